using System.Buffers.Binary;
using System.Text;

namespace Windage.Tests.CrossPromotion;

/// <summary>Small MP4 files made box by box: just what a track header reader looks at.</summary>
internal static class Mp4Files
{
    public static byte[] Box(string type, params byte[][] body)
    {
        int length = 8 + body.Sum(b => b.Length);
        var box = new byte[length];
        BinaryPrimitives.WriteUInt32BigEndian(box, (uint)length);
        Encoding.ASCII.GetBytes(type).CopyTo(box, 4);
        int at = 8;
        foreach (var b in body) { b.CopyTo(box, at); at += b.Length; }
        return box;
    }

    /// <summary>A box with a 64-bit size field.</summary>
    public static byte[] LargeBox(string type, byte[] body)
    {
        var box = new byte[16 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(box, 1);
        Encoding.ASCII.GetBytes(type).CopyTo(box, 4);
        BinaryPrimitives.WriteUInt64BigEndian(box.AsSpan(8), (ulong)box.Length);
        body.CopyTo(box, 16);
        return box;
    }

    /// <summary>A track header of the given version showing width × height pixels (0 × 0 for sound).</summary>
    public static byte[] Tkhd(int width, int height, int version = 0)
    {
        int times = version == 1 ? 32 : 20;
        var body = new byte[4 + times + 8 + 8 + 36 + 8];
        body[0] = (byte)version;
        body[3] = 3; // enabled, in the movie
        int at = 4 + times + 16;
        // the identity matrix, so a reader that takes the wrong words sees 0x00010000 or 0x40000000
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(at), 0x00010000);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(at + 16), 0x00010000);
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(at + 32), 0x40000000);
        BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan(at + 36), (uint)width << 16);
        BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan(at + 40), (uint)height << 16);
        return Box("tkhd", body);
    }

    public static readonly byte[] Ftyp = Box("ftyp", Encoding.ASCII.GetBytes("isom\0\0\u0002\0isommp41"));

    /// <summary>A file with a sound track first and then a video track of that size.</summary>
    public static byte[] Video(int width, int height, int version = 0) => Concat(
        Ftyp,
        Box("free", new byte[16]),
        Box("moov", Box("mvhd", new byte[100]), Box("trak", Tkhd(0, 0, version), Box("mdia")), Box("trak", Tkhd(width, height, version))),
        Box("mdat", new byte[64]));

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
