using System.Numerics;
using StbImageSharp;
using Windage.App;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>
/// Small screen pictures and glyphs drawn from the shared atlas pages land with the same pixels as drawn from their own
/// textures (filtered, stretched, clamped and repeating, a part of one; text at its atlas's size and scaled), in fewer
/// draw calls.
/// </summary>
public class PictureAtlasTests
{
    private const int W = 320, H = 240;

    private static Texture2D Checker(int w, int h, TextureWrap wrap, int seed)
    {
        var t = new Texture2D(w, h) { Wrap = wrap, Filter = FilterMode.Bilinear };
        var rnd = new Random(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color((float)rnd.NextDouble(), ((x + y) & 1) == 0 ? 1f : 0.2f, y / (float)h, 0.6f + 0.4f * (float)rnd.NextDouble()));
        t.Apply();
        return t;
    }

    [SkippableFact]
    public void Pictures_from_the_atlas_look_as_they_do_from_their_own_texture_in_fewer_draws()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var display = VirtualDisplay.Start(W, H);
        using var use = display.UseInThisProcess();
        GameLog.ToConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), $"windage-atlas-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        Raylib_cs.Raylib.InitWindow(W, H, "atlas");
        try
        {
            Assert.True(Raylib_cs.Raylib.IsWindowReady(), display.ServerLog);
            using var g = new RaylibGraphics();
            var clamped = Checker(7, 5, TextureWrap.Clamp, 1);
            var repeating = Checker(6, 6, TextureWrap.Repeat, 2);
            var icon = Checker(40, 30, TextureWrap.Clamp, 3);
            int Frame(bool atlas, string shot)
            {
                g.PictureAtlas = atlas;
                g.BeginFrame(W, H);
                g.BeginOverlay();
                for (int i = 0; i < 4; i++)
                {
                    float x = 10 + i * 75;
                    g.DrawTexture(clamped, new Rect(x + 0.3f, 20.6f, 61.5f, 47.2f), new Rect(0, 0, 1, 1), Color.White);
                    g.FillRect(new Rect(x, 80, 60, 10), new Color(0.2f, 0.5f, 0.9f, 0.8f));
                    g.DrawTexture(repeating, new Rect(x, 100, 64, 64), new Rect(0, 0, 1, 1), new Color(1, 0.8f, 0.6f, 0.9f));
                    // a nine-slice corner: a part of the picture
                    g.DrawTexture(icon, new Rect(x, 175, 50, 50), new Rect(0.25f, 0.1f, 0.5f, 0.7f), Color.White, grayscale: i % 2 == 1);
                    // glyphs copied onto the pages, at their atlas's size and drawn scaled from it, over a picture
                    g.DrawText(FontAsset.Default, "Wg 4", new Vector2(x + 2, 72), 24, new Color(1, 1, 0.2f));
                    g.DrawText(FontAsset.Default, "åj?", new Vector2(x + 30, 160), 19, Color.White);
                }
                g.EndFrame();
                Assert.True(g.SaveScreenshot(shot));
                int draws = g.DrawCalls;
                g.Present();
                return draws;
            }

            string own = Path.Combine(dir, "own.png"), shared = Path.Combine(dir, "shared.png");
            int ownDraws = Frame(false, own);
            int sharedDraws = Frame(true, shared);
            var a = ImageResult.FromMemory(File.ReadAllBytes(own), ColorComponents.RedGreenBlue);
            var b = ImageResult.FromMemory(File.ReadAllBytes(shared), ColorComponents.RedGreenBlue);
            int differing = 0, worst = 0;
            for (int i = 0; i < a.Data.Length; i += 3)
            {
                int d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
            // texture coordinates on a page round differently in the last bit: a step of one at most, here and there
            Assert.True(worst <= 1 && differing < W * H / 100, $"{differing} pixels differ, by up to {worst}");
            Assert.True(sharedDraws < ownDraws, $"{sharedDraws} draws from the atlas against {ownDraws} from own textures");
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void The_menus_text_and_pictures_go_in_a_few_runs()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var dir = Path.Combine(Path.GetTempPath(), $"windage-menu-draws-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            using var display = VirtualDisplay.Start(1280, 720);
            var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WINDAGE_FIXED_STEP"] = "1" },
                "--frames", "150", "--data-dir", dir, "--set", "windowWidth=960", "--set", "windowHeight=540");
            Assert.True(run.ExitCode == 0, run.ToString());
            var log = File.ReadAllText(Path.Combine(dir, "windage.log"));
            var m = System.Text.RegularExpressions.Regex.Match(log, @"draw calls median (\d+)");
            Assert.True(m.Success, "no renderer summary in the log");
            // glyphs copied onto the picture pages join the pictures' runs; text kept apart would take a run a label
            Assert.True(int.Parse(m.Groups[1].Value) <= 10, $"the menu drew in {m.Groups[1].Value} draw calls a frame");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
