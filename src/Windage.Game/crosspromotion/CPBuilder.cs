using System.Numerics;
using Windage.Engine;

namespace CrossPromotion;

/// <summary>
/// Puts cross-promotion into a scene. <see cref="Place"/> is the one call a screen needs: it makes
/// sure the application runs (one per game, kept across scene loads, so the catalogue is fetched
/// once per start) and builds the widget and its confirmation window into the scene being built.
/// </summary>
public static class CPBuilder
{
    public const string ApplicationNodeName = "CrossPromotion";
    public static readonly Vector2 WidgetSize = new(220, 220);

    /// <summary>The widget at <paramref name="position"/> of <paramref name="parent"/> (a canvas element), and the window above everything.</summary>
    public static CPWidget Place(Node parent, Vector2 position, Vector2? anchor = null)
    {
        var app = EnsureApplication();
        var widget = BuildWidget(parent, position, anchor);
        app.view!.confirmationWindow = BuildWindow();
        return widget;
    }

    /// <summary>The running application, or a new one with its model, view and controller.</summary>
    public static CPApplication EnsureApplication()
    {
        var world = World.Running("placing cross-promotion");
        RegisterSurfaces(world.Resources);
        if (Placed.Find(world) is { IsAlive: true } running) return running;
        var root = new Node(ApplicationNodeName);
        root.AddComponent<CPDontDestroyOnLoad>();
        var app = root.AddComponent<CPApplication>();
        root.AddComponent<CPModel>();
        root.AddComponent<CPView>();
        new Node("Controller", root).AddComponent<CPController>();
        Placed.Set(world, app);
        return app;
    }

    // the application of this game, also while the scene that made it is still being built
    private static readonly WorldSlot<CPApplication> Placed = new("the cross-promotion application");

    /// <summary>The surfaces the widget's and the window's video players are shown on.</summary>
    public static void RegisterSurfaces(ResourceRegistry resources)
    {
        resources.Register(CPWidget.VideoSurface, Surface(256, 256, CPWidget.VideoSurface));
        resources.Register(CPConfirmationWindow.VideoSurface, Surface(480, 270, CPConfirmationWindow.VideoSurface));
    }

    public static CPWidget BuildWidget(Node parent, Vector2 position, Vector2? anchor = null)
    {
        var holder = UIFactory.Rect(parent, "CPWidget", position, WidgetSize, anchor);
        var shown = UIFactory.Stretch(holder.Node, "Widget").Node;
        var frame = UIFactory.Panel(shown, "Frame", Vector2.Zero, WidgetSize, new Color(0.1f, 0.12f, 0.16f, 0.96f), radius: 26);
        frame.rectTransform.Stretch();
        var picture = UIFactory.Rect(frame.Node, "Image", new Vector2(0, 14), new Vector2(172, 172)).Node.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var caption = UIFactory.Label(frame.Node, "Caption", "More games", new Vector2(0, -94), new Vector2(200, 28), 20, TextAnchor.MiddleCenter, UIFactory.MutedTextColor, true);
        caption.raycastTarget = false;
        var badge = UIFactory.Panel(frame.Node, "AdvertisingLabel", new Vector2(-30, -22), new Vector2(56, 30), UIFactory.AccentColor, new Vector2(1, 1), 10);
        badge.raycastTarget = false;
        UIFactory.FillLabel(badge.Node, "AD", 18, new Color(0.1f, 0.1f, 0.12f));
        var button = frame.Node.AddComponent<Button>();
        button.targetGraphic = frame;
        var player = shown.AddComponent<CPVideoPlayer>(p => p.Enabled = false);
        return holder.Node.AddComponent<CPWidget>(w =>
        {
            w.widget = shown;
            w.image = picture;
            w.button = button;
            w.advertisngLabel = badge.Node;
            w.videoPlayer = player;
        });
    }

    /// <summary>The confirmation window on a canvas of its own, above the screens.</summary>
    public static CPConfirmationWindow BuildWindow(Node? parent = null)
    {
        var canvas = UIFactory.Canvas("CPConfirmationWindow", 700, parent);
        var panelRoot = UIFactory.Stretch(canvas.Node, "Window").Node;
        var shade = panelRoot.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.62f); // catches the clicks meant for the screens below
        var card = UIFactory.Panel(panelRoot, "Panel", Vector2.Zero, new Vector2(1080, 780), new Color(0.12f, 0.14f, 0.19f, 0.98f), radius: 28).Node;
        var marker = UIFactory.Label(card, "AdvertisingLabel", "ADVERTISEMENT", new Vector2(0, -44), new Vector2(600, 30), 20, TextAnchor.MiddleCenter, UIFactory.AccentColor, true, new Vector2(0.5f, 1));
        var title = UIFactory.Label(card, "Title", "", new Vector2(0, -92), new Vector2(960, 60), 44, TextAnchor.MiddleCenter, bold: true, anchor: new Vector2(0.5f, 1));
        var picture = UIFactory.Rect(card, "Icon", new Vector2(0, 60), new Vector2(640, 360)).Node.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var description = UIFactory.Label(card, "Description", "", new Vector2(0, -200), new Vector2(940, 100), 26, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        var cancel = UIFactory.Button(card, "CancelButton", "Cancel", new Vector2(-200, 70), new Vector2(320, 90), new Color(0.32f, 0.35f, 0.42f), new Vector2(0.5f, 0));
        var ok = UIFactory.Button(card, "OkButton", "OK", new Vector2(200, 70), new Vector2(320, 90), new Color(0.2f, 0.62f, 0.35f), new Vector2(0.5f, 0));
        var player = card.AddComponent<CPVideoPlayer>(p => p.Enabled = false);
        return canvas.Node.AddComponent<CPConfirmationWindow>(w =>
        {
            w.window = panelRoot;
            w.title = title;
            w.advertisingLabel = marker.Node;
            w.description = description;
            w.okButtonLabel = ok.Node.GetComponentInChildren<Text>(true);
            w.cancelButtonLabel = cancel.Node.GetComponentInChildren<Text>(true);
            w.icon = picture;
            w.okButton = ok;
            w.cancelButton = cancel;
            w.videoPlayer = player;
        });
    }

    /// <summary>A screen-like surface with a play mark, standing where video frames would be drawn.</summary>
    private static Texture2D Surface(int width, int height, string name)
    {
        var t = new Texture2D(width, height) { Name = name };
        var top = new Color(0.16f, 0.2f, 0.3f);
        var bottom = new Color(0.05f, 0.06f, 0.1f);
        float cx = width / 2f, cy = height / 2f, r = Math.Min(width, height) * 0.22f;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            float dx = x - cx, dy = y - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < r) c = Color.Lerp(c, Color.White, 0.18f);
            // the play triangle, pointing right
            float u = (dx + r * 0.35f) / (r * 0.95f);
            if (u >= 0 && u <= 1 && MathF.Abs(dy) <= (1 - u) * r * 0.55f) c = new Color(0.97f, 0.97f, 1f);
            t.SetPixel(x, y, c);
        }
        return t;
    }
}
