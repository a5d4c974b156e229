/*
 * Runs the real window host on a virtual display, saves a screenshot and compares its pixels with
 * the places the engine camera says things should be. BackendRun owns the display, the world and
 * the picture folder for one test, and has to exist before a scene is loaded. The first test
 * builds a fixed scene of coloured quads, a second camera drawing into a texture, and a 2D
 * overlay. The second changes one mesh while the window runs, then checks both its final picture
 * and the log for freed vertex arrays. Colours are tested by loose ranges, so small rendering
 * differences pass.
 */
using System.Numerics;
using StbImageSharp;
using Windage.App;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>
/// Draws a small scene through the real window backend (under a virtual X server when there is no
/// display) and checks where things land: sides, up, depth, culling, pictures and off-screen pictures
/// the right way up, against the engine camera's own world-to-screen conversion.
/// </summary>
public class WindowBackendTests
{
    private const int W = 640, H = 480;
    private const int PictureLayer = 8;

    // a virtual display of the test's size, a world and a folder for the picture, all gone afterwards
    private sealed class BackendRun : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the server is already up when the
        /// constructor selects it.
        /// </summary>
        public readonly VirtualDisplay Display = VirtualDisplay.Start(W, H);
        private readonly IDisposable _use;
        private readonly string _dir = Path.Combine(Path.GetTempPath(), $"windage-backend-{Guid.NewGuid():N}");
        public readonly World World;
        public string Shot => Path.Combine(_dir, "shot.png");

        public BackendRun()
        {
            _use = Display.UseInThisProcess();
            Directory.CreateDirectory(_dir);
            World = new World();
            GameLog.ToConsole = false;
        }

