/*
 * Exercises the toolkit's UI widgets by running them in a simulated world and reading back their
 * public fields. Each test first creates a TestWorld, then builds nodes and widgets under it, and
 * then drives them with clicks, drags or a number of frames before asserting. Widgets are laid out
 * on a 1920 by 1080 screen, so one placed at Vector2.Zero on the canvas is hit by a click at (960,
 * 540). Some effects are checked straight after a call and others after a frame has run, and that
 * difference is part of what is tested. WidgetKitTests covers the widgets one by one, with Lamps
 * building the lamp rows, while WidgetCopyTests covers a button tile cloned from a template.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Tests.Engine;
using Windage.Game.Screens;
using Windage.Game.Toolkit;

namespace Windage.Tests.Screens;

public class WidgetKitTests
{
    /// <summary>
    /// Greying has to do two things at once, swap the graphic's material and make the button deaf
    /// to clicks. The test clicks the same spot before and after restoring, so the null in the
    /// first half proves that the click was refused and not that it missed.
    /// </summary>
    [Fact]
    public void Grey_button_ignores_clicks_until_restored_and_passes_its_node()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var b = UIFactory.Button<GUI_Button>(c.Node, "playButton", "Play", Vector2.Zero, new Vector2(200, 80));
        Node? got = null;
        int firstCalls = 0;
        b.SetNewListener(_ => firstCalls++);
        // The second handler takes the place of the first. That is why firstCalls must still be 0
        // after the accepted click, while got receives the button's own node.
        b.SetNewListener(go => got = go);
        Assert.Equal(GUI_Button.ButtonEventState.On, b.buttonEventState);
        Assert.Equal(ShaderKind.Grayscale, b.buttonGrayMaterial!.Shader);
        Assert.Equal(WidgetMaterials.DefulName, b.buttonDefulMaterial!.Name);

        b.SetGrayShader();
        Assert.Same(b.buttonGrayMaterial, b.targetGraphic!.material);
        Assert.Equal(0, (int)b.buttonEventState);
        w.Click(960, 540);
        Assert.Null(got);

        b.CancelGrayShader();
        Assert.Equal(2, (int)b.buttonEventState);
        Assert.Same(b.buttonDefulMaterial, b.targetGraphic.material);
        w.Click(960, 540);
        Assert.Same(b.Node, got);
        Assert.Equal(0, firstCalls); // replaced, not added

        b.SetText("Go");
        Assert.Equal("Go", b.buttonText!.text);
        // a label the scene gave the button is the one written, even when another comes first below it
        var caption = UIFactory.Label(b.Node, "Caption", "", Vector2.Zero, new Vector2(100, 30));
        // Taken before buttonText is reassigned, this is the label the factory made, which already
        // reads "Go". The caption was added later, so a search from the node finds the factory
        // label first, and SetText must use the assigned field instead of searching again.
        var first = b.Node.GetComponentInChildren<Text>()!;
        b.buttonText = caption;
        b.SetText("Fire");
        Assert.Equal("Fire", caption.text);
        Assert.Equal("Go", first.text);
        // Deactivating through the button also drops its state to 0, the same value greying gives,
        // and activating brings back 2. Calling SetActive on the node directly would not exercise
        // that link between visibility and state.
        b.SetActive(false);
        Assert.False(b.Node.ActiveSelf);
        Assert.Equal(0, (int)b.buttonEventState);
        b.SetActive(true);
        Assert.True(b.Node.ActiveSelf);
        Assert.Equal(2, (int)b.buttonEventState);
    }

    [Fact]
    public void Missing_materials_stay_unset_and_greying_still_switches_the_state()
    {
        using var w = new TestWorld();
        // names that resolve to something that is not a material count as missing
        w.World.Resources.Register(WidgetMaterials.DefulName, "not a material");
        // Both names are registered before the button is added, so its material lookup finds
        // strings under them. The result must be an unset field and not a failed cast.
        w.World.Resources.Register(WidgetMaterials.GrayName, "not a material");
        var c = UIFactory.Canvas();
        var n = UIFactory.Rect(c.Node, "Plain", Vector2.Zero, new Vector2(50, 50)).Node;
        var b = n.AddComponent<GUI_Button>();
        Assert.Null(b.buttonGrayMaterial);
        Assert.Null(b.targetGraphic);
        b.SetText("nothing to set"); // no label anywhere: nothing happens
        // With no graphic and no grey material there is nothing to repaint, yet the state still
        // has to reach 0, because code that reads buttonEventState must see the button as greyed.
        b.SetGrayShader();
        Assert.Equal(0, (int)b.buttonEventState);
    }

    /// <summary>
    /// The sound component and the handler share one click. SetNewListener runs after the sound
    /// component is added, so the test also shows that replacing the handler does not remove the
    /// sound.
    /// </summary>
    [Fact]
    public void Button_play_sound_adds_a_click_listener_beside_the_handler()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var b = UIFactory.Button<GUI_Button>(c.Node, "B", "B", Vector2.Zero, new Vector2(200, 80));
        var clip = new AudioClip("Click", new float[10000], 1, 1000); // ten seconds: still sounding at the second click
        b.Node.AddComponent<GUI_ButtonPlaySound>(s => s.audioClip = clip);
        int handled = 0;
        b.SetNewListener(_ => handled++);
        // a sound effect: heard with the music off, and each click its own player while the last still sounds
        Qel_AudioManager.musiceOff = true;
        w.Click(960, 540);
        w.Click(960, 540);
        Assert.Equal(2, handled);
        Assert.Contains("Click", ((NullAudioBackend)w.World.Audio).Played);
        // Filtering on both the clip and isPlaying counts the players sounding this clip right
        // now. One reused player would give 1 here, and two clicks must give 2.
        var players = Qel_AudioManager.playAudios.Where(a => a.audioClip == clip && a.isPlaying).ToList();
        Assert.Equal(2, players.Count);
        Assert.All(players, a => Assert.False(a.isMusice));
    }

    /// <summary>
    /// Greying overwrites label and shadow colours, so the widget has to remember the old ones. The
    /// danger is the second greying: if it saved the colours again it would save white and
    /// half-transparent black, and the restore would bring back those.
    /// </summary>
    [Fact]
    public void Materials_grey_twice_then_restore_once_brings_back_every_colour()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var tile = UIFactory.Panel(c.Node, "Tile", Vector2.Zero, new Vector2(200, 100), new Color(0.2f, 0.5f, 0.3f));
        var label = UIFactory.Label(tile.Node, "Name", "Gun", Vector2.Zero, new Vector2(100, 40), color: new Color(1f, 0.8f, 0.2f));
        var shadow = label.Node.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.3f, 0, 0, 0.9f);
        var icon = UIFactory.Picture(tile.Node, "Icon", Vector2.Zero, new Vector2(40, 40));
        var gm = tile.Node.AddComponent<GUI_Materials>();
        // The two images are the tile's own and the icon's. The label is text and is not counted,
        // though its colour and its shadow are still changed and restored.
        Assert.Equal(2, gm.images.Count);

        gm.SetGrayShader();
        gm.SetGrayShader();
        Assert.Equal(Color.White, label.color);
        Assert.Equal(new Color(0, 0, 0, 0.5f), shadow.effectColor);
        Assert.True(icon.IsGray && tile.IsGray);

        gm.CancelGrayShader();
        Assert.Equal(new Color(1f, 0.8f, 0.2f), label.color);
        Assert.Equal(new Color(0.3f, 0, 0, 0.9f), shadow.effectColor);
        Assert.False(icon.IsGray);
        // A further restore with nothing greyed must leave isGray false, so callers need not pair
        // their calls exactly.
        gm.CancelGrayShader();
        Assert.False(gm.isGray);
    }

    /// <summary>
    /// The two rows are exact opposites, so each of the three switches is tested both on and off
    /// without listing all eight combinations.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void Text_box_hides_an_empty_icon_value_and_value_ui_sizes_and_hides_its_parts(bool showIconText, bool showButton, bool showSlider)
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var value = UIFactory.Label(c.Node, "Value", "", Vector2.Zero, new Vector2(100, 40));
        var iconValue = UIFactory.Label(c.Node, "IconValue", "", Vector2.Zero, new Vector2(100, 40));
        var boxIcon = UIFactory.Picture(c.Node, "BoxIcon", Vector2.Zero, new Vector2(40, 40));
        var box = c.Node.AddComponent<GUI_TextBox>(b => { b.valueText = value; b.iconValueText = iconValue; b.textIcon = boxIcon; });
        // With a single argument the icon value counts as empty and its node is switched off. The
        // two-argument call below must switch the same node on again, or a value hidden once would
        // stay hidden.
        box.SetText("120");
        Assert.Equal("120", value.text);
        Assert.False(iconValue.Node.ActiveSelf);
        box.SetText("5", "x2");
        Assert.Equal("x2", iconValue.text);
        Assert.True(iconValue.Node.ActiveSelf);
        var sprite = Sprite.Create(new Texture2D(4, 4));
        box.SetIcon(sprite);
        Assert.Same(sprite, boxIcon.sprite);

        var holder = UIFactory.Rect(c.Node, "Line", Vector2.Zero, new Vector2(10, 10)).Node;
        var bg = UIFactory.Picture(holder, "Bg", Vector2.Zero, new Vector2(1, 1));
        var slider = UIFactory.Slider(holder, "S", Vector2.Zero, 100);
        var button = UIFactory.Button<GUI_Button>(holder, "More", "+", Vector2.Zero, new Vector2(40, 40));
        var lineValue = UIFactory.Label(holder, "LineValue", "", Vector2.Zero, new Vector2(100, 40));
        var lineIconValue = UIFactory.Label(holder, "LineIconValue", "", Vector2.Zero, new Vector2(100, 40));
        var ui = holder.AddComponent<GUI_ValueUI>(v =>
        {
            v.background = bg; v.slider = slider; v.eventButton = button; v.valueText = lineValue; v.iconText = lineIconValue;
            v.showIconText = showIconText; v.showEventButton = showButton; v.showSlider = showSlider;
        });
        ui.SetValue("250");
        ui.SetIconValue("x3");
        Assert.Equal(("250", "x3"), (lineValue.text, lineIconValue.text));
        // The sizes follow from one width. SetWidth(200) gives a background of 200 + 12 = 212, so
        // 312 here matches a width of 300 before any call to SetWidth, and the slider at 280 is 20
        // narrower than that. The heights stay at 60 and 40.
        Assert.Equal(new Vector2(312, 60), bg.rectTransform.size);
        Assert.Equal(new Vector2(280, 40), slider.Node.GetComponent<UIRect>()!.size);
        ui.SetWidth(200);
        Assert.Equal(new Vector2(212, 60), bg.rectTransform.size);
        int a = 0, b2 = 0;
        ui.SetButtonEvent(() => a++);
        // Unlike SetNewListener on the button, SetButtonEvent adds to what is there, so one press
        // must raise both counters.
        ui.SetButtonEvent(() => b2++);
        button.Press();
        Assert.Equal((1, 1), (a, b2));
        // Visibility is checked after a frame has run, whereas the texts and sizes above are
        // checked without one.
        w.Frames(1);
        // each part stays only when asked for
        Assert.Equal((showIconText, showButton, showSlider), (lineIconValue.Node.ActiveSelf, button.Node.ActiveSelf, slider.Node.ActiveSelf));
        ui.SetSliderValue(0.25f);
        Assert.Equal(0.25f, slider.value);
    }

    /// <summary>
    /// The width is the starting width times the fraction, 300 * 0.5 = 150, and the height is left
    /// alone. The new size is read after a frame, once the component has had a chance to apply the
    /// value.
    /// </summary>
    [Fact]
    public void Slider_image_stretches_by_its_fraction()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var img = UIFactory.Picture(c.Node, "Bar", Vector2.Zero, new Vector2(300, 20));
        var si = img.Node.AddComponent<GUI_SliderImage>();
        si.sliderValue = 0.5f;
        w.Frames(1);
        Assert.Equal(new Vector2(150, 20), img.rectTransform.size);
    }

    /// <summary>
    /// Builds n lamps as children of parent and returns them in creation order, so list index i is
    /// lamp i of the row. The callers do this before adding the GUI_MiLightList, so the lamps are
    /// there when the row starts.
    /// </summary>
    private static List<GUI_Milight> Lamps(Node parent, int n, Sprite on, Sprite off)
    {
        var list = new List<GUI_Milight>();
        for (int i = 0; i < n; i++)
        {
            var img = UIFactory.Picture(parent, "L" + i, Vector2.Zero, new Vector2(5, 5));
            list.Add(img.Node.AddComponent<GUI_Milight>(m => { m.openSprite = on; m.closeSprite = off; }));
        }
        return list;
    }

    [Fact]
    public void Moving_lamps_light_a_wrapping_run_and_flashing_lamps_alternate_halves()
    {
        using var w = new TestWorld();
        // The two pictures differ in size, 8 by 6 against 4 by 4, as well as in identity. That
        // lets the size check below tell a lamp resized to its lit picture from one left at 5 by
        // 5.
        var on = Sprite.Create(new Texture2D(8, 6));
        var off = Sprite.Create(new Texture2D(4, 4));
        var c = UIFactory.Canvas();
        var row = UIFactory.Rect(c.Node, "Row", Vector2.Zero, new Vector2(10, 10)).Node;
        var lamps = Lamps(row, 10, on, off);
        // A step every 100 seconds keeps the row's own timer out of the way, so the patterns below
        // come from the direct MoveLight calls.
        var list = row.AddComponent<GUI_MiLightList>(l => { l.lightType = GUI_MiLightList.LightType.move; l.speed = 100f; });
        w.Frames(1);
        // MoveLight lights seven lamps from curLight onwards, wrapping past the end, then advances
        // curLight by one. From 6 in a row of ten that is 6, 7, 8, 9, 0, 1, 2, and curLight
        // becomes 7. The expected array is the same set in index order.
        list.curLight = 6;
        list.MoveLight();
        var lit = Enumerable.Range(0, 10).Where(i => lamps[i].image!.sprite == on).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 6, 7, 8, 9 }, lit);
        Assert.Equal(7, list.curLight);
        Assert.Equal(new Vector2(8, 6), lamps[0].image!.rectTransform.size); // natural size of the lit picture

        list.curLight = 9;
        list.MoveLight();
        Assert.Equal(0, list.curLight); // back to the first lamp after the last
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 9 }, Enumerable.Range(0, 10).Where(i => lamps[i].image!.sprite == on).ToArray());

        // Lamp 3 belongs to the run just lit (9, 0, 1, 2, 3, 4, 5), so turning it off is a real
        // change. The argument means off: true shows the close sprite and false the open one.
        lamps[3].SetLightOff(true);
        Assert.Same(off, lamps[3].image!.sprite);
        lamps[3].SetLightOff(false);
        Assert.Same(on, lamps[3].image!.sprite);
    }

    /// <summary>
    /// Covers the first pattern and the timer together. The row must light itself as it starts,
    /// without waiting for a first step.
    /// </summary>
    [Fact]
    public void Lamps_light_when_the_row_starts_and_step_once_every_speed_seconds()
    {
        using var w = new TestWorld();
        var on = Sprite.Create(new Texture2D(8, 6));
        var off = Sprite.Create(new Texture2D(4, 4));
        var c = UIFactory.Canvas();
        var chase = UIFactory.Rect(c.Node, "Chase", Vector2.Zero, new Vector2(10, 10)).Node;
        var chasing = Lamps(chase, 10, on, off);
        var moving = chase.AddComponent<GUI_MiLightList>(l => { l.lightType = GUI_MiLightList.LightType.move; l.speed = 100f; });
        var row = UIFactory.Rect(c.Node, "Flash", Vector2.Zero, new Vector2(10, 10)).Node;
        var lamps = Lamps(row, 4, on, off);
        row.AddComponent<GUI_MiLightList>(l => { l.lightType = GUI_MiLightList.LightType.flash; l.speed = 0.5f; });
        w.Frames(1);
        // the chase starts lit from the first lamp, the flash with the even lamps
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, Enumerable.Range(0, 10).Where(i => chasing[i].image!.sprite == on).ToArray());
        // The chase has already made one move from lamp 0 when it starts, so lamps 0 to 6 are lit
        // and curLight stands at 1, the lamp the next run begins from.
        Assert.Equal(1, moving.curLight);
        string Lit() => string.Concat(lamps.Select(l => l.image!.sprite == on ? "o" : "."));
        Assert.Equal("o.o.", Lit());
        // With a step every 0.5 seconds, the checks fall on either side of the changes. The flash
        // is unchanged after about 0.4, swapped by 0.6, unchanged at 0.9 and swapped back by 1.2.
        // The gaps leave room for a frame of drift.
        w.Seconds(0.4f);
        Assert.Equal("o.o.", Lit());
        w.Seconds(0.2f);
        Assert.Equal(".o.o", Lit());
        w.Seconds(0.3f);
        Assert.Equal(".o.o", Lit());
        w.Seconds(0.3f);
        Assert.Equal("o.o.", Lit());
    }

    /// <summary>
    /// Running from both starting patterns makes sure the steady row keeps what it was given,
    /// whichever that is, and that random rows can leave either one.
    /// </summary>
    [Theory]
    [InlineData(GUI_MiLightList.LightType.flash)]
    [InlineData(GUI_MiLightList.LightType.move)]
    public void Only_a_random_row_changes_its_pattern_first_after_its_random_time_then_every_two_to_eight_seconds(GUI_MiLightList.LightType start)
    {
        using var w = new TestWorld();
        var on = Sprite.Create(new Texture2D(8, 6));
        var off = Sprite.Create(new Texture2D(4, 4));
        var c = UIFactory.Canvas();
        var fixedRow = UIFactory.Rect(c.Node, "Fixed", Vector2.Zero, new Vector2(10, 10)).Node;
        Lamps(fixedRow, 3, on, off);
        var steady = fixedRow.AddComponent<GUI_MiLightList>(l => l.lightType = start);
        var rows = new List<GUI_MiLightList>();
        // Twenty rows make the check for both patterns dependable. If each pick is an even choice
        // of two, all twenty agree about twice in a million runs.
        for (int r = 0; r < 20; r++)
        {
            var n = UIFactory.Rect(c.Node, "Random" + r, Vector2.Zero, new Vector2(10, 10)).Node;
            Lamps(n, 3, on, off);
            rows.Add(n.AddComponent<GUI_MiLightList>(l => { l.lightType = start; l.randomType = true; }));
        }
        w.Frames(1);
        // random rows pick their pattern when they start, either one
        Assert.Contains(rows, r => r.lightType == GUI_MiLightList.LightType.flash);
        Assert.Contains(rows, r => r.lightType == GUI_MiLightList.LightType.move);
        Assert.All(rows, r => Assert.Equal(0.8f, r.randomTime));
        // The first wait is 0.8 seconds for each random row, so after 0.9 more seconds they have
        // all changed once and drawn a new wait. The note must lie between 0.8 and 0.9, which
        // shows that it keeps the time of the change and is not reset to zero.
        w.Seconds(0.9f);
        Assert.All(rows, r => Assert.InRange(r.randomTime, 2f, 8f));
        Assert.All(rows, r => Assert.InRange(r.randomTimeNote, 0.8f, 0.9f));

        w.Seconds(3f);
        // The steady row has lived well past 0.8 seconds by now. An untouched randomTime shows
        // that the random timer did not run for it at all, not merely that it drew the same
        // pattern twice.
        Assert.Equal(start, steady.lightType);
        Assert.Equal(0.8f, steady.randomTime);
    }

    /// <summary>
    /// Goes through a drag, the glide after release, the clamp at a bound and centring in turn. The
    /// area is 600 by 600 around the screen centre, so both ends of the drag lie inside it.
    /// </summary>
    [Fact]
    public void Drag_panel_flings_with_inertia_and_snaps_back_inside_its_bounds()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var area = UIFactory.Panel(c.Node, "Area", Vector2.Zero, new Vector2(600, 600));
        var content = new Node("Content", area.Node);
        var panel = area.Node.AddComponent<GUI_DragPanel>(p => p.moveContent = content);
        panel.SetMaxMin(-1000, 1000);
        int drags = 0;
        panel.onDraging += () => drags++;
        w.Drag(new Vector2(960, 400), new Vector2(960, 600), 5);
        Assert.True(drags > 0);
        Assert.True(panel.isMove);
        w.Frames(20);
        float y = content.LocalPosition.Y;
        Assert.True(y > 0, $"content moved up to {y}");
        w.Frames(600);
        // After 600 frames the fling must have died down. Either the panel no longer counts as
        // moving, or its remaining speed is at most 0.5.
        Assert.False(panel.isMove && MathF.Abs(panel.zMoveSpeed) > 0.5f);

        // Placing the content 500 beyond the upper bound with speed left over must give both
        // corrections in one frame: the position goes to the bound and the speed to zero, so it
        // does not push out again.
        content.LocalPosition = new Vector3(0, 1500, 0);
        panel.zMoveSpeed = 3f;
        w.Frames(1);
        Assert.Equal(new Vector3(0, 1000, 0), content.LocalPosition);
        Assert.Equal(0f, panel.zMoveSpeed);

        // Centring moves the content by the opposite of the row's offset. The row sits at -250
        // inside it, so the content goes to 250 and the row ends at 250 - 250 = 0. The earlier
        // position of 1000 does not count.
        var target = new Node("Row", content) { LocalPosition = new Vector3(0, -250, 0) };
        panel.CenterOn(target);
        Assert.Equal(new Vector3(0, 250, 0), content.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 6f, true)]      // inside the bounds: glides down as its speed decays
    [InlineData(100f, 6f, true)]    // on the upper bound: still inside, so it glides on
    [InlineData(-100f, -6f, true)]  // on the lower bound, flung upwards
    [InlineData(99.9f, -6f, false)] // a step that would leave the bounds is not taken
    public void Drag_panel_glides_by_its_decaying_speed_within_inclusive_bounds(float y, float speed, bool moves)
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var content = new Node("Content", c.Node) { LocalPosition = new Vector3(0, y, 0) };
        var panel = c.Node.AddComponent<GUI_DragPanel>(p => { p.moveContent = content; p.zMoveSpeed = speed; });
        panel.SetMaxMin(-100, 100);
        // The test keeps its own copy of the motion: zs is the decaying speed, cv the smoothed
        // movement per frame and ey the expected height. A positive speed gives a negative target,
        // so the content goes down.
        float zs = speed, cv = 0f, ey = y, dt = TestWorld.Step;
        for (int f = 0; f < 3; f++)
        {
            w.Frames(1);
            // With a step of 1/60 and a speed of 6, the speed falls to 5.6, the target is 5.6 *
            // -100 / 60 = -9.33, and cv covers a sixth of the way to -1.56. With -6 from 99.9, the
            // step of +1.56 would end at 101.46, so it is refused while the speed still decays.
            zs += (0f - zs) * dt * 4f;
            cv += (zs * -100f * dt - cv) * dt * 10f;
            if (moves) ey += cv;
            Assert.Equal(zs, panel.zMoveSpeed, 4);
            Assert.Equal(ey, content.LocalPosition.Y, 3);
        }
        Assert.InRange(content.LocalPosition.Y, -100f, 100f);
    }

    /// <summary>
    /// The markers are measured through the camera given as sourceCamera, and the result is written
    /// to the camera on the viewport's own node. Mixing the two up would give a rectangle that
    /// depends on its own output.
    /// </summary>
    [Fact]
    public void Ui_viewport_follows_its_markers_and_disables_its_camera_while_hidden()
    {
        using var w = new TestWorld();
        // the camera that sees the markers is not the scene's main one: the one given is kept
        var main = new Node("Main");
        var mc = main.AddComponent<Camera>(cam => { cam.Orthographic = true; cam.OrthographicSize = 5; });
        main.Position = new Vector3(0, 0, -10);
        var tl = new Node("TL") { Position = new Vector3(-4, 2, 0) };
        var br = new Node("BR") { Position = new Vector3(4, -2, 0) };
        var view = new Node("Preview");
        var cam2 = view.AddComponent<Camera>();
        var vp = view.AddComponent<UIViewport>(v => { v.topLeft = tl; v.bottomRight = br; v.fullSize = 2f; v.sourceCamera = mc; });
        w.Frames(2);
        var r = cam2.ViewportRect;
        var a = mc.WorldToScreenPoint(tl.Position);
        var b = mc.WorldToScreenPoint(br.Position);
        // The left edge comes from the top-left marker and the bottom edge from the bottom-right
        // one, because screen Y grows upwards here. If orthographic size is half the visible
        // height, a unit is 108 pixels and the rectangle is 0.275, 0.3, 0.45 by 0.4.
        Assert.Equal(a.X / 1920f, r.X, 3);
        Assert.Equal(b.Y / 1080f, r.Y, 3);
        Assert.Equal((b.X - a.X) / 1920f, r.Width, 3);
        Assert.Equal((a.Y - b.Y) / 1080f, r.Height, 3);
        // The orthographic size shrinks with the rectangle, so the preview keeps its scale when
        // the markers move closer together and is cropped instead of squeezed.
        Assert.Equal(2f * r.Height, cam2.OrthographicSize, 4);
        Assert.True(cam2.Enabled);

        // Hiding one of the two markers is enough to stop the camera, and showing it again must
        // bring the camera back without any other call.
        tl.SetActive(false);
        w.Frames(1);
        Assert.False(cam2.Enabled);
        tl.SetActive(true);
        w.Frames(1);
        Assert.True(cam2.Enabled);
        _ = vp;
    }
}

public class WidgetCopyTests
{
    /// <summary>
    /// Cloning must turn references inside the template into references inside the copy. If
    /// targetGraphic or buttonText still pointed at the template, greying or relabelling one tile
    /// would change another.
    /// </summary>
    [Fact]
    public void A_copied_button_tile_clicks_on_its_own_and_keeps_its_look()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var template = Node.CreateTemplate("Tile");
        template.AddComponent<UIRect>().sizeDelta = new Vector2(200, 100);
        var img = template.AddComponent<Image>();
        img.sprite = UISprites.Rounded();
        img.type = Image.Type.Sliced;
        var label = new Node("Text", template);
        label.AddComponent<UIRect>();
        label.AddComponent<Text>().text = "Tile";
        var tb = template.AddComponent<GUI_Button>();
        tb.targetGraphic = img;

        var copy = Component.Instantiate(template, c.Node);
        var b = copy.GetComponent<GUI_Button>()!;
        Assert.NotSame(img, b.targetGraphic);
        Assert.Same(copy.GetComponent<Image>(), b.targetGraphic);
        Assert.Equal("Tile", b.buttonText!.text);
        Assert.NotSame(label.GetComponent<Text>(), b.buttonText);
        Node? got = null;
        b.SetNewListener(go => got = go);
        w.Click(960, 540);
        Assert.Same(copy, got);
        // The count is 1 although a handler was also set, so SetNewListener keeps its handler
        // apart from onClick. A copied listener on top of the copy's own would make it 2 and run
        // the handler twice per click.
        Assert.Equal(1, b.onClick.ListenerCount); // its own click step only, once
    }
}
