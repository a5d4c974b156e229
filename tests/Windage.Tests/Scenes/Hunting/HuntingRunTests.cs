/*
 * Plays kill levels from launch to result without a window and compares the game's live state with
 * its written report. The nested Run owns one launched game, its frame host and a temporary data
 * folder, and must be disposed to release them. Tests drive the game through Host.Run, and the
 * AfterFrame hook serves both to watch the game and to stop it early by returning false. The
 * controllers are reached through static instances, so they exist once the level has had some
 * frames. A last test checks that the level's areas and navigation mesh fit together.
 */
using System.Numerics;
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Tests.Scenes.Hunting;

/// <summary>Kill levels in "Scene02", headless, through the real shooter: by the bot, and by a player who only wakes the herd.</summary>
public class HuntingRunTests
{
    private sealed class Run : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), $"windage-hunt-{Guid.NewGuid():N}");
        public GameLaunch Launch { get; }
        public HeadlessHost Host { get; }
        public List<(string name, ShootingOrganTargetType organ)> Deaths { get; } = new();

        /// <summary>
        /// The seed is passed on the command line, so a test plays with the same seed each time;
        /// autoplay hands the shooting to the bot.
        /// </summary>
        public Run(string level, bool autoplay, int seed = 5)
        {
            var args = new List<string> { "--headless", "--level", level, "--data-dir", _dir, "--seed", seed.ToString() };
            if (autoplay) args.Add("--autoplay");
            Launch = GameLaunch.Start(CommandLine.Parse(args.ToArray()));
            Host = new HeadlessHost(Launch.World);
        }

        public Dictionary<string, JsonElement> Report()
        {
            var path = Path.Combine(_dir, "r.json");
            // Goes through the file on disk rather than using the built report directly, so
            // writing and parsing are covered as well.
            GameReport.Write(path, GameReport.Build(Launch.World, Host.FramesRun, Host.Timer));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The elements are cloned because they point into the document, which is disposed on
            // return; without Clone the caller would read from a disposed document.
            return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        }

        public void Dispose()
        {
            // The game is shut down before its data folder is deleted, so that files it holds open
            // do not block the deletion. A folder that still cannot be removed does not fail the
            // test.
            Launch.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("hunting:0:0")]
    [InlineData("hunting:0:6")] // head shots only
    [InlineData("hunting:1:0")] // flyers
    [InlineData("hunting:1:3")] // two T-Rex
    [InlineData("levels:3:2")] // a timed kill level of a map
    public void The_bot_hunts_a_kill_level_to_its_end_and_the_report_tells_the_truth(string level)
    {
        using var run = new Run(level, autoplay: true);
        var deaths = new List<(string, ShootingOrganTargetType)>();
        ShootingCharacters.OnEnemyDeath += n => deaths.Add((n, default));
        // for every shot: whether it will kill (its first body part takes the last of the life) and whether it is followed in slow motion
        var shots = new List<(bool kills, bool slow)>();
        bool hooked = false;
        run.Host.AfterFrame = _ =>
        {
            var shooter = ShootingPlayerController.instance;
            // The shooter may not exist in the first frames, so the hook is tried after each frame
            // until it succeeds. The flag keeps it from being attached twice, which would count
            // shots double.
            if (!hooked && shooter != null)
            {
                shooter.onFire += d =>
                {
                    var first = d.targets.Count > 0 ? d.targets[0] : null;
                    var c = first?.Node.GetComponentInParent<ShootingCharacters>();
                    // Judged at the moment of firing from the first target on the shot's path: a
                    // creature left with less than 1 life by that hit counts as a kill. A shot
                    // without targets, or one whose first target belongs to no creature, is
                    // recorded as not killing.
                    shots.Add((c != null && c.GetHitLife(first!) < 1, shooter.isSlowMotion));
                };
                hooked = true;
            }
            return !run.Launch.World.QuitRequested;
        };
        // 18,000 frames, which is five minutes at 60 frames a second; the hook ends the run sooner
        // when the game asks to quit.
        run.Host.Run(60 * 60 * 5);
        Assert.True(run.Launch.World.QuitRequested, "the hunt did not end within five minutes of game time");

        var gc = GameController.instance!;
        var r = run.Report();
        var kills = r["hunt.kills"].EnumerateArray().Select(k => (k.GetProperty("creature").GetString()!, Enum.Parse<ShootingOrganTargetType>(k.GetProperty("organ").GetString()!))).ToList();
        Assert.Equal(deaths.Count, kills.Count);
        // The death event gives names in lower case while the report keeps their capitals, so the
        // report's side is lowered. The sequences are compared in order, not just by content.
        Assert.Equal(deaths.Select(d => d.Item1), kills.Select(k => k.Item1.ToLowerInvariant()));
        Assert.NotEmpty(kills);
        // the counted kills are the listed kills that meet the goal
        var goal = gc.gameLevel!.killGoalData;
        // A kill can be listed without being counted. On a level that fixes the organ to the head,
        // a kill through another organ stays in hunt.kills but adds nothing to run.kills.
        int counted = kills.Count(k => goal.characters.Contains(k.Item1) && (!goal.isFixedOrgan || k.Item2 == goal.fixedOrgan));
        Assert.Equal(counted, r["run.kills"].GetInt32());
        Assert.Equal(gc.gameStatus.ToString(), r["run.status"].GetString());
        bool killed = r.ContainsKey("hunt.killedBy");
        Assert.Equal(killed, gc.isKilled);
        // Being killed outweighs the score: the level is complete when the shooter survived and
        // the counted kills reach the first star's score.
        var expected = !killed && counted >= gc.gameLevel.GetStarScore(1) ? "LevelComplete" : "LevelLose";
        Assert.Equal(expected, r["run.status"].GetString());
        Assert.Equal(r["run.fireCount"].GetInt32(), shots.Count);
        // each kill was a shot seen coming, and every such shot was followed in slow motion
        Assert.Equal(kills.Count, shots.Count(s => s.kills));
        Assert.All(shots.Where(s => s.kills), s => Assert.True(s.slow));
    }

    [Fact]
    public void A_shot_into_the_sky_wakes_the_herd_and_the_charging_TRex_loses_the_run_even_with_the_goal_met()
    {
        // two T-Rex and two flyers; one kill meets the least goal, four would end the run at once
        using var run = new Run("hunting:1:3", autoplay: false);
        run.Host.Run(3);
        var gc = GameController.instance!;
        var rexes = run.Launch.World.FindAll<ShootingCharacters>().Where(c => c.Node.Name == "TRex").ToList();
        Assert.Equal(2, rexes.Count);
        var rex = rexes[0];
        Assert.Equal(GameController.KillGameStatus.Hunting, gc.killGameStatus);
        // the kill that meets the least goal, counted without a shot
        gc.KillTarget(rexes[1], ShootingOrganTargetType.Head);
        Assert.True(gc.gamingData!.meetMinGoal);
        Assert.False(gc.gamingData.goalSuccess);

        var shooter = ShootingPlayerController.instance!;
        shooter.rotateViewY = -40f; // at the sky
        shooter.ResetView();
        var input = run.Launch.World.Input;
        input.SetPointer(run.Launch.World.Screen.Width * 0.5f, run.Launch.World.Screen.Height * 0.5f);
        input.Press(0);
        // The button is held for 90 frames, 1.5 seconds, to bring the scope up; letting it go
        // fires the shot in the frames that Step runs next.
        run.Host.Run(90);
        input.Release(0);
        Assert.True(Step(run, () => gc.killGameStatus == GameController.KillGameStatus.Alert, 600), $"shots {gc.gamingData.fireCount}, shooter {shooter.gamingStatus}");
        Assert.True(Step(run, () => rex.status == ShootingCharacters.CharactersStatus.Run, 60 * 12), $"rex {rex.status} game {gc.gameStatus} enabled {gc.IsActiveAndEnabled} herd {gc.killGameStatus} clock {Time.time} alert {gc.alertTime}");
        Assert.Equal(ShootingCharacters.ChargeSpeed, rex.agent!.speed);
        // Up to a minute of game time for the charge to reach the shooter; the least goal is
        // already met, so the loss below must come from the kill.
        Assert.True(Step(run, () => gc.gameStatus != GameController.GameStatus.Gaming, 60 * 60));
        Assert.True(gc.isKilled);
        Assert.Equal(GameController.GameStatus.LevelLose, gc.gameStatus);
        // Either T-Rex may be the one that arrived. The extra 1 allows for movement between the
        // catch and this check.
        Assert.Contains(rexes, r => Vector3.Distance(r.Node.Position, shooter.Node.Position) < ShootingCharacters.ReachShooterDistance + 1f);
    }

    /// <summary>
    /// Runs up to the given number of frames and stops after the first one where the condition
    /// holds. It replaces the host's AfterFrame hook, so a hook set earlier no longer runs. The
    /// condition may be called many times and should have no side effects.
    /// </summary>
    private static bool Step(Run run, Func<bool> until, int frames)
    {
        bool done = false;
        run.Host.AfterFrame = _ => !(done = until());
        run.Host.Run(frames);
        return done || until();
    }

    [Fact]
    public void Scene02_has_a_walkable_mesh_and_every_live_area_offers_points_inside_it()
    {
        using var run = new Run("hunting:0:0", autoplay: false);
        run.Host.Run(2);
        Assert.True(Navigation.navMeshVertexCount > 1000);
        var areas = run.Launch.World.FindAll<ShootingCharactersArea>();
        Assert.Contains(areas, a => a.areaType == ShootingCharactersArea.AreaType.Hide && a.charactersType == ShootingCharacters.CharactersType.Terrestrial);
        Assert.Contains(areas, a => a.charactersType == ShootingCharacters.CharactersType.Flying);
        var path = new NavMeshPath();
        foreach (var a in areas.Where(a => a.areaType == ShootingCharactersArea.AreaType.Live))
            for (int i = 0; i < 20; i++)
            {
                // Points are random, so 20 are drawn per area to cover more than one spot.
                var p = a.GetRandomPoint();
                Assert.True(Navigation.SamplePosition(p, out var hit, 30f, Navigation.AllAreas), $"{a.Node.Name}: no ground near {p}");
                var h = 0.5f * a.size;
                // The nearest walkable spot may lie up to 3 outside the area's edge. For an area
                // centred on X 100 and 40 wide, the accepted range is 77 to 123.
                Assert.InRange(hit.Position.X, a.Node.Position.X - h.X - 3f, a.Node.Position.X + h.X + 3f);
                Assert.InRange(hit.Position.Z, a.Node.Position.Z - h.Z - 3f, a.Node.Position.Z + h.Z + 3f);
                // every live point can reach a hiding area: the herd can flee
                var hide = ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Hide, a.charactersType);
                Assert.True(Navigation.CalculatePath(hit.Position, hide, Navigation.AllAreas, path));
                // CalculatePath can succeed with a path that stops short of its goal, so the
                // status is checked too.
                Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            }
        Assert.All(run.Launch.World.FindAll<ShootingCharacters>(), c => Assert.Equal(ShootingCharacters.CharactersStatus.Idle, c.status));
    }
}
