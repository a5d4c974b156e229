using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// The menu's tabs in bar order. A new tab is a record here (its type in <see cref="UI_ButtonTab.UIType"/>)
/// and its screen class; the settings' list of tab names is held against this one by a test.
/// </summary>
public static class MenuTabs
{
    public static readonly IReadOnlyList<MenuTab> All = new[]
    {
        MenuTab.Of<UI_GameLevelListUI>(UI_ButtonTab.UIType.GameLevel, ("Levels", "Level", "Niveaux"), MenuIcons.Grid,
            m => UI_GameLevelListUI.Build(m.Area)),
        MenuTab.Of<UI_HuntUI>(UI_ButtonTab.UIType.Hunt, ("Hunting", "Jagd", "Chasse"), MenuIcons.Crosshair,
            m => UI_HuntUI.Build(m.Area)),
        MenuTab.Of<UI_BattleUI>(UI_ButtonTab.UIType.Battle, ("Battle", "Duell", "Duel"), MenuIcons.TwoRings,
            m => UI_BattleUI.Build(m.Area)),
        MenuTab.Of<UI_ArsenalManagerUI>(UI_ButtonTab.UIType.Arsenal, ("Arsenal", "Arsenal", "Arsenal"), MenuIcons.Cartridge,
            m => UI_ArsenalManagerUI.Build(m.Area)),
        MenuTab.Of<UI_StoreManagerUI>(UI_ButtonTab.UIType.Store, ("Store", "Laden", "Boutique"), MenuIcons.Coin,
            m => UI_StoreManagerUI.Build(m.Area, m.Store)),
        MenuTab.Of<UI_AchievementsUI>(UI_ButtonTab.UIType.Achievements, ("Awards", "Erfolge", "Succès"), MenuIcons.Star,
            m => UI_AchievementsUI.Build(m.Area), hidesItself: true),
    };

    /// <summary>The tab of a type, or none for a type no tab has.</summary>
    public static MenuTab? Of(UI_ButtonTab.UIType type)
    {
        foreach (var t in All) if (t.Type == type) return t;
        return null;
    }

    /// <summary>The tab the settings name, or none.</summary>
    public static MenuTab? Named(string name)
    {
        foreach (var t in All) if (t.Name == name) return t;
        return null;
    }
}
