using Windage.Engine;

namespace CrossPromotion;

/// <summary>
/// The video player of the widget and the window. This build decodes no video: preparing reads the
/// picture size from the file's track header (on a worker, reported in a later frame), and playing
/// keeps the clock while the display shows its built-in video surface.
/// </summary>
public sealed class CPVideoPlayer : Component
{
    /// <summary>The local file to play.</summary>
    public string url = "";
    /// <summary>Where the frames would be drawn; only kept.</summary>
    public RenderTexture? targetTexture;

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
        if (isPlaying) time += Windage.Engine.Time.unscaledDeltaTime;
    }

    protected override void OnDisable() => isPlaying = false;
}
