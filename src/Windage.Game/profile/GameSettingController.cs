using Windage.Engine;

namespace Windage.Game.Profile;

/// <summary>The player's choice of controls, kept in the store under "GameOperatingType".</summary>
public sealed class GameSettingController : Component
{
    public const string OperatingTypeKey = "GameOperatingType";

    // the running world's controller, on a node of its own that outlives scene loads
    private static readonly WorldSlot<GameSettingController> Controller = new("the game settings",
        _ => new Node("GameSettingController") { KeepAcrossSceneLoads = true }.AddComponent<GameSettingController>(),
        c => c.Init());

    /// <summary>
    /// Writing this field directly changes the scheme in memory only; the property also stores it.
    /// </summary>
    public GameOperatingType m_gameOperatingType = GameOperatingType.Touch;

    public static GameSettingController inter => Controller.GetOrCreate();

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
