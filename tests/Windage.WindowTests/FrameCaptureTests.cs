using Windage.App;
using Windage.FrameReplay;

namespace Windage.WindowTests;

/// <summary>Frames captured from the window (WINDAGE_CAPTURE_FRAME) carry every call and everything the calls use.</summary>
public class FrameCaptureTests
{
    [SkippableTheory]
    [InlineData("range", "11,12", new[] { "--scene", "Scene01" })]
    [InlineData("menu", "12", new string[0])]
    public void A_captured_frame_reads_back_whole_with_its_picture(string scene, string frames, string[] sceneArgs)
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var dir = Path.Combine(Path.GetTempPath(), $"windage-capture-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var capture = Path.Combine(dir, "frame.wfc");
        var shot = Path.Combine(dir, "last.png");
        try
        {
            using var display = VirtualDisplay.Start(1280, 720);
            var args = new List<string> { "--frames", "12", "--screenshot", shot, "--data-dir", dir, "--set", "windowWidth=960", "--set", "windowHeight=540" };
            args.AddRange(sceneArgs);
            var run = GameProcess.Run(new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Name, ["WINDAGE_FIXED_STEP"] = "1",
                ["WINDAGE_CAPTURE_FRAME"] = frames, ["WINDAGE_CAPTURE_FILE"] = capture,
            }, args.ToArray());
            Assert.True(run.ExitCode == 0, $"{scene}: {run}");
            // several frames go to a file each, named by the frame; the last one captured is the run's last
            var files = frames.Contains(',') ? frames.Split(',').Select(f => Path.Combine(dir, $"frame-{f}.wfc")).ToArray() : new[] { capture };
            foreach (var f in files)
                Assert.True(File.Exists(f), $"{scene}: no captured frame {f}\n{File.ReadAllText(Path.Combine(dir, "windage.log"))}");
            Assert.True(files.Length == 1 || !File.Exists(capture), "several frames wrote over one file");
            foreach (var other in files[..^1]) CapturedFrame.Load(other);
            capture = files[^1];

            // reading decodes every call in order and resolves every mesh, program, font and off-screen picture it names
            var frame = CapturedFrame.Load(capture);
            Assert.Equal((960, 540), (frame.Width, frame.Height));
            // what the programs held as the frame began comes first (uniforms an earlier frame set), then the frame
            var begin = frame.Calls.FindIndex(c => c.Op == FrameOp.BeginDrawing);
            Assert.True(begin >= 0 && frame.Calls.Take(begin).All(c => c.Op == FrameOp.SetShaderValue), $"{scene}: the frame does not open with its drawing");
            Assert.Equal(FrameOp.EndDrawing, frame.Calls[^1].Op);
            // text goes as glyph quads from the picture pages (or, past their sizes, as whole texts)
            Assert.Contains(frame.Calls, c => c.Op is FrameOp.DrawTextEx or FrameOp.TexCoord2f);
            if (scene == "range") Assert.Contains(frame.Calls, c => c.Op is FrameOp.DrawMesh or FrameOp.DrawMeshInstanced);
            Assert.All(frame.Meshes, m => Assert.True(m.Vertices?.Length == m.VertexCount * 12 && m.Indices?.Length == m.TriangleCount * 6, $"mesh {m.Vao} without its data"));
            Assert.All(frame.Shaders.Where(s => s.Id != frame.DefaultShader), s => Assert.False(string.IsNullOrEmpty(s.Fragment), $"program {s.Id} without its sources"));
            // each picture the calls sample that the replayer must make itself, with its texels, and some of them not blank
            var made = frame.TextureIds.Where(id => id != frame.DefaultTexture && id != frame.DefaultFont && frame.Targets.All(t => t.Texture != id)).ToList();
            Assert.NotEmpty(made);
            foreach (var id in made)
            {
                var p = Assert.Single(frame.Pictures, p => p.Id == id);
                int channels = p.Format switch { 1 => 1, 2 => 2, 4 => 3, _ => 4 };
                Assert.True(p.Width > 0 && p.Texels.Length == p.Width * p.Height * channels, $"picture {id} is {p.Width}×{p.Height} with {p.Texels.Length} bytes");
            }
            Assert.Contains(frame.Pictures, p => p.Texels.Any(b => b != 0));

            // the picture beside the capture is the frame the game showed: its last frame, as its own screenshot saw it
            var beside = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.ChangeExtension(capture, ".png")), StbImageSharp.ColorComponents.RedGreenBlue);
            var last = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlue);
            Assert.Equal(last.Data, beside.Data);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
