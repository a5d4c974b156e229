/*
 * Registers a scene by name and builds it in whichever world is current. Build places the fixed
 * objects, cameras and texts once, while three nested components keep working afterwards: one
 * recolours a mesh on each update, the other two add themselves to the world's rendering when
 * enabled and draw when called back. One pattern texture and one off-screen picture are shared
 * between the 3D objects and the 2D overlay, so the same image can be compared through both ways
 * of drawing.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.App;

/// <summary>
/// A scene for looking at the window backend by hand: lit primitives at several depths (red on the
/// right, blue on the left), an off-screen camera shown on a quad and on screen, a corner viewport,
/// world lines, screen texts in several scripts and every kind of 2D drawing.
/// </summary>
public static class BackendDevScene
{
    public const string Name = "BackendDev";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // A world must be current before the scene is built; with none, the next line throws.
        var world = World.Current!;
        var look = world.Rendering.Look;
        look.Fog = true;
        // The camera stands at z −10, so the red cube, about 12.6 away, is nearer than the fog's
        // start, while the far cylinder, about 19 away, lies beyond it.
        look.FogStart = 15f;
        look.FogEnd = 60f;

        var cam = new Node("Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 3, -10) };
        cam.LookAt(new Vector3(0, 1, 4));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 200f; });

        var sun = new Node("Sun") { EulerAngles = new Vector3(50, -30, 0) };
        sun.AddComponent<Light>(l => l.Intensity = 1f);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground", material: new Material(ShaderKind.Lit, new Color(0.35f, 0.6f, 0.3f)));
        ground.LocalScale = new Vector3(8, 1, 8);

        var pattern = PatternTexture();

        Box("Right red", new Vector3(3, 0.5f, 2), new Color(0.9f, 0.15f, 0.1f));
        Box("Left blue", new Vector3(-3, 0.5f, 2), new Color(0.15f, 0.3f, 0.95f));
        // partly hidden behind the red cube: the depth test must cut it
        Sphere("Behind red", new Vector3(3.6f, 0.9f, 4f), 1.8f, new Material(ShaderKind.Lit, new Color(0.9f, 0.2f, 0.9f)));
        // The material is orange on purpose: colour left on screen means the grayscale shader did
        // not take effect.
        Sphere("Grey sphere", new Vector3(-1.2f, 0.6f, 0f), 1.2f, new Material(ShaderKind.Grayscale, new Color(1f, 0.5f, 0.1f)));
        var cyl = Primitives.Create(PrimitiveType.Cylinder, "Far cylinder", material: new Material(ShaderKind.Lit, new Color(0.95f, 0.85f, 0.2f)));
        cyl.Position = new Vector3(0.5f, 1.5f, 9f);
        cyl.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var textured = Primitives.Create(PrimitiveType.Cube, "Pattern cube", material: new Material(ShaderKind.Lit) { MainTexture = pattern });
        textured.Position = new Vector3(1.2f, 0.75f, -2f);
        textured.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var high = Primitives.Create(PrimitiveType.Capsule, "High capsule", material: new Material(ShaderKind.Lit, Color.White));
        high.Position = new Vector3(0, 4.5f, 6f);
        high.EulerAngles = new Vector3(0, 0, 90);

        // Stands in front of the blue cube as the main camera sees it, so the blending has
        // something to show through.
        var glass = Primitives.Create(PrimitiveType.Quad, "Glass", material: new Material(ShaderKind.Transparent, new Color(0.3f, 0.8f, 1f, 0.45f)) { DoubleSided = true });
        glass.Position = new Vector3(-3, 1f, 0.5f);
        glass.LocalScale = new Vector3(2f, 2f, 1f);

        // the off-screen picture, seen from the right of the red cube
        var picture = new RenderTexture(512, 512) { Name = "Scope picture" };
        var scopeCam = new Node("Scope Camera") { Position = new Vector3(7, 2.5f, -1) };
        scopeCam.LookAt(new Vector3(3, 0.5f, 2));
        scopeCam.AddComponent<Camera>(c => { c.TargetTexture = picture; c.FieldOfView = 40f; });
        var lens = Primitives.Create(PrimitiveType.Quad, "Lens", material: new Material(ShaderKind.Unlit) { MainTexture = picture });
        lens.Position = new Vector3(-5.5f, 3.2f, 5f);
        lens.LocalScale = new Vector3(3, 3, 1);

        var corner = new Node("Corner Camera") { Position = new Vector3(0, 25, 2) };
        // The camera looks straight down, where an up vector of +Y would be parallel to the view
        // and give no roll; +Z puts the far side of the scene at the top.
        corner.LookAt(new Vector3(0, 0, 2), Vector3.UnitZ);
        corner.AddComponent<Camera>(c =>
        {
            // Fractions of the screen: 0.78 + 0.2 and 0.70 + 0.28 both end at 0.98, leaving a 2%
            // margin.
            c.ViewportRect = new Rect(0.78f, 0.70f, 0.2f, 0.28f);
            c.Depth = 1;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
            c.Orthographic = true;
            c.OrthographicSize = 8f;
        });

        var glow = Primitives.Create(PrimitiveType.Sphere, "Glow", material: new Material(ShaderKind.Additive, new Color(0.8f, 0.3f, 0.1f)));
        glow.Position = new Vector3(0.5f, 2.6f, 7.5f);
        glow.LocalScale = new Vector3(1.6f);

        // its colours change every frame, so the renderer re-uploads it every frame
        var pulse = new Node("Pulse") { Position = new Vector3(-1.5f, 2.2f, 4f) };
        // The box is made with a colour because DevPulse needs a mesh that has a colour array.
        pulse.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(Vector3.One, Color.White); r.SharedMaterial = new Material(ShaderKind.Unlit); });
        pulse.AddComponent<DevPulse>();

        var lines = new Node("World lines");
        lines.AddComponent<DevLines>();

        Text("Backend dev scene: red right (+x), blue left (−x), up is up", new Vector2(0.02f, 0.97f), TextAnchor.UpperLeft, 40);
        Text("Кириллица: Съешь же ещё этих мягких французских булок — ÀÉÎÕÜ ąčęłńśźż ß “quotes” …", new Vector2(0.02f, 0.92f), TextAnchor.UpperLeft, 30);
        Text("Two lines of text,\ncentred on the screen", new Vector2(0.5f, 0.62f), TextAnchor.MiddleCenter, 36);
        var overlay = new Node("Overlay");
        overlay.AddComponent<DevOverlay>(o => { o.Pattern = pattern; o.Picture = picture; });
    }

    private static void Box(string name, Vector3 pos, Color c)
    {
        var n = Primitives.Create(PrimitiveType.Cube, name, material: new Material(ShaderKind.Lit, c));
        n.Position = pos;
    }

    private static void Sphere(string name, Vector3 pos, float size, Material m)
    {
        var n = Primitives.Create(PrimitiveType.Sphere, name, material: m);
        n.Position = pos;
        // One size on all three axes keeps the sphere round.
        n.LocalScale = new Vector3(size);
    }

    private static void Text(string text, Vector2 at, TextAnchor anchor, float size)
    {
        var n = new Node("Text");
        n.AddComponent<ScreenText>(t => { t.Text = text; t.ViewportPosition = at; t.Anchor = anchor; t.Size = size; });
    }

    /// <summary>Top half red, bottom half blue, a green band on the left and a white dot top-left: its orientation shows at a glance.</summary>
    public static Texture2D PatternTexture()
    {
        // Point filtering keeps the edges between the bands sharp when the picture is enlarged.
        var t = new Texture2D(64, 64) { Name = "Pattern", Filter = FilterMode.Point };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Later tests overrule earlier ones: pixel (5, 5) goes from red to green to white,
                // (5, 40) from blue to green, and (20, 5) stays red.
                var c = y < 32 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f);
                if (x < 12) c = new Color(0.1f, 0.8f, 0.2f);
                if (x >= 2 && x < 10 && y >= 2 && y < 10) c = Color.White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private sealed class DevPulse : Component
    {
        protected override void Update()
        {
            // Needs a MeshRenderer with a mesh on the same node; without one this throws on the
            // first update.
            var mesh = Node.GetComponent<MeshRenderer>()!.Mesh!;
            // Red swings between 0 and 1 about every 2.1 seconds (2π / 3).
            var c = new Color(0.5f + 0.5f * MathF.Sin(Time.time * 3f), 0.2f, 0.8f);
            var colors = mesh.Colors!;
            for (int i = 0; i < colors.Length; i++) colors[i] = c;
            // The GPU cache keeps its copy for as long as the mesh's version is unchanged, so new
            // colours need this call to reach the screen. The vertex count stays the same, which
            // lets the cache overwrite its buffers in place.
            mesh.MarkChanged();
        }
    }

    private sealed class DevLines : Component, ICustomDrawable
    {
        /// <summary>
        /// Refilled on each draw, so drawing allocates no new array.
        /// </summary>
        private readonly Vector3[] _points = new Vector3[40];

        /// <summary>
        /// Paired with the removal in OnDisable, so a disabled node is no longer drawn and enabling
        /// it again does not list it twice.
        /// </summary>
        protected override void OnEnable() => World.Rendering.CustomDrawables.Add(this);
        protected override void OnDisable() => World.Rendering.CustomDrawables.Remove(this);

        public void Draw(IGraphics g, Camera camera)
        {
            for (int i = 0; i < _points.Length; i++)
            {
                // Dividing by the length less one makes the last point reach exactly 1, so x runs
                // from −4 to 4. The sine covers three half waves, which keeps y between 2 and 3.
                float t = i / (float)(_points.Length - 1);
                _points[i] = new Vector3(-4 + 8 * t, 2.5f + MathF.Sin(t * MathF.PI * 3) * 0.5f, 3f);
            }
            g.DrawLines(_points, new Color(1f, 0.6f, 0f), 0.06f);
        }
    }

    private sealed class DevOverlay : Component, IOverlay
    {
        public Texture2D? Pattern;
        public RenderTexture? Picture;
        public int OverlayOrder => 10;

        protected override void OnEnable() => World.Rendering.AddOverlay(this);
        protected override void OnDisable() => World.Rendering.RemoveOverlay(this);

        public void DrawOverlay(IDraw2D g)
        {
            // The layout is written for a screen 1080 high and scales with height alone: at 2160,
            // s is 2 and a margin of 20 becomes 40 pixels.
            float s = g.ScreenHeight / 1080f;
            var full = new Rect(0, 0, 1, 1);
            // bottom-left panel
            g.FillRect(new Rect(20 * s, 20 * s, 760 * s, 250 * s), new Color(0, 0, 0, 0.55f));
            if (Pattern != null)
            {
                g.DrawTexture(Pattern, new Rect(40 * s, 40 * s, 200 * s, 200 * s), full, Color.White);
                g.DrawTexture(Pattern, new Rect(260 * s, 40 * s, 200 * s, 200 * s), full, Color.White, grayscale: true);
                // the top-right quarter only, additive
                g.DrawTexture(Pattern, new Rect(480 * s, 40 * s, 100 * s, 100 * s), new Rect(0.5f, 0.5f, 0.5f, 0.5f), Color.White, blend: Blend2D.Additive);
            }
            // Placed from the right edge, because the scale ignores the width: on a 1920 by 1080
            // screen it spans x 1580 to 1900.
            if (Picture != null) g.DrawTexture(Picture, new Rect(g.ScreenWidth - 340 * s, 20 * s, 320 * s, 320 * s), full, Color.White);

            // a triangle with a colour per corner, pointing up
            Span<Vector2> pos = stackalloc Vector2[] { new(600 * s, 60 * s), new(760 * s, 60 * s), new(680 * s, 240 * s) };
            Span<Color> col = stackalloc Color[] { Color.Red, Color.Green, Color.Blue };
            Span<int> idx = stackalloc int[] { 0, 1, 2 };
            // With no texture coordinates and no texture, the corner colours alone fill the
            // triangle.
            g.DrawTriangles(pos, ReadOnlySpan<Vector2>.Empty, col, idx, null);
            g.DrawLine(new Vector2(480 * s, 160 * s), new Vector2(580 * s, 240 * s), 4 * s, Color.Yellow);

            // clipping: the yellow bar is cut to the clip box, nested clip cuts the text further
            var clip = new Rect(820 * s, 40 * s, 300 * s, 120 * s);
            // Drawn before the clip is pushed, since its 2-pixel border lies outside the clip box
            // and would be cut away.
            g.FillRect(new Rect(clip.X - 2, clip.Y - 2, clip.Width + 4, clip.Height + 4), new Color(1, 1, 1, 0.3f));
            g.PushClip(clip);
            // At scale 1 the bar runs from 760 to 1220 and the box from 820 to 1120, so 60 is cut
            // on the left and 100 on the right.
            g.FillRect(new Rect(760 * s, 80 * s, 460 * s, 40 * s), new Color(1f, 0.85f, 0.1f));
            // Starts at 900, so of the text that begins at 800 only the part between 900 and 1120
            // remains.
            g.PushClip(new Rect(900 * s, 0, 1000 * s, 1000 * s));
            g.DrawText(FontAsset.Default, "clipped text clipped text", new Vector2(800 * s, 150 * s), 28 * s, Color.White);
            // Each push needs its pop: a clip left in place would hide the label below, which
            // starts at 1160, outside the box.
            g.PopClip();
            g.PopClip();

            var label = "Measured box";
            // Must use the same font, text and size as the DrawText below, or the box will not fit
            // the label.
            var size = g.MeasureText(FontAsset.DefaultBold, label, 32 * s);
            var at = new Vector2(1160 * s, 160 * s);
            // Y grows upwards and the text hangs down from its point, so the box starts one text
            // height lower.
            g.FillRect(new Rect(at.X, at.Y - size.Y, size.X, size.Y), new Color(0.2f, 0.4f, 0.9f, 0.8f));
            g.DrawText(FontAsset.DefaultBold, label, at, 32 * s, Color.White);
            g.DrawText(null, "Built-in font fallback", new Vector2(1160 * s, 100 * s), 20 * s, Color.White);
            g.DrawText(new FontAsset("/no/such/font.ttf"), "Missing font falls back", new Vector2(1160 * s, 60 * s), 20 * s, Color.White);
        }
    }
}
