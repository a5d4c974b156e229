/*
 * Checks the colour and alpha of the backdrops behind the result screens, and the trophies lit as
 * battle rounds end. The fill routine is first stepped frame by frame on a bare image in a
 * TestWorld. The two screens are then shown inside a running PlayRange, where the state that picks
 * the colour is set by hand before Show, and alpha is read at once and again after the ramp has
 * had time to end. The battle test sets round wins on the two static players and has the panel
 * redraw.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Play;

/// <summary>
/// The result screens' backdrop (its ramp, and red or black by how the run ended) and the in-play battle
/// panel's trophy for a tied round.
/// </summary>
public class ResultBackdropAndTrophyTests
{
    [Fact]
    public void The_backdrop_fill_ramps_from_half_to_full_in_half_a_second_also_with_the_game_clock_stopped()
    {
        using var w = new TestWorld();
        Image backdrop = null!;
        w.World.Build(() => backdrop = new Node("Backdrop").AddComponent<Image>());
        // With the scale at 0 scaled time stands still, so the fill can only advance on real frame
        // time.
        Time.timeScale = 0f; // as at the end of a run
        var red = new Color(0.7f, 0.1f, 0.2f);
        backdrop.StartRoutine(ResultBackdrop.Fill(backdrop, red));
        // No frame has run yet: starting the routine must already set the colour at half alpha, or
        // the backdrop would flash its old colour.
        Assert.Equal(new Color(0.7f, 0.1f, 0.2f, 0.5f), backdrop.color);
        // The ramp gains 1.1 a second. At 1/60 s a frame, frame 27 gives 0.5 + 1.1 * 0.45 = 0.995
        // and frame 28 would pass 1, so the straight-line formula holds only up to here.
        for (int k = 1; k <= 27; k++)
        {
            w.Frames(1);
            Assert.Equal(0.5f + 1.1f * k * TestWorld.Step, backdrop.color.A, 3);
        }
        w.Frames(3);
        Assert.Equal(1f, backdrop.color.A);
        Assert.Equal((0.7f, 0.1f, 0.2f), (backdrop.color.R, backdrop.color.G, backdrop.color.B));
        // past half a second the fill is over and leaves the backdrop alone
        w.Frames(2);
        // A routine still running would write its own colour over this white in the next frames.
        backdrop.color = Color.White;
        w.Frames(2);
        Assert.Equal(Color.White, backdrop.color);
    }

    /// <summary>
    /// Alpha is left out of both colour checks because the tests compare it separately.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 0.3f && c.G == 0f && c.B == 0f;
    private static bool IsBlack(Color c) => c.R == 0f && c.G == 0f && c.B == 0f;

    [Theory]
    // the completion screen: killed → red fill; otherwise a hunt fills black, other modes are half black at once
    [InlineData(ShootingGameMode.Levels, true, "red", 1f)]
    [InlineData(ShootingGameMode.Hunting, true, "red", 1f)]
    [InlineData(ShootingGameMode.Levels, false, "black", 0.5f)]
    [InlineData(ShootingGameMode.Hunting, false, "black", 1f)]
    public void The_completion_backdrop_is_red_for_a_shooter_killed_and_fills_black_only_after_a_hunt(ShootingGameMode mode, bool killed, string colour, float finalAlpha)
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        // The mode is changed on a running range level, so one scene serves the hunting cases too.
        p.Game.gameLevel!.m_gameMode = mode;
        p.Game.isKilled = killed;
        var screen = UI_LevelCompleteUI.instance!;
        screen.Show();
        var bg = screen.backgroundImage!;
        // Half alpha is right for a fill just begun and for the still backdrop alike; only the
        // reading after 40 frames, past the half-second ramp, tells them apart.
        Assert.Equal(0.5f, bg.color.A, 3);
        p.Run(40);
        Assert.True(colour == "red" ? IsRed(bg.color) : IsBlack(bg.color), $"backdrop {bg.color}");
        Assert.Equal(finalAlpha, bg.color.A, 3);
    }

    /// <summary>
    /// Unlike the completion screen this one has no still case: both colours must reach full alpha.
    /// </summary>
    [Theory]
    [InlineData(true, "red")]
    [InlineData(false, "black")]
    public void The_lose_backdrop_fills_red_for_a_shooter_killed_else_black(bool killed, string colour)
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        p.Game.isKilled = killed;
        var screen = UI_LevelLoseUI.instance!;
        screen.Show();
        var bg = screen.backgroundImage!;
        Assert.Equal(0.5f, bg.color.A, 3);
        p.Run(40);
        Assert.True(colour == "red" ? IsRed(bg.color) : IsBlack(bg.color), $"backdrop {bg.color}");
        Assert.Equal(1f, bg.color.A, 3);
    }

    [Fact]
    public void A_tied_round_lights_only_the_players_trophy_in_play_and_a_round_the_opponent_won_lights_its()
    {
        using var p = new PlayRange("battle:0:0");
        p.Run(5);
        var ui = p.World.FindFirst<UI_Game_BattleUI>()!;
        var me = GameController.mPlayer!;
        var them = GameController.oPlayer!;
        // The argument is the round's index from 0, so both players winning round 0 makes the tie.
        // The same index picks the trophy checked below.
        me.SetRoundWin(0);
        them.SetRoundWin(0);
        ui.OnRoundUpdate(0);
        Assert.Equal(PlayStyle.Gold, ui.mPlayerUI!.trophys[0].color);
        Assert.Equal(UI_Game_BattlePlayerUI.TrophyOff, ui.aiPlayerUI!.trophys[0].color);

        them.SetRoundWin(1);
        ui.OnRoundUpdate(1);
        Assert.Equal(UI_Game_BattlePlayerUI.TrophyOff, ui.mPlayerUI.trophys[1].color);
        Assert.Equal(PlayStyle.Gold, ui.aiPlayerUI.trophys[1].color);
    }
}
