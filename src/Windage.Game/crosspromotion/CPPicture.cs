using System.Buffers.Binary;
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

    /// <summary>
    /// Decodes a PNG or JPEG file; throws <see cref="InvalidDataException"/> for anything else.
    /// The file's framing is checked first: the decoder can spin for ever on a file cut short
    /// inside a header, and a worker stuck that way would never come back.
    /// </summary>
    public static CPPicture Decode(byte[] bytes)
    {
        var (width, height) = CheckFraming(bytes);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"the picture is {width}×{height} pixels; at most {MaxSide}×{MaxSide} is shown");
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException($"the picture cannot be decoded ({e.Message})", e); }
        if (image.Data == null || image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            throw new InvalidDataException("the picture cannot be decoded (its data does not match its size)");
        return new CPPicture(image.Width, image.Height, image.Data);
    }

    /// <summary>JPEG at <paramref name="quality"/> (1–100); JPEG has no transparency, so alpha is dropped.</summary>
    public byte[] EncodeJpeg(int quality)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }

    private static readonly byte[] PngSignature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };

    /// <summary>The size the file declares, once every PNG chunk (with its checksum) or JPEG segment is whole.</summary>
    private static (int width, int height) CheckFraming(byte[] b)
    {
        if (b.AsSpan().StartsWith(PngSignature)) return CheckPng(b);
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8) return CheckJpeg(b);
        throw new InvalidDataException("not a picture (neither PNG nor JPEG)");
    }

    private static InvalidDataException CutShort() => new("the picture cannot be decoded (the file is cut short or damaged)");

    private static (int, int) CheckPng(byte[] b)
    {
        int i = PngSignature.Length;
        int width = 0, height = 0;
        while (true)
        {
            if (i + 12 > b.Length) throw CutShort();
            uint length = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(i));
            if (length > (uint)(b.Length - i - 12)) throw CutShort();
            int n = (int)length;
            var type = b.AsSpan(i + 4, 4);
            if (i == PngSignature.Length)
            {
                if (!type.SequenceEqual("IHDR"u8) || n < 8) throw CutShort();
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(i + 8)), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(i + 12)), int.MaxValue);
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(i + 8 + n)) != Crc32(b.AsSpan(i + 4, n + 4))) throw CutShort();
            i += 12 + n;
            if (type.SequenceEqual("IEND"u8)) return (width, height);
        }
    }

    private static (int, int) CheckJpeg(byte[] b)
    {
        int i = 2;
        int width = 0, height = 0;
        while (true)
        {
            if (i + 4 > b.Length || b[i] != 0xFF) throw CutShort();
            byte marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            // markers without a length have no place before the scan
            if (marker is 0x01 or 0xD8 or 0xD9 or >= 0xD0 and <= 0xD7) throw CutShort();
            int length = (b[i + 2] << 8) | b[i + 3];
            if (length < 2 || i + 2 + length > b.Length) throw CutShort();
            // start of frame (not the table markers C4, C8, CC): precision, height, width
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC && length >= 7)
            {
                height = (b[i + 5] << 8) | b[i + 6];
                width = (b[i + 7] << 8) | b[i + 8];
            }
            i += 2 + length;
            if (marker == 0xDA) break; // start of scan: entropy-coded data follows
        }
        if (width == 0 || height == 0 || b.Length < i + 2 || b[^2] != 0xFF || b[^1] != 0xD9) throw CutShort();
        return (width, height);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in data) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
