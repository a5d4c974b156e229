using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class ExpReadoutTests
{
    [Theory]
    // the first level runs from no experience to the first threshold (300)
    [InlineData(0, "1", "0/300", 0f)]
    [InlineData(250, "1", "250/300", 250f / 300)]
    [InlineData(299, "1", "299/300", 299f / 300)]
    // then the profile's own widths: 50, 150, 250, …
    [InlineData(300, "2", "0/50", 0f)]
    [InlineData(349, "2", "49/50", 49f / 50)]
    [InlineData(350, "3", "0/150", 0f)]
    [InlineData(400, "3", "50/150", 50f / 150)]
    [InlineData(499, "3", "149/150", 149f / 150)]
    [InlineData(500, "4", "0/250", 0f)]
    [InlineData(39499, "29", "2749/2750", 2749f / 2750)]
    // past the last threshold nothing more is needed
    [InlineData(39500, "30", "top level", 1f)]
    [InlineData(50000, "30", "top level", 1f)]
    public void The_top_bar_shows_the_experience_gained_in_the_current_level_out_of_its_width(int exp, string level, string text, float fill)
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        PlayerDataManager.inter.exp = exp;
        w.Frames(2);
        var top = w.World.FindFirst<UI_MainTopUI>(true)!;
        Assert.Equal(level, top.levelText!.text);
        Assert.Equal(text, top.expText!.text);
        Assert.Equal(fill, top.expScrollbar!.value, 4);
        // the stored experience and the profile's level data stay as they were
        Assert.Equal(exp, w.Store.GetInt("PlayerExp", 0));
        Assert.Equal(PlayerDataManager.LevelData(exp), PlayerDataManager.inter.playerLevelData);
    }
}
