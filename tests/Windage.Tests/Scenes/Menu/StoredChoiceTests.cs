/*
 * Checks that equipment saved by number reaches the shooter's hands. The numbers are written to
 * the store first, the menu then turns them into templates on GameController, and the level's
 * shooter takes its equipment from there. That order matters, since the store is read as the menu
 * comes up.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Scenes.Menu;

public class StoredChoiceTests
{
    [Fact]
    public void The_equipment_chosen_in_an_earlier_session_is_what_the_next_run_plays_with()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.Store.SetInt(UI_ArsenalManagerUI.GunKey, 1);
        w.Store.SetInt(UI_ArsenalManagerUI.RedDotKey, 2);
        w.Store.SetInt(UI_ArsenalManagerUI.BulletKey, 1);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(3);
        var items = ItemCatalog.Current;
        // The stored number is an index into the catalog's list; Same demands the catalog's own
        // object, not an equal copy.
        Assert.Same(items.guns[1], GameController.gunTemplate);
        Assert.Same(items.redDots[2], GameController.redDotTemplate);
        Assert.Same(items.bullets[1], GameController.bulletTemplate);

        // and the first level's shooter plays with them
        w.World.Scenes.LoadSceneNow(GameLevelCatalog.LaunchLevel(w.World, "levels:0:0"));
        w.Frames(3);
        var shooter = ShootingPlayerController.instance!;
        Assert.Same(items.guns[1], shooter.gunControllerTemplate);
        Assert.Same(items.redDots[2], shooter.redDotTemplate);
        Assert.Same(items.bullets[1], shooter.bulletTemplate);
        // The gun that was built must carry the bullet too, not just the shooter's template.
        Assert.Same(items.bullets[1], shooter.gunController!.bullet);
    }
}
