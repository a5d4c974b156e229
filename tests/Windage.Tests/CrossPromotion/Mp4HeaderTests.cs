/*
 * Feeds Mp4Header.ReadSize with small files built box by box and checks that it returns either a
 * picture size with no error, or an error text with a size of 0 by 0. Read writes the bytes to a
 * new file in a folder that belongs to the test instance, because the reader takes a path. The
 * good rows cover the layouts a reader must follow, and the broken ones the faults it must
 * survive.
 */
using System.Buffers.Binary;
using CrossPromotion;

namespace Windage.Tests.CrossPromotion;

public sealed class Mp4HeaderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windage-mp4-" + Guid.NewGuid().ToString("N"));

    public Mp4HeaderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private (int, int, string?) Read(byte[] bytes)
    {
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".mp4");
        File.WriteAllBytes(path, bytes);
        return Mp4Header.ReadSize(path);
    }

    /// <summary>
    /// Each row is a label, the file, and the expected width and height. The first two files hold a
    /// 0 by 0 sound track ahead of the video, which must be passed over. A version 1 header has 32
    /// bytes of times instead of 20, so its size lies 12 bytes further on.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Readable => new()
    {
        { "version 0, after a sound track", Mp4Files.Video(640, 360), 640, 360 },
        { "version 1", Mp4Files.Video(1280, 720, version: 1), 1280, 720 },
        { "a 64-bit box size", Mp4Files.Concat(Mp4Files.Ftyp, Mp4Files.LargeBox("moov", Mp4Files.Box("trak", Mp4Files.Tkhd(320, 240)))), 320, 240 },
        // a size of 0 runs to the end of the file
        { "a last box without a size", Mp4Files.Concat(Mp4Files.Ftyp, ZeroSized(Mp4Files.Box("moov", Mp4Files.Box("trak", Mp4Files.Tkhd(200, 100))))), 200, 100 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void The_picture_size_comes_from_the_first_track_header_with_one(string what, byte[] file, int width, int height)
    {
        Assert.Equal((width, height, (string?)null), Read(file));
        // The label only names the case in the test list; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    public static TheoryData<string, byte[]> Broken
    {
        get
        {
            var good = Mp4Files.Video(640, 360);
            var tooBig = (byte[])good.Clone();
            // Overwrites the size of the box after ftyp, the "free" box at offset 24, with one far
            // beyond the end of the file. The clone keeps the good file intact for the other rows.
            BinaryPrimitives.WriteUInt32BigEndian(tooBig.AsSpan(Mp4Files.Ftyp.Length), 0x7FFFFFFF);
            var tooSmall = (byte[])good.Clone();
            // A box header alone takes 8 bytes, so a size of 3 is impossible; stepping on by it
            // would land inside the same header.
            BinaryPrimitives.WriteUInt32BigEndian(tooSmall.AsSpan(Mp4Files.Ftyp.Length), 3);
            // a short track header: version 0 but cut before the size
            var shortTkhd = Mp4Files.Box("moov", Mp4Files.Box("trak", Mp4Files.Box("tkhd", new byte[40])));
            // thousands of empty boxes before anything useful
            var flood = Mp4Files.Concat(Enumerable.Repeat(Mp4Files.Box("free"), 5000).Append(Mp4Files.Box("moov", Mp4Files.Box("trak", Mp4Files.Tkhd(8, 8)))).ToArray());
            // The cut file ends at byte 64. Its movie box starts at 48, after 24 bytes each of
            // ftyp and free, so just 16 bytes of it remain. The header of version 2 is laid out
            // like version 0, which leaves the version byte as the only reason to refuse it.
            return new()
            {
                { "an empty file", Array.Empty<byte>() },
                { "a file cut inside the movie box", good[..(Mp4Files.Ftyp.Length + 40)] },
                { "a box longer than the file", tooBig },
                { "a box shorter than its header", tooSmall },
                { "a track header cut short", shortTkhd },
                { "a track header of an unknown version", Mp4Files.Box("moov", Mp4Files.Box("trak", Mp4Files.Tkhd(8, 8, version: 2))) },
                { "sound only", Mp4Files.Box("moov", Mp4Files.Box("trak", Mp4Files.Tkhd(0, 0))) },
                { "no movie box", Mp4Files.Concat(Mp4Files.Ftyp, Mp4Files.Box("mdat", new byte[32])) },
                { "a picture, not a video", CPFixture.Png(4, 4) },
                { "too many boxes", flood },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_is_no_usable_video_gives_an_error_text_and_no_size(string what, byte[] file)
    {
        var (w, h, error) = Read(file);
        Assert.True(error != null, what);
        Assert.Equal((0, 0), (w, h));
    }

    [Fact]
    public void A_missing_file_gives_an_error_text()
    {
        // The failure to open the file must come back as a text, not as an exception.
        var (_, _, error) = Mp4Header.ReadSize(Path.Combine(_dir, "none.mp4"));
        Assert.NotNull(error);
    }

    /// <summary>
    /// Sets the 32-bit size to 0 in a copy. Such a box runs to the end of the file, so it must be
    /// the last one.
    /// </summary>
    private static byte[] ZeroSized(byte[] box)
    {
        var copy = (byte[])box.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy, 0);
        return copy;
    }
}
