using Windage.Engine;

namespace Windage.Game;

/// <summary>
/// Brings the game up for a host (window or headless): data directory, log, settings, preference
/// store, the world with every scene registered, and the first scene.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    /// <summary>The scene opened when no scene or level is asked for.</summary>
    public static string DefaultScene { get; set; } = RangeScene.Name;

    /// <summary>
    /// Opens a level named "CATALOGUE:GROUP:LEVEL" (set by the play code); returns the scene to load.
    /// Throws <see cref="CommandLineError"/> with a clear message when the level does not exist.
    /// </summary>
    public static Func<World, string, string>? LevelLauncher { get; set; }

    /// <summary>Turns the built-in bot on in the scenes that have one (set by the play code).</summary>
    public static Action<World>? AutoplayStarter { get; set; }

    /// <summary>Set by the game when a run driven by the bot is over; hosts stop at the next frame.</summary>
    public static bool StopRequested { get; set; }

    public World World { get; }
    public LaunchOptions Options { get; }
    public string DataDir { get; }
    public GameSettingsFile Settings { get; }

    private GameLaunch(World world, LaunchOptions options, string dataDir, GameSettingsFile settings)
    {
        World = world;
        Options = options;
        DataDir = dataDir;
        Settings = settings;
    }

    public static GameLaunch Start(LaunchOptions o)
    {
        GameBoot.InstallLaunchHooks();
        StopRequested = false;
        var dataDir = Path.GetFullPath(o.DataDir ?? LaunchOptions.DefaultDataDir());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineError($"--data-dir: cannot create \"{dataDir}\": {e.Message}");
        }
        GameLog.OpenFile(Path.Combine(dataDir, "windage.log"));
        GameLog.Info($"Windage starting; data directory {dataDir}");

        // every content file is checked before anything starts: a fault stops the start with its message
        var contentErrors = ContentCheck.RunAll();
        if (contentErrors.Count > 0) throw new ContentCheckFailed(contentErrors);
        var settings = GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName));
        foreach (var s in o.Settings)
        {
            try { settings.Override(s); }
            catch (ArgumentException e) { throw new CommandLineError(e.Message); }
        }
        GameSettingsFile.Current = settings;

        var store = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db"));
        var world = new World(store, null, o.Seed);
        world.Screen.PersistentDataPath = dataDir;
        world.Screen.Headless = o.Headless;
        world.Screen.TargetFrameRate = settings.GetInt("targetFrameRate", 60);
        GameScenes.RegisterAll(world.Scenes);
        GameAudioClips.Register(world.Resources);
        WidgetMaterials.Register(world.Resources);

        var launch = new GameLaunch(world, o, dataDir, settings);
        try
        {
            string first;
            if (o.Level != null)
            {
                if (LevelLauncher == null) throw new CommandLineError("--level: levels cannot be opened from the command line in this build");
                first = LevelLauncher(world, o.Level);
            }
            else first = o.Scene ?? DefaultScene;
            if (!world.Scenes.Has(first))
                throw new CommandLineError(o.Level != null
                    ? $"--level: {o.Level} plays in the scene \"{first}\", which this build does not have (known: {string.Join(", ", world.Scenes.SceneNames)})"
                    : $"--scene: no scene named \"{first}\" (known: {string.Join(", ", world.Scenes.SceneNames)})");
            if (o.Autoplay)
            {
                if (AutoplayStarter == null) GameLog.Warning("--autoplay: this build has no bot; nothing will play");
                else AutoplayStarter(world);
            }
            world.Scenes.LoadSceneNow(first);
        }
        catch
        {
            world.Dispose();
            throw;
        }
        return launch;
    }

    public void Dispose()
    {
        World.Dispose();
        GameLog.Info("Windage stopped");
        GameLog.CloseFile();
    }
}
