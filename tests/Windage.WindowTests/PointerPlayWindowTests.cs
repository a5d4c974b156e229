using System.Numerics;
using StbImageSharp;
using Windage.App;
using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.WindowTests;

/// <summary>
/// A hunt and a battle played in the real window with the real pointer, from the first frame of the
/// level to its result screen and back to the menu through the result screen's button.
/// </summary>
public class PointerPlayWindowTests
{
    private static PointerRifleman Play(string level, int seed, Action<PointerRifleman> plan, int seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-pointer-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        using var display = VirtualDisplay.Start(1280, 720);
        using var use = display.UseInThisProcess();
        GameLog.ToConsole = false;
        var launch = GameLaunch.Begin(CommandLine.Parse(new[] { "--level", level, "--data-dir", dir, "--seed", seed.ToString() }));
        var rifleman = new PointerRifleman(Path.Combine(dir, "result.png"));
        try
        {
            plan(rifleman);
            var host = new WindowHost(launch.World);
            rifleman.host = host;
            int rc = host.Run(new WindowOptions
            {
                Width = 1280, Height = 720, VSync = false, TargetFps = 60,
                BeforeFirstFrame = launch.Finish,
                OnFrame = rifleman.Step,
                MaxFrames = 60 * seconds,
                ShouldStop = () => rifleman.Done,
            }).ExitCode;
            Assert.True(rc == 0, "the window run failed\n--- Xvfb\n" + display.ServerLog);
            Assert.True(rifleman.resultScreen != null, $"no result screen within {seconds} s of play; {rifleman.shotsFired} shots:\n" + string.Join("\n", rifleman.journal.TakeLast(20)));
            var shot = Path.Combine(dir, "result.png");
            Assert.True(File.Exists(shot), "the result screen's picture was not saved");
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Assert.True(rifleman.backInMenu, "the result screen's menu button did not lead back to the menu");
            return rifleman;
        }
        finally
        {
            rifleman.Dispose();
            launch.World.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void A_hunt_with_a_TRex_played_with_the_pointer_reaches_its_result_screen()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        // "Ridge 2": one T-Rex to bring down with four bullets, three triceratops beside it
        var r = Play("hunting:1:1", 5, p => p.aimPoint = (gc, _) => HeadOf(gc, "TRex") ?? HeadOf(gc, null), 150);
        Assert.True(r.shotsFired >= 1, "the pointer fired no shot");
        Assert.Equal(r.shotsFired, r.fireCount);
        // whichever way the hunt went, the screen shown is the one for how it ended
        Assert.Equal(r.resultStatus == GameController.GameStatus.LevelComplete ? "complete" : "lose", r.resultScreen);
    }

    [SkippableFact]
    public void A_three_round_battle_played_with_the_pointer_reaches_its_result_screen()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        // aimed shots win a round; a round won outright is followed by one thrown away, so that the
        // third round decides (after a lost or tied first round the second is aimed too)
        var r = Play("battle:0:0", 3, p => p.aimPoint = (gc, shooter) =>
        {
            var target = (gc.targetSetting as Component)?.Node.GetComponentInChildren<ShootingTarget>();
            if (target == null) return null;
            var me = GameController.mPlayer!;
            var them = GameController.oPlayer!;
            bool throwAway = gc.gamingData!.roundCount == 1 && me.GetRoundWin(0) && !them.GetRoundWin(0);
            return throwAway ? target.Node.Position + new Vector3(12f, 0f, 0f) : target.Node.Position;
        }, 400);

        Assert.Equal("complete", r.resultScreen);
        Assert.Equal(3, r.roundsPlayed);
        Assert.Equal(18, r.shotsFired);
        int m = r.myWins.Count(w => w), o = r.theirWins.Count(w => w);
        Assert.Equal(m == o ? "LEVEL THE SCORE" : m > o ? "YOU WIN!" : "YOU LOSE!", r.resultTitle);
        Assert.Equal($"{m}:{o}", r.resultScoreText);
        Assert.Equal(r.myRounds.Select(s => s.ToString()), r.myRoundTexts);
        Assert.Equal(r.theirRounds.Select(s => s.ToString()), r.theirRoundTexts);
        // the computer opponent hits a ring with every shot
        Assert.All(r.theirRounds, s => Assert.InRange(s, 6 * 7, 6 * 12));
    }

    /// <summary>The head of the first living creature of that name (any name when none is given).</summary>
    private static Vector3? HeadOf(GameController gc, string? name)
    {
        var d = gc.gamingData;
        if (d == null) return null;
        foreach (var list in d.inGameCharacters.Values)
            foreach (var c in list)
            {
                if (c.isDead || c.isRunOut || (name != null && c.Node.Name != name)) continue;
                var head = c.Node.GetComponentsInChildren<ShootingTarget>().FirstOrDefault(t => t.organTargetType == ShootingOrganTargetType.Head);
                if (head != null) return head.Node.Position;
            }
        return null;
    }
}
