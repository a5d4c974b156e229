/*
 * Builds the avatar widget twice, before and after a silent sign-in, and compares what its label
 * and image show. Each call of Avatar makes a new canvas and widget, so the second check does not
 * depend on the first widget noticing the sign-in.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Screens;
using tavik;

namespace Windage.Tests.Screens.Menu;

public class MenuAvatarTests
{
    private static MenuAvatar Avatar()
    {
        // No frame runs between this and the asserts, so the widget must have filled its label and
        // image by the time AddComponent returns. The callback hands it both references for that.
        var canvas = UIFactory.Canvas();
        var name = UIFactory.Label(canvas.Node, "PlayerName", "Not signed in", Vector2.Zero, new Vector2(400, 50));
        var picture = UIFactory.Picture(canvas.Node, "PlayerAvatar", Vector2.Zero, new Vector2(64, 64));
        return canvas.Node.AddComponent<MenuAvatar>(m => { m.playerName = name; m.playerAvatar = picture; });
    }

    [Fact]
    public void Shows_the_signed_in_players_name_and_picture_and_nothing_new_when_signed_out()
    {
        using var w = new TestWorld();
        // The name is stored before anyone signs in: the label must keep its placeholder, so a
        // stored name alone does not count as signed in.
        w.Store.SetString(GameServicesPlatform.PlayerNameKey, "Hunter 4711");
        var signedOut = Avatar();
        Assert.Equal("Not signed in", signedOut.playerName!.text);
        Assert.Null(signedOut.playerAvatar!.sprite);

        // a machine linked by an earlier sign-in signs in silently
        w.Store.SetInt(GameServicesPlatform.AccountKey, 1);
        bool ok = false;
        GameServicesPlatform.Instance.Authenticate(r => ok = r, silent: true);
        Assert.True(ok);
        var signedIn = Avatar();
        Assert.Equal("Hunter 4711", signedIn.playerName!.text);
        Assert.NotNull(signedIn.playerAvatar!.sprite);
    }
}
