using System.Collections;
using Windage.Engine;

namespace CrossPromotion;

/// <summary>
/// The window that presents an advertised game (name, description, full-size picture or video)
/// and asks whether to go to its store page. The full-size asset is fetched each time it is set up;
/// until it arrives the window shows what the game already has on local storage.
/// </summary>
public sealed class CPConfirmationWindow : View<CPApplication>
{
    /// <summary>Built-in surface the window's video is shown on.</summary>
    public const string VideoSurface = "CP/FullVideo";
    /// <summary>
    /// Appended straight to the data path, hence the leading slash. Both folder names must also
    /// stand in CPModel.CacheFolders, or the next start rejects the saved index that lists their
    /// files.
    /// </summary>
    public const string FullTextureFolder = "/fullTexture";
    public const string FullVideoFolder = "/fullVideo";

    public Node? window;
    public Text? title;
    public Node? advertisingLabel;
    public Text? description;
    public Text? okButtonLabel;
    public Text? cancelButtonLabel;
    /// <summary>The picture; its height is fixed by the layout and its width follows the picture's shape.</summary>
    public RawImage? icon;
    public Button? okButton;
    public Button? cancelButton;
    public CPVideoPlayer? videoPlayer;

    // the game set up last: a full-size asset arriving for another game is not shown
    private Game? _shown;

    protected override void Awake() => Hide();

    protected override void OnEnable()
    {
        var a = app;
        a?.Notify(CPNotification.AdvertiseWindowShowed, a);
    }

    public void Show(Game? game)
    {
        // Comes before the panel is activated: with no game to present Setup throws, and the
        // window stays as it was.
        Setup(game);
        window?.SetActive(true);
    }

    public void Hide()
    {
        window?.SetActive(false);
        if (videoPlayer != null) videoPlayer.Stop();
    }

    /// <summary>
    /// A null game falls back to the model's current one.
    /// </summary>
    public void Setup(Game? game)
    {
        var a = app;
        game ??= a?.model?.currentGame;
        if (game == null) throw new InvalidOperationException("no game to present");
        _shown = game;
        if (game.IsVideoEnabled) SetVideoData(game.VideoPath ?? "");
        else SetTextureData(game.IconPath ?? "");

        title!.text = game.Name ?? "";
        bool hasDescription = !string.IsNullOrEmpty(game.Description);
        description!.Node.SetActive(hasDescription);
        if (hasDescription) description.text = game.Description;

        okButtonLabel!.text = "OK";
        // The handlers capture this game, so those of the previous set-up must go first; otherwise
        // one click would also answer for earlier games.
        okButton!.onClick.RemoveAllListeners();
        okButton.onClick.AddListener(() =>
        {
            var app = this.app;
            app?.Notify(CPNotification.AdvertiseWindowGameNameConfirmed, app, new object[] { game.Name ?? "" });
            // On this the controller opens the store page of the model's current game and queues
            // the move to the next.
            app?.Notify(CPNotification.AdvertiseWindowConfirmed, app, new object[] { game.IsVideoEnabled });
            Hide();
        });

        cancelButtonLabel!.text = "Cancel";
        cancelButton!.onClick.RemoveAllListeners();
        cancelButton.onClick.AddListener(() =>
        {
            var app = this.app;
            // Cancelling opens no store page, yet the controller still queues the next game.
            app?.Notify(CPNotification.AdvertiseWindowCanceled, app, new object[] { game.IsVideoEnabled });
            Hide();
        });

        GetFullAsset(game);
    }

    public void SetVideoData(string path)
    {
        CheckVideoDimensions(path);
        icon!.texture = Resources.Load<Texture2D>(VideoSurface);
        videoPlayer!.Enabled = true;
        videoPlayer.display = icon;
        videoPlayer.url = path;
        videoPlayer.Play();
    }

    /// <summary>
    /// Reads and decodes within the calling frame. A fault is only logged, so Setup still goes on
    /// to the texts and buttons.
    /// </summary>
    public void SetTextureData(string path)
    {
        try
        {
            var picture = CPPicture.Decode(File.ReadAllBytes(path));
            ShowPicture(new Texture2D(picture.Width, picture.Height, picture.Rgba) { Name = Path.GetFileName(path) });
        }
        catch (Exception e) { app?.Log(e.ToString()); }
    }

    private void ShowPicture(Texture2D picture)
    {
        // An earlier video may still be playing on the same display.
        if (videoPlayer != null) { videoPlayer.Stop(); videoPlayer.Enabled = false; }
        icon!.texture = picture;
        FitWidth(picture.Width, picture.Height);
    }

