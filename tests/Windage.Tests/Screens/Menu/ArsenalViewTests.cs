/*
 * Checks what the arsenal screen displays, as opposed to what it stores. Most tests build the
 * screen alone in a menu area and drive it by its click handlers, while the refused purchase loads
 * the whole menu scene because its message appears in the shared tips panel. Being shown, equipped
 * and unlocked are three separate states of an item: a click on a tile changes the first, choosing
 * the second and buying the third.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Menu;

/// <summary>What the player sees of the arsenal: the item's view, the tiles' marks, and why a purchase is refused.</summary>
public class ArsenalViewTests
{
    private static UI_ArsenalManagerUI Arsenal(TestWorld w, int width = 1920, int height = 1080)
    {
        // The screen size is set before the screen is built, so that the layout and the camera's
        // texture are made for that size.
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        var a = ArsenalScreenBuilder.Build(MenuFixtures.Area(), ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName))).GetComponent<UI_ArsenalManagerUI>()!;
        a.Show();
        w.Frames(2);
        return a;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void The_item_view_is_drawn_at_its_panel_s_own_shape(int width, int height)
    {
        using var w = new TestWorld();
        var a = Arsenal(w, width, height);
        var picture = a.Node.FindDeep("Picture")!.GetComponent<RawImage>()!;
        var canvas = picture.Node.GetComponentInParent<Canvas>()!;
        // Layout sizes are in canvas units, and the canvas scale turns them into screen pixels.
        // The texture is compared with a margin of one pixel, as its sides are whole numbers.
        var pixels = picture.rectTransform.size * canvas.scaleFactor;
        var texture = (RenderTexture)a.arsenalCamera!.TargetTexture!;
        Assert.Same(texture, picture.texture);
        Assert.InRange(texture.Width, pixels.X - 1, pixels.X + 1);
        Assert.InRange(texture.Height, pixels.Y - 1, pixels.Y + 1);
        // what the camera spans across is the same in a wide panel and a narrow one
        float across = 2f * MathF.Atan(MathF.Tan(a.arsenalCamera.FieldOfView * MathF.PI / 360f) * texture.Width / texture.Height) * 180f / MathF.PI;
        // FieldOfView is the vertical angle, so the angle across is 2 × atan(tan(vertical / 2) ×
        // width / height). For example, 40° in a texture twice as wide as high spans about 72°. A
        // vertical angle left fixed for all panel shapes would make this grow and shrink with the
        // panel.
        Assert.InRange(across, 57f, 80f);
    }

    [Fact]
    public void Tiles_show_which_item_is_shown_and_which_equipped_and_locked_icons_are_grey()
    {
        using var w = new TestWorld();
        var a = Arsenal(w);
        var first = a.itemUIList[0];
        var second = a.itemUIList[1];
        Assert.Equal(UI_Arsenal_ItemUI.EquippedText, first.statusText!.text);
        // selectedUI marks the tile being shown and unlockUI the equipped one. On opening both are
        // on the first tile.
        Assert.True(first.selectedUI!.ActiveSelf);
        Assert.False(first.iconImage!.IsGray);
        Assert.True(second.iconImage!.IsGray); // a locked item's icon is a raw picture: greyed too

        a.ItemUI_OnClick(second.Node);
        w.Frames(1);
        Assert.False(first.selectedUI.ActiveSelf);
        Assert.True(second.selectedUI!.ActiveSelf);
        Assert.True(first.unlockUI!.ActiveSelf); // still the equipped one

        // buying and choosing the second moves the marker and gives the first its own text back
        PlayerDataManager.inter.gold = a.curShowItem!.itemInfo.price;
        // The gold is exactly the price, so a purchase must pass at equality and not only with
        // some to spare.
        a.buyButton_OnClick(a.buyButton!.Node);
        // Buying takes the grey away within the click. The item is not equipped by it, which is
        // why the choose button follows.
        Assert.False(second.iconImage.IsGray);
        a.chooseButton_OnClick(a.chooseButton!.Node);
        w.Frames(1);
        Assert.False(first.unlockUI.ActiveSelf);
        Assert.Equal("Bullet", first.statusText.text);
        Assert.Equal(UI_Arsenal_ItemUI.EquippedText, second.statusText!.text);
    }

    [Fact]
    public void Every_item_comes_in_facing_the_same_way()
    {
        using var w = new TestWorld();
        var a = Arsenal(w);
        w.Seconds(1.5f); // the turntable has turned the first gun
        a.ItemUI_OnClick(a.itemUIList[1].Node);
        // Checked before another frame runs, as the turntable would already have moved on. Without
        // the wait above, the angles would match even if nothing reset them.
        Assert.Equal(UI_ArsenalManagerUI.PreviewStartAngles, a.gunRoot!.LocalEulerAngles);
        a.bulletsPageButton_OnClick(a.bulletsPageButton!.Node);
        Assert.Equal(UI_ArsenalManagerUI.PreviewStartAngles, a.bulletRoot!.LocalEulerAngles);
    }

    [Theory]
    [InlineData(0, 10f, "10% more damage")]
    [InlineData(1, 40f, "40% of the way")]
    [InlineData(2, 20f, "20% less")]
    [InlineData(2, 0f, "full amount")]
    public void The_bonus_says_what_it_does(int kind, float value, string part)
    {
        // The meaning of the value depends on the kind: more damage for 0, part of the way for 1,
        // a reduction for 2. A reduction of 0 gets wording of its own instead of "0% less".
        Assert.Contains(part, UI_ArsenalManagerUI.Explain(kind, value));
    }

    [Fact]
    public void A_refused_purchase_says_why_in_the_menu_s_tips()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var a = UI_ArsenalManagerUI.instance!;
        a.Show();
        a.ItemUI_OnClick(a.itemUIList[1].Node);
        var price = a.curShowItem!.itemInfo.price;
        // The refusal rests on the second gun costing more than 5.
        PlayerDataManager.inter.gold = 5;
        a.buyButton_OnClick(a.buyButton!.Node);
        var tips = UI_TipsUI.instance!;
        Assert.True(tips.Node.ActiveSelf);
        Assert.Equal(UI_ArsenalManagerUI.NotEnoughGold(price, 5), tips.text!.text);
        // Looks for the price itself, since the check above would still pass if NotEnoughGold left
        // it out.
        Assert.Contains(price.ToString(), tips.text.text);
        // Kind 0 because the guns page is open. An item without a property value has an empty
        // explanation.
        Assert.Equal(a.curShowItem.itemInfo.propertyValue is null ? "" : UI_ArsenalManagerUI.Explain(0, a.curShowItem.itemInfo.propertyValue.value), a.propertyExplanationText!.text);
    }
}
