using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Models;
using Windage.Game.Screens;

namespace Windage.Tests.Launch;

/// <summary>The pictures a window's start draws ahead on worker threads: one picture per name, whoever asks.</summary>
public class PictureWarmUpTests
{
    [Fact]
    public async Task Pictures_drawn_ahead_without_a_world_are_the_ones_the_game_gets_later()
    {
        Assert.Null(World.Current);
        // a drawing that reached for the world would fault here, with no world running
        var drawing = PictureWarmUp.Start();
        Assert.True(await Task.WhenAny(drawing, Task.Delay(TimeSpan.FromSeconds(30))) == drawing);
        await drawing;
        var names = ItemIcons.Names.ToArray();
        var ahead = names.Select(ItemIcons.Get).ToArray();
        Assert.All(ahead, Assert.NotNull);

        // many threads asking at once for every icon and picture still get one each
        var asked = new Texture2D?[8][];
        var stars = new Sprite[8];
        Parallel.For(0, 8, i =>
        {
            asked[i] = names.Select(ItemIcons.Get).ToArray();
            stars[i] = MenuLook.StarRow(2);
        });
        foreach (var row in asked)
            for (int k = 0; k < names.Length; k++) Assert.Same(ahead[k], row[k]);
        Assert.All(stars, s => Assert.Same(stars[0], s));
        Assert.Null(ItemIcons.Get("no such icon"));
    }
}
