using Windage.App;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>
/// Text whose size changes from frame to frame (a pop-up whose scale is animated) is drawn from the few fixed
/// atlas sizes and makes none of its own; a size drawn steadily gets its exact atlas, made off the drawing thread.
/// </summary>
public class FontAtlasTests
{
    [SkippableFact]
    public void An_animated_text_size_makes_no_atlas_and_a_steady_one_gets_its_own() => InWindow("fonts", g =>
        {
            var font = FontAsset.Default;
            void Frame(float size)
            {
                g.BeginFrame(320, 240);
                g.BeginOverlay();
                g.DrawText(font, "+150 Heart shot", new System.Numerics.Vector2(10, 200), size, Color.White);
                g.EndFrame();
                g.Present();
            }

            // the pop-up's scale: a new whole-pixel size every other frame, from 72 to 101 px
            for (int f = 0; f < 60; f++) Frame(72 + f / 2);
            // the fixed sizes the animation asked for are made on a worker: let them land before counting
            var quiet = System.Diagnostics.Stopwatch.StartNew();
            for (int f = 0, last = g.FontAtlases.made; quiet.Elapsed < TimeSpan.FromSeconds(0.5); f++)
            {
                Frame(72 + f % 60 / 2);
                if (g.FontAtlases.made != last) { last = g.FontAtlases.made; quiet.Restart(); }
            }
            var (madeAnimating, _, _) = g.FontAtlases;
            Assert.True(madeAnimating <= RaylibGraphics.FixedTextSizes * 2,
                $"30 animated sizes made {madeAnimating} atlases; only the {RaylibGraphics.FixedTextSizes} fixed sizes of each font may be made");

            // held at one size, it settles into an atlas of its own, rasterised on a worker
            int frames = 0;
            while (g.FontAtlases.made == madeAnimating && frames++ < 3000) Frame(101);
            Assert.True(g.FontAtlases.made == madeAnimating + 1, $"a size held for {frames} frames made {g.FontAtlases.made - madeAnimating} atlases");
            Assert.True(frames >= RaylibGraphics.TextSettleFrames, $"the steady size got its atlas after only {frames} frames");

            // two large titles (each atlas tens of MB) are over the atlases' budget: the one no longer drawn is let go
            // once it has not been drawn for a while, the one on screen stays
            void Frames(params float[] sizes)
            {
                g.BeginFrame(320, 240);
                g.BeginOverlay();
                foreach (var s in sizes) g.DrawText(font, "Windage", new System.Numerics.Vector2(10, 200), s, Color.White);
                g.EndFrame();
                g.Present();
            }
            void HoldUntilMade(params float[] sizes)
            {
                int before = g.FontAtlases.made, n = 0;
                while (g.FontAtlases.made == before && n++ < 3000) Frames(sizes);
                Assert.True(g.FontAtlases.made > before, $"{sizes[^1]} px held for {n} frames made no atlas");
                // and on until no atlas has come for half a second, so that none still being made lands later
                quiet.Restart();
                for (int last = g.FontAtlases.made; quiet.Elapsed < TimeSpan.FromSeconds(0.5); )
                {
                    Frames(sizes);
                    if (g.FontAtlases.made != last) { last = g.FontAtlases.made; quiet.Restart(); }
                }
            }
            HoldUntilMade(260);
            HoldUntilMade(260, 250);
            long both = g.FontAtlasFor(font, 260).bytes + g.FontAtlasFor(font, 250).bytes;
            Assert.True(both > RaylibGraphics.TextAtlasBudgetBytes, $"the two titles' atlases ({both} bytes) are within the budget: choose larger ones");
            for (int f = 0; f < RaylibGraphics.TextIdleFrames + 2; f++) Frames(250);
            // the size on screen kept its atlas: drawing it on makes none
            int made = g.FontAtlases.made;
            for (int f = 0; f < RaylibGraphics.TextSettleFrames * 4; f++) Frames(250);
            Assert.Equal(made, g.FontAtlases.made);
            // the other was let go: drawn again, it settles into a new one
            HoldUntilMade(260);
        });

    [SkippableFact]
    public void Atlases_hold_the_common_characters_until_a_text_needs_another_and_then_every_one() => InWindow("glyphs", g =>
        {
            var font = FontAsset.Default;
            void Frame(string text)
            {
                g.BeginFrame(320, 240);
                g.BeginOverlay();
                g.DrawText(font, text, new System.Numerics.Vector2(10, 200), 30, Color.White);
                g.EndFrame();
                g.Present();
            }
            (int glyphs, long bytes) HeldUntilSettled(string text)
            {
                // the size settles into its own atlas, made on a worker; then on until none has come for half a second
                var quiet = System.Diagnostics.Stopwatch.StartNew();
                for (int last = g.FontAtlases.made, n = 0; quiet.Elapsed < TimeSpan.FromSeconds(0.5) && n < 5000; n++)
                {
                    Frame(text);
                    if (g.FontAtlases.made != last) { last = g.FontAtlases.made; quiet.Restart(); }
                }
                return g.FontAtlasFor(font, 30);
            }

            // German and French, signs and all: the common characters are enough
            var common = HeldUntilSettled("Größe: 12,5 € – déjà vu ✓");
            Assert.False(g.FontsHoldAllGlyphs);

            // a name from outside the game's languages has every atlas made again with every character
            var all = HeldUntilSettled("Жук · Łódź");
            Assert.True(g.FontsHoldAllGlyphs);
            Assert.True(all.glyphs > common.glyphs, $"the atlas holds {all.glyphs} characters, as before ({common.glyphs})");
            Assert.True(common.bytes < all.bytes, $"the common atlas ({common.bytes} bytes) is no smaller than the whole one ({all.bytes})");
        });

    // a 320 × 240 window on an Xvfb of its own, and a renderer in it
    private static void InWindow(string title, Action<RaylibGraphics> test)
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        Skip.If(FontAsset.Default.FilePath == null, "no TrueType font on this machine");
        using var display = VirtualDisplay.Start(320, 240);
        using var use = display.UseInThisProcess();
        GameLog.ToConsole = false;
        Raylib_cs.Raylib.InitWindow(320, 240, title);
        try
        {
            Assert.True(Raylib_cs.Raylib.IsWindowReady(), display.ServerLog);
            using var g = new RaylibGraphics();
            test(g);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
