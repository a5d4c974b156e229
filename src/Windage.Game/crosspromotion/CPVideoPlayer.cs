using Windage.Engine;
using Windage.Game.Content;

namespace CrossPromotion;

/// <summary>
/// The video player of the widget and the window. Preparing reads the picture size from the file's
/// track header (on a worker, reported in a later frame); playing decodes the frames through the
/// operating system's ffmpeg program into <see cref="texture"/>, which the display shows from the
/// first frame on. Until then, or without ffmpeg, the display keeps its built-in poster.
/// </summary>
public sealed class CPVideoPlayer : Component
{
    /// <summary>The local file to play.</summary>
    public string url = "";
    /// <summary>Where the frames would be drawn; only kept.</summary>
    public RenderTexture? targetTexture;
    /// <summary>The picture display the frames go to (its poster shows until the first one).</summary>
    public RawImage? display;

    /// <summary>The setting naming the ffmpeg program: a path, or a name looked up on the PATH.</summary>
    public const string FfmpegSetting = "ffmpegPath";
    /// <summary>Frames are decoded at most this big (the displays are small), keeping the video's shape.</summary>
    public const int MaxDecodeWidth = 640, MaxDecodeHeight = 360;

    /// <summary>The decoded picture, once the first frame is in.</summary>
    public Texture2D? texture { get; private set; }

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>Seconds played since the last start.</summary>
    public double time { get; private set; }

    /// <summary>Raised, in a later frame than <see cref="Prepare"/>, once the size is known.</summary>
    public event Action<CPVideoPlayer>? prepareCompleted;
    /// <summary>Raised instead of <see cref="prepareCompleted"/> when the file cannot be read as a video.</summary>
    public event Action<CPVideoPlayer, string>? errorReceived;

    private Task<(int width, int height, string? error)>? _reading;
    private string _readingUrl = "";
    private string _preparedUrl = "";

    /// <summary>Starts reading the file's size; a file already prepared is reported again next frame.</summary>
    public void Prepare()
    {
        if (_reading != null && _readingUrl == url) return;
        isPrepared = false;
        _readingUrl = url;
        var path = url;
        _reading = Task.Run(() => string.IsNullOrEmpty(path) ? (0, 0, "no video file is set") : Mp4Header.ReadSize(path));
    }

    public void Play()
    {
        if (!isPrepared || _preparedUrl != url) Prepare();
        isPlaying = true;
        time = 0;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0;
        StopDecoding();
    }

    private VideoDecoder? _decoder;
    private string _decodingUrl = "";

    private sealed class FfmpegState { public bool Told; }

    private void StopDecoding()
    {
        _decoder?.Dispose();
        _decoder = null;
        _decodingUrl = "";
    }

    private void StartDecoding()
    {
        var state = World.Service<FfmpegState>();
        var folder = FindFfmpeg(GameSettingsFile.Current.Get(FfmpegSetting), out var why);
        _decodingUrl = url;
        if (folder == null)
        {
            // said once a game: every video shows its poster for the same reason
            if (!state.Told) GameLog.Warning($"CPVideoPlayer> videos show their poster: {why}");
            state.Told = true;
            return;
        }
        var (w, h) = DecodeSize(width, height);
        _decoder = new VideoDecoder(folder, url, w, h);
    }

    /// <summary>The video's size brought within the decode limit, keeping its shape, in even pixels.</summary>
    public static (int width, int height) DecodeSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return (2, 2);
        float k = MathF.Min(1f, MathF.Min((float)MaxDecodeWidth / width, (float)MaxDecodeHeight / height));
        int w = Math.Max(2, (int)(width * k) & ~1), h = Math.Max(2, (int)(height * k) & ~1);
        return (w, h);
    }

    /// <summary>The folder of the ffmpeg program the setting names; null, with the reason, when there is none.</summary>
    public static string? FindFfmpeg(string setting, out string why)
    {
        var name = string.IsNullOrWhiteSpace(setting) ? "ffmpeg" : setting.Trim();
        why = "";
        string? found = null;
        if (name.Contains(Path.DirectorySeparatorChar) || name.Contains(Path.AltDirectorySeparatorChar))
            found = File.Exists(name) ? Path.GetFullPath(name) : null;
        else
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate)) { found = candidate; break; }
            }
        if (found == null)
        {
            why = $"the ffmpeg program \"{name}\" was not found (setting {FfmpegSetting})";
            return null;
        }
        if (!Path.GetFileNameWithoutExtension(found).Equals("ffmpeg", StringComparison.Ordinal))
        {
            why = $"\"{found}\" is not a program named ffmpeg (setting {FfmpegSetting})";
            return null;
        }
        return Path.GetDirectoryName(found);
    }

    private void ShowFrames()
    {
        var d = _decoder;
        if (d == null) return;
        if (d.Decoding.IsCompleted)
        {
            _decoder = null;
            // a stop of our own ends it as cancelled; anything else is ffmpeg's refusal
            if (d.Decoding.IsFaulted)
                GameLog.Warning($"CPVideoPlayer> \"{Path.GetFileName(url)}\" cannot be decoded; its poster shows: {d.Decoding.Exception?.GetBaseException().Message}");
            return;
        }
        if (texture == null || texture.Width != d.Width || texture.Height != d.Height)
            texture = new Texture2D(d.Width, d.Height) { Name = "Video " + Path.GetFileName(url) };
        if (!d.TakeFrame(texture.Pixels)) return;
        texture.Apply();
        if (display != null && display.texture != texture) display.texture = texture;
    }

    protected override void Update()
    {
        if (_reading is { IsCompleted: true } done)
        {
            _reading = null;
            var (w, h, error) = done.Result;
            if (error != null)
            {
                isPlaying = false;
                errorReceived?.Invoke(this, error);
            }
            else
            {
                (width, height, isPrepared, _preparedUrl) = (w, h, true, _readingUrl);
                prepareCompleted?.Invoke(this);
            }
        }
        if (isPlaying)
        {
            time += Windage.Engine.Time.unscaledDeltaTime;
            if (isPrepared && _preparedUrl == url && _decodingUrl != url)
            {
                StopDecoding();
                StartDecoding();
            }
            ShowFrames();
        }
    }

    protected override void OnDisable()
    {
        isPlaying = false;
        StopDecoding();
    }

    protected override void OnDestroy() => StopDecoding();
}
