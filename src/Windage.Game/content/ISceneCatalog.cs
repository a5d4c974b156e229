using Windage.Engine;

namespace Windage.Game.Content;

/// <summary>
/// A subsystem's scenes. Every class implementing this (with a parameterless constructor) is asked to
/// register its scenes when the game starts, in ascending <see cref="Order"/>.
/// </summary>
public interface ISceneCatalog
{
    int Order => 100;
    void Register(SceneManager scenes);
}