    /// <summary>The display keeps its height and takes the width of a picture of that shape (whole units).</summary>
    public void FitWidth(int pictureWidth, int pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0) return;
        var r = icon!.rectTransform;
        float h = r.rect.Height;
        // Axis 0 is the width. The float cast keeps the fraction: a 600x400 picture at height 360
        // gives 1.5 * 360 = 540.
        r.SetSizeWithCurrentAnchors(0, (int)((float)pictureWidth / pictureHeight * h));
    }

    // the measuring helper of the last video set: an earlier one still reading (the preview, when the
    // full-size video came in sooner) is dropped, so it cannot put back the shape of the older video
    private Node? _measuring;

    public void CheckVideoDimensions(string url)
    {
        if (_measuring != null && _measuring.IsAlive) Destroy(_measuring);
        var temp = _measuring = new Node("Temp video for " + url);
        var player = temp.AddComponent<CPVideoPlayer>(p =>
        {
            p.targetTexture = new RenderTexture(1, 1, depth: false);
            p.url = url;
        });
        player.prepareCompleted += p =>
        {
            if (temp != _measuring) return;
            if (icon != null && icon.IsAlive) FitWidth(p.width, p.height);
            Destroy(temp);
        };
        // a file that is no video leaves the display as laid out; the helper goes all the same
        player.errorReceived += (_, error) =>
        {
            app?.Log($"The video {url} cannot be measured: {error}");
            Destroy(temp);
        };
        player.Prepare();
    }

    public void GetFullAsset(Game game)
    {
        var a = app;
        var model = a?.model;
        if (model == null) return;
        // CacheFilePath runs here, before the routine starts, so a catalogue name that is no plain
        // file name lands in the catch below.
        try
        {
            var data = Path.GetFullPath(World.Screen.PersistentDataPath);
            if (game.IsVideoEnabled)
            {
                var dir = data + FullVideoFolder;
                Directory.CreateDirectory(dir);
                if (string.IsNullOrEmpty(game.VideoInterstitialUrl)) return;
                StartRoutine(DownloadVideo(game, game.VideoInterstitialUrl, CPModel.CacheFilePath(dir, game.Name, ".mp4")), nameof(DownloadVideo));
            }
            else
            {
                var dir = data + FullTextureFolder;
                Directory.CreateDirectory(dir);
                if (string.IsNullOrEmpty(game.InterstitialUrl)) return;
                StartRoutine(DownloadTexture(game, game.InterstitialUrl, CPModel.CacheFilePath(dir, game.IconName)), nameof(DownloadTexture));
            }
        }
        // the window keeps what it was set up with
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { a!.Log(e.Message); }
    }

    /// <summary>
    /// The callback runs once the file is stored and indexed; if another game is shown by then, the
    /// file is kept but not played.
    /// </summary>
    public IEnumerator DownloadVideo(Game game, string url, string path) =>
        app!.model!.DownloadVideoFile(url, path, () => { if (_shown == game) SetVideoData(path); });

    public IEnumerator DownloadTexture(Game game, string url, string path)
    {
        var model = app!.model!;
        // A TimeOut of zero or less means 10 seconds.
        var fetch = CPWeb.GetAsync(url, TimeSpan.FromSeconds(model.TimeOut > 0 ? model.TimeOut : 10), CPModel.MaxPictureBytes);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var got = fetch.Result;
        if (!got.Ok)
        {
            app?.Log("Assets download error: " + got.Error);
            yield break;
        }
        var body = got.Body!;
        // Decoding, encoding and writing run on a worker to spare the frame; the JPEG is decoded
        // again so that the picture shown matches the stored file.
        var store = Task.Run(() =>
        {
            var jpeg = CPPicture.Decode(body).EncodeJpeg(CPModel.JpegQuality);
            CPWeb.WriteWhole(path, jpeg);
            return CPPicture.Decode(jpeg);
        });
        yield return new WaitUntil(() => store.IsCompleted);
        try
        {
            // The task wraps its fault in an AggregateException; the inner one carries the useful
            // message.
            if (store.Exception != null) throw store.Exception.InnerException!;
            // Recorded whichever game is shown now, since the file is on disk and needs an expiry.
            model.UpdateAssetsCacheData(path);
            var picture = store.Result;
            if (_shown == game) ShowPicture(new Texture2D(picture.Width, picture.Height, picture.Rgba) { Name = Path.GetFileName(path) });
        }
        catch (Exception e) { app?.Log(e.Message); }
    }
}
