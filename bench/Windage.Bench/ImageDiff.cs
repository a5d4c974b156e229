/*
 * Loads pictures as four bytes a pixel and either compares two of them or cuts an enlarged piece
 * out of one. Run checks that the sizes match, lets Compare do the counting, then prints the
 * figures and writes the optional difference picture. Its result is 0 for no difference, 1 for
 * differing pixels or sizes, and 2 for missing arguments or an unreadable file.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Windage.Bench;

/// <summary>
/// Compares two pictures of the same size pixel by pixel: how many differ, by how much at most, and the box
/// round them; with a third path it writes the difference, amplified, as a PNG.
/// Run: dotnet run -c Release --project bench/Windage.Bench imagediff A.png B.png [DIFF.png]
/// </summary>
public static class ImageDiff
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.WriteLine("imagediff: give two PNG files (and optionally a third to write the difference to)");
            return 2;
        }
        var a = Load(args[0]);
        var b = Load(args[1]);
        if (a == null || b == null) return 2;
        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.WriteLine($"imagediff: sizes differ ({a.Width}x{a.Height} against {b.Width}x{b.Height})");
            return 1;
        }
        var r = Compare(a.Data, b.Data, a.Width, a.Height, out var diff);
        Console.WriteLine($"{Path.GetFileName(args[0])} vs {Path.GetFileName(args[1])}: {r.Differing} of {a.Width * a.Height} pixels differ " +
                          $"({100.0 * r.Differing / (a.Width * a.Height):F3} %), largest channel difference {r.MaxDelta}, " +
                          $"over 8: {r.Over8}" + (r.Differing > 0 ? $", box x {r.MinX}-{r.MaxX} y {r.MinY}-{r.MaxY} (from the top)" : ""));
        if (args.Length > 2)
        {
            using var f = File.Create(args[2]);
            new ImageWriter().WritePng(diff, a.Width, a.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, f);
        }
        return r.Differing == 0 ? 0 : 1;
    }

    /// <summary>Writes a part of a picture, enlarged by a whole factor: imagecrop IN OUT X Y W H [SCALE].</summary>
    public static int Crop(string[] args)
    {
        if (args.Length < 6) { Console.WriteLine("imagecrop: IN OUT X Y W H [SCALE]"); return 2; }
        var a = Load(args[0]);
        if (a == null) return 2;
        // A value that is not a whole number makes int.Parse throw; it is not turned into the
        // result 2.
        int x = int.Parse(args[2]), y = int.Parse(args[3]), w = int.Parse(args[4]), h = int.Parse(args[5]);
        int k = args.Length > 6 ? int.Parse(args[6]) : 1;
        var outPixels = new byte[w * k * h * k * 4];
        for (int j = 0; j < h * k; j++)
        for (int i = 0; i < w * k; i++)
        {
            // Integer division repeats each source pixel k times both ways: with x = 10 and k = 3,
            // columns 0 to 2 show pixel 10 and 3 to 5 show 11. Clamping repeats the edge pixels
            // where the box reaches outside the picture.
            int sx = Math.Clamp(x + i / k, 0, a.Width - 1), sy = Math.Clamp(y + j / k, 0, a.Height - 1);
            Array.Copy(a.Data, (sy * a.Width + sx) * 4, outPixels, (j * w * k + i) * 4, 4);
        }
        using var f = File.Create(args[1]);
        new ImageWriter().WritePng(outPixels, w * k, h * k, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, f);
        return 0;
    }

    /// <summary>
    /// The box means something only when Differing is above 0; otherwise its minima stay at
    /// int.MaxValue and its maxima at -1.
    /// </summary>
    public readonly record struct Result(int Differing, int Over8, int MaxDelta, int MinX, int MinY, int MaxX, int MaxY);

    /// <summary>
    /// Both arrays must hold width × height × 4 bytes in the same layout; the caller checks the
    /// sizes.
    /// </summary>
    public static Result Compare(byte[] a, byte[] b, int width, int height, out byte[] diff)
    {
        diff = new byte[width * height * 4];
        int differing = 0, over8 = 0, max = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 4, d = 0;
            // The largest gap among red, green and blue counts; alpha is not compared. (10, 20,
            // 30) against (12, 15, 30) gives 5.
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a[i + c] - b[i + c]));
            // Sixteen times brighter so that small gaps show: 5 becomes grey 80, and from 16 on it
            // is full white. Equal pixels come out opaque black.
            byte v = (byte)Math.Min(255, d * 16);
            diff[i] = v; diff[i + 1] = v; diff[i + 2] = v; diff[i + 3] = 255;
            if (d == 0) continue;
            differing++;
            if (d > 8) over8++;
            max = Math.Max(max, d);
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return new Result(differing, over8, max, minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Asks for RGBA whatever the file holds, since the indexing above relies on four bytes a
    /// pixel. Returns null after printing the reason.
    /// </summary>
    private static ImageResult? Load(string path)
    {
        try { return ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.WriteLine($"imagediff: cannot read {path}: {e.Message}");
            return null;
        }
    }
}
