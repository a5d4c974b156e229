using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Scenes;

/// <summary>Registers every scene of the game with a world.</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        var catalogs = GameTypes.Instances<ISceneCatalog>().OrderBy(c => c.Order);
        foreach (var c in catalogs) c.Register(scenes);
    }
}
