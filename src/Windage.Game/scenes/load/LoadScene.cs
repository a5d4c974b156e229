using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using tavik;

namespace Windage.Game.Scenes;

/// <summary>"Load": the title and a progress bar while the next scene builds in the background.</summary>
public sealed class LoadScene : ISceneCatalog
{
    public const string Name = LoadSceneController.SceneName;

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var root = SceneBackdrop.Backdrop("Load");
        SceneBackdrop.Title(root, 120);
        var bar = UIFactory.Slider(root, "Progress", new Vector2(0, -140), 900, 0, 1, 0);
        bar.interactable = false;
        bar.handleRect?.Node.SetActive(false);
        // a track that shows against the dark backdrop
        var barTrack = bar.Node.Find("Background")?.GetComponent<Image>();
        if (barTrack != null) barTrack.color = new Color(0.22f, 0.25f, 0.32f);
        UIFactory.Label(root, "Loading", "Loading…", new Vector2(0, -200), new Vector2(900, 44), 28, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        new Node("LoadSceneController").AddComponent<LoadSceneController>(c => c.slider = bar);
    }
}
