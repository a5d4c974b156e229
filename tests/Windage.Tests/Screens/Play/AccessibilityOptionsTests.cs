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
        p.RunUntil(() =>
        {
            var s = ShootingPlayerController.instance;
            if (s == null) return false;
            if (s.gamingStatus == Status.BulletFly && s.isSlowMotion) { slowShot = true; slowest = MathF.Min(slowest, Time.timeScale); }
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
            Assert.Equal(mode == BulletCameraMode.Short ? 1f : 2f, hitSeconds!.Value, 1);
        }
        Assert.Equal(shake && slowShot, shook);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(125, 1.25f)]
    [InlineData(150, 1.5f)]
    public void The_hud_scale_grows_the_in_play_display_as_far_as_it_still_fits_across(int percent, float wanted)
    {
        using var f = new PlayFixture();
        f.Store.SetInt(PlayOptions.HudScaleKey, percent);
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (1024, 768) })
        {
            f.W.World.Screen.Width = w;
            f.W.World.Screen.Height = h;
            Canvas canvas = null!;
            f.W.World.Build(() => canvas = UIFactory.Canvas("PlayScreens", 10));
            PlayScreens.ScaleForPlayer(canvas);
            float usual = h / 1080f;
            Assert.Equal(MathF.Min(usual * wanted, percent == 100 ? float.MaxValue : w / PlayScreens.LaidOutWidth), canvas.scaleFactor, 4);
            Assert.True(percent == 100 || canvas.size.X >= PlayScreens.LaidOutWidth - 0.5f, $"{w}x{h} at {percent} %: {canvas.size.X} units across");
        }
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
            if (gc != null && !listening) { gc.onFired += d => hit |= d.targets.Count > 0; listening = true; }
            var c = p.World.FindAll<UI_SoundCaptions>(includeInactive: true).FirstOrDefault();
            if (c?.panel?.ActiveInHierarchy == true) seen.Add(c.captionText!.text);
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
