/*
 * Checks how InputState turns raw press, key, pointer and finger events into states that change
 * only when a frame begins. Tests queue events on the world's input, run frames one at a time and
 * collect a short text for each frame, then compare the whole sequence. A press and a release of
 * the same button or key never take effect in the same frame: the later one waits for the next, so
 * quick clicks are not lost.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class InputStateTests
{
    /// <summary>
    /// Writes D for down, H for held and U for up, or "-" when none applies. "DH" is thus the first
    /// frame of a press, and "U" the frame after the last held one.
    /// </summary>
    private static string Button(InputState i, int b = 0) =>
        (i.GetMouseButtonDown(b) ? "D" : "") + (i.GetMouseButton(b) ? "H" : "") + (i.GetMouseButtonUp(b) ? "U" : "") is var s && s == "" ? "-" : s;

    private static string Key(InputState i, KeyCode k) =>
        (i.GetKeyDown(k) ? "D" : "") + (i.GetKey(k) ? "H" : "") + (i.GetKeyUp(k) ? "U" : "") is var s && s == "" ? "-" : s;

    [Fact]
    public void Down_and_up_hold_for_exactly_one_frame_and_take_effect_next_frame()
    {
        using var w = new TestWorld();
        var input = w.Input;
        var seen = new List<string>();
        input.Press(0);
        seen.Add(Button(input)); // not yet: effective when the next frame begins
        w.Frames(1); seen.Add(Button(input));
        w.Frames(1); seen.Add(Button(input));
        input.Release(0);
        w.Frames(1); seen.Add(Button(input));
        w.Frames(1); seen.Add(Button(input));
        Assert.Equal(new[] { "-", "DH", "H", "U", "-" }, seen);
        Assert.Equal("-", Button(input, 1));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_registers()
    {
        using var w = new TestWorld();
        var input = w.Input;
        // Both events arrive before a frame. The first frame shows the press as "DH", and the
        // release is kept back until the second, which shows "U".
        input.Press(1);
        input.Release(1);
        input.SetKey(KeyCode.Space, true);
        input.SetKey(KeyCode.Space, false);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            w.Frames(1);
            seen.Add(Button(input, 1) + "/" + Key(input, KeyCode.Space));
        }
        Assert.Equal(new[] { "DH/DH", "U/U", "-/-" }, seen);
    }

    [Fact]
    public void Clicks_that_fall_between_two_frames_each_count_once()
    {
        using var w = new TestWorld();
        var input = w.Input;
        var seen = new List<string>();
        // Runs one frame and records button 0 and the space key side by side, so both must follow
        // the same sequence.
        void Frame() { w.Frames(1); seen.Add(Button(input) + "/" + Key(input, KeyCode.Space)); }

        input.Press(); input.SetKey(KeyCode.Space, true);
        Frame();                                   // held
        // The release shows in the next frame and the new press in the one after, so two frames
        // are needed to see "U" and then "DH".
        input.Release(); input.Press();            // a quick second click while the first was held
        input.SetKey(KeyCode.Space, false); input.SetKey(KeyCode.Space, true);
        Frame(); Frame();
        // Three events on a held button take three frames, "U", "DH" and "U"; the fourth frame
        // shows that nothing is left waiting.
        input.Release(); input.Press(); input.Release(); // let go, a whole tap, all before the next frame
        input.SetKey(KeyCode.Space, false); input.SetKey(KeyCode.Space, true); input.SetKey(KeyCode.Space, false);
        Frame(); Frame(); Frame(); Frame();
        Assert.Equal(new[] { "DH/DH", "U/U", "DH/DH", "U/U", "DH/DH", "U/U", "-/-" }, seen);
    }

    [Fact]
    public void A_held_key_is_down_once_then_held()
    {
        using var w = new TestWorld();
        var input = w.Input;
        input.SetKey(KeyCode.W, true);
        var seen = new List<string>();
        // Sends the key as pressed again after each frame, as a repeating keyboard would. A repeat
        // for a held key must not count as a new press.
        for (int i = 0; i < 3; i++) { w.Frames(1); seen.Add(Key(input, KeyCode.W)); input.SetKey(KeyCode.W, true); }
        input.SetKey(KeyCode.W, false);
        w.Frames(1); seen.Add(Key(input, KeyCode.W));
        Assert.Equal(new[] { "DH", "H", "H", "U" }, seen);
        Assert.False(input.GetKey(KeyCode.A));
    }

    [Fact]
    public void Pointer_in_pixels_from_the_bottom_left_with_a_delta()
    {
        using var w = new TestWorld();
        var input = w.Input;
        input.SetPointer(100, 50);
        // Pointer moves wait for the next frame too, so the old position still stands.
        Assert.Equal(Vector2.Zero, input.PointerPosition);
        w.Frames(1);
        input.SetPointer(130, 40);
        w.Frames(1);
        Assert.Equal(new Vector2(130, 40), GameInput.mousePosition);
        // The difference between the positions at two frames: 130 − 100 and 40 − 50.
        Assert.Equal(new Vector2(30, -10), input.PointerDelta);
        w.Frames(1);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void Touches_begin_move_and_end_for_the_mouse_finger_and_real_fingers()
    {
        using var w = new TestWorld();
        var input = w.Input;
        // Lists finger id and phase in id order, so the text does not depend on the order of the
        // touches. The mouse appears as finger 0.
        string Phases() => string.Join(",", input.Touches.OrderBy(t => t.FingerId).Select(t => $"{t.FingerId}{t.Phase}"));
        var seen = new List<string>();
        input.SetPointer(10, 10);
        input.Press();
        input.SetFinger(3, new Vector2(500, 500));
        w.Frames(1); seen.Add(Phases());
        input.SetPointer(20, 10);
        w.Frames(1); seen.Add(Phases());
        input.SetFinger(3, new Vector2(510, 500));
        w.Frames(1); seen.Add(Phases());
        input.Release();
        // A null position lifts the finger. It is reported as Ended for one frame and is gone from
        // the list in the next.
        input.SetFinger(3, null);
        w.Frames(1); seen.Add(Phases());
        w.Frames(1); seen.Add(Phases());
        Assert.Equal(new[] { "0Began,3Began", "0Moved,3Stationary", "0Stationary,3Moved", "0Ended,3Ended", "" }, seen);
        input.MouseActsAsTouch = false;
        input.Press();
        w.Frames(1);
        // The button is pressed, but with the switch off it no longer makes a touch.
        Assert.Equal(0, input.TouchCount);
    }
}
