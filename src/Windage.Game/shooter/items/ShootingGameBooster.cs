using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>A consumable counted in the preference store under "BoosterCount" followed by its kind's name.</summary>
public sealed class ShootingGameBooster : Component
{
    public enum BoosterType { ClearWind = 0, MaxZoom = 1, ScoreBouns = 2 }

    public BoosterType type = BoosterType.ClearWind;
    public Texture2D? icon;
    public int m_count;

    public int count => m_count;

    public static string KeyOf(BoosterType t) => "BoosterCount" + t;

    public string prefsKey => KeyOf(type);

    /// <summary>count = max(count + change, 0), then stored.</summary>
    public void ChangeCount(int changeValue)
    {
        long next = (long)m_count + changeValue;
        m_count = (int)Math.Clamp(next, 0L, int.MaxValue);
        Save();
    }

    /// <summary>Reads the stored count; a damaged negative value reads as 0.</summary>
    public void Load() => m_count = Math.Max(0, Prefs.GetInt(prefsKey, 0));

    public void Save() => Prefs.SetInt(prefsKey, m_count);
}
