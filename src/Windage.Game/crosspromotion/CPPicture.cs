using StbImageSharp;
using StbImageWriteSharp;

namespace CrossPromotion;

/// <summary>A decoded picture: RGBA bytes, rows from the top (the engine's layout).</summary>
internal sealed class CPPicture
{
    /// <summary>Larger pictures are refused before decoding: a small file can unpack to gigabytes.</summary>
    public const int MaxSide = 4096;

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    private CPPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Decodes PNG, JPEG, BMP, TGA, GIF and the rest of what the decoder reads; throws <see cref="InvalidDataException"/> otherwise.</summary>
    public static CPPicture Decode(byte[] bytes)
    {
        ImageInfo? info;
        using (var probe = new MemoryStream(bytes, writable: false))
        {
            try { info = ImageInfo.FromStream(probe); }
            catch (Exception e) { throw new InvalidDataException($"not a picture ({e.Message})", e); }
        }
        if (info is not { } i) throw new InvalidDataException("not a picture the game can read");
        if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            throw new InvalidDataException($"the picture is {i.Width}×{i.Height} pixels; at most {MaxSide}×{MaxSide} is shown");
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException($"the picture cannot be decoded ({e.Message})", e); }
        if (image.Data == null || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException("the picture cannot be decoded (its data is cut short)");
        return new CPPicture(image.Width, image.Height, image.Data);
    }

    /// <summary>JPEG at <paramref name="quality"/> (1–100); JPEG has no transparency, so alpha is dropped.</summary>
    public byte[] EncodeJpeg(int quality)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }
}
