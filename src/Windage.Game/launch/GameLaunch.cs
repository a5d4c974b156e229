using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Scenes;
using Windage.Game.Shooter;
using tavik;

namespace Windage.Game.Launch;

/// <summary>
/// Brings the game up for a host (window or headless): data directory, log, settings, preference
/// store, the world with every scene registered, and the first scene.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    /// <summary>The scene opened when no scene or level is asked for.</summary>
    public static string DefaultScene { get; } = StartScene.Name;

    public World World { get; }
    public LaunchOptions Options { get; }
    public string DataDir { get; }
    public GameSettingsFile Settings { get; }

    /// <summary>
    /// The player's store, opened on a worker from <see cref="Begin"/> on (the first use waits for it); the
    /// world takes it in <see cref="Finish"/>. A window reads the size kept from the last start from it
    /// once it is open. Another store put in its place before <see cref="Finish"/> is the one the world takes.
    /// </summary>
    public IPreferenceStore Store
    {
        get => _store.GetAwaiter().GetResult();
        set => _store = Task.FromResult(value);
    }

    private Task<IPreferenceStore> _store;

    private GameLaunch(World world, LaunchOptions options, string dataDir, GameSettingsFile settings, Task<IPreferenceStore> store)
    {
        World = world;
        _store = store;
        Options = options;
        DataDir = dataDir;
        Settings = settings;
    }

    /// <summary>Brings the game up at once (headless runs and tests): <see cref="Begin"/>, then <see cref="Finish"/>.</summary>
    public static GameLaunch Start(LaunchOptions o)
    {
        var launch = Begin(o);
        try { launch.Finish(); }
        catch
        {
            launch.World.Dispose();
            launch.DropStore();
            GameLog.CloseFile(launch.World);
            launch._dirLock?.Dispose();
            throw;
        }
        return launch;
    }

    /// <summary>
    /// The first half of the start: log, settings, the player's store and a world with no scene yet. The
    /// content checks (and the item catalogue the world's own check builds) run on workers meanwhile, so
    /// a window can open alongside; <see cref="Finish"/> waits for them before any scene runs.
    /// </summary>
    public static GameLaunch Begin(LaunchOptions o)
    {
        // a data directory that cannot be made or written does not stop the game: the store says so
        // (one error line and a notice on screen) and keeps progress in memory
        var dataDir = Path.GetFullPath(o.DataDir ?? LaunchOptions.DefaultDataDir());
        // a replay's file sets the start up as it was recorded
        var tapes = RunTapes.Prepare(o);
        // before anything is written there: a second game on the directory stops here
        var dirLock = DataDirectoryLock.Take(dataDir);
        // the world first, so that it keeps the start's own lines
        var world = new World(null, null, o.Seed);
        tapes?.PrepareWorld(world);
        var logPath = Path.Combine(dataDir, "windage.log");
        bool logFile = GameLog.OpenFile(logPath, dataDir);
        GameLog.Info($"Windage starting; data directory {dataDir}");
        if (!logFile) GameLog.Warning($"No log file: {GameLog.FileProblem}; log lines go to the console only");
        // a report that cannot be written is said now, not after the whole run
        if (o.ReportPath != null && GameReport.PathProblem(o.ReportPath) is { } reportProblem)
        {
            world.Dispose();
            GameLog.CloseFile(world);
            dirLock.Dispose();
            throw new CommandLineError($"--report: {reportProblem}");
        }
        // the file checks touch no world, so they need not hold up the start
        var contentRoot = ContentPaths.Root;
        var fileChecks = o.ContentChecked ? Task.FromResult(new List<string>()) : Task.Run(() => ContentCheck.RunFileChecks(contentRoot));
        // the pictures are drawn on workers while the window opens. The code is not compiled ahead here any more
        // (CodeWarmUp): the Release build is compiled ahead of time and the menu builds during the loading pause,
        // where what compiling is left costs no wait, while loading every type of the game cost about 13 MB of
        // the menu's peak
        if (!o.Headless) PictureWarmUp.Start();
        // the player's store opens meanwhile too: it is an object of its own until the world takes it
        var prefsPath = Path.Combine(dataDir, "prefs.db");
        // a replay plays on a copy of the recorded progress and leaves the player's own alone
        // (what opening the store has to say is said in this game, whichever thread opens it)
        var store = tapes?.ReplayStore() is { } copy ? Task.FromResult(copy)
            : o.ProgressInMemory ? Task.FromResult<IPreferenceStore>(new MemoryPreferenceStore()) : Task.Run(() =>
        {
            using var scope = world.Enter();
            return (IPreferenceStore)new SqlitePreferenceStore(prefsPath, new SqlitePreferenceStoreOptions { DataDirectory = dataDir });
        });
        GameSettingsFile settings;
        Task<(List<string> Errors, ItemCatalog? Items)>? worldChecks = null;
        try
        {
            try { settings = GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName)); }
            catch (ContentError)
            {
                // the check reports it, with every other fault it finds
                throw new ContentCheckFailed(fileChecks.GetAwaiter().GetResult());
            }
            foreach (var s in o.Settings)
            {
                try { settings.Override(s); }
                catch (ArgumentException e) { throw new CommandLineError(e.Message); }
            }
            tapes?.ApplySettings(settings, dataDir);
            GameSettingsFile.Current = settings;
            // the world's own checks, in the new world while its store is still empty: what they build,
            // the item catalogue, is the world's own and is not built again by the first scene. Nothing
            // else reaches the world until Finish waits for them, so they run beside the window's opening.
            worldChecks = Task.Run(() =>
            {
                using var scope = world.Enter();
                return ContentCheck.RunWorldChecks();
            });
        }
        catch
        {
            WaitQuietly(fileChecks);
            if (worldChecks != null) WaitQuietly(worldChecks);
            WaitQuietly(store);
            if (store.IsCompletedSuccessfully && !ReferenceEquals(world.Prefs, store.Result)) (store.Result as IDisposable)?.Dispose();
            world.Dispose();
            GameLog.CloseFile(world);
            dirLock.Dispose();
            throw;
        }
        return new GameLaunch(world, o, dataDir, settings, store) { _fileChecks = fileChecks, _worldChecks = worldChecks, _dirLock = dirLock, _tapes = tapes };
    }

    private Task<List<string>>? _fileChecks;
    private Task<(List<string> Errors, ItemCatalog? Items)>? _worldChecks;
    private bool _finished;
    private DataDirectoryLock? _dirLock;
    private RunTapes? _tapes;

    /// <summary>
    /// The second half: every content fault stops the start here, before any scene runs; then the
    /// scenes are registered and the first one is loaded. The caller disposes the launch when it throws.
    /// </summary>
    public void Finish()
    {
        if (_finished) return;
        var o = Options;
        var world = World;
        world.MakeCurrent();
        // the checks may still be running: every fault stops the start here
        var contentErrors = _fileChecks!.GetAwaiter().GetResult();
        _fileChecks = null;
        var (worldErrors, items) = _worldChecks!.GetAwaiter().GetResult();
        _worldChecks = null;
        contentErrors.AddRange(worldErrors);
        if (contentErrors.Count > 0) throw new ContentCheckFailed(contentErrors);
        world.Prefs = Store;
        _tapes?.Begin(world, Settings);
        if (items != null) ItemCatalog.Keep(items);

        world.Screen.PersistentDataPath = DataDir;
        world.Screen.Headless = o.Headless;
        world.Screen.TargetFrameRate = Settings.GetInt("targetFrameRate", 60);
        GameScenes.RegisterWith(world);

        string first;
        if (o.Level != null)
        {
            try { first = GameLevelCatalog.LaunchLevel(world, o.Level); }
            catch (ArgumentException e) { throw new CommandLineError($"--level: {e.Message}"); }
            catch (ContentError e) { throw new CommandLineError($"--level: {e.Message}"); }
        }
        else first = o.Scene ?? DefaultScene;
        if (!world.Scenes.Has(first))
            throw new CommandLineError(o.Level != null
                ? $"--level: {o.Level} plays in the scene \"{first}\", which this build does not have (known: {string.Join(", ", world.Scenes.SceneNames)})"
                : $"--scene: no scene named \"{first}\" (known: {string.Join(", ", world.Scenes.SceneNames)})");
        if (o.Autoplay) GameBoot.AutoplayRequested = true;
        if (o.BotSkill is { } skill) Autoplay.BotSkill.Set(world, skill);
        if (o.PlainBot) Autoplay.BotSkill.PlayPlain(world);
        // with a frame budget the bot plays on through the result screens; without one it stops after the first run
        if (o.Autoplay && (_tapes?.FrameBudget ?? o.Frames) > 0) GameBoot.AutoplayPlaysOn = true;
        world.Scenes.LoadSceneNow(first);
        // remote configuration, analytics and advertising live across every scene of the run
        ServiceObjects.Build(world);
        // the lose screen's continue is paid for with the advertising service's rewarded video
        RewardedVideoService.Slot.Set(world, new AdvertisingRewardedVideo());
        _tapes?.Attach(world);
        _finished = true;
    }

    // a store the world never took is closed here
    private void DropStore()
    {
        WaitQuietly(_store);
        if (_store.IsCompletedSuccessfully && !ReferenceEquals(World.Prefs, _store.Result)) (_store.Result as IDisposable)?.Dispose();
    }

    private static void WaitQuietly(Task t)
    {
        try { t.Wait(); }
        catch (AggregateException) { }
    }

    public void Dispose()
    {
        // a start stopped before its check was done (the window did not open) lets the check end first
        if (_fileChecks != null) WaitQuietly(_fileChecks);
        if (_worldChecks != null) WaitQuietly(_worldChecks);
        // nor took the player's store
        DropStore();
        _tapes?.Finish(World, _finished);
        World.Dispose();
        // the last line of this game's log, in its own file
        GameLog.Write(World, LogLevel.Information, "Windage stopped");
        GameLog.CloseFile(World);
        // last: the store is closed by now
        _dirLock?.Dispose();
        _dirLock = null;
    }
}
