using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Scenes;

/// <summary>What the start, loading and menu scenes (and the galleries) share: a camera and a canvas over a dark backdrop, and the title.</summary>
public static class SceneBackdrop
{
    public static readonly Color Back = new(0.07f, 0.08f, 0.11f);

    public static Node Backdrop(string name, Color? back = null)
    {
        var colour = back ?? Back;
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = colour; });
        var canvas = UIFactory.Canvas(name + " Canvas");
        var bg = UIFactory.Stretch(canvas.Node, "Background").Node.AddComponent<Image>();
        bg.color = colour;
        bg.raycastTarget = false;
        return canvas.Node;
    }

    public static void Title(Node root, float y)
    {
        UIFactory.Label(root, "Title", "WINDAGE", new Vector2(0, y), new Vector2(1200, 140), 120, TextAnchor.MiddleCenter, UIFactory.AccentColor, bold: true);
        UIFactory.Label(root, "Subtitle", "Rifle scope shooting", new Vector2(0, y - 90), new Vector2(1200, 50), 32, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
    }
}
