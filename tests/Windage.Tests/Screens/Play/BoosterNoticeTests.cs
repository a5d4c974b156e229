/*
 * Checks what pressing a booster button does to the stored count, to the shooter and to the notice
 * shown. The count is written to the preferences before the first frames run, then the button is
 * clicked and all three are read back. A booster that would bring nothing must stay in stock,
 * while one that takes effect costs exactly one. The last test goes on to fire real shots and
 * checks the score bonus on a hit and on a miss.
 */
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Play;

public class BoosterNoticeTests
{
    /// <summary>
    /// Any type other than the two named falls through to the score bonus button, so a new booster
    /// type needs its own arm here.
    /// </summary>
    private static UI_GameUI_GameBoosterUI Booster(PlayRange p, ShootingGameBooster.BoosterType type) =>
        (type switch
        {
            ShootingGameBooster.BoosterType.ClearWind => p.GameUI.clearWindButton,
            ShootingGameBooster.BoosterType.MaxZoom => p.GameUI.maxZoomButton,
            _ => p.GameUI.scoreBounsButton,
        })!.GetComponent<UI_GameUI_GameBoosterUI>()!;

    /// <summary>
    /// The default of -1 keeps a missing entry apart from a count that has reached zero.
    /// </summary>
    private static int Stored(PlayRange p, ShootingGameBooster.BoosterType type) => p.World.Prefs.GetInt(ShootingGameBooster.KeyOf(type), -1);

    [Fact]
    public void Clear_wind_on_a_level_without_wind_is_kept_and_the_player_is_told()
    {
        using var p = new PlayRange("levels:0:0");
        p.World.Prefs.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ClearWind), 2);
        p.Run(5);
        Assert.False(p.Game.gameLevel!.haveWind);
        p.Click(Booster(p, ShootingGameBooster.BoosterType.ClearWind));
        // The refused press leaves both the count and the shooter's flag alone; only the notice
        // changes.
        Assert.Equal(2, Stored(p, ShootingGameBooster.BoosterType.ClearWind));
        Assert.False(p.Shooter.useClearWind);
        Assert.True(p.GameUI.noticeUI!.ActiveInHierarchy);
        Assert.Equal("This level has no wind: Clear wind is kept for a windy one.", p.GameUI.noticeText!.text);
    }

    [Fact]
    public void A_press_with_none_left_says_so_and_a_used_one_says_it_is_on()
    {
        using var p = new PlayRange("levels:0:2");
        p.World.Prefs.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ClearWind), 1);
        p.World.Prefs.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.MaxZoom), 0);
        p.Run(5);
        var zoom = Booster(p, ShootingGameBooster.BoosterType.MaxZoom);
        // The empty booster is drawn grey but still answers a click, which is how the player gets
        // the message.
        Assert.True(zoom.guiMaterials!.isGray);
        p.Click(zoom);
        Assert.Equal("You have no Max zoom boosters. The store sells them.", p.GameUI.noticeText!.text);
        Assert.True(p.GameUI.noticeUI!.ActiveInHierarchy);
        // The notice hides by itself, within these 240 frames at the latest.
        p.Run(60 * 4);
        Assert.False(p.GameUI.noticeUI.ActiveInHierarchy);

        var clear = Booster(p, ShootingGameBooster.BoosterType.ClearWind);
        p.Click(clear);
        Assert.True(p.Shooter.useClearWind);
        Assert.Equal("Clear wind: no wind for the rest of this level.", p.GameUI.noticeText.text);
        Assert.Equal(0, Stored(p, ShootingGameBooster.BoosterType.ClearWind));
        // The count is already 0 at this second press, yet the answer is "already on" and not
        // "none left". The check for an active booster therefore has to come before the check of
        // the stock.
        p.Click(clear);
        Assert.Equal("Clear wind is already on for this level.", p.GameUI.noticeText.text);
        Assert.Equal(0, Stored(p, ShootingGameBooster.BoosterType.ClearWind));
    }

    [Fact]
    public void Max_zoom_with_a_scope_that_already_zooms_all_the_way_is_kept()
    {
        using var p = new PlayRange("levels:0:0");
        p.World.Prefs.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.MaxZoom), 1);
        p.Run(5);
        // Makes the booster's zoom equal to what the scope already gives, so using it would gain
        // nothing.
        p.Shooter.maxZoom = p.Shooter.AimFieldOfView();
        p.Click(Booster(p, ShootingGameBooster.BoosterType.MaxZoom));
        Assert.Equal(1, Stored(p, ShootingGameBooster.BoosterType.MaxZoom));
        Assert.False(p.Shooter.useMaxZoom);
        Assert.Equal("Your scope already zooms all the way: Max zoom is kept.", p.GameUI.noticeText!.text);
    }

    [Fact]
    public void Score_bonus_adds_a_point_to_every_scoring_shot_and_none_to_a_miss()
    {
        using var p = new PlayRange("levels:0:0");
        p.World.Prefs.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ScoreBouns), 1);
        p.Run(5);
        p.Click(Booster(p, ShootingGameBooster.BoosterType.ScoreBouns));
        Assert.Equal("Score bonus: every scoring shot earns 1 point more.", p.GameUI.noticeText!.text);
        Assert.Equal(0, Stored(p, ShootingGameBooster.BoosterType.ScoreBouns));
        p.RaiseScope();
        var shot = p.FireAndScore();
        Assert.False(shot.isMiss);
        // The expected points are worked out from the target itself: the ring at the hit position
        // plus the bonus.
        Assert.Equal(shot.targets[0].GetRing(shot.GetHitPosition(0)) + ShootingPlayerController.ScoreBonusPoints, shot.ring);
        // This is the first shot of the level, so the total equals its points.
        Assert.Equal(shot.ring, p.Game.gamingData!.gameScore);
        // The shooter must be back in Wait before the scope can be raised for the second shot.
        p.RunUntil(() => p.Shooter.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Wait, 600, "the reload");
        p.RaiseScope();
        // Turns the view well away from the target. The pending change is zeroed so that no
        // leftover movement is added, and ResetView with two frames puts the new angle into effect
        // before firing.
        p.Shooter.rotateViewY = -30f;
        p.Shooter.changeValue = System.Numerics.Vector3.Zero;
        p.Shooter.ResetView();
        p.Run(2);
        var miss = p.FireAndScore();
        Assert.True(miss.isMiss);
        // A miss stays at 0 with the booster on; the bonus is not added to it.
        Assert.Equal(0, miss.ring);
    }
}
