/*
 * Builds a small world with three cameras, renders frames through the pipeline into a recording
 * graphics object and checks which camera passes reached it. Build sets up the one arrangement
 * that qualifies for the shortcut; the tests leave it alone or alter one thing before rendering.
 * The recorder empties its list at BeginFrame, so the assertions see the latest frame, with the
 * passes in the order in which the pipeline began them.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine.Rendering;

/// <summary>
/// The world camera draws into a screen-sized picture that a background camera copies over the whole screen and a
/// lens samples in part: the pipeline draws the world straight to the screen in the copier's place, copies back
/// only the lens's part, and skips what an opaque surround covers. Anything else about the copy keeps the full path.
/// </summary>
public class ScreenShortcutTests
{
    private const int W = 1280, H = 720, Background = 9, Gun = 8;

    private sealed class Recorder : RecordingGraphics
    {
        public readonly List<CameraPass> Passes = new();
        /// <summary>
        /// Answers CanSkipCovered; cleared, it plays a device that cannot skip covered pixels.
        /// </summary>
        public bool CanCull = true;
        public override int ScreenWidth => W;
        public override int ScreenHeight => H;
        public override bool CanSkipCovered => CanCull;
        public override void BeginFrame(int width, int height) => Passes.Clear();
        public override void BeginCamera(in CameraPass pass) => Passes.Add(pass);
    }

    private sealed record Rig(Camera Main, Camera Copier, Camera GunCam, RenderTexture Picture, MeshRenderer Quad, MeshRenderer Surround);

    /// <summary>
    /// a and b are half the width and half the height. The vertices run top left, top right, bottom
    /// left, bottom right, so uv has to list its corners in that order.
    /// </summary>
    private static Mesh Quad(float a, float b, Vector2[] uv)
    {
        var m = new Mesh("quad") { Vertices = new[] { new Vector3(-a, b, 0), new Vector3(a, b, 0), new Vector3(-a, -b, 0), new Vector3(a, -b, 0) } };
        m.Triangles = new[] { 0, 1, 2, 2, 1, 3 };
        m.UV = uv;
        m.Apply();
        return m;
    }

    /// <summary>
    /// v is 1 along the top and 0 along the bottom, which maps the whole picture upright onto the
    /// quad.
    /// </summary>
    private static readonly Vector2[] FullUv = { new(0, 1), new(1, 1), new(0, 0), new(1, 0) };

    private static Rig Build(TestWorld w)
    {
        w.World.Screen.Width = W;
        w.World.Screen.Height = H;
        var picture = new RenderTexture(W, H);
        new Node("ground").AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(Vector3.One); r.SharedMaterial = new Material(ShaderKind.Lit, Color.White); });
        var main = new Node("main") { Position = new Vector3(0, 0, -5) }.AddComponent<Camera>(c =>
        {
            // Leaves out layers 8 and 9, so the world camera sees neither the copying quad nor the
            // lens, both of which sample the picture it draws.
            c.CullingMask = ~((1 << Background) | (1 << Gun));
            c.TargetTexture = picture;
            c.ClearFlags = CameraClear.Sky;
        });

        var bg = new Node("bg") { Position = new Vector3(0, -5000, 0), Layer = Background };
        var copier = bg.AddComponent<Camera>(c =>
        {
            c.CullingMask = 1 << Background;
            // Depths 1 and 2 put the copy after the world camera and the gun view after the copy:
            // the order main, bg, eye that the last test expects.
            c.Depth = 1;
            c.ClearFlags = CameraClear.SolidColor;
            c.Orthographic = true;
            c.OrthographicSize = 1f;
            c.NearClip = 0.1f;
            c.FarClip = 10f;
        });
        var quadNode = new Node("quad", bg) { LocalPosition = new Vector3(0, 0, 1), Layer = Background };
        var quad = quadNode.AddComponent<MeshRenderer>(r =>
        {
            // Half height 1 matches the camera's OrthographicSize, and half width 1280 / 720 ≈
            // 1.78 matches the screen's shape, so the quad's edges meet the screen's.
            r.Mesh = Quad(W / (float)H, 1f, FullUv);
            r.SharedMaterial = new Material(ShaderKind.Unlit, Color.White) { MainTexture = picture };
        });

        var eye = new Node("eye") { Position = new Vector3(0, 100, 0) };
        // Only depth is cleared, so the world already on the screen stays visible behind what this
        // camera draws.
        var gunCam = eye.AddComponent<Camera>(c => { c.CullingMask = 1 << Gun; c.Depth = 2; c.ClearFlags = CameraClear.DepthOnly; c.NearClip = 0.01f; c.FarClip = 20f; });
        // a lens sampling the picture's middle, and a dark surround wider than the view right in front of the eye
        new Node("lens", eye) { LocalPosition = new Vector3(0, 0, 1), Layer = Gun }.AddComponent<MeshRenderer>(r =>
        {
            // In pixels of the 1280 by 720 picture this is x 512 to 768 and y 288 to 432.
            r.Mesh = Quad(0.1f, 0.1f, new[] { new Vector2(0.4f, 0.6f), new Vector2(0.6f, 0.6f), new Vector2(0.4f, 0.4f), new Vector2(0.6f, 0.4f) });
            r.SharedMaterial = new Material(ShaderKind.Unlit, Color.White) { MainTexture = picture };
        });
        var surround = new Node("surround", eye) { LocalPosition = new Vector3(0, 0, 0.5f), Layer = Gun }.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Quad(3f, 3f, FullUv);
            // The shader is the transparent one, yet with alpha 1 the surround counts as opaque;
            // the second test lowers the alpha to 0.5 and the covering steps vanish.
            r.SharedMaterial = new Material(ShaderKind.Transparent, Color.Black);
        });
        return new Rig(main, copier, gunCam, picture, quad, surround);
    }

    [Fact]
    public void A_plain_copy_becomes_a_direct_draw_with_the_lens_part_copied_back_and_the_covered_part_skipped()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        var g = new Recorder();
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));

        Assert.DoesNotContain(g.Passes, p => p.Camera == rig.Copier);
        var steps = g.Passes.Select(p => (p.Camera.Node.Name, p.Cover)).ToArray();
        // The marks have to be in place before the world pass reads them, which is why the camera
        // with the highest depth has two passes ahead of it. The fourth pass is its ordinary draw.
        Assert.Equal(new[]
        {
            ("eye", CoverStep.MarkCovered), ("eye", CoverStep.UnmarkSeeThrough), ("main", CoverStep.SkipCovered), ("eye", CoverStep.None),
        }, steps);
        var world = g.Passes[2];
        // A null target means the screen; StandsFor still names the picture that the pass
        // replaces.
        Assert.Null(world.Target);
        Assert.Same(rig.Picture, world.StandsFor);
        // the lens samples u 0.4–0.6 and v 0.4–0.6 of the picture, with two pixels round it for filtering
        var box = Assert.NotNull(world.CopyBack);
        // The box has to span at least x 510 to 770 and y 286 to 434, which is 260 by 148. The
        // next check caps it at 262 by 150, leaving two pixels of slack each way.
        Assert.True(box.X <= 0.4f * W - 2 && box.Y <= 0.4f * H - 2 && box.XMax >= 0.6f * W + 2 && box.YMax >= 0.6f * H + 2, $"copy-back {box} misses part of the lens");
        Assert.True(box.Width <= 0.2f * W + 6 && box.Height <= 0.2f * H + 6, $"copy-back {box} is larger than the lens needs");
    }

    [Fact]
    public void Without_an_opaque_surround_or_stencil_the_world_is_drawn_whole_but_still_straight_to_the_screen()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        rig.Surround.SharedMaterial!.Color = new Color(0, 0, 0, 0.5f);
        var g = new Recorder();
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));
        Assert.Equal(new[] { ("main", CoverStep.None), ("eye", CoverStep.None) }, g.Passes.Select(p => (p.Camera.Node.Name, p.Cover)).ToArray());
        Assert.Same(rig.Picture, g.Passes[0].StandsFor);

        // Opaque again, but now the graphics cannot skip. Neither condition alone is enough for
        // the covering steps, while the copier's pass stays away both times.
        rig.Surround.SharedMaterial!.Color = Color.Black;
        g.CanCull = false;
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));
        Assert.Equal(new[] { ("main", CoverStep.None), ("eye", CoverStep.None) }, g.Passes.Select(p => (p.Camera.Node.Name, p.Cover)).ToArray());
    }

    /// <summary>
    /// Each string picks a case of the switch below. One without a case would leave the plain copy
    /// in place, and the checks on the passes would fail.
    /// </summary>
    public static TheoryData<string> NotPlainCopies => new() { "tinted", "offset", "shifted", "second renderer", "screen resized", "shortcuts off" };

    [Theory]
    [MemberData(nameof(NotPlainCopies))]
    public void Anything_but_a_plain_full_screen_copy_keeps_the_picture_and_the_copy(string change)
    {
        using var w = new TestWorld();
        var rig = Build(w);
        switch (change)
        {
            case "tinted": rig.Quad.SharedMaterial!.Color = new Color(1, 0.9f, 0.9f); break;
            // An offset of 0.01 moves the picture by 12.8 of its 1280 pixels; the next case moves
            // the quad itself, by about 3.6 screen pixels.
            case "offset": rig.Quad.SharedMaterial!.MainTextureOffset = new Vector2(0.01f, 0); break;
            case "shifted": rig.Quad.Node.LocalPosition = new Vector3(0.01f, 0, 1); break;
            case "second renderer":
                // The box lies behind the quad and is hidden by it, yet a second renderer in the
                // copier's view is enough to keep the copy.
                new Node("extra", rig.Copier.Node) { LocalPosition = new Vector3(0, 0, 2), Layer = Background }
                    .AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(Vector3.One); r.SharedMaterial = new Material(ShaderKind.Unlit, Color.White); });
                break;
            // The picture stays 1280 wide while the screen becomes 1282, so the copy would no
            // longer be pixel for pixel.
            case "screen resized": w.World.Screen.Width = W + 2; break;
            case "shortcuts off": w.Pipeline.Shortcuts = false; break;
        }
        var g = new Recorder();
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));
        Assert.Equal(new[] { "main", "bg", "eye" }, g.Passes.Select(p => p.Camera.Node.Name).ToArray());
        Assert.Same(rig.Picture, g.Passes[0].Target);
        // The world camera fills the picture itself here, so no pass may claim to stand for it.
        Assert.All(g.Passes, p => Assert.Null(p.StandsFor));
    }
}
