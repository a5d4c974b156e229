using FFMpegCore;
using FFMpegCore.Pipes;

namespace CrossPromotion;

/// <summary>
/// Decodes a video file through the ffmpeg program into raw RGBA frames of a fixed size, at the
/// video's own pace and round again at the end, on ffmpeg's side of a pipe. The newest whole frame is
/// kept for the main thread to take; older ones are dropped.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly object _lock = new();
    private byte[]? _ready;
    private bool _fresh;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Ends when ffmpeg ends: stopped, or failed (the error says why).</summary>
    public Task Decoding { get; }

    public VideoDecoder(string ffmpegFolder, string path, int width, int height)
    {
        Width = width;
        Height = height;
        var sink = new FrameSink(width * height * 4, Keep);
        Decoding = FFMpegArguments
            .FromFileInput(path, true, o => o.WithCustomArgument("-re -stream_loop -1"))
            .OutputToPipe(new StreamPipeSink(sink), o => o
                .ForceFormat("rawvideo")
                .WithCustomArgument($"-pix_fmt rgba -an -s {width}x{height}"))
            .CancellableThrough(_stop.Token)
            .ProcessAsynchronously(true, new FFOptions { BinaryFolder = ffmpegFolder });
    }

    private void Keep(byte[] frame)
    {
        lock (_lock)
        {
            _ready = frame;
            _fresh = true;
        }
    }

    /// <summary>Copies the newest frame not yet taken into <paramref name="rgba"/>; false when there is none.</summary>
    public bool TakeFrame(byte[] rgba)
    {
        lock (_lock)
        {
            if (!_fresh || _ready == null) return false;
            Buffer.BlockCopy(_ready, 0, rgba, 0, Math.Min(rgba.Length, _ready.Length));
            _fresh = false;
            return true;
        }
    }

    public void Dispose()
    {
        try { _stop.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>Cuts ffmpeg's byte stream into frames.</summary>
    private sealed class FrameSink : Stream
    {
        private readonly int _frameBytes;
        private readonly Action<byte[]> _done;
        private byte[] _filling;
        private int _at;

        public FrameSink(int frameBytes, Action<byte[]> done)
        {
            _frameBytes = frameBytes;
            _done = done;
            _filling = new byte[frameBytes];
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            while (count > 0)
            {
                int n = Math.Min(count, _frameBytes - _at);
                Buffer.BlockCopy(buffer, offset, _filling, _at, n);
                _at += n;
                offset += n;
                count -= n;
                if (_at < _frameBytes) continue;
                _done(_filling);
                _filling = new byte[_frameBytes];
                _at = 0;
            }
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
