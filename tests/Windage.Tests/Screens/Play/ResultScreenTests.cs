/*
 * Follows a run from its end to the result screens and out again by their buttons. The tests start
 * a range level, write the score, goal or limit straight into the live game, and then call
 * SetStatus, which brings up the completion screen after a delay or the lose screen at once.
 * Buttons are pressed through PlayRange.Click, and the level or scene that follows shows where
 * they lead. Where the continue is on offer, a fake video service answers in place of a real one.
 * The last test reads the daily video bonus counters on their own.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Play;

public class ResultScreenTests
{
    /// <summary>
    /// Calls back inside ShowRewardedVideo, so the outcome of a click can be checked as soon as
    /// Click returns. Watched is the answer given, and Shown counts the requests.
    /// </summary>
    private sealed class FakeVideo : IRewardedVideo
    {
        public bool Ready = true, Watched = true;
        public int Shown;
        public bool IsRewardedVideoReady => Ready;
        public void ShowRewardedVideo(Action<bool> watched) { Shown++; watched(Watched); }
    }

    /// <summary>
    /// Ends a run without firing a shot. The score is written before the status changes, so it is
    /// already in place when the run is closed and its stars and rewards are read.
    /// </summary>
    private static void Complete(PlayRange p, int score)
    {
        p.Run(5);
        p.Game.gamingData!.gameScore = score;
        p.Game.SetStatus(GameController.GameStatus.LevelComplete);
    }

    [Fact]
    public void A_completed_level_shows_its_screen_after_one_second_with_its_stars_and_next_goes_across_maps()
    {
        using var p = new PlayRange("levels:0:9");
        // The threshold for three stars is used as the score itself, which tests that reaching it
        // exactly is enough and makes the label read the same number twice.
        int top = p.Game.gameLevel!.GetStarScore(3);
        Complete(p, top);
        var screen = UI_LevelCompleteUI.instance!;
        p.Run(50); // 0.83 s
        Assert.False(screen.Node.ActiveInHierarchy);
        Assert.True(p.GameUI.Node.ActiveSelf == false, "the in-play screen gives way after 0.4 s");
        // 50 + 15 = 65 frames come to about 1.08 s, just past the one-second delay. The five
        // frames in Complete come before the status change and do not count.
        p.Run(15);
        Assert.True(screen.Node.ActiveInHierarchy);
        Assert.Equal(3, p.Game.gamingData!.starLevel);
        // The icons are indexed from 0, so three stars use icon 2 and one star icon 0.
        Assert.Same(screen.starLevelIcon[2], screen.starLevelImage!.sprite);
        Assert.Equal($"{top}/{top}", screen.scoreText!.text);
        Assert.Equal("Perfect!", screen.titleText!.text);
        var d = p.Game.gamingData;
        // PlayRange gives each run a new data directory, so there is no earlier score to beat.
        Assert.True(d.isNewBestScore, "a first run is a best score");
        Assert.Equal($"+{d.rewardCoin} gold    +{d.rewardExp} exp    New best!", screen.rewardText!.text);
        Assert.True(d.rewardCoin > 0 && d.rewardExp > 0);
        Assert.True(screen.restartButton!.Node.ActiveInHierarchy);
        p.Click(screen.nextButton!);
        p.Run(2);
        // the last level of the first map leads to the first of the second
        Assert.Equal("levels:1:0", GameController.instance!.gameLevel!.address);
    }

    [Fact]
    public void Next_on_a_middle_level_loads_the_level_after_it_not_the_same_one()
    {
        using var p = new PlayRange("levels:0:0");
        // 20 is the lowest score that earns a star on this level, as the lose screen's "of 20"
        // also says, so this run gets exactly one.
        Complete(p, 20);
        p.RunUntil(() => UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy, 120, "the completion screen");
        Assert.Equal(1, p.Game.gamingData!.starLevel);
        Assert.Same(UI_LevelCompleteUI.instance!.starLevelIcon[0], UI_LevelCompleteUI.instance.starLevelImage!.sprite);
        Assert.Equal("Level complete", UI_LevelCompleteUI.instance.titleText!.text);
        p.Click(UI_LevelCompleteUI.instance.nextButton!);
        p.Run(2);
        Assert.Equal("levels:0:1", GameController.instance!.gameLevel!.address);
    }

    /// <summary>
    /// This test registers no video service and leaves watchVideo as it is, so the game-over part
    /// must stand alone.
    /// </summary>
    [Fact]
    public void A_lost_level_shows_its_screen_at_once_without_next_and_without_a_video_only_game_over()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        p.Game.SetStatus(GameController.GameStatus.LevelLose);
        p.Run(1);
        var lose = UI_LevelLoseUI.instance!;
        Assert.True(lose.Node.ActiveInHierarchy);
        Assert.False(UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy);
        Assert.False(lose.watchVideoUI!.ActiveInHierarchy);
        Assert.True(lose.gameOverUI!.ActiveInHierarchy);
        // Find gives null when nothing matches, so this asks that no such button is found under
        // the screen, not merely that it is hidden.
        Assert.Null(lose.Node.GetComponentsInChildren<GUI_Button>().Find(b => b.Node.Name == "Next"));
        Assert.Contains("Score 0 of 20", lose.reasonText!.text);
        p.Click(lose.restartButton!);
        p.Run(2);
        Assert.Equal("levels:0:0", GameController.instance!.gameLevel!.address);
        Assert.Equal(0, GameController.instance.gamingData!.fireCount);
    }

    [Fact]
    public void The_continue_after_a_watched_video_gives_two_shots_back_in_the_same_run()
    {
        using var p = new PlayRange("levels:0:0");
        var video = new FakeVideo();
        p.World.SetService<IRewardedVideo>(video);
        p.Run(5);
        var lose = UI_LevelLoseUI.instance!;
        lose.watchVideo = true; // offered on this score level as a kill level would
        // Five shots spent, less the two given back, leaves the 3 checked after the video; the
        // shot fired at the end makes it 4.
        p.Game.gamingData!.fireCount = 5;
        p.Game.isGameOver = true;
        p.Game.SetStatus(GameController.GameStatus.LevelLose);
        p.Run(1);
        Assert.True(lose.watchVideoUI!.ActiveInHierarchy);
        Assert.False(lose.gameOverUI!.ActiveInHierarchy);

        // A video broken off must leave the run lost and the button usable, since the same button
        // is clicked again below. That is why Shown ends at 2.
        video.Watched = false;
        p.Click(lose.watchVideoButton!);
        Assert.Equal(GameController.GameStatus.LevelLose, p.Game.gameStatus);

        video.Watched = true;
        p.Click(lose.watchVideoButton!);
        Assert.Equal(2, video.Shown);
        Assert.Equal(GameController.GameStatus.Gaming, p.Game.gameStatus);
        Assert.Equal(3, p.Game.gamingData.fireCount);
        Assert.False(p.Game.isGameOver);
        Assert.True(p.Shooter.Enabled);
        Assert.False(lose.Node.ActiveSelf);
        Assert.True(p.GameUI.Node.ActiveSelf);
        // Flags alone would not prove the run goes on. RaiseScope waits for a shooter ready in a
        // Gaming run, so this fails if the continue left either one stopped.
        p.RaiseScope();
        p.FireAndScore();
        Assert.Equal(4, p.Game.gamingData.fireCount);
    }

    [Theory]
    // what ended the run → whether two more shots are offered, and what the screen says
    [InlineData("shots", true, "Out of shots.", "Watch the wind", "Score 0 of 20 needed for a star.")]
    [InlineData("herd", false, "The herd got away", "The first shot alarms the herd", "Kills 0 of 20 needed for a star.")]
    [InlineData("charge", false, "The charge reached you.", "Stop a charge early", "Kills 0 of 20 needed for a star.")]
    [InlineData("clock", false, "Time's up.", "Keep an eye on the clock", "Score 0 of 20 needed for a star.")]
    public void The_continue_is_offered_only_where_two_more_shots_can_mend_the_loss(string ended, bool offered, string reason, string tip, string needed)
    {
        using var p = new PlayRange("levels:0:0");
        p.World.SetService<IRewardedVideo>(new FakeVideo());
        p.Run(5);
        // The wish for a video and a ready service are present in all four cases, so only the
        // cause of the loss can withhold the offer.
        var lose = UI_LevelLoseUI.instance!;
        lose.watchVideo = true;
        var level = p.Game.gameLevel!;
        // the range has no creatures: as a kill level its herd is already gone
        if (ended is "herd" or "charge") level.m_goalType = ShootingGameGoalType.Kill;
        if (ended == "clock") level.m_limitType = ShootingGameLimitType.Time;
        // The charge case is also a kill level with no creatures left, so being killed has to win
        // over the herd being gone when the reason is chosen.
        if (ended == "charge") p.Game.isKilled = true;
        p.Game.isGameOver = true;
        p.Game.SetStatus(GameController.GameStatus.LevelLose);
        p.Run(1);
        Assert.Equal(offered, lose.watchVideoUI!.ActiveInHierarchy);
        // One of the two panels shows and never both. The tip is checked further down only where
        // the game-over panel is the one showing.
        Assert.Equal(!offered, lose.gameOverUI!.ActiveInHierarchy);
        Assert.StartsWith(reason, lose.reasonText!.text);
        Assert.EndsWith("  " + needed, lose.reasonText.text);
        if (!offered) Assert.StartsWith(tip, lose.tipText!.text);
    }

    [Fact]
    public void With_a_menu_the_screens_lead_back_to_it()
    {
        using var p = new PlayRange("levels:0:0");
        Assert.True(p.World.Scenes.Has("Menu"));
        Complete(p, 45);
        p.RunUntil(() => UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy, 120, "the completion screen");
        p.Click(UI_LevelCompleteUI.instance!.mainButton!);
        // Leaving for the menu may take many frames, so the test waits for the scene's name, up to
        // 600 frames or about ten seconds.
        p.RunUntil(() => p.World.Scenes.ActiveSceneName == "Menu", 600, "the menu");
    }

    [Fact]
    public void A_kill_level_has_no_next_button_and_counts_kills()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        // The goal is switched before the status changes, so the completion screen is built for a
        // kill level although the scene is a score range.
        p.Game.gameLevel!.m_goalType = ShootingGameGoalType.Kill;
        p.Game.SetStatus(GameController.GameStatus.LevelComplete);
        p.RunUntil(() => UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy, 120, "the completion screen");
        var screen = UI_LevelCompleteUI.instance!;
        Assert.False(screen.nextButton!.Node.ActiveInHierarchy);
        Assert.Equal("Kill: 0/" + p.Game.gamingData!.maxKillCount, screen.scoreText!.text);
    }

    /// <summary>
    /// The expected numbers are what is left of ten a day: 10 - 4 = 6 for gold, 10 - 3 = 7, 10 - 2
    /// = 8, and 10 - 10 = 0 for energy, which must read "0" and not go blank.
    /// </summary>
    [Theory]
    [InlineData(UI_ShowVideoBounsInfo.ShowType.Gold, "6", "X100")]
    [InlineData(UI_ShowVideoBounsInfo.ShowType.Diamond, "7", "X1")]
    [InlineData(UI_ShowVideoBounsInfo.ShowType.Moves, "8", "X1")]
    [InlineData(UI_ShowVideoBounsInfo.ShowType.Energy, "0", "X1")]
    public void The_video_bonus_counter_reads_what_is_left_today_of_its_own_kind(UI_ShowVideoBounsInfo.ShowType type, string left, string each)
    {
        using var p = new PlayRange("levels:0:0");
        var day = Windage.Game.Profile.PlayerDataManager.inter.playerNewDayData;
        // a different count for each kind, so that each counter must read its own
        (day.videoGetGold, day.videoGetDiamond, day.videoGetMoves, day.videoGetEnergy) = (4, 3, 2, 10);
        var count = UIFactory.Label(new Node("C"), "N", "", default, default);
        var get = UIFactory.Label(new Node("G"), "N", "", default, default);
        // The labels and the kind are set in the initialiser, so they are there before the
        // component's first frame.
        new Node("Info").AddComponent<UI_ShowVideoBounsInfo>(i => { i.showType = type; i.countText = count; i.getCountText = get; });
        p.Run(2);
        Assert.Equal(left, count.text);
        Assert.Equal(each, get.text);
    }
}
