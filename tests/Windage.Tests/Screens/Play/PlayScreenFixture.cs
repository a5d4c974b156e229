using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Play;

/// <summary>A range level started as the game starts it, with a few hands a player has: click, hold, wait.</summary>
internal sealed class PlayRange : IDisposable
{
    private readonly string _dir;
    private readonly GameLaunch _launch;
    public World World => _launch.World;
    public HeadlessHost Host { get; }

    public PlayRange(string level, int seed = 7, bool autoplay = false, int frames = 0)
    {
        _dir = Path.Combine(Path.GetTempPath(), $"windage-play-{Guid.NewGuid():N}");
        var args = new List<string> { "--headless", "--level", level, "--data-dir", _dir, "--seed", seed.ToString() };
        if (autoplay) args.Add("--autoplay");
        if (frames > 0) { args.Add("--frames"); args.Add(frames.ToString()); }
        _launch = GameLaunch.Start(CommandLine.Parse(args.ToArray()));
        Host = new HeadlessHost(World);
    }

    public GameController Game => GameController.instance!;
    public ShootingPlayerController Shooter => ShootingPlayerController.instance!;
    public UI_GameUI GameUI => UI_GameUI.instance!;

    public void Run(int frames) => Host.Run(frames);

    /// <summary>Runs until the condition holds; fails after the given frames.</summary>
    public void RunUntil(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return;
            Host.Run(1);
        }
        Assert.True(done(), $"{what} did not happen within {limit} frames");
    }

    /// <summary>A click on a node's centre: over it, down, up.</summary>
    public void Click(Node node)
    {
        Assert.True(node.ActiveInHierarchy, $"\"{node.Name}\" is not on screen to be clicked");
        var r = node.GetComponent<UIRect>()!.GetScreenRect();
        World.Input.SetPointer(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Host.Run(1);
        World.Input.SetButton(0, true);
        Host.Run(1);
        World.Input.SetButton(0, false);
        Host.Run(1);
    }

    public void Click(Component c) => Click(c.Node);

    /// <summary>Runs until the run is on and the shooter waits for the player.</summary>
    public void WaitForTurn() =>
        RunUntil(() => ShootingPlayerController.instance?.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Wait && GameController.instance?.gameStatus == GameController.GameStatus.Gaming, 300, "the shooter waiting");

    /// <summary>Raises the scope by holding the pointer in the middle of the screen (the hold-to-aim scheme).</summary>
    public void RaiseScope()
    {
        WaitForTurn();
        World.Input.SetPointer(World.Screen.Width / 2f, World.Screen.Height / 2f);
        World.Input.SetButton(0, true);
        RunUntil(() => Shooter.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim, 300, "the scope coming up");
    }

    /// <summary>Releases the held pointer and waits for the shot to be scored.</summary>
    public FireData FireAndScore()
    {
        FireData? scored = null;
        GameController.OnFired record = d => scored = d;
        Game.onFired += record;
        World.Input.SetButton(0, false);
        RunUntil(() => scored != null, 60 * 30, "the shot being scored");
        Game.onFired -= record;
        return scored!;
    }

    public void Dispose()
    {
        _launch.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
