using System.Buffers.Binary;

namespace CrossPromotion;

/// <summary>
/// Reads the picture size of an MP4 file from the track header ("tkhd") of its first track that
/// has one, without decoding anything. Every read is bounded: a damaged or hostile file gives an
/// error text, never a crash or a long walk.
/// </summary>
public static class Mp4Header
{
    // real files hold a few dozen boxes on the way to a track header
    private const int MaxBoxes = 4096;
    private const int MaxDepth = 8;
    // the largest track header (version 1) is 96 bytes of payload
    private const int TkhdMax = 96;

    private static readonly HashSet<string> Containers = new(StringComparer.Ordinal) { "moov", "trak", "edts", "mdia", "minf", "stbl", "moof", "traf" };

    /// <summary>The size the file's video track is shown at, in pixels, or an error text.</summary>
    public static (int width, int height, string? error) ReadSize(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            int boxes = 0;
            var found = Walk(file, 0, file.Length, 0, ref boxes);
            return found is { } size ? (size.w, size.h, null) : (0, 0, "no video track with a picture size was found");
        }
        catch (InvalidDataException e) { return (0, 0, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (0, 0, e.Message); }
    }

    private static (int w, int h)? Walk(FileStream f, long start, long end, int depth, ref int boxes)
    {
        Span<byte> head = stackalloc byte[16];
        long at = start;
        while (at + 8 <= end)
        {
            if (++boxes > MaxBoxes) throw new InvalidDataException("too many boxes; the file is not a usable MP4");
            f.Position = at;
            f.ReadExactly(head[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            string type = System.Text.Encoding.ASCII.GetString(head.Slice(4, 4));
            int headerLength = 8;
            if (size == 1)
            {
                if (at + 16 > end) throw Damaged(type);
                f.ReadExactly(head.Slice(8, 8));
                ulong large = BinaryPrimitives.ReadUInt64BigEndian(head[8..]);
                if (large > long.MaxValue) throw Damaged(type);
                size = (long)large;
                headerLength = 16;
            }
            else if (size == 0) size = end - at; // the box runs to the end of its parent
            if (size < headerLength || size > end - at) throw Damaged(type);

            long body = at + headerLength, bodyEnd = at + size;
            if (type == "tkhd")
            {
                if (ReadTrackHeader(f, body, bodyEnd) is { } wh) return wh;
            }
            else if (Containers.Contains(type) && depth < MaxDepth)
            {
                if (Walk(f, body, bodyEnd, depth + 1, ref boxes) is { } wh) return wh;
            }
            at = bodyEnd;
        }
        return null;
    }

    /// <summary>The width and height (16.16 fixed point) of a track header; none for a track without a picture (sound).</summary>
    private static (int, int)? ReadTrackHeader(FileStream f, long body, long end)
    {
        long length = end - body;
        if (length < 4) throw Damaged("tkhd");
        Span<byte> b = stackalloc byte[TkhdMax];
        f.Position = body;
        int n = (int)Math.Min(length, TkhdMax);
        f.ReadExactly(b[..n]);
        int version = b[0];
        // after version and flags: times, track, duration (version 1 widens three of them to 64 bits),
        // reserved words, layer, group, volume and the 3×3 matrix; then width and height
        int sizeAt = version == 1 ? 88 : 76;
        if (version > 1 || n < sizeAt + 8) throw Damaged("tkhd");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b[sizeAt..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(b[(sizeAt + 4)..]);
        int width = (int)(w >> 16), height = (int)(h >> 16);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    private static InvalidDataException Damaged(string box) => new($"the \"{box}\" box is damaged; the file is not a usable MP4");
}