        /// <summary>
        /// Takes things down in reverse: the world goes while its display still runs, and DISPLAY
        /// is put back before the server is stopped.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
            _use.Dispose();
            Display.Dispose();
        }
    }

    [SkippableFact]
    public void Window_backend_draws_the_world_the_right_way_round()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var run = new BackendRun();
        var (display, world, shot) = (run.Display, run.World, run.Shot);
        {
            Camera? main = null;
            var at = new Dictionary<string, Vector3>();
            world.Scenes.Register("Backend", _ => main = BuildScene(at));
            world.Scenes.LoadSceneNow("Backend");

            // Stays null if frame 2 is never reached, which fails the comparison below. The
            // pointer is moved in frame 0 and read two frames later, giving the window time to
            // receive the move.
            Vector2? pointerSeen = null;
            var options = new WindowOptions
            {
                Width = W, Height = H, MaxFrames = 4, ScreenshotPath = shot, VSync = false, TargetFps = 0,
                // Raylib counts the pointer from the top left; the engine from the bottom left
                OnFrame = f =>
                {
                    if (f == 0) Raylib_cs.Raylib.SetMousePosition(100, 50);
                    if (f == 2) pointerSeen = world.Input.PointerPosition;
                },
            };
            var result = new WindowHost(world).Run(options);
            int rc = result.ExitCode;
            Assert.True(rc == 0, $"the window run ended with {rc}\n{string.Join("\n", GameLog.Lines.Where(l => l.Level != LogLevel.Information))}\n{display.ServerLog}");
            Assert.Equal(4, result.FramesRun);
            Assert.Equal(4, result.FrameSeconds.Count);
            // 50 down from the top of a 480 high window is 430 up from the bottom.
            Assert.Equal(new Vector2(100, H - 50), pointerSeen);
            Assert.True(world.Screen.Width == W && world.Screen.Height == H, $"screen kept at {world.Screen.Width}×{world.Screen.Height}");

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal(W, img.Width);
            Assert.Equal(H, img.Height);

            // pixel at an engine screen point (bottom-left origin)
            (int r, int g, int b) Px(Vector2 p)
            {
                // The image is stored top row first with three bytes a pixel, so y is flipped. The
                // point (50, 75) gives row 479 - 75 = 404 and index (404 * 640 + 50) * 3 = 775830.
                // Clamping keeps a point on the border inside the array.
                int x = Math.Clamp((int)p.X, 0, W - 1), row = Math.Clamp(H - 1 - (int)p.Y, 0, H - 1);
                int i = (row * W + x) * 3;
                return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
            Vector2 Screen(Vector3 worldPoint)
            {
                var s = main!.WorldToScreenPoint(worldPoint);
                return new Vector2(s.X, s.Y);
            }
            void Expect(string what, Vector2 p, Func<(int r, int g, int b), bool> test)
            {
                var c = Px(p);
                Assert.True(test(c), $"{what} at ({p.X:F0}, {p.Y:F0}) from the bottom left is rgb{c}");
            }
            static bool Red((int r, int g, int b) c) => c.r > 180 && c.g < 80 && c.b < 80;
            static bool Blue((int r, int g, int b) c) => c.b > 180 && c.r < 80 && c.g < 80;
            static bool Green((int r, int g, int b) c) => c.g > 180 && c.r < 80 && c.b < 80;
            static bool Yellow((int r, int g, int b) c) => c.r > 180 && c.g > 180 && c.b < 80;
            static bool Magenta((int r, int g, int b) c) => c.r > 180 && c.b > 180 && c.g < 80;
            static bool Cyan((int r, int g, int b) c) => c.g > 180 && c.b > 180 && c.r < 80;
            // The orange quads are (1, 0.5, 0), so green lands near 127; the range on both sides
            // tells orange from red and from yellow.
            static bool Orange((int r, int g, int b) c) => c.r > 180 && c.g > 80 && c.g < 180 && c.b < 60;
            static bool Black((int r, int g, int b) c) => c.r < 30 && c.g < 30 && c.b < 30;

            var right = Screen(at["right"]);
            var left = Screen(at["left"]);
            // The camera's conversion is the yardstick for the 3D checks, so its own left and
            // right are confirmed first; a mirrored conversion could otherwise agree with a
            // mirrored picture.
            Assert.True(right.X > W / 2f && left.X < W / 2f, "the engine camera itself puts +x on the right");
            Expect("the quad at +x (red)", right, Red);
            Expect("the quad at −x (blue)", left, Blue);
            Expect("the quad at +y (green)", Screen(at["up"]), Green);
            // Black is the background colour, so this passes when the quad's back is not drawn;
            // its own colour is white.
            Expect("a quad facing away (culled)", Screen(at["away"]), Black);
            Expect("the near quad drawn before a far one (yellow)", Screen(at["near"]), Yellow);
            // Half widths over distance are 0.5 / 6 = 0.083 for the near quad and 1.5 / 10 = 0.15
            // for the far one, so the far quad shows as a border. The 45 pixels have to fall
            // inside that border, which depends on the camera's field of view and on H.
            Expect("the far quad around it (magenta)", Screen(at["near"]) + new Vector2(45, 0), Magenta);
            // The lens is 2 units high, so half a unit up or down from its centre is the middle of
            // the picture's upper or lower half.
            Expect("the off-screen picture's top on a 3D quad (cyan)", Screen(at["lens"] + new Vector3(0, 0.5f, 0)), Cyan);
            Expect("the off-screen picture's bottom on a 3D quad (orange)", Screen(at["lens"] - new Vector3(0, 0.5f, 0)), Orange);
            // The overlay draws the pattern over (0, 0) to (100, 100) from the bottom left, so y =
            // 75 and y = 25 are the middles of its two colour bands.
            Expect("a picture's top row drawn in 2D (red)", new Vector2(50, 75), Red);
            Expect("a picture's bottom row drawn in 2D (blue)", new Vector2(50, 25), Blue);
            // This copy covers x 540 to 640 and y 380 to 480; the samples sit 25 above and below
            // its centre line at y = 430.
            Expect("the off-screen picture's top in 2D (cyan)", new Vector2(590, 455), Cyan);
            Expect("the off-screen picture's bottom in 2D (orange)", new Vector2(590, 405), Orange);
            Expect("a filled rectangle placed from the bottom left (green)", new Vector2(200, 20), Green);
        }
    }

    [SkippableFact]
    public void A_mesh_changed_every_frame_is_written_over_in_place_and_shows_its_last_shape()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var run = new BackendRun();
        var (display, world, shot) = (run.Display, run.World, run.Shot);
        {
            Camera? main = null;
            var mesh = new Mesh();
            // a quad that walks, and a second one above it that the triangle list later drops
            void Place(float x) => mesh.Vertices = new[]
            {
                new Vector3(x - 0.5f, -0.5f, 0), new Vector3(x - 0.5f, 0.5f, 0), new Vector3(x + 0.5f, 0.5f, 0), new Vector3(x + 0.5f, -0.5f, 0),
                new Vector3(-0.5f, 1.5f, 0), new Vector3(-0.5f, 2.5f, 0), new Vector3(0.5f, 2.5f, 0), new Vector3(0.5f, 1.5f, 0),
            };
            // Both lists hold twelve indices. The second replaces the upper quad's two triangles
            // with the walker's own, wound the other way, so the index count stays the same while
            // vertices 4 to 7 go unused.
            int[] both = { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, walkerOnly = { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 };
            world.Scenes.Register("Moving", _ =>
            {
                var camNode = new Node("Main Camera") { Tag = "MainCamera" };
                main = camNode.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = Color.Black; });
                Place(-2);
                mesh.Triangles = both;
                var n = new Node("Mover") { Position = new Vector3(0, 0, 8) };
                n.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material(ShaderKind.Unlit, Color.Red) { DoubleSided = true }; });
            });
            world.Scenes.LoadSceneNow("Moving");

            // The -1 remains if frame 6 is never reached, so the check for zero cannot pass
            // without a count having been made.
            int freed = -1;
            // Leaves out log lines written before this run, such as those of an earlier test in
            // the same process.
            var since = DateTime.UtcNow;
            var options = new WindowOptions
            {
                Width = W, Height = H, MaxFrames = 8, ScreenshotPath = shot, VSync = false, TargetFps = 0,
                OnFrame = f =>
                {
                    // the quad walks right, a little every frame, and ends at x = +2
                    Place(-2 + 4 * Math.Min(1f, (f + 1) / 6f));
                    if (f == 2) mesh.Triangles = walkerOnly;
                    // Counted while the window is still running, so that whatever is released when
                    // the run ends does not count.
                    if (f == 6) freed = GameLog.Lines.Count(l => l.Utc >= since && l.Text.Contains("Unloaded vertex array"));
                },
            };
            int rc = new WindowHost(world).Run(options).ExitCode;
            Assert.True(rc == 0, $"the window run ended with {rc}\n{display.ServerLog}");
            Assert.Equal(0, freed);

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            (int r, int g, int b) Px(Vector3 worldPoint)
            {
                // There is no clamping here, so the points passed in have to be on the screen.
                var p = main!.WorldToScreenPoint(worldPoint);
                int x = (int)p.X, y = H - 1 - (int)p.Y;
                int k = (y * W + x) * 3;
                return (img.Data[k], img.Data[k + 1], img.Data[k + 2]);
            }
            // The walk reaches x = 2 in frame 5, as -2 + 4 * min(1, 6 / 6), and frames 6 and 7
            // keep it there. The node stands at z = 8, hence the depth of the sampled points.
            var atEnd = Px(new Vector3(2, 0, 8));
            var atStart = Px(new Vector3(-2, 0, 8));
            Assert.True(atEnd.r > 200 && atEnd.g < 60, $"the quad's last place is rgb{atEnd}");
            Assert.True(atStart.r < 40, $"the quad's first place still shows rgb{atStart}");
            // The upper quad spans y 1.5 to 2.5, so this is its centre; black there means the new
            // triangle list took effect.
            var dropped = Px(new Vector3(0, 2, 8));
            Assert.True(dropped.r < 40, $"the quad the triangles dropped still shows rgb{dropped}");
        }
    }

    /// <summary>
    /// Fills the dictionary with the world centre of each quad by key, for the test to project
    /// later, and returns the main camera that does the projecting.
    /// </summary>
    private static Camera BuildScene(Dictionary<string, Vector3> at)
    {
        var camNode = new Node("Main Camera") { Tag = "MainCamera" };
        var cam = camNode.AddComponent<Camera>(c =>
        {
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = Color.Black;
            // Hides the quads made for the off-screen picture from the main camera; the scope
            // camera uses the opposite mask and sees that layer alone.
            c.CullingMask = ~(1 << PictureLayer);
        });

        Node Quad(string key, Vector3 pos, float size, Color c, Texture? tex = null, int layer = 0)
        {
            var n = Primitives.Create(PrimitiveType.Quad, key, material: new Material(ShaderKind.Unlit, c) { MainTexture = tex });
            n.Position = pos;
            n.LocalScale = new Vector3(size, size, 1);
            n.Layer = layer;
            at[key] = pos;
            return n;
        }

        Quad("right", new Vector3(2, 0, 8), 1, Color.Red);
        Quad("left", new Vector3(-2, 0, 8), 1, Color.Blue);
        Quad("up", new Vector3(0, 2, 8), 1, Color.Green);
        // Half a turn about y shows the camera the quad's back. The turn leaves the recorded
        // centre unchanged.
        Quad("away", new Vector3(0, -2, 8), 1, Color.White).EulerAngles = new Vector3(0, 180, 0);
        // made first so that without a depth test the far one would cover it
        Quad("near", new Vector3(0, 0, 6), 1, Color.Yellow);
        Quad("far", new Vector3(0, 0, 10), 3, new Color(1, 0, 1));

        var picture = new RenderTexture(64, 64);
        var scope = new Node("Scope Camera") { Position = new Vector3(100, 0, 0) };
        scope.AddComponent<Camera>(c =>
        {
            c.TargetTexture = picture;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = Color.Black;
            c.CullingMask = 1 << PictureLayer;
            c.FieldOfView = 40f;
        });
        // At distance 5 a 40 degree view reaches 5 * tan(20°) = 1.82 from the centre. The quads
        // cover 0.1 to 1.7 above and below it, so both fit, and the sampled points, halfway out at
        // 0.91, fall near their centres.
        Quad("pictureTop", new Vector3(100, 0.9f, 5), 1.6f, new Color(0, 1, 1), layer: PictureLayer);
        Quad("pictureBottom", new Vector3(100, -0.9f, 5), 1.6f, new Color(1, 0.5f, 0), layer: PictureLayer);
        // Lies on the default layer, so the main camera draws it and the scope camera does not
        // feed its own picture back into itself.
        Quad("lens", new Vector3(4, -2.5f, 8), 2, Color.White, picture);

        var pattern = new Texture2D(8, 8);
        // Rows 0 to 3 are red, and the test expects red at the top on screen, so row 0 counts as
        // the picture's top row.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) pattern.SetPixel(x, y, y < 4 ? Color.Red : Color.Blue);
        pattern.Apply();
        new Node("Overlay").AddComponent<TestOverlay>(o => { o.Pattern = pattern; o.Picture = picture; });
        return cam;
    }

    /// <summary>
    /// Registers with the world's renderer while enabled and draws the 2D half of the scene. Both
    /// pictures have to be set before the first draw, which uses them without a null check.
    /// </summary>
    private sealed class TestOverlay : Component, IOverlay
    {
        public Texture2D? Pattern;
        public RenderTexture? Picture;
        public int OverlayOrder => 0;
        protected override void OnEnable() => World.Rendering.AddOverlay(this);
        protected override void OnDisable() => World.Rendering.RemoveOverlay(this);

        public void DrawOverlay(IDraw2D g)
        {
            // Source rectangles are fractions of the picture, so this takes the whole of it
            // whatever its size.
            var all = new Rect(0, 0, 1, 1);
            g.DrawTexture(Pattern!, new Rect(0, 0, 100, 100), all, Color.White);
            g.DrawTexture(Picture!, new Rect(540, 380, 100, 100), all, Color.White);
            g.FillRect(new Rect(180, 0, 40, 40), Color.Green);
        }
    }
}
