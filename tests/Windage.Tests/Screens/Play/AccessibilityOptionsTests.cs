/*
 * Checks that the accessibility options, written as preferences, change what happens in play: the
 * bullet camera and its shake, the size of the in-play display, and the sound captions. The camera
 * and caption tests let the bot play a seeded run and gather evidence in the RunUntil predicate,
 * which watches the live objects and decides when to stop. Their assertions come only after the
 * run, because the states they look for are brief. The display test instead changes its preference
 * in a running level and compares screen rectangles from before and after.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;
using Windage.Tests.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Screens.Play;

public class AccessibilityOptionsTests
{
    [Theory]
    [InlineData(BulletCameraMode.Full, true)]
    [InlineData(BulletCameraMode.Short, false)]
    [InlineData(BulletCameraMode.Off, true)]
    public void The_bullet_camera_can_be_shorter_or_off_and_the_hit_shown_without_a_shake(BulletCameraMode mode, bool shake)
    {
        // the bot's run of a five-bullet map level: its last bullet is always followed in slow motion
        using var p = new PlayRange("levels:0:0", seed: 5, autoplay: true);
        p.World.Prefs.SetInt(PlayOptions.BulletCameraKey, (int)mode);
        p.World.Prefs.SetInt(PlayOptions.CameraShakeKey, shake ? 1 : 0);
        float slowest = 1f;
        bool slowShot = false, shook = false;
        float? hitShownAt = null, hitSeconds = null;
        // The predicate both samples and decides: it records what it sees on each call and ends
        // the run at game over. The shooter is null until the level has set it up, so those calls
        // are passed over.
        p.RunUntil(() =>
        {
            var s = ShootingPlayerController.instance;
            if (s == null) return false;
            // The time scale counts only while a bullet flies in slow motion, so a change of time
            // scale for any other reason cannot lower the result.
            if (s.gamingStatus == Status.BulletFly && s.isSlowMotion) { slowShot = true; slowest = MathF.Min(slowest, Time.timeScale); }
            // Times the first hit view only: the start is taken once, and the end at the first
            // sample that finds another status.
            if (s.gamingStatus == Status.ShowHitPos && hitShownAt == null) hitShownAt = Time.time;
            if (s.gamingStatus != Status.ShowHitPos && hitShownAt != null && hitSeconds == null) hitSeconds = Time.time - hitShownAt;
            if (s.mainCamera?.GetComponent<CameraShake>()?.isShake == true) shook = true;
            return GameController.instance?.isGameOver == true;
        }, 60 * 600, "the end of the run");

        Assert.Equal(mode != BulletCameraMode.Off, slowShot);
        if (mode == BulletCameraMode.Full) Assert.Equal(0.01f, slowest, 4);
        if (mode == BulletCameraMode.Short) Assert.Equal(0.05f, slowest, 4);
        if (mode != BulletCameraMode.Off)
        {
            Assert.NotNull(hitSeconds);
            // Compared to one decimal place, since both ends are sampled and can be slightly late.
            Assert.Equal(mode == BulletCameraMode.Short ? 1f : 2f, hitSeconds!.Value, 1);
        }
        // A shake needs both the option and a slow shot. With the camera off and shake on, as in
        // the third case, none is expected.
        Assert.Equal(shake && slowShot, shook);
    }

    /// <summary>
    /// The limit follows the window's shape: 4:3 leaves no room and gives 1, and 16:9 is (16/9) /
    /// (4/3) = 1.3333 times as wide for its height. So 125 percent passes unchanged and 150 is cut
    /// to 1.3333.
    /// </summary>
    [Theory]
    [InlineData(100, 1920, 1080, 1f)]
    [InlineData(125, 1920, 1080, 1.25f)]
    [InlineData(150, 1920, 1080, 1.3333f)] // as far as the display still fits across a 16:9 window
    [InlineData(150, 1024, 768, 1f)]       // a 4:3 window has no room to spare
    public void The_hud_scale_draws_the_in_play_display_larger_while_it_still_fills_the_window(int percent, int width, int height, float expected)
    {
        using var p = new PlayRange("levels:0:0");
        p.World.Screen.Width = width;
        p.World.Screen.Height = height;
        p.Run(3);
        // Taken before the preference is written, as the unscaled measure for the comparison
        // below.
        var level = p.GameUI.gameLevelUI!.GetComponent<UIRect>()!.GetScreenRect();
        p.World.Prefs.SetInt(PlayOptions.HudScaleKey, percent);
        p.Run(2);
        var hud = p.GameUI.Node;
        Assert.Equal(expected, hud.LocalScale.X, 3);
        // The root must cover exactly the window even when scaled, so its own size has to shrink
        // as its scale grows. Otherwise the corner displays would be pushed outside.
        var whole = hud.GetComponent<UIRect>()!.GetScreenRect();
        Assert.Equal(0f, whole.X, 1);
        Assert.Equal(0f, whole.Y, 1);
        Assert.Equal(width, whole.Width, 1);
        Assert.Equal(height, whole.Height, 1);
        // the level card in the top-left corner: larger by the scale, still in its corner
        var scaled = p.GameUI.gameLevelUI!.GetComponent<UIRect>()!.GetScreenRect();
        Assert.Equal(level.Width * expected, scaled.Width, 1);
        // Y runs upward, so height - YMax is the gap above the card. That gap grows with the
        // scale: 20 pixels at 1.25 would become 25.
        Assert.Equal(height, scaled.YMax + (height - level.YMax) * expected, 1);
        // the pause screen keeps its size
        Assert.Equal(1f, UI_PauseUI.instance!.Node.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Captions_write_out_the_alarm_and_the_hits_of_a_hunt(bool on)
    {
        using var p = new PlayRange("hunting:0:0", seed: 3, autoplay: true);
        p.World.Prefs.SetInt(PlayOptions.CaptionsKey, on ? 1 : 0);
        var seen = new HashSet<string>();
        bool alarmed = false, hit = false, listening = false;
        int after = -1;
        p.RunUntil(() =>
        {
            var gc = GameController.instance;
            if (gc != null && !alarmed && gc.killGameStatus != GameController.KillGameStatus.Hunting) alarmed = true;
            // Subscribed once, as soon as a controller exists. A shot counts as a hit when it has
            // at least one target.
            if (gc != null && !listening) { gc.onFired += d => hit |= d.targets.Count > 0; listening = true; }
            // Inactive objects are searched too, because the captions object may be hidden; text
            // is collected only while its panel is really shown.
            var c = p.World.FindAll<UI_SoundCaptions>(includeInactive: true).FirstOrDefault();
            if (c?.panel?.ActiveInHierarchy == true) seen.Add(c.captionText!.text);
            // Once both events have happened the run goes on for 30 more calls, giving the last
            // caption time to appear. The check on after keeps the countdown from being restarted.
            if (alarmed && hit && after < 0) after = 30;
            return after >= 0 && after-- == 0;
        }, 60 * 600, "an alarm and a hit");
        if (on)
        {
            Assert.Contains(seen, t => t.Contains(SoundCaptions.Alarm));
            Assert.Contains(seen, t => t.Contains(SoundCaptions.Hit));
        }
        else Assert.Empty(seen);
    }
}
