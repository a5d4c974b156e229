using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Tests.Screens.Menu;

/// <summary>A canvas to build a menu screen on, and the scenes the screens load, recorded.</summary>
public static class MenuFixtures
{
    public static Node Area() => UIFactory.Stretch(UIFactory.Canvas("Menu Canvas").Node, "Screens").Node;

    /// <summary>Registers play scenes that only note that they were built.</summary>
    public static List<string> RecordScenes(TestWorld w, params string[] names)
    {
        var built = new List<string>();
        foreach (var n in names)
        {
            var name = n;
            w.World.Scenes.Register(name, _ => built.Add(name));
        }
        return built;
    }

    /// <summary>Two maps: the first of three levels, the second of two; only the first level opens from the start.</summary>
    public static GameLevelManager TwoMaps() => Windage.Tests.Play.LevelFixtures.Parse("""
        [ { "name": "Map A", "levels": [ { "isUnlock": true, "bulletLimit": 5 }, { "bulletLimit": 5 }, { "bulletLimit": 5 } ] },
          { "name": "Map B", "levels": [ { "bulletLimit": 5 }, { "bulletLimit": 5, "sceneName": "Range2" } ] } ]
        """)["levels"];
}
