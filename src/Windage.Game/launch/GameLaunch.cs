using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Audio;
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

    private GameLaunch(World world, LaunchOptions options, string dataDir, GameSettingsFile settings)
    {
        World = world;
        Options = options;
        DataDir = dataDir;
        Settings = settings;
    }

    public static GameLaunch Start(LaunchOptions o)
    {
        // a data directory that cannot be made or written does not stop the game: the store says so
        // (one error line and a notice on screen) and keeps progress in memory
        var dataDir = Path.GetFullPath(o.DataDir ?? LaunchOptions.DefaultDataDir());
        bool logFile = GameLog.OpenFile(Path.Combine(dataDir, "windage.log"));
        GameLog.Info($"Windage starting; data directory {dataDir}");
        if (!logFile) GameLog.Info($"No log file: {dataDir} cannot be written");

        // every content file is checked before anything starts: a fault stops the start with its message.
        // The check runs in the new world (still on an empty store) so that what it builds, the item
        // catalogue, is the world's own and is not built a second time by the first scene.
        var world = new World(null, null, o.Seed);
        GameSettingsFile settings;
        try
        {
            var (contentErrors, items) = ContentCheck.Run();
            if (contentErrors.Count > 0) throw new ContentCheckFailed(contentErrors);
            settings = GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName));
            foreach (var s in o.Settings)
            {
                try { settings.Override(s); }
                catch (ArgumentException e) { throw new CommandLineError(e.Message); }
            }
            GameSettingsFile.Current = settings;
            world.Prefs = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db"));
            if (items != null) ItemCatalog.Keep(items);
        }
        catch
        {
            world.Dispose();
            throw;
        }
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
            // with a frame budget the bot plays on through the result screens; without one it stops after the first run
            if (o.Autoplay && o.Frames > 0) GameBoot.AutoplayPlaysOn = true;
            world.Scenes.LoadSceneNow(first);
            // remote configuration, analytics and advertising live across every scene of the run
            ServiceObjects.Build(world);
            // the lose screen's continue is paid for with the advertising service's rewarded video
            world.SetService<IRewardedVideo>(new AdvertisingRewardedVideo());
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
