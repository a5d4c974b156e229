/*
 * Checks what the menu's screens do and show: store purchases and offers, texts by language, the
 * reading of the store file, the tab bar's layout, and the top bar with the settings panel. Most
 * tests start from Menu, which loads the real scene, and then call the click handlers directly
 * with the node that was clicked. Results are read both from the live objects and from the world's
 * store, so a change that is shown but not saved fails. The tab layout test builds a bare bar
 * instead, to have round numbers.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Menu;

public class MenuScreensTests
{
    private static TestWorld Menu()
    {
        var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        return w;
    }

    /// <summary>
    /// The offer costs 120. Exactly 120 gold is enough and leaves 0, 500 leaves 380, and 119 is one
    /// short, so nothing is taken and no booster is added.
    /// </summary>
    [Theory]
    [InlineData(120, 0, true, "Purchase success!")]
    [InlineData(500, 380, true, "Purchase success!")]
    [InlineData(119, 119, false, "Your Coin is insufficient!")]
    public void Buying_a_pack_takes_its_price_and_adds_its_count_or_refuses_and_takes_nothing(int gold, int goldAfter, bool bought, string tip)
    {
        using var w = Menu();
        var store = UI_StoreManagerUI.instance!;
        // The tile is found by its price, so the store file must keep an offer at 120 with a count
        // of 3.
        var tile = store.tiles.First(t => t.getData!.price == 120);
        var data = tile.getData!;
        Assert.Equal(3, data.count);
        Assert.Equal("X3", tile.getCount!.text);
        Assert.Equal("120", tile.price!.text);
        PlayerDataManager.inter.gold = gold;
        int before = data.booster!.count;

        store.ItemUI_OnClick(tile.buyButton!.Node);

        Assert.Equal(goldAfter, PlayerDataManager.inter.gold);
        // The fallback of -1 tells a saved 0 from a key that was never written, which matters in
        // the case that spends all the gold.
        Assert.Equal(goldAfter, w.Store.GetInt(PlayerDataManager.GoldKey, -1));
        Assert.Equal(before + (bought ? 3 : 0), data.booster.count);
        Assert.Equal(before + (bought ? 3 : 0), w.Store.GetInt(ShootingGameBooster.KeyOf(data.booster.type), 0));
        Assert.True(UI_TipsUI.instance!.Node.ActiveSelf);
        Assert.Equal(tip, UI_TipsUI.instance.text!.text);
        // the tip fades and hides itself
        w.Seconds(UI_TipsUI.ShowSeconds + 0.5f);
        Assert.False(UI_TipsUI.instance.Node.ActiveSelf);
    }

    /// <summary>
    /// Portuguese stands for a language without texts of its own, which falls back to English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "Jagd", "Einstellungen", "Laden")]
    [InlineData("fr-FR", "Chasse", "Réglages", "Boutique")]
    [InlineData("en-US", "Hunting", "Settings", "Store")]
    [InlineData("pt-BR", "Hunting", "Settings", "Store")]
    public void Menu_texts_follow_the_system_language(string culture, string hunt, string settings, string store)
    {
        using var w = new TestWorld();
        // The language has to be set before the scene loads, since the texts are filled in while
        // the menu is built.
        w.World.Screen.SystemLanguage = culture;
        GameScenes.RegisterAll(w.World.Scenes);
        WidgetMaterials.Register(w.World.Resources);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        Assert.Equal(hunt, group.buttons.Single(b => b.uiType == UI_ButtonTab.UIType.Hunt).nameUI!.text);
        UI_GameSettingUI.instance!.Show();
        w.Frames(1);
        Assert.Equal(settings, UI_GameSettingUI.instance.Node.FindDeep("Title")!.GetComponent<Text>()!.text);
        // The store's title is read without opening its tab: hidden screens are built along with
        // the rest and already hold their texts.
        Assert.Equal(store, UI_StoreManagerUI.instance!.Node.Find("Title")!.GetComponent<Text>()!.text);
        // the offers' names come from the store file in the same language
        Assert.Equal(culture == "de-DE" ? "Windstille" : culture == "fr-FR" ? "Vent nul" : "Clear wind", UI_StoreManagerUI.instance.tiles[0].itemName!.text);
    }

    [Fact]
    public void Offers_show_their_own_picture_else_their_boosters_else_none()
    {
        using var w = Menu();
        var booster = new Node("B").AddComponent<ShootingGameBooster>(b => b.icon = Texture2D.Solid(Color.Red));
        var own = Texture2D.Solid(Color.Blue);
        Assert.Same(own, new StoreItemData { m_icon = own, m_booster = booster }.icon);
        Assert.Same(booster.icon, new StoreItemData { m_booster = booster }.icon);
        Assert.Null(new StoreItemData().icon);
        // a tile draws no picture at all for an offer without one, rather than a blank box
        var tile = Component.Instantiate(UI_StoreManagerUI.instance!.tiles[0], UI_StoreManagerUI.instance.boosterUIRoot);
        // The order is deliberate: the same tile first gets an offer with a picture, then one
        // without, so the second call must clear the earlier sprite and not merely leave it unset.
        tile.SetData(new StoreItemData { m_booster = booster });
        Assert.True(tile.icon!.Enabled);
        Assert.Same(booster.icon, tile.icon.sprite!.texture);
        tile.SetData(new StoreItemData());
        Assert.False(tile.icon.Enabled);
        Assert.Null(tile.icon.sprite);
        var pool = new StoreItemManager.StoreItemPool();
        pool.m_itemDatas.Add(new StoreItemData());
        // The pool holds one item, so 0 is its only valid index; 1 and -1 give null instead of
        // throwing.
        Assert.NotNull(pool.GetItemData(0));
        Assert.Null(pool.GetItemData(pool.itemCount));
        Assert.Null(pool.GetItemData(-1));
    }

    /// <summary>
    /// In turn: a negative price, an unknown booster, a missing booster, a count of zero, and a
    /// field the format does not know. The message must name the field and the file, so that
    /// whoever edits the file can find the mistake.
    /// </summary>
    [Theory]
    [InlineData("{\"boosters\":[{\"booster\":\"MaxZoom\",\"count\":3,\"price\":-1}]}", "price")]
    [InlineData("{\"boosters\":[{\"booster\":\"Nope\",\"count\":3,\"price\":10}]}", "booster")]
    [InlineData("{\"boosters\":[{\"count\":3,\"price\":10}]}", "booster")]
    [InlineData("{\"boosters\":[{\"booster\":\"MaxZoom\",\"count\":0,\"price\":10}]}", "count")]
    [InlineData("{\"boosters\":[{\"booster\":\"MaxZoom\",\"count\":1,\"price\":10,\"cost\":3}]}", "cost")]
    public void A_faulty_store_file_names_the_field(string json, string field)
    {
        var e = Assert.Throws<Windage.Game.Content.ContentError>(() => StoreCatalog.Parse(json));
        Assert.Contains(field, e.Message);
        Assert.Contains(StoreCatalog.FileName, e.Message);
    }

    [Fact]
    public void Five_tabs_in_a_1080_bar_with_the_second_current_are_laid_edge_to_edge()
    {
        using var w = new TestWorld();
        WidgetMaterials.Register(w.World.Resources);
        var canvas = UIFactory.Canvas();
        var bar = UIFactory.Rect(canvas.Node, "Bar", Vector2.Zero, new Vector2(1080, 120));
        var types = new[] { UI_ButtonTab.UIType.GameLevel, UI_ButtonTab.UIType.Hunt, UI_ButtonTab.UIType.Battle, UI_ButtonTab.UIType.Arsenal, UI_ButtonTab.UIType.Store };
        var tabs = types.Select(t =>
        {
            // The buttons start at 10 by 10 in the middle of the bar, so the sizes and places
            // expected below can only come from the group's layout.
            var b = UIFactory.Button<GUI_Button>(bar.Node, t.ToString(), "", Vector2.Zero, new Vector2(10, 10));
            return b.Node.AddComponent<UI_ButtonTab>(x => x.uiType = t);
        }).ToArray();
        var group = bar.Node.AddComponent<UI_ButtonTabGroup>(g => g.buttons = tabs);
        w.Frames(1);
        Assert.Equal(UI_ButtonTab.UIType.Hunt, UI_ButtonTabGroup.currentButtonID);
        group.ResetButtons();
        // The current tab takes two shares and the others one: 1080 / (5 + 1) = 180, so 360 for
        // the current. From the left edge at -540 the centres fall at -540 + 90 = -450, then -360
        // + 180 = -180, then 90, 270 and 450. The current tab is 20 higher and raised by 10, so
        // all the lower edges stay at -50.
        var expect = new[] { (-450f, 0f, 180f, 100f), (-180f, 10f, 360f, 120f), (90f, 0f, 180f, 100f), (270f, 0f, 180f, 100f), (450f, 0f, 180f, 100f) };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (x, y, sw, sh) = expect[i];
            Assert.Equal(x, tabs[i].Node.LocalPosition.X, 3);
            Assert.Equal(y, tabs[i].Node.LocalPosition.Y, 3);
            Assert.Equal(new Vector2(sw, sh), tabs[i].background!.rectTransform.size);
            Assert.Equal(i, tabs[i].id);
        }
        Assert.Equal(new Color(0, 1, 0, 1), tabs[1].background!.color);
        Assert.Equal(Color.White, tabs[0].background!.color);
    }

    [Fact]
    public void The_current_tab_or_the_store_shortcut_on_the_store_changes_nothing()
    {
        using var w = Menu();
        var group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        var top = w.World.FindFirst<UI_MainTopUI>(true)!;
        top.moreCoinButton_OnClick(top.moreCoinButton!.Node);
        Assert.Equal(UI_ButtonTab.UIType.Store, UI_ButtonTabGroup.currentButtonID);
        Assert.True(UI_StoreManagerUI.instance!.Node.ActiveSelf);
        var storeTab = group.buttons.Single(b => b.uiType == UI_ButtonTab.UIType.Store);
        // move a tab by hand: a relayout would put it back
        storeTab.Node.LocalPosition = new Vector3(5, 5, 0);
        // A real switch of tabs would hide this screen again, so finding it still active at the
        // end shows that neither click did anything.
        UI_HuntUI.instance!.Node.SetActive(true);
        top.moreCoinButton_OnClick(top.moreCoinButton.Node);
        group.button_Onlick(storeTab.Node);
        Assert.Equal(new Vector3(5, 5, 0), storeTab.Node.LocalPosition);
        Assert.True(UI_HuntUI.instance.Node.ActiveSelf);
        Assert.True(UI_StoreManagerUI.instance.Node.ActiveSelf);
    }

    [Fact]
    public void Top_bar_shows_gold_level_and_experience_and_settings_store_their_choices()
    {
        using var w = Menu();
        PlayerDataManager.inter.gold = 1234;
        // past the first threshold (the readout below it has its own table)
        PlayerDataManager.inter.exp = 420;
        // The top bar picks up the new values in its update, so a frame must pass before its texts
        // are read.
        w.Frames(1);
        var top = w.World.FindFirst<UI_MainTopUI>(true)!;
        // Holds the level counted from zero, the experience gained within it and the amount it
        // needs; hence the + 1 for the label and the quotient for the bar.
        var lv = PlayerDataManager.inter.playerLevelData;
        Assert.Equal("1234", top.goldText!.text);
        Assert.Equal((lv[0] + 1).ToString(), top.levelText!.text);
        Assert.Equal($"{lv[1]}/{lv[2]}", top.expText!.text);
        Assert.Equal((float)lv[1] / lv[2], top.expScrollbar!.value, 4);

        var settings = UI_GameSettingUI.instance!;
        Assert.Equal(new[] { "Touch", "Button" }, settings.dropdown!.options.Select(o => o.text));
        // Setting the value acts like a player's choice: index 1 is Button, and it must reach both
        // the controller and the store. The fallback of 0 would show a choice that was not saved.
        settings.dropdown.value = 1;
        Assert.Equal(GameOperatingType.Button, GameSettingController.inter.gameOperatingType);
        Assert.Equal(1, w.Store.GetInt(GameSettingController.OperatingTypeKey, 0));
        // The toggles say on while the audio flags say off, so the value is turned round.
        settings.soundToggle!.isOn = false;
        Assert.True(Windage.Game.Toolkit.Qel_AudioManager.soundOff);
        settings.musicToggle!.isOn = false;
        Assert.True(Windage.Game.Toolkit.Qel_AudioManager.musiceOff);
    }
}
