using System.Collections;
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Content;

namespace CrossPromotion;

/// <summary>
/// The cross-promotion model: downloads the catalogue once per start, keeps the rotation of the
/// games this game advertises, and makes sure the game on show has its icon or video preview on
/// local storage, announcing when it is ready. Downloaded files stay in a cache with an expiry.
///
/// Slow work (requests, reading the index and the catalogue, decoding, encoding, writing downloads) runs on worker tasks that the
/// routines poll, so a frame only ever picks up finished results.
/// </summary>
public sealed class CPModel : Model<CPApplication>
{
    /// <summary>Sent when <see cref="currentGame"/> (or the game of a download just finished) has its picture or video ready.</summary>
    public const string AdvertiseLoadedEvent = "crosspromition.advertise.loaded";

    public const string EndpointSetting = "crossPromotionEndpoint";
    public const string BundleSetting = "bundleIdentifier";
    public const string CacheIndexName = "downloaded_assets.json";
    public const string CatalogueFileName = "result.txt";

    // what the catalogue and its assets may weigh; a real catalogue is a few kilobytes
    public const long MaxCatalogueBytes = 1L << 20;
    public const long MaxPictureBytes = 8L << 20;
    public const long MaxVideoBytes = 64L << 20;

    /// <summary>Re-encoded icons keep this JPEG quality (the usual encoder default).</summary>
    public const int JpegQuality = 75;

    // the folders whose files the index may name: icons and previews here, full-size assets for the window
    private static readonly string[] CacheFolders = { "icons", "movie", "fullTexture", "fullVideo" };

    public string ConfigFileUrl;
    /// <summary>Seconds a request may take; also the catalogue's when <see cref="reqTimeout"/> is 0.</summary>
    public int TimeOut = 10;
    public List<Game> gamesToAdvertise = null!;
    public Game? thisGame;
    public Game? currentGame;
    public bool AdvertiseOnlyFirstGame;
    public bool ShowDirectlyFromWidget;
    public float WidgetRefreshRate = 180f;
    public Queue<Game> gameAdvertisingQueue = new();
    public GameCollectionFile? dataFile;
    public int reqTimeout;
    public AssetsCache assetsCache = new();
    public int assetExpirationDays = 7;

    /// <summary>This game's own bundle identifier: it picks this game's entry in the catalogue.</summary>
    public string BundleIdentifier;

    /// <summary>
    /// Raised with every "crosspromition.advertise.loaded" announcement, which also goes to the
    /// application, whose controller shows the widget.
    /// </summary>
    public event Action? AdvertiseLoaded;

    public CPModel()
    {
        var settings = Windage.Engine.World.Current != null ? GameSettingsFile.Current : null;
        ConfigFileUrl = settings?.Get(EndpointSetting) ?? "";
        BundleIdentifier = settings?.Get(BundleSetting) ?? "";
    }

    /// <summary>P: the persistent data directory, as a full path.</summary>
    private string DataPath => Path.GetFullPath(World.Screen.PersistentDataPath);

    private string IndexPath => DataPath + "/" + CacheIndexName;

    private TimeSpan RequestLimit(int seconds) => TimeSpan.FromSeconds(seconds > 0 ? seconds : TimeOut > 0 ? TimeOut : 10);

    protected override void Start()
    {
        if (string.IsNullOrWhiteSpace(ConfigFileUrl))
        {
            AppLog($"No catalogue endpoint is set ({EndpointSetting}); cross-promotion stays idle");
            return;
        }
        StartRoutine(StartUp(), nameof(StartUp));
    }

    /// <summary>The start: the cache index is pruned on a worker, then the catalogue is fetched.</summary>
    private IEnumerator StartUp()
    {
        var dataPath = DataPath;
        var prune = Task.Run(() => PrunedIndex(dataPath));
        yield return new WaitUntil(() => prune.IsCompleted);
        if (prune.Exception != null)
        {
            // the cache folder cannot be read or written: nothing could be stored, so nothing is fetched
            AppLog(prune.Exception.InnerException!);
            yield break;
        }
        assetsCache = UsePruned(prune.Result);
        yield return DownloadConfigFile();
    }

