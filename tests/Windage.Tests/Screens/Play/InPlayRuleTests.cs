/*
 * Pins the texts and visibility rules of the in-play screen at their edges. Most tests start a
 * PlayRange on a level address, set the shooter, settings or run data by hand, advance a few
 * frames and read the UI back; two use a bare TestWorld to show what happens without a game
 * controller. Static helpers such as Format and UnderCrossHair are called directly, so no frame
 * has to pass before their answer is read. Settings, the pause screen and the clock are reached
 * through static members, so the tests put them in the state they need before asserting.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Screens;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Play;

namespace Windage.Tests.Screens.Play;

/// <summary>
/// The in-play rules that only a number or a name shows: the run's info texts, the value under the
/// cross-hair in kill levels, where the boosters and the on-screen controls show, the drag pad's factor
/// and the pause screen's way back to the menu.
/// </summary>
public class InPlayRuleTests
{
    /// <summary>
    /// Builds a half-played kill run whose numbers give the texts below: 12 - 5 = 7 bullets, 60 -
    /// 12.5 = 47.50 seconds, and 2 kills out of the 5 creatures spawned. The optional organ adds
    /// only the "Head" prefix to the kill text.
    /// </summary>
    private static GamingData Run(bool fixedOrgan)
    {
        // The fragment starts with a comma because it is spliced in straight after the characters
        // array; the empty variant leaves the JSON valid as well.
        var organ = fixedOrgan ? """, "isFixedOrgan": true, "fixedOrgan": "Head" """ : "";
        var level = LevelFixtures.One($$"""
            { "goalType": "Kill", "limitType": "Bullet", "bulletLimit": 12, "timeLimit": 60, "starScores": [1, 3, 5],
              "spawnDatas": [ { "characters": "Triceratops", "spawnCount": 5 } ],
              "killGoalData": { "characters": ["Triceratops"]{{organ}} } }
            """);
        level.m_bestScore = 4567;
        var d = new GamingData(level)
        {
            fireCount = 5,
            gameScore = 1234,
            roundCount = 1,
            gameTimeFloat = 12.5f,
            rewardCoin = 1500,
            rewardExp = 30,
        };
        d.killGoalData.m_killCount = 2;
        return d;
    }

    [Theory]
    [InlineData(UI_ShowGameInfo.InfoType.Bullet, false, "7")]
    [InlineData(UI_ShowGameInfo.InfoType.Score, false, "1234")]
    [InlineData(UI_ShowGameInfo.InfoType.BestScore, false, "4567")]
    [InlineData(UI_ShowGameInfo.InfoType.RoundLeft, false, "2")]
    [InlineData(UI_ShowGameInfo.InfoType.TimeLeft, false, "48")]
    [InlineData(UI_ShowGameInfo.InfoType.TimeFloatLeft, false, "47.50")]
    [InlineData(UI_ShowGameInfo.InfoType.RewardCoin, false, "X1500")]
    [InlineData(UI_ShowGameInfo.InfoType.RewardExp, false, "X30")]
    [InlineData(UI_ShowGameInfo.InfoType.KillInfo, false, "Kill: 2/5")]
    [InlineData(UI_ShowGameInfo.InfoType.KillInfo, true, "Head Kill: 2/5")]
    public void Each_info_text_shows_its_number_in_plain_decimals_whatever_the_language(UI_ShowGameInfo.InfoType type, bool fixedOrgan, string shown)
    {
        // The culture is ambient state that would outlast this case, so it is kept here and put
        // back in the finally block even when the assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma and a dot between thousands
        try
        {
            Assert.Equal(shown, UI_ShowGameInfo.Format(type, Run(fixedOrgan)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_info_text_follows_the_run_every_frame_or_once_and_is_left_alone_without_a_game_controller()
    {
        // This world holds no game controller, so the component has no run to read and must leave
        // the authored text untouched.
        using var w = new TestWorld();
        Text text = null!;
        w.World.Build(() => text = new Node("Info").AddComponent<Text>(t => t.text = "as authored"));
        w.World.Build(() => text.Node.AddComponent<UI_ShowGameInfo>(i => i.infoType = UI_ShowGameInfo.InfoType.Score));
        w.Frames(2);
        Assert.Equal("as authored", text.text);

        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        // Two texts show the same score and differ only in the once flag, so any difference after
        // the score changes comes from that flag.
        Text every = null!, once = null!;
        p.World.Build(() =>
        {
            every = new Node("Every").AddComponent<Text>();
            every.Node.AddComponent<UI_ShowGameInfo>(i => i.infoType = UI_ShowGameInfo.InfoType.Score);
            once = new Node("Once").AddComponent<Text>();
            once.Node.AddComponent<UI_ShowGameInfo>(i => { i.infoType = UI_ShowGameInfo.InfoType.Score; i.once = true; });
        });
        p.Run(2);
        Assert.Equal("0", every.text);
        Assert.Equal("0", once.text);
        // The score changes after both texts have been written as 0: the ordinary one moves on to
        // 17, while the once text keeps its first value.
        p.Game.gamingData!.gameScore = 17;
        p.Run(2);
        Assert.Equal("17", every.text);
        Assert.Equal("0", once.text);
    }

    [Fact]
    public void In_a_kill_level_the_cross_hair_names_the_first_creature_under_it_and_the_boosters_are_hidden()
    {
        using var p = new PlayRange("levels:3:0");
        p.Run(5);
        Assert.Equal(ShootingGameGoalType.Kill, p.Game.gameLevel!.goalType);
        Assert.True(p.GameUI.killUI!.ActiveSelf);
        Assert.False(p.GameUI.scoreUI!.ActiveSelf);
        foreach (var b in new[] { p.GameUI.clearWindButton!, p.GameUI.maxZoomButton!, p.GameUI.scoreBounsButton! })
            Assert.False(b.Node.ActiveSelf, $"{b.Node.Name} shows in a kill level");

        p.RaiseScope();
        var s = p.Shooter;
        // The fire data is replaced by hand and no frame runs afterwards, so the shooter's own
        // aiming has no chance to overwrite it before the text is read.
        var data = s.m_fireData = new FireData();
        data.ring = 7; // a ring value means nothing in a kill level
        Assert.Equal("", UI_RedDotUI.UnderCrossHair(s));
        var first = new Node("Stegosaurus").AddComponent<ShootingTarget>();
        var second = new Node("Triceratops").AddComponent<ShootingTarget>();
        // The order of the list decides the name: Stegosaurus was added first, so it is shown
        // although a second creature is also under the cross-hair.
        data.targets.Add(first);
        data.targets.Add(second);
        Assert.Equal("Stegosaurus", UI_RedDotUI.UnderCrossHair(s));
    }

    [Fact]
    public void In_a_score_level_the_cross_hair_reads_the_ring_in_points_and_nothing_in_battle_or_off_the_scope()
    {
        using var p = new PlayRange("levels:0:0");
        p.RaiseScope();
        var s = p.Shooter;
        var data = s.m_fireData = new FireData();
        // Covers the plural, the singular at exactly one, and a zero ring, which gives an empty
        // text and not "0 points".
        foreach (var (ring, shown) in new[] { (9, "9 points"), (1, "1 point"), (0, "") })
        {
            data.ring = ring;
            Assert.Equal(shown, UI_RedDotUI.UnderCrossHair(s));
        }
        // The loop left the ring at 0, which reads as empty by itself; it goes back to 9 so that
        // the ToAim status alone explains the empty text.
        data.ring = 9;
        s.m_gamingStatus = ShootingPlayerController.PlayerGamingStatus.ToAim;
        Assert.Equal("", UI_RedDotUI.UnderCrossHair(s));
        // Aim is restored first, so that the battle mode is the only thing left that can empty the
        // reading.
        s.m_gamingStatus = ShootingPlayerController.PlayerGamingStatus.Aim;
        p.Game.gameLevel!.m_gameMode = ShootingGameMode.Battle;
        Assert.Equal("", UI_RedDotUI.UnderCrossHair(s));
    }

    [Fact]
    public void The_scope_overlay_comes_up_for_the_players_aim_only_and_goes_with_any_other_status_or_a_reset()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        var red = p.World.FindFirst<UI_RedDotUI>()!;
        var s = p.Shooter;
        // With the overlay still hidden, an aim by the computer must not open it.
        s.m_isAIControl = true;
        red.OnPlayerGamingStatusChange(ShootingPlayerController.PlayerGamingStatus.Aim);
        Assert.False(red.ui!.ActiveSelf);
        s.m_isAIControl = false;
        red.OnPlayerGamingStatusChange(ShootingPlayerController.PlayerGamingStatus.Aim);
        Assert.True(red.ui.ActiveSelf);
        // on the computer's turn its aim leaves the overlay as it stands
        s.m_isAIControl = true;
        red.OnPlayerGamingStatusChange(ShootingPlayerController.PlayerGamingStatus.Aim);
        Assert.True(red.ui.ActiveSelf);
        // The computer flag is still set here: it blocks opening the overlay, but a status other
        // than Aim closes it all the same.
        red.OnPlayerGamingStatusChange(ShootingPlayerController.PlayerGamingStatus.Fire);
        Assert.False(red.ui.ActiveSelf);
        s.m_isAIControl = false;
        // The overlay is opened again first, since a reset of a hidden one would prove nothing.
        red.OnPlayerGamingStatusChange(ShootingPlayerController.PlayerGamingStatus.Aim);
        red.OnPlayerReset();
        Assert.False(red.ui.ActiveSelf);
    }

    [Fact]
    public void Without_a_game_controller_the_result_screens_manager_switches_itself_off_and_says_why()
    {
        using var w = new TestWorld();
        // The mark is taken before the node is built, so the message is found whichever of the
        // following frames logs it.
        var mark = GameLog.Mark;
        Node node = null!;
        w.World.Build(() => node = new Node("Manager").AddComponent<UI_GamingUIManager>().Node);
        w.Frames(2);
        Assert.False(node.ActiveSelf);
        Assert.Contains(GameLog.LinesSince(mark), l => l.Text == "GameController does not exist!");
    }

    [Fact]
    public void The_boosters_show_in_a_score_level()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        foreach (var b in new[] { p.GameUI.clearWindButton!, p.GameUI.maxZoomButton!, p.GameUI.scoreBounsButton! })
            Assert.True(b.Node.ActiveSelf, $"{b.Node.Name} is hidden in a score level");
    }

    [Fact]
    public void The_on_screen_controls_show_with_the_button_scheme_only()
    {
        using var p = new PlayRange("levels:0:0");
        var settings = GameSettingController.inter;
        // The scheme is set explicitly and then switched both ways during one run, which shows
        // that the panel follows the setting while playing and does not read it just once.
        settings.gameOperatingType = GameOperatingType.Touch;
        p.Run(10);
        var panel = p.World.FindFirst<UI_GameOperatingUI>()!.buttonUI!;
        Assert.False(panel.ActiveSelf);
        settings.gameOperatingType = GameOperatingType.Button;
        p.Run(2);
        Assert.True(panel.ActiveSelf);
        settings.gameOperatingType = GameOperatingType.Touch;
        p.Run(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_hint_and_the_on_screen_controls_show_only_while_the_player_has_the_turn_of_a_running_game()
    {
        using var p = new PlayRange("battle:0:0");
        // The button scheme is chosen so that the scheme itself cannot be what hides the panel;
        // what remains is the turn, the pause and the end of the game.
        GameSettingController.inter.gameOperatingType = GameOperatingType.Button;
        p.WaitForTurn();
        p.Run(1);
        var op = p.World.FindFirst<UI_GameOperatingUI>()!;
        // The expected text comes from Hint itself, so this checks which state is shown and leaves
        // the wording free to change.
        Assert.Equal(UI_GameOperatingUI.Hint(ShootingPlayerController.PlayerGamingStatus.Wait, true, false), op.hintText!.text);
        Assert.True(op.buttonUI!.ActiveSelf);

        UI_PauseUI.instance!.Show();
        // Frames still run while the game is paused, and it takes one for the hint and the buttons
        // to catch up.
        p.Run(1);
        Assert.Equal("", op.hintText.text);
        Assert.False(op.buttonUI.ActiveSelf);
        UI_PauseUI.instance.Hide();
        p.Run(1);
        Assert.True(op.buttonUI.ActiveSelf);

        // the computer's turn: no control hint and no buttons, only word of what it does
        p.Game.ChangeBattlePlayer();
        p.Run(1);
        Assert.Equal("The opponent is aiming…", op.hintText.text);
        Assert.False(op.buttonUI.ActiveSelf);

        // The buttons are already hidden on the computer's turn, so the new effect here is that
        // the opponent's hint is cleared.
        p.Game.SetStatus(GameController.GameStatus.LevelLose);
        p.Run(1);
        Assert.Equal("", op.hintText.text);
        Assert.False(op.buttonUI.ActiveSelf);
    }

    [Fact]
    public void The_pause_screens_main_button_resumes_the_clock_and_goes_to_the_menu()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(30);
        var pause = UI_PauseUI.instance!;
        p.Click(p.GameUI.pauseButton!);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(pause.mainButton!.Node.ActiveInHierarchy);
        pause.mainButton_OnClick();
        Assert.False(pause.Node.ActiveSelf);
        // Read before any frame runs: the click handler restores the clock itself. The scale is
        // static, so a zero left behind would carry over into the menu.
        Assert.Equal(1f, Time.timeScale);
        // The change of scene is not checked until frames have run, as the click only asks for it.
        p.Run(2);
        Assert.Equal("Menu", CurrentScenes.ActiveSceneName);
    }
}
