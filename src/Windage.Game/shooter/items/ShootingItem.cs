using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>
/// Base of guns, scopes and bullets: price, icon, arsenal preview and the unlock state. The stored
/// key is <see cref="saveKey"/> followed directly by the node name, so node names are stored state.
/// Works on templates too: the arsenal reads and unlocks items that are never in a scene.
/// </summary>
public abstract class ShootingItem : Component
{
    public Node? uiModel;
    public Texture2D? icon;
    public int price;

    /// <summary>Owned from the start (set with the content).</summary>
    public bool unlock;

    /// <summary>Bought by the player; stored.</summary>
    public bool playerUnlock;

    public string saveKey = "Unlock";

    public bool isUnlock => unlock || playerUnlock;

    public string prefsKey => saveKey + Node.Name;

    public virtual void Unlock()
    {
        playerUnlock = true;
        Save();
    }

    public virtual void Load() => playerUnlock = Prefs.GetInt(prefsKey, 0) != 0;

    public virtual void Save() => Prefs.SetInt(prefsKey, playerUnlock ? 1 : 0);
}
