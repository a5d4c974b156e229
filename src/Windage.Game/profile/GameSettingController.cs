/*
 * Holds the chosen control scheme for the running world and mirrors it to the store. The first use
 * of inter creates the component on a node that survives scene loads and reads the stored choice;
 * later uses return the same one while it lives. Setting gameOperatingType saves at once.
 */
using Windage.Engine;

namespace Windage.Game.Profile;

/// <summary>The player's choice of controls, kept in the store under "GameOperatingType".</summary>
public sealed class GameSettingController : Component
{
    public const string OperatingTypeKey = "GameOperatingType";

    // the running world's controller
    private sealed class Slot
    {
        public GameSettingController? Inter;
    }

    /// <summary>
    /// Writing this field directly changes the scheme in memory only; the property also stores it.
    /// </summary>
    public GameOperatingType m_gameOperatingType = GameOperatingType.Touch;

    public static GameSettingController inter
    {
        get
        {
            var slot = World.Running("reading the game settings").Service<Slot>();
            // A destroyed controller still sits in the slot, so it is replaced and the choice read
            // again.
            if (slot.Inter == null || !slot.Inter.IsAlive)
            {
                var node = new Node("GameSettingController");
                node.KeepAcrossSceneLoads = true;
                slot.Inter = node.AddComponent<GameSettingController>();
                slot.Inter.Init();
            }
            return slot.Inter;
        }
    }

    public void Init() => m_gameOperatingType = ReadStored();

    /// <summary>The stored choice; a number that is no choice of ours reads as Touch, with a warning.</summary>
    public static GameOperatingType ReadStored()
    {
        int v = Prefs.GetInt(OperatingTypeKey, 0);
        // Casting an undefined number would succeed silently in C#, hence the test first.
        if (Enum.IsDefined(typeof(GameOperatingType), v)) return (GameOperatingType)v;
        GameLog.Warning($"GameSettingController: stored \"{OperatingTypeKey}\" is {v}, not a control scheme; using Touch.");
        return GameOperatingType.Touch;
    }

    public GameOperatingType gameOperatingType
    {
        get => m_gameOperatingType;
        set
        {
            m_gameOperatingType = value;
            Save();
        }
    }

    public void Save() => Prefs.SetInt(OperatingTypeKey, (int)m_gameOperatingType);
}
