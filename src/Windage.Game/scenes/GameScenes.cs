using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Content;
using Windage.Game.Screens;

namespace Windage.Game.Scenes;

/// <summary>Registers every scene of the game with a world.</summary>
public static class GameScenes
{
    /// <summary>Every scene, and what they build with: the game's sounds and the widget materials.</summary>
    public static void RegisterWith(World world)
    {
        RegisterAll(world.Scenes);
        GameAudioClips.Register(world.Resources);
        WidgetMaterials.Register(world.Resources);
        StageIcons.Register(world.Resources);
    }

    public static void RegisterAll(SceneManager scenes)
    {
        var catalogs = GameTypes.Instances<ISceneCatalog>().OrderBy(c => c.Order);
        foreach (var c in catalogs) c.Register(scenes);
    }
}
