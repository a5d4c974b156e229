using Windage.Engine;
using Windage.Game.Content;
using tavik;

namespace Windage.Game.Scenes;

/// <summary>The first scene: a dark screen with the title while <see cref="InitController"/> readies the game and moves on.</summary>
public sealed class StartScene : ISceneCatalog
{
    public const string Name = "Start";

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneBackdrop.Backdrop("Start");
        new Node("InitController").AddComponent<InitController>();
    }
}
