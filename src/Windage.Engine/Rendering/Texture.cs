/*
 * Texture holds the size and sampling settings that both kinds of picture share. Texture2D keeps
 * its pixels in a byte array, and SetPixel and Fill change only that array, so call Apply once
 * after a batch of edits. RenderTexture holds no pixels of its own here, only a size and a depth
 * flag, and marks itself changed when resized.
 */
namespace Windage.Engine;

public enum FilterMode { Point = 0, Bilinear = 1, Trilinear = 2 }
public enum TextureWrap { Repeat = 0, Clamp = 1 }

/// <summary>Base of pictures a material can show.</summary>
public abstract class Texture : EngineAsset
{
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
}

/// <summary>A picture held in memory as RGBA bytes, rows from the top.</summary>
public sealed class Texture2D : Texture
{
    public byte[] Pixels { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture size {width}×{height} must be positive.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// The chained constructor checks the size first. The array is then kept, not copied, so later
    /// writes by the caller change this picture.
    /// </summary>
    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.");
        Pixels = rgba;
    }

    /// <summary>x from the left, y from the top.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        // The cast turns a negative into a huge number (−1 becomes 4294967295), so one comparison
        // covers both ends. Writes outside the picture are ignored.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        // Four bytes per pixel: in a picture 4 wide, x = 1 and y = 2 start at byte (2 × 4 + 1) × 4
        // = 36.
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        // Unlike writes, reads outside the picture return the nearest edge pixel.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Tells the backend to upload the changed pixels.</summary>
    public void Apply() => MarkChanged();

    /// <summary>
    /// Values outside 0–1 are clamped after scaling: 1.2 gives 306 and is stored as 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        return t;
    }
}

/// <summary>An off-screen picture with a depth buffer that a camera can draw into.</summary>
public sealed class RenderTexture : Texture
{
    public bool HasDepth { get; }

    public RenderTexture(int width, int height, bool depth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture size {width}×{height} must be positive.");
        Width = width;
        Height = height;
        HasDepth = depth;
    }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        // Sizes below 1 are raised to 1 here, where the constructor throws.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        MarkChanged();
    }
}
