/*
 * Creates every concrete scene catalogue of this assembly that has a public parameterless
 * constructor, then lets each register its scenes by ascending Order, with ties settled by full
 * type name.
 */
using Windage.Engine;

namespace Windage.Game;

/// <summary>Registers every scene of the game with a world.</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        var catalogs = typeof(GameScenes).Assembly.GetTypes()
            .Where(t => typeof(ISceneCatalog).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (ISceneCatalog)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Order).ThenBy(c => c.GetType().FullName, StringComparer.Ordinal);
        foreach (var c in catalogs) c.Register(scenes);
    }
}
