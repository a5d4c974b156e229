/*
 * Plays through the in-play screen: wind, shots left, stars, shot results, boosters, pause, scope
 * readouts and the fire and aim buttons. The tests start a PlayRange on a level address and drive
 * it by clicks, keys, direct calls or edited run data, then compare the UI with the game state.
 * Where a test asserts straight after a call, the UI must react at once; where it runs frames
 * first, the update may come with the next frame. Many tests go through several states in one run,
 * so their steps cannot be reordered freely. Frame counts are worked out at sixty to the second.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Tests.Screens.Play;

public class InPlayScreenTests
{
    /// <summary>
    /// The arrow points up at zero degrees and turns counter-clockwise, so the expected angle is
    /// the wind's direction less 90: (0.7071, -0.7071) lies at -45 degrees and gives -135.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]     // straight up
    [InlineData(1f, 0f, -90f)]   // to the right
    [InlineData(-1f, 0f, 90f)]   // to the left
    [InlineData(0.7071f, -0.7071f, -135f)]
    public void The_wind_arrow_turns_to_where_the_wind_pushes_and_the_text_has_two_decimals(float x, float y, float degrees)
    {
        using var p = new PlayRange("levels:0:2");
        p.Run(5);
        p.GameUI.OnWindUpdate(new Vector3(x, y, 0), 0.5f);
        float z = p.GameUI.arrowIcon!.Node.LocalEulerAngles.Z;
        // Wraps the difference into -180 to 180, because the same heading may be read back as 270
        // or -90. For z = 270 and degrees = -90 it is 360 % 360 + 540 = 540, then 540 % 360 - 180
        // = 0. The 540 also keeps the second remainder positive, as % keeps the sign of its left
        // side in C#.
        float diff = ((z - degrees) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(diff) < 0.5f, $"arrow at {z}°, wanted {degrees}°");
        Assert.Equal("Wind: 0.50", p.GameUI.windText!.text);
        Assert.True(p.GameUI.windUI!.ActiveInHierarchy);
        // the drift line names the push at the level's range in plain units
        Assert.Matches(@"^pushes the shot \d+ cm at \d+ m$", p.GameUI.windDriftText!.text);
    }

    [Fact]
    public void The_shots_left_read_in_words_and_never_below_none()
    {
        using var p = new PlayRange("levels:0:0"); // five shots
        p.Run(2);
        var left = p.World.FindFirst<BulletsLeftText>()!.text!;
        var d = p.Game.gamingData!;
        // Words follow from five less the shots fired, with the singular at exactly one left.
        foreach (var (fired, words) in new[] { (0, "5 bullets"), (3, "2 bullets"), (4, "1 bullet") })
        {
            d.fireCount = fired;
            p.Run(1);
            Assert.Equal(words, left.text);
        }
        // the end of the run hides the screen in the same frame: its last count is written first
        d.fireCount = 6;
        // Six shots out of five would be -1, so this also checks the floor at zero. No frame runs
        // between the status change and the assertion: the count has to be written within
        // SetStatus.
        p.Game.SetStatus(GameController.GameStatus.LevelLose);
        Assert.Equal("0 bullets", left.text);
    }

    [Fact]
    public void A_level_without_wind_never_shows_the_wind_panel()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        Assert.False(p.Game.haveWind);
        Assert.False(p.GameUI.windUI!.ActiveInHierarchy);
        // A shot and the 200 frames after it are played as well, so the panel must also stay
        // hidden beyond the opening of the level.
        p.RaiseScope();
        p.FireAndScore();
        p.Run(200);
        Assert.False(p.GameUI.windUI!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("levels:0:0")] // bullet limit
    [InlineData("levels:0:1")] // time limit: the goal shows all the same
    public void The_three_star_markers_show_from_the_first_frame_at_their_scores(string level)
    {
        using var p = new PlayRange(level);
        p.Run(1);
        var ui = p.GameUI;
        var lvl = p.Game.gameLevel!;
        Assert.True(ui.scoreUI!.ActiveInHierarchy);
        Assert.True(ui.gameLevelUI!.ActiveInHierarchy);
        Assert.Equal("Level " + lvl.levelName, ui.levelText!.text);
        foreach (var hidden in new[] { ui.killUI!, ui.battleUI!, ui.alertUI!, ui.scoreHUDUI! })
            Assert.False(hidden.ActiveSelf, $"{hidden.Name} shows at the start of a score level");
        // The third star's score is the slider's full length, and the marker positions below are
        // shares of it.
        Assert.Equal(lvl.GetStarScore(3), ui.maxScore);
        float w = ui.scoreSlider!.GetComponent<UIRect>()!.width;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(ui.stars[i].Node.ActiveInHierarchy);
            var at = ui.stars[i].GetComponent<UIRect>()!.anchoredPosition;
            // Markers are placed from the slider's centre, hence the half width taken off. With
            // stars at 20, 35 and 45 the first sits at 20/45 - 1/2, about -0.06 of the width, and
            // the last at +0.5, the right end.
            Assert.Equal(w * lvl.GetStarScore(i + 1) / ui.maxScore - w * 0.5f, at.X, 2);
            Assert.Equal(lvl.GetStarScore(i + 1).ToString(), ui.stars[i].Node.Find("Goal")!.GetComponent<Text>()!.text);
        }
        Assert.Equal("Score: 0/" + lvl.GetStarScore(3), ui.scoreText!.text);
        // The limit type picks one of the two panels: the time panel for a time limit, the bullet
        // panel for a bullet limit.
        Assert.Equal(lvl.limitType == ShootingGameLimitType.Time, ui.timeRaceUI!.ActiveInHierarchy);
        Assert.Equal(lvl.limitType == ShootingGameLimitType.Bullet, ui.bulletUI!.ActiveInHierarchy);
    }

    [Fact]
    public void The_slider_follows_the_score_and_each_star_lights_gold_once_the_score_reaches_it()
    {
        using var p = new PlayRange("levels:0:0"); // stars at 20, 35 and 45
        p.Run(5);
        var ui = p.GameUI;
        var d = p.Game.gamingData!;
        // Writes the three stars as one string, "*" for gold and "." for dim. Any other colour
        // becomes "?", so an unexpected one fails the comparison and does not pass for unlit.
        string Lit() => string.Concat(ui.stars.Select(st => st.GetComponent<Image>()!.color == PlayStyle.Gold ? "*" : st.GetComponent<Image>()!.color == PlayStyle.Dim ? "." : "?"));
        // Scores just below and exactly on a threshold show that reaching it is enough: 19 lights
        // nothing, 20 lights the first star. 60 lies past the last star, where the slider stays at
        // 1 while the text goes on to 60/45.
        foreach (var (score, lit) in new[] { (0, "..."), (19, "..."), (20, "*.."), (35, "**."), (44, "**."), (45, "***"), (60, "***") })
        {
            d.gameScore = score;
            p.Run(1);
            Assert.Equal(lit, Lit());
            Assert.Equal(Math.Min(score / 45f, 1f), ui.scoreSlider!.value, 3);
            Assert.Equal("Score: " + score + "/45", ui.scoreText!.text);
        }
    }

    [Fact]
    public void The_shot_result_and_the_hit_mark_show_for_a_moment_and_name_what_was_struck()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        var ui = p.GameUI;
        var shot = new FireData { ring = 9 };
        // The target has an organ set but is not yet of the Organs type, so the mark names the
        // ring; the end of the test changes the type and the same shot then reads "Heart".
        shot.targets.Add(new Node("T").AddComponent<ShootingTarget>(t => t.m_organTargetType = ShootingOrganTargetType.Heart));
        ui.OnFired(shot);
        Assert.True(ui.hitMarkUI!.ActiveSelf);
        Assert.Equal("Ring 9", ui.hitMarkText!.text);
        Assert.Equal(PlayStyle.Gold, ui.hitScoreText!.color);
        // Stops three frames short of the mark's time, and the six frames after that end three
        // beyond it, which brackets the moment it disappears without depending on the exact frame.
        p.Run((int)(ui.hitMarkSeconds * 60) - 3);
        Assert.True(ui.hitMarkUI.ActiveSelf);
        p.Run(6);
        Assert.False(ui.hitMarkUI.ActiveSelf);
        Assert.True(ui.scoreHUDUI!.ActiveSelf);
        // The score result outlives the mark and is gone after 1.6 seconds. The time already
        // played is taken off, with a few frames to spare.
        p.Run((int)((1.6f - ui.hitMarkSeconds) * 60) + 6);
        Assert.False(ui.scoreHUDUI.ActiveSelf);

        // a miss leaves no mark and reads red; a low ring reads white; a creature's part is named in any level
        ui.OnFired(new FireData());
        Assert.False(ui.hitMarkUI.ActiveSelf);
        Assert.Equal(PlayStyle.Bad, ui.hitScoreText.color);
        // Ring 8 is just below the 9 that read gold above, so the pair marks where the gold colour
        // ends.
        shot.ring = 8;
        ui.OnFired(shot);
        Assert.Equal(Color.White, ui.hitScoreText.color);
        shot.targets[0].targetType = ShootingTargetType.Organs;
        ui.OnFired(shot);
        Assert.Equal("Heart", ui.hitMarkText.text);
    }

    [Fact]
    public void The_shot_result_reads_X_and_the_ring_or_MISS_and_Hit_and_the_organ_in_kill_levels()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        var ui = p.GameUI;
        var ring = new FireData { ring = 9 };
        var target = new Node("T").AddComponent<ShootingTarget>(t => t.m_organTargetType = ShootingOrganTargetType.Neck);
        // The target carries an organ from the start, yet the score level ignores it and reads the
        // ring; the organ counts once the goal becomes Kill.
        ring.targets.Add(target);
        ui.OnFired(ring);
        Assert.Equal("9 points", ui.hitScoreText!.text);
        Assert.True(ui.scoreHUDUI!.ActiveInHierarchy);
        ring.ring = 1;
        ui.OnFired(ring);
        Assert.Equal("1 point", ui.hitScoreText.text);
        ring.ring = 9;
        ui.OnFired(new FireData());
        Assert.Equal("MISS", ui.hitScoreText.text);

        // The goal is switched within the same run and the same shot is shown again, so the goal
        // type alone changes "9 points" into "Hit Neck".
        p.Game.gameLevel!.m_goalType = ShootingGameGoalType.Kill;
        ui.OnFired(ring);
        Assert.Equal("Hit Neck", ui.hitScoreText.text);
        ui.OnFired(new FireData());
        Assert.Equal("MISS", ui.hitScoreText.text);
    }

    [Fact]
    public void A_booster_is_grey_with_none_left_and_one_with_three_is_used_once_per_run()
    {
        using var p = new PlayRange("levels:0:2");
        // The stock lives in the prefs under a key for each booster type and is written before the
        // test advances the run: three of one booster, none of the other.
        p.World.Prefs.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ClearWind), 3);
        p.World.Prefs.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.MaxZoom), 0);
        p.Run(5);
        var clear = p.GameUI.clearWindButton!.GetComponent<UI_GameUI_GameBoosterUI>()!;
        var zoom = p.GameUI.maxZoomButton!.GetComponent<UI_GameUI_GameBoosterUI>()!;
        Assert.False(zoom.haveBooster);
        Assert.True(zoom.guiMaterials!.isGray);
        Assert.False(zoom.countUI!.ActiveSelf);
        // A click on a grey booster must not reach the shooter.
        p.Click(zoom);
        Assert.False(p.Shooter.useMaxZoom);

        Assert.Equal("3", clear.countText!.text);
        Assert.True(p.GameUI.windUI!.ActiveInHierarchy);
        p.Click(clear);
        // The effect is immediate: the shooter's flag, the wind and the panel are checked before
        // another frame runs. The count's text is read only after two.
        Assert.True(p.Shooter.useClearWind);
        Assert.Null(p.Game.gameWind);
        Assert.False(p.GameUI.windUI.ActiveInHierarchy);
        p.Run(2);
        Assert.Equal("2", clear.countText.text);
        // The default of -1 keeps a missing key from being taken for a real count.
        Assert.Equal(2, p.World.Prefs.GetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ClearWind), -1));
        // A second click in the same run must not cost another booster, so the stock stays at 2
        // and the button is grey although some are left.
        p.Click(clear);
        Assert.Equal(2, p.World.Prefs.GetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ClearWind), -1));
        Assert.True(clear.guiMaterials!.isGray);
    }

    [Fact]
    public void The_pause_button_freezes_breath_and_time_and_resume_carries_on_the_same_run()
    {
        using var p = new PlayRange("levels:0:1");
        p.Run(30);
        var pause = UI_PauseUI.instance!;
        Assert.False(pause.Node.ActiveSelf);
        Assert.True(p.GameUI.pauseButton!.Node.ActiveInHierarchy);
        p.Click(p.GameUI.pauseButton);
        Assert.True(pause.Node.ActiveInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        float left = p.Game.gamingData!.gameTimeFloatLeft;
        // Two seconds' worth of frames run while paused, and the time left must be exactly the
        // same, not merely close.
        p.Run(120);
        Assert.Equal(left, p.Game.gamingData.gameTimeFloatLeft);
        // the control scheme can be switched with the mouse alone
        var settings = Windage.Game.Profile.GameSettingController.inter;
        var before = settings.gameOperatingType;
        string Says(Windage.Game.Profile.GameOperatingType t) => t == Windage.Game.Profile.GameOperatingType.Touch ? "Controls: hold to aim" : "Controls: buttons";
        Assert.Equal(Says(before), pause.controlsButton!.buttonText!.text);
        p.Click(pause.controlsButton!);
        Assert.NotEqual(before, settings.gameOperatingType);
        Assert.Equal(Says(settings.gameOperatingType), pause.controlsButton.buttonText.text);
        // There are two schemes on this button, so a second click returns to the first and leaves
        // the setting as the test found it.
        p.Click(pause.controlsButton!);
        Assert.Equal(before, settings.gameOperatingType);
        Assert.Equal(Says(before), pause.controlsButton.buttonText.text);
        // Despite its name, restartButton carries on the current run: the time left continues to
        // fall from the value it had at the pause. The fresh start is replayButton's, further
        // down.
        p.Click(pause.restartButton!);
        Assert.False(pause.Node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        p.Run(60);
        Assert.True(p.Game.gamingData.gameTimeFloatLeft < left);
        Assert.Equal(GameController.GameStatus.Gaming, p.Game.gameStatus);

        // "Restart level" starts the same level afresh, with the clock running
        var run = p.Game;
        // The old controller is kept in run, as a restart is recognised by a new controller
        // instance with the same level address. The controller and the pause screen are then read
        // through their static instances again, since p.Game and pause were taken from the run
        // before.
        p.Click(p.GameUI.pauseButton);
        p.Click(pause.replayButton!);
        Assert.Equal(1f, Time.timeScale);
        p.Run(3);
        Assert.NotSame(run, GameController.instance);
        Assert.Equal("levels:0:1", GameController.instance!.gameLevel!.address);
        Assert.False(UI_PauseUI.instance!.Node.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_and_resumes_but_not_in_a_battle_nor_under_an_open_replay()
    {
        // Holds the key for one frame and releases it for another, so that a following call is a
        // new press and not the same key still held.
        static void Press(PlayRange r)
        {
            r.World.Input.SetKey(KeyCode.Escape, true);
            r.Run(1);
            r.World.Input.SetKey(KeyCode.Escape, false);
            r.Run(1);
        }
        // The battle range is disposed at the end of this block, before the next one starts,
        // because the pause screen and the clock are static and would otherwise be shared by two
        // live ranges.
        using (var battle = new PlayRange("battle:0:0"))
        {
            battle.Run(30);
            Press(battle);
            Assert.False(UI_PauseUI.instance!.Node.ActiveSelf);
            Assert.Equal(1f, Time.timeScale);
        }

        using var p = new PlayRange("levels:0:0");
        p.Run(30);
        var pause = UI_PauseUI.instance!;
        void Escape() => Press(p);
        Escape();
        Assert.True(pause.Node.ActiveSelf);
        Assert.Equal(0f, Time.timeScale);
        Escape();
        Assert.False(pause.Node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);

        // the replay takes Escape for itself
        UI_ShotReplayUI.instance!.Play(ShotReplay.Make(new FireData(), p.World.FindFirst<ShootingTarget>()!, Vector3.Zero, Vector3.UnitZ, Vector3.Zero, null));
        // The clock is running and the pause screen is closed at this point, so a press that
        // reached the pause screen would open it.
        Escape();
        Assert.False(pause.Node.ActiveSelf);
    }

    [Fact]
    public void Aiming_shows_the_breath_bar_and_the_ring_under_the_cross_hair_and_the_dot_takes_the_lens_size()
    {
        using var p = new PlayRange("levels:0:0");
        var red = p.World.FindFirst<UI_RedDotUI>()!;
        p.Run(5);
        Assert.False(red.ui!.ActiveSelf);
        p.RaiseScope();
        // Half a second of aiming uses up some breath, so the bar must be below full but still at
        // least half.
        p.Run(30);
        Assert.True(red.ui.ActiveInHierarchy);
        float breath = red.slider!.fillAmount;
        Assert.InRange(breath, 0.5f, 0.999f);
        var lens = p.Shooter.redDot!;
        var size = red.m_rect!.size;
        // The lens gives its size as a share of the screen, so the dot's size is that share times
        // the overlay's own size, on both axes.
        Assert.Equal(lens.uSize * size.X, red.redDot!.sizeDelta.X, 1);
        Assert.Equal(lens.vSize * size.Y, red.redDot.sizeDelta.Y, 1);
        // Where the sway leaves the cross-hair is not fixed, so the expected text is built from
        // the ring found there; zero reads as empty.
        int ring = p.Shooter.fireData!.ring;
        Assert.Equal(ring >= 1 ? ring + (ring == 1 ? " point" : " points") : "", red.targetNameText!.text);
        p.FireAndScore();
        Assert.False(red.ui.ActiveSelf);
    }

    [Fact]
    public void Through_the_scope_the_readouts_give_range_zoom_step_and_the_last_seconds_before_the_aim_fires_itself()
    {
        using var p = new PlayRange("levels:0:0");
        var red = p.World.FindFirst<UI_RedDotUI>()!;
        p.Run(5);
        Assert.Equal("", red.rangeText!.text);
        Assert.Equal("", red.zoomText!.text);
        p.RaiseScope();
        p.Run(20);
        var s = p.Shooter;
        Assert.Matches(@"^Range [1-9]\d* m$", red.rangeText.text);
        // The scope comes up at its highest step, so the step shown equals the number of steps.
        Assert.Matches($@"^Zoom {s.zoomSteps}/{s.zoomSteps}  \d+\.\d×$", red.zoomText.text);
        Assert.Equal("", red.autoFireText!.text);
        Assert.Equal(UI_RedDotUI.BreathColor, red.slider!.color);
        // the dot is its full size at the top step and smaller at a wider one
        float top = red.redDot!.Node.Find("Dot")!.GetComponent<UIRect>()!.sizeDelta.X;
        Assert.Equal(1f, UI_RedDotUI.DotScale(s), 2);
        // The dot is a fixed share of the lens's shorter side, and this top size is the measure
        // for the smaller one below.
        Assert.Equal(red.dotShare * MathF.Min(red.redDot.sizeDelta.X, red.redDot.sizeDelta.Y), top, 1);

        // Moves the start of the aim back so that 3.5 seconds remain, which spares the long wait.
        // One frame later about 3.48 are left and the text says 4: seconds are rounded up, as
        // rounding to the nearest would give 3.
        s.aimStartTime = Time.time - (s.aimTime - 3.5f);
        p.Run(1);
        Assert.Equal("Fires by itself in 4 s", red.autoFireText.text);
        Assert.Equal(UI_RedDotUI.AutoFireColor, red.slider.color);

        // Steps down by one more than there is room for: from step n, going n lower would be 0,
        // and the reading must stop at 1.
        s.StepZoom(-s.zoomSteps);
        p.Run(30);
        Assert.Matches($@"^Zoom 1/{s.zoomSteps}  ", red.zoomText.text);
        Assert.InRange(UI_RedDotUI.DotScale(s), 0.05f, 0.9f);
        Assert.True(red.redDot.Node.Find("Dot")!.GetComponent<UIRect>()!.sizeDelta.X < top);
    }

    [Theory]
    [InlineData(80.4f, "Range 80 m")]
    [InlineData(null, "Range: —")]
    public void The_range_reads_whole_metres_or_a_dash_when_nothing_is_in_reach(float? metres, string shown)
        => Assert.Equal(shown, UI_RedDotUI.RangeReading(metres));

    [Fact]
    public void The_fire_button_does_not_fire_again_while_a_shot_is_in_flight_or_reloading()
    {
        using var p = new PlayRange("levels:0:0");
        // The fire and aim buttons belong to the button scheme, so it has to be chosen before the
        // pad can be used.
        Windage.Game.Profile.GameSettingController.inter.gameOperatingType = Windage.Game.Profile.GameOperatingType.Button;
        p.Run(10);
        var pad = p.World.FindFirst<UI_GameOperating_ButtonUI>()!;
        Assert.True(pad.fireButton!.Node.ActiveInHierarchy);
        p.Click(pad.aimButton!);
        p.RunUntil(() => p.Shooter.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim, 300, "the scope coming up");
        p.Click(pad.fireButton);
        Assert.Equal(1, p.Game.gamingData!.fireCount);
        int presses = 0;
        // Presses fire in each frame from the shot until the shooter is back in Wait, which covers
        // flight and reloading. The cap of 200 keeps a shooter that never returns from hanging the
        // test.
        while (p.Shooter.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Wait && presses++ < 200)
        {
            // The handler is called directly, so the press arrives whether or not the button could
            // be clicked at that moment.
            pad.fireButton_OnClick();
            p.Run(1);
        }
        Assert.Equal(1, p.Game.gamingData.fireCount);
        // One round as well as one shot: the extra presses must not advance the run either.
        Assert.Equal(1, p.Game.gamingData.roundCount);
    }

    [Fact]
    public void The_aim_button_raises_the_scope_lowers_it_again_and_does_nothing_while_it_comes_up()
    {
        using var p = new PlayRange("levels:0:0");
        Windage.Game.Profile.GameSettingController.inter.gameOperatingType = Windage.Game.Profile.GameOperatingType.Button;
        p.Run(10);
        var pad = p.World.FindFirst<UI_GameOperating_ButtonUI>()!;
        Assert.Equal(ShootingPlayerController.PlayerGamingStatus.Wait, p.Shooter.gamingStatus);
        Assert.Equal("Aim", pad.aimButton!.buttonText!.text);
        pad.aimButton_OnClick();
        Assert.Equal(ShootingPlayerController.PlayerGamingStatus.ToAim, p.Shooter.gamingStatus);
        // The status changes within the click, but the button's caption follows it a frame later.
        p.Run(1);
        Assert.Equal("Lower", pad.aimButton.buttonText.text);
        pad.aimButton_OnClick(); // still coming up: no change
        Assert.Equal(ShootingPlayerController.PlayerGamingStatus.ToAim, p.Shooter.gamingStatus);
        p.RunUntil(() => p.Shooter.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim, 300, "the scope coming up");
        // Marked before the second useful click, so the "CancelAim" line can only come from
        // lowering the scope here.
        var mark = GameLog.Mark;
        pad.aimButton_OnClick();
        Assert.Equal(ShootingPlayerController.PlayerGamingStatus.Wait, p.Shooter.gamingStatus);
        Assert.Contains(GameLog.LinesSince(mark), l => l.Text == "CancelAim");
        // Lowering the scope costs no bullet.
        Assert.Equal(0, p.Game.gamingData!.fireCount);
        p.Run(1);
        Assert.Equal("Aim", pad.aimButton.buttonText.text);
        // the opponent's turn is its own: the fire button does nothing then
        p.Shooter.m_isAIControl = true;
        pad.fireButton_OnClick();
        p.Run(2);
        Assert.Equal(0, p.Game.gamingData.fireCount);
    }

    [Fact]
    public void The_alarm_panel_shows_when_the_herd_is_alarmed()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        Assert.False(p.GameUI.alertUI!.ActiveInHierarchy);
        // Turning the score level into a kill level gives the shot a herd to alarm; the panel was
        // checked as hidden before that.
        p.Game.gameLevel!.m_goalType = ShootingGameGoalType.Kill;
        // The shot has no targets, so a miss is enough to raise the alarm, and the panel must show
        // before the next frame.
        p.Game.Fired(new FireData());
        Assert.True(p.GameUI.alertUI.ActiveInHierarchy);
    }
}