    // ================================================================= cache index

    /// <summary>Loads the index, drops entries whose file is gone, deletes expired files, and saves it.</summary>
    public void ProcessAssetsCacheData() => assetsCache = UsePruned(PrunedIndex(DataPath));

    // what the prune has to say is logged by the frame, not by the worker
    private AssetsCache UsePruned((AssetsCache index, List<string> notes) pruned)
    {
        foreach (var note in pruned.notes) AppLog(note);
        return pruned.index;
    }

    /// <summary>Touches no model state and logs nothing itself, so it can run on a worker.</summary>
    private static (AssetsCache, List<string>) PrunedIndex(string dataPath)
    {
        Directory.CreateDirectory(dataPath);
        var notes = new List<string>();
        var indexPath = dataPath + "/" + CacheIndexName;
        var index = LoadIndex(dataPath, indexPath, notes);
        // expiries are local times: the zone's data is read here, on the worker, and not by the first download's frame
        _ = TimeZoneInfo.Local;
        var now = DateTime.UtcNow;
        var entries = index.cache;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (!File.Exists(entry.path)) { entries.RemoveAt(i); continue; }
            if (now <= entry.expirationDateTime.ToUniversalTime()) continue;
            try
            {
                // through a folder linked out of the data directory it would be another program's file
                if (DataFiles.OwnFileProblem(entry.path, dataPath) == null) File.Delete(entry.path);
                entries.RemoveAt(i);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // kept, so the next start tries again
                notes.Add($"The expired file {entry.path} could not be deleted: {e.Message}");
            }
        }
        Utils.SaveJsonFile(indexPath, index);
        return (index, notes);
    }

    /// <summary>Records a downloaded file, to expire <see cref="assetExpirationDays"/> from now, and saves the index.</summary>
    public void UpdateAssetsCacheData(string filePath)
    {
        assetsCache.cache.Add(new CPAssetCacheData(filePath, DateTime.Now.AddDays(assetExpirationDays)));
        Directory.CreateDirectory(DataPath);
        Utils.SaveJsonFile(IndexPath, assetsCache);
    }

    /// <summary>
    /// The index as saved, or an empty one. An index that cannot be read, or that names files
    /// outside the cache folders (expired entries are deleted, so it must never point elsewhere),
    /// is moved aside and the cache starts empty: the game keeps advertising.
    /// </summary>
    private static AssetsCache LoadIndex(string dataPath, string path, List<string> notes)
    {
        if (!File.Exists(path)) return new AssetsCache();
        AssetsCache? loaded = null;
        string? fault;
        try
        {
            // a pipe or a link out of the data directory in its place is no index of ours
            fault = DataFiles.OwnFileProblem(path, dataPath);
            if (fault == null)
            {
                loaded = Utils.LoadJsonFile<AssetsCache>(path);
                fault = IndexFault(dataPath, loaded);
            }
        }
        catch (JsonException e) { fault = e.Message; }
        if (fault == null) return loaded!;

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        File.Move(path, aside);
        notes.Add($"The cache index {path} could not be used ({fault}); it was moved to {aside} and the cache starts empty");
        return new AssetsCache();
    }

    private static string? IndexFault(string dataPath, AssetsCache? index)
    {
        if (index?.cache == null) return "it has no \"cache\" list";
        for (int i = 0; i < index.cache.Count; i++)
        {
            var e = index.cache[i];
            if (e == null) return $"entry {i} is empty";
            if (string.IsNullOrEmpty(e.path)) return $"entry {i} has no path";
            if (e.expirationDateTime == default) return $"entry {i} has no expiry";
            if (!IsCacheFile(dataPath, e.path)) return $"entry {i} names {e.path}, which is not in a cache folder";
        }
        return null;
    }

    /// <summary>True for a file directly inside one of the cache folders under P.</summary>
    private static bool IsCacheFile(string dataPath, string path)
    {
        if (!Path.IsPathFullyQualified(path)) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        foreach (var folder in CacheFolders)
            if (string.Equals(dir, Path.GetFullPath(Path.Combine(dataPath, folder)), StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// D + "/" + <paramref name="name"/>, where the name comes from the catalogue: anything but a
    /// plain file name (a path separator, "..", a control character) would write outside D.
    /// </summary>
    internal static string CacheFilePath(string dir, string? name, string suffix = "")
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == ".." || name.Contains('/') || name.Contains('\\')
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl))
            throw new InvalidDataException($"the catalogue names the file \"{name}\", which is not a plain file name; it is not stored");
        var path = dir + "/" + name + suffix;
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(dir), StringComparison.Ordinal))
            throw new InvalidDataException($"the catalogue names the file \"{name}\", which would lie outside {dir}; it is not stored");
        return path;
    }

    /// <summary>Forgets a cached file that turned out to be unusable, so it is fetched afresh next time.</summary>
    private void DropFromCache(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { AppLog($"The file {path} could not be deleted: {e.Message}"); }
        if (assetsCache.cache.RemoveAll(e => string.Equals(e.path, path, StringComparison.Ordinal)) > 0)
            Utils.SaveJsonFile(IndexPath, assetsCache);
    }

    // ================================================================= catalogue

    /// <summary>Fetches the catalogue into P/result.txt, reads it, queues its games and shows the first.</summary>
    public IEnumerator DownloadConfigFile()
    {
        var resultPath = DataPath + "/" + CatalogueFileName;
        var fetch = CPWeb.GetAsync(ConfigFileUrl, RequestLimit(reqTimeout), MaxCatalogueBytes, resultPath);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var got = fetch.Result;
        if (!got.Ok)
        {
            AppLog("Datafile download error: " + got.Error);
            yield break;
        }
        var (bundle, endpoint) = (BundleIdentifier, ConfigFileUrl);
        var read = Task.Run(() => ReadCatalogue(File.ReadAllText(resultPath), bundle, endpoint));
        yield return new WaitUntil(() => read.IsCompleted);
        try
        {
            if (read.Exception != null) throw read.Exception.InnerException!;
            UseCatalogue(read.Result);
            AddGamesToAdvertisingQueue();
        }
        catch (Exception e)
        {
            AppLog("Datafile parse error");
            AppLog(e);
        }
        if (gamesToAdvertise is { Count: > 0 }) PrepareNextAdvertisement();
    }

    /// <summary>
    /// Reads the catalogue and this game's entry in it. A catalogue without this game, or that
    /// advertises a name no entry carries, is refused whole and leaves the model as it was.
    /// </summary>
    public void ParseDataFile(string json) => UseCatalogue(ReadCatalogue(json, BundleIdentifier, ConfigFileUrl));

    private readonly record struct Catalogue(GameCollectionFile File, Game Own, List<Game> Advertised);

    /// <summary>The catalogue with this game's entry and the games it advertises; touches no model state, so it runs on a worker.</summary>
    private static Catalogue ReadCatalogue(string json, string bundle, string endpoint)
    {
        var file = Utils.DeserializeJson<GameCollectionFile>(json);
        if (string.IsNullOrEmpty(file.HostingUrl)) file.HostingUrl = BaseAddress(endpoint);
        var own = file.GetThisGame(bundle)
            ?? throw new FormatException($"the catalogue has no entry for this game (bundle \"{bundle}\")");
        return new Catalogue(file, own, file.GetAdvertisedGamesForThisGame(own));
    }

    private void UseCatalogue(Catalogue read)
    {
        var (file, own, advertised) = read;
        dataFile = file;
        thisGame = own;
        gamesToAdvertise = advertised;
        AdvertiseOnlyFirstGame = own.GetAdvertiseOnlyFirstGame();
        ShowDirectlyFromWidget = own.GetShowDirectlyFromWidget();
        WidgetRefreshRate = own.WidgetRefreshRate;
    }

    /// <summary>The address up to and including the last "/" of its path.</summary>
    private static string BaseAddress(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var u)) return new Uri(u, "./").GetLeftPart(UriPartial.Path);
        int slash = url.LastIndexOf('/');
        return slash < 0 ? url + "/" : url[..(slash + 1)];
    }

    /// <summary>Queues the advertised games in order; with direct show from the widget, the first only.</summary>
    public void AddGamesToAdvertisingQueue()
    {
        if (gamesToAdvertise == null) return;
        if (ShowDirectlyFromWidget)
        {
            if (gamesToAdvertise.Count > 0) gameAdvertisingQueue.Enqueue(gamesToAdvertise[0]);
            return;
        }
        foreach (var g in gamesToAdvertise) gameAdvertisingQueue.Enqueue(g);
    }

    /// <summary>Moves the rotation on by one game and makes sure its picture or video is ready.</summary>
    public void PrepareNextAdvertisement()
    {
        if (gameAdvertisingQueue.Count == 0) AddGamesToAdvertisingQueue();
        if (gameAdvertisingQueue.Count == 0)
        {
            currentGame = null;
            return;
        }
        currentGame = gameAdvertisingQueue.Dequeue();
        if (currentGame.IconAsSprite == null)
        {
            try { StartRoutine(DownloadGraphicalAsset(currentGame), nameof(DownloadGraphicalAsset)); }
            catch (Exception e) { AppLog("Download image exception: \n" + e); }
        }
        else Announce();
    }

    // ================================================================= assets

    /// <summary>
    /// The video preview when the game has one, else its icon. The address, folder and file are
    /// worked out at once, so a fault in them surfaces when the routine is started.
    /// </summary>
    public IEnumerator DownloadGraphicalAsset(Game game)
    {
        if (!string.IsNullOrEmpty(game.VideoIconUrl)) return LoadGraphicalAsset(game, "/movie", game.VideoIconUrl, true);
        var url = !string.IsNullOrEmpty(game.IconUrl)
            ? game.IconUrl + game.IconName
            : dataFile!.HostingUrl + dataFile.IconsPath + game.IconName;
        return LoadGraphicalAsset(game, "/icons", url, false);
    }

    /// <summary>Uses the file in P + <paramref name="directorySufix"/> if it is there (listed in the index or not), else downloads it.</summary>
    public IEnumerator LoadGraphicalAsset(Game game, string directorySufix, string url, bool isVideo)
    {
        var dir = DataPath + directorySufix;
        Directory.CreateDirectory(dir);
        // a cache folder linked out of the data directory would have downloads written elsewhere
        if (DataFiles.FolderProblem(dir, DataPath) is { } problem)
        {
            AppLog($"The cache folder {dir} is not used: it {problem}");
            return Enumerable.Empty<object>().GetEnumerator();
        }
        if (isVideo)
        {
            var video = CacheFilePath(dir, game.Name, ".mp4");
            if (!File.Exists(video)) return DownloadVideo(game, url, video);
            SetVideoData(game, video);
            return Enumerable.Empty<object>().GetEnumerator();
        }
        var icon = CacheFilePath(dir, game.IconName);
        return File.Exists(icon) ? LoadStoredTexture(game, icon) : DownloadTexture(game, url, icon);
    }

    /// <summary>Downloads the video preview as it is, stores it and marks the game as a video advertisement.</summary>
    public IEnumerator DownloadVideo(Game game, string url, string path) => DownloadVideoFile(url, path, () => SetVideoData(game, path));

    /// <summary>Downloads a video whole, writes it on a worker and records it in the cache; then <paramref name="stored"/>.</summary>
    public IEnumerator DownloadVideoFile(string url, string path, Action stored)
    {
        var fetch = CPWeb.GetAsync(url, RequestLimit(TimeOut), MaxVideoBytes);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var got = fetch.Result;
        if (!got.Ok)
        {
            GameLog.Info("Download error: " + got.Error);
            yield break;
        }
        var write = Task.Run(() => CPWeb.WriteWhole(path, got.Body!));
        yield return new WaitUntil(() => write.IsCompleted);
        try
        {
            if (write.Exception != null) throw write.Exception.InnerException!;
            UpdateAssetsCacheData(path);
            stored();
        }
        catch (Exception e) { AppLog(e.Message); }
    }

    /// <summary>Downloads the icon, stores it re-encoded as JPEG and shows what was stored.</summary>
    public IEnumerator DownloadTexture(Game game, string url, string path)
    {
        var fetch = CPWeb.GetAsync(url, RequestLimit(TimeOut), MaxPictureBytes);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var got = fetch.Result;
        if (!got.Ok)
        {
            AppLog("Assets download error: " + got.Error);
            yield break;
        }
        var body = got.Body!;
        var store = Task.Run(() =>
        {
            CPPicture picture;
            // what came back is no picture: nothing is stored
            try { picture = CPPicture.Decode(body); }
            catch (InvalidDataException e) { return (stored: (CPPicture?)null, refused: e.Message); }
            var jpeg = picture.EncodeJpeg(JpegQuality);
            CPWeb.WriteWhole(path, jpeg);
            // the game shows what it stored, as it will on the next start
            return (stored: CPPicture.Decode(jpeg), refused: (string?)null);
        });
        yield return new WaitUntil(() => store.IsCompleted);
        try
        {
            if (store.Exception != null) throw store.Exception.InnerException!;
            var (stored, refused) = store.Result;
            if (stored == null)
            {
                AppLog("Assets download error: " + refused);
                yield break;
            }
            UpdateAssetsCacheData(path);
            ShowPicture(game, path, stored);
        }
        catch (Exception e) { AppLog(e.Message); }
    }

    /// <summary>As <see cref="SetTextureData"/>, with the file decoded on a worker.</summary>
    private IEnumerator LoadStoredTexture(Game game, string path)
    {
        var dataPath = DataPath;
        var load = Task.Run(() => CPPicture.Decode(ReadStored(path, dataPath)));
        yield return new WaitUntil(() => load.IsCompleted);
        if (load.Exception != null)
        {
            PictureFailed(path, load.Exception.InnerException!);
            yield break;
        }
        ShowPicture(game, path, load.Result);
    }

    public void SetVideoData(Game game, string path)
    {
        try
        {
            game.VideoPath = path;
            game.IsVideoEnabled = true;
            if (!string.IsNullOrEmpty(path)) Announce();
        }
        catch (Exception e) { AppLog(e); }
    }

    /// <summary>
    /// Loads the stored icon into the game's picture and sprite and announces it. A file that does
    /// not decode is dropped from the cache rather than shown broken.
    /// </summary>
    public void SetTextureData(Game game, string path)
    {
        CPPicture picture;
        try { picture = CPPicture.Decode(ReadStored(path, DataPath)); }
        catch (Exception e)
        {
            PictureFailed(path, e);
            return;
        }
        ShowPicture(game, path, picture);
    }

    // a stored file that is a pipe, a device or a link out of the data directory is unusable, like
    // one that does not decode: reading it could wait forever or read another program's file
    private static byte[] ReadStored(string path, string dataPath) =>
        DataFiles.OwnFileProblem(path, dataPath) is { } problem ? throw new InvalidDataException($"it {problem}") : File.ReadAllBytes(path);

    private void PictureFailed(string path, Exception e)
    {
        AppLog(e is InvalidDataException ? $"The stored picture {path} is unusable and was dropped: {e.Message}" : e.ToString());
        if (e is InvalidDataException) DropFromCache(path);
    }

    private void ShowPicture(Game game, string path, CPPicture picture)
    {
        try
        {
            game.IconPath = path;
            var texture = new Texture2D(picture.Width, picture.Height, picture.Rgba) { Name = Path.GetFileName(path) };
            game.Icon = texture;
            // the whole picture at 100 pixels per unit; UI sprites pivot on their centre
            game.IconAsSprite = new Sprite(texture, new Rect(0, 0, picture.Width, picture.Height), default, 100f);
            if (game.IconAsSprite != null) Announce();
        }
        catch (Exception e) { AppLog(e); }
    }

    // ================================================================= out to the application

    private void Announce()
    {
        AdvertiseLoaded?.Invoke();
        var a = app;
        a?.Notify(AdvertiseLoadedEvent, a);
    }

    /// <summary>
    /// The application's log line: "CPApplication> " and the text. A model used without its
    /// application (a tool, a bench) still writes the same line.
    /// </summary>
    private void AppLog(object message)
    {
        var a = app;
        if (a != null) a.Log(message);
        else GameLog.Info(nameof(CPApplication) + "> " + message);
    }
}
