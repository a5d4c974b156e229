/*
 * Drives the event system and the stock controls with a simulated pointer and keyboard, and checks
 * which node receives each event and what the control does with it. Input is set on the TestWorld
 * and takes effect when a frame runs, so each gesture is a series of input changes with frames
 * between them. Click and Drag from UITestKit wrap the common series. Coordinates are screen
 * pixels from the bottom left, and a control placed at zero is centred on (960, 540).
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class EventSystemTests
{
    /// <summary>
    /// Logs the pointer events that reach its node, by name and in order of arrival, so a test can
    /// compare the whole sequence at once.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Runs of drag events collapse into one entry, so the expected log does not depend on how
        /// many steps the gesture takes.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Log.LastOrDefault() != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnDrop(PointerEventData e) => Log.Add("drop");
    }

    [Fact]
    public void Click_reaches_every_listener_and_goes_up_from_the_label()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var b = UIFactory.Button(c.Node, "Play", "Play", Vector2.Zero, new Vector2(300, 100));
        b.GetComponentInChildren<Text>()!.raycastTarget = true; // the label is hit first
        int a = 0, bb = 0;
        b.onClick.AddListener(() => a++);
        b.onClick.AddListener(() => bb++);
        tw.Click(960, 540);
        Assert.Equal((1, 1), (a, bb));
        // The button covers y 490 to 590, so 700 misses it.
        tw.Click(960, 700); // outside
        Assert.Equal(1, a);
        b.interactable = false;
        tw.Click(960, 540);
        Assert.Equal(1, a);
        // Switched back on first, so that only the group on the canvas can be what stops the next
        // click.
        b.interactable = true;
        c.Node.AddComponent<CanvasGroup>().interactable = false;
        tw.Click(960, 540);
        Assert.Equal(1, a);
    }

    [Fact]
    public void Topmost_wins_and_groups_that_do_not_block_let_the_pointer_through()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var back = UIFactory.Button(c.Node, "Back", "B", Vector2.Zero, new Vector2(300, 300));
        var front = UIFactory.Button(c.Node, "Front", "F", Vector2.Zero, new Vector2(100, 100));
        int bc = 0, fc = 0;
        back.onClick.AddListener(() => bc++);
        front.onClick.AddListener(() => fc++);
        tw.Click(960, 540);
        Assert.Equal((0, 1), (bc, fc));
        // Both buttons lie under (960, 540). Once the front one stops blocking, the same click
        // must land on the one behind, and the front count stays at 1.
        front.Node.AddComponent<CanvasGroup>().blocksRaycasts = false;
        tw.Click(960, 540);
        Assert.Equal((1, 1), (bc, fc));

        // a canvas with a higher sorting order is above
        var top = UIFactory.Canvas("Top", 5);
        var cover = UIFactory.Panel(top.Node, "Cover", Vector2.Zero, new Vector2(50, 50));
        tw.Input.SetPointer(960, 540);
        tw.Frames(1);
        Assert.Equal(cover.Node, EventSystem.Get(tw.World).hoveredNode);
        Assert.True(EventSystem.Get(tw.World).IsPointerOverGameObject());
        // The back button, the largest control here, starts at x 810 and y 390, so (10, 10) is
        // over nothing.
        tw.Input.SetPointer(10, 10);
        tw.Frames(1);
        Assert.False(EventSystem.Get(tw.World).IsPointerOverGameObject());
    }

    [Fact]
    public void Events_arrive_in_order_and_a_drag_taken_by_a_parent_cancels_the_click()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var panel = UIFactory.Panel(c.Node, "Panel", Vector2.Zero, new Vector2(600, 600));
        var rec = panel.Node.AddComponent<Recorder>();
        var b = UIFactory.Button(panel.Node, "B", "B", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        // The press lands on the button, which covers y 490 to 590, and the release at y 640 is
        // over the panel alone.
        tw.Drag(new Vector2(960, 540), new Vector2(960, 640));
        Assert.Equal(0, clicks);
        // There is no "down" or "up" because the button took the press. It does not take drags, so
        // those go up to the panel, which is also the drop target at release. The drop comes
        // before the end of the drag.
        Assert.Equal(new[] { "enter", "begin", "drag", "drop", "end" }, rec.Log);

        // the recorder takes the press when nothing below handles it
        rec.Log.Clear();
        // The button ends at x 1060 and the panel at 1260, so 1200 is over the panel only. The
        // pointer never left the panel, hence no second "enter".
        tw.Click(1200, 540);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Log);
        tw.Input.SetPointer(10, 10);
        tw.Frames(1);
        Assert.Equal("exit", rec.Log.Last());
    }

    [Fact]
    public void Scroll_view_drags_with_inertia_springs_back_and_clips_its_rows()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var sv = UIFactory.ScrollView(c.Node, "List", Vector2.Zero, new Vector2(400, 416), out var content);
        var clicked = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // Each listener needs its own copy: a lambda capturing i would see 20 after the loop,
            // whichever row was clicked.
            int k = i;
            var b = UIFactory.Button(content.Node, "Row" + i, "Row " + i, Vector2.Zero, new Vector2(100, 92));
            b.onClick.AddListener(() => clicked.Add(k));
        }
        tw.Frames(2);
        // Twenty rows of 92, nineteen gaps of 8 and 8 of padding make 1840 + 152 + 8 = 2000.
        Assert.Equal(20 * 92 + 19 * 8 + 8, content.height, 1);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        // rows start at the top of the viewport (740 - 8 - 4); row 0 spans 636..728
        tw.Click(960, 700);
        Assert.Equal(new[] { 0 }, clicked);

        // a row hidden below the viewport cannot be clicked through the mask
        tw.Click(960, 320);
        // Rows repeat every 100, so row 4 spans 236 to 328 and does lie at y 320, but the view
        // ends at 332. The count must stay at one.
        Assert.Single(clicked);

        // fling upward: the content keeps moving after release, then stops
        tw.Drag(new Vector2(960, 400), new Vector2(960, 600), 4);
        float after = content.anchoredPosition.Y;
        Assert.True(after > 150, $"moved {after}");
        tw.Frames(30);
        Assert.True(content.anchoredPosition.Y > after + 5, "inertia carries it on");
        tw.Frames(240);
        // Comparing two readings ten frames apart proves that the content has come to rest,
        // wherever that is.
        float rest = content.anchoredPosition.Y;
        tw.Frames(10);
        Assert.Equal(rest, content.anchoredPosition.Y, 2);

        // pulled past the top it springs back to 0
        sv.StopMovement();
        // Any leftover speed was cleared above, so the way back to 0 is the work of the spring
        // alone.
        content.anchoredPosition = new Vector2(0, -150);
        tw.Frames(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 0);
    }

    [Fact]
    public void Dropdown_opens_over_everything_chooses_and_an_outside_press_only_closes_it()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var d = UIFactory.Dropdown(c.Node, "Choice", new[] { "Easy", "Normal", "Hard" }, new Vector2(0, 200), new Vector2(300, 60));
        var below = UIFactory.Button(c.Node, "Below", "Below", new Vector2(0, 60), new Vector2(300, 200));
        // -1 is no option's index, so it shows that no change was reported.
        int belowClicks = 0, changed = -1;
        below.onClick.AddListener(() => belowClicks++);
        d.onValueChanged.AddListener(v => changed = v);
        Assert.Equal("Easy", d.captionText!.text);

        tw.Click(960, 740);
        Assert.True(d.expanded);
        var list = d.ListRect();
        Assert.True(list.YMax <= 740 - 30, "opens below the control");
        // third option, over the button below
        float y = list.YMax - 4 - 52 * 2.5f;
        // Options are 52 high below 4 of padding, so 2.5 rows down is the middle of the third. The
        // button behind spans y 500 to 700; with the list's top at 710, y would be 576, right over
        // it.
        tw.Click(960, y);
        Assert.False(d.expanded);
        Assert.Equal(2, changed);
        Assert.Equal("Hard", d.captionText.text);
        Assert.Equal(0, belowClicks);

        tw.Click(960, 740);
        Assert.True(d.expanded);
        tw.Click(100, 100);
        Assert.False(d.expanded);
        Assert.Equal(0, belowClicks);
        // Closing by an outside press keeps the earlier choice.
        Assert.Equal(2, d.value);
    }

    [Fact]
    public void Slider_and_switch_follow_the_pointer()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var s = UIFactory.Slider(c.Node, "Volume", Vector2.Zero, 400, 0, 10, 5);
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        // The track runs from 760 to 1160, so 100 px in is a quarter of the range 0 to 10, which
        // is 2.5.
        tw.Click(760 + 100, 540);
        Assert.Equal(2.5f, s.value, 2);
        // The drag ends 140 px beyond the track, and the value must stop at the maximum.
        tw.Drag(new Vector2(860, 540), new Vector2(1300, 540));
        Assert.Equal(10f, s.value, 2);
        Assert.Equal(1f, s.fillRect!.anchorMax.X, 3);
        s.wholeNumbers = true;
        s.value = 3.4f;
        Assert.Equal(3f, s.value);

        var t = UIFactory.Switch(c.Node, "Music", new Vector2(0, -200));
        // Null until the listener runs, which tells a missing event from one that reports false.
        bool? seen = null;
        t.onValueChanged.AddListener(v => seen = v);
        tw.Click(960, 340);
        Assert.True(t.isOn);
        Assert.True(seen);
        // The knob slides over several frames, so its end position is read only after it has had
        // time to arrive.
        tw.Frames(30);
        Assert.Equal(1f, t.knob!.anchorMin.X, 2);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var g = c.Node.AddComponent<ToggleGroup>();
        var a = UIFactory.CheckBox(c.Node, "A", "A", new Vector2(0, 100), true);
        var b = UIFactory.CheckBox(c.Node, "B", "B", new Vector2(0, -100));
        a.group = g;
        b.group = g;
        tw.Frames(1);
        // Turning one member on switches the other off within the setter, so no frame is needed
        // before the check.
        b.isOn = true;
        Assert.False(a.isOn);
        b.isOn = false; // the last one on stays on
        Assert.True(b.isOn);
        Assert.False(a.graphic!.Enabled);
    }
}

/// <summary>
/// Follows one text field through focus, typing, commit and cancel, then checks the filter on text
/// set from code. Typed text and keys are read when a frame runs, and only a focused field takes
/// them.
/// </summary>
public class InputFieldTests
{
    [Fact]
    public void Typing_edits_the_focused_field_and_enter_or_escape_end_it()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var f = UIFactory.InputField(c.Node, "Name", "Your name", Vector2.Zero, new Vector2(400, 60));
        var changes = new List<string>();
        string? ended = null;
        f.onValueChanged.AddListener(changes.Add);
        f.onEndEdit.AddListener(s => ended = s);
        Assert.True(f.placeholder!.Enabled);
        tw.Input.TypeText("ignored");
        tw.Frames(1);
        Assert.Equal("", f.text);

        tw.Click(960, 540);
        Assert.True(f.isFocused);
        tw.Input.TypeText("Ada");
        tw.Frames(1);
        tw.Input.SetKey(KeyCode.Backspace, true);
        tw.Frames(1);
        // Backspace is lifted before Enter goes down, so the next frame has just the one key to
        // act on.
        tw.Input.SetKey(KeyCode.Backspace, false);
        tw.Input.SetKey(KeyCode.Enter, true);
        tw.Frames(1);
        tw.Input.SetKey(KeyCode.Enter, false);
        Assert.Equal("Ad", f.text);
        Assert.Equal("Ad", ended);
        Assert.False(f.isFocused);
        // Three characters typed within one frame count as one change, and Enter adds none of its
        // own.
        Assert.Equal(new[] { "Ada", "Ad" }, changes);
        Assert.Equal("Ad", f.textComponent!.text);

        tw.Click(960, 540);
        tw.Input.TypeText("x");
        tw.Frames(1);
        tw.Input.SetKey(KeyCode.Escape, true);
        tw.Frames(1);
        // Escape drops the "x" and restores the text the field had when it gained focus.
        Assert.Equal("Ad", f.text);

        f.contentType = InputField.ContentType.IntegerNumber;
        f.characterLimit = 3;
        f.text = "-12a345";
        // The letter is not allowed in an integer, and "-", "1" and "2" already use up the limit
        // of 3; the sign counts as a character.
        Assert.Equal("-12", f.text);
    }
}
