/*
 * Checks the controller's silent sign-in at its first start and the screen each button leads to.
 * AccountKey in the store marks the machine as linked to an account, and the store and switches
 * are set before the controller is created because it acts on them when it starts.
 */
using tavik;
using Windage.Engine;

namespace Windage.Tests.Services;

/// <summary>The silent sign-in's remote switch, and each game-services button opening its own screen.</summary>
public class GameServicesStartAndButtonsTests
{
    private static GameServicesPlatform Platform => GameServicesPlatform.Instance;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void On_a_linked_machine_the_first_start_signs_in_silently_only_with_the_switch_on(bool switchOn, bool signedIn)
    {
        using var w = new TestWorld();
        w.Store.SetInt(GameServicesPlatform.AccountKey, 1);
        GpgSettings.gpg_silent_auth_on = switchOn;
        int logins = 0;
        GpgController.OnUserLogin += () => logins++;
        var gpg = new Node("GpgController").AddComponent<GpgController>();
        // LoginKey is not in the store, so only the remote switch can cause a sign-in here. With
        // it off there must be no login event and no LoginKey left behind.
        w.Frames(1);
        Assert.Equal(signedIn, gpg.IsSignedIn);
        Assert.Equal(signedIn ? 1 : 0, logins);
        Assert.Equal(signedIn, w.Store.HasKey(GpgController.LoginKey));
    }

    [Theory]
    [InlineData(false, "GameServices Achievements")]
    [InlineData(true, "GameServices Leaderboards")]
    public void Each_button_opens_its_own_screen(bool leaderboards, string screen)
    {
        using var w = new TestWorld();
        w.Store.SetInt(GameServicesPlatform.AccountKey, 1);
        // An earlier login is remembered, so the controller signs in by itself and the press leads
        // straight to the button's screen instead of the sign-in screen.
        w.Store.SetInt(GpgController.LoginKey, 1);
        // Both icons are switched on because a button whose switch is off hides its own node.
        GpgSettings.gpg_achievements_icon_on = true;
        GpgSettings.gpg_leaderboard_icon_on = true;
        new Node("GpgController").AddComponent<GpgController>();
        var canvas = UIFactory.Canvas("Menu");
        var button = UIFactory.Button(canvas.Node, "Open", "Open", default, new(200, 80));
        if (leaderboards) button.Node.AddComponent<GpgLeadeboards>(); else button.Node.AddComponent<GpgAchievments>();
        w.Frames(1);

        button.Press();
        Assert.Equal(screen, Platform.OpenScreen?.Name);
    }
}
