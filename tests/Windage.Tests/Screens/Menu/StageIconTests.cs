/*
 * Checks that battle stages have icons and that the lobby shows the right one. The first test
 * builds the lobby on a small ladder of two stages and moves the player from one to the other by
 * changing the win count; the second goes through the ladder file that the game ships. Both
 * register the icons with the world's resources before a ladder is read, because the stages name
 * their icons by resource path.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class StageIconTests
{
    [Fact]
    public void The_battle_lobby_shows_the_icon_of_the_players_stage()
    {
        using var w = new TestWorld();
        StageIcons.Register(w.World.Resources);
        var ladder = Node.CreateTemplate("Ladder").AddComponent<BattleStageManager>();
        // With a star count of 1 the first stage covers only a win count of 0, so a single win
        // already puts the player in the gold stage.
        ladder.m_battleStages = BattleStageManager.Read(Windage.Game.Content.ContentNode.Parse("""
            { "tiers": [ { "name": [ { "language": "English", "text": "Bronze" } ], "stages": [
                { "stageID": 0, "starCount": 1, "icon": "Stage/bronze", "name": [ { "language": "English", "text": "Bronze I" } ] },
                { "stageID": 1, "starCount": 1, "icon": "Stage/gold", "name": [ { "language": "English", "text": "Gold I" } ] } ] } ] }
            """, "stages.json"));
        var level = Windage.Tests.Play.LevelFixtures.One("""{ "bulletLimit": 5, "isUnlock": true }""");
        var b = UI_BattleUI.Build(MenuFixtures.Area(), null, level, ladder).GetComponent<UI_BattleUI>()!;
        w.Frames(1);
        var bronze = Resources.Load<Texture2D>("Stage/bronze");
        Assert.NotNull(bronze);
        // Loading the same path again gives the same texture object, which is why identity can be
        // compared here.
        Assert.Same(bronze, b.stageImage!.sprite!.texture);
        // The image colour tints the texture, and white leaves the picture as drawn.
        Assert.Equal(Color.White, b.stageImage.color);

        PlayerDataManager.inter.winCount = 1;
        // The test asks for the redraw itself after changing the win count.
        b.ShowStage();
        Assert.Same(Resources.Load<Texture2D>("Stage/gold"), b.stageImage.sprite!.texture);
        // Guards the check above: it would prove nothing if both paths gave one and the same
        // texture.
        Assert.NotSame(bronze, b.stageImage.sprite.texture);
    }

    [Fact]
    public void Every_stage_of_the_shipped_ladder_has_an_icon()
    {
        using var w = new TestWorld();
        StageIcons.Register(w.World.Resources);
        var path = Windage.Game.Content.ContentPaths.File("stages.json");
        var stages = BattleStageManager.Read(Windage.Game.Content.ContentNode.Load(path, "stages.json"));
        var all = stages.SelectMany(t => t.m_stages).ToList();
        // Assert.All passes on an empty list, so an empty ladder has to be ruled out first.
        Assert.NotEmpty(all);
        Assert.All(all, s => Assert.NotNull(s.icon));
    }
}
