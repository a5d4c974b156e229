/*
 * Puts a fake tape on a world's input and checks both directions of the contract. In the listening
 * direction, device writes reach the tape as they are made and each frame start is marked in the
 * same list, so the list shows which frame a write belongs to. In the feeding direction, the tape
 * applies events itself at the start of a frame and returns the length the frame shall have.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>What a tape hears of the input and what it feeds back.</summary>
public class InputTapeTests
{
    private sealed class Listening : IInputTape
    {
        public readonly List<string> Heard = new();
        public readonly List<float> Lengths = new();
        public Func<World, float, float>? Feed;
        /// <summary>
        /// Having a feed is what makes this tape a source; without one it only listens.
        /// </summary>
        public bool ReplacesDevices => Feed != null;
        /// <summary>
        /// Called at the start of a frame, after the writes made before it; the return value is the
        /// frame's length, unchanged when there is no feed.
        /// </summary>
        public float BeginFrame(World world, float deltaSeconds)
        {
            Heard.Add("|");
            Lengths.Add(deltaSeconds);
            return Feed?.Invoke(world, deltaSeconds) ?? deltaSeconds;
        }
        public void DeviceWrote(in InputEvent e) => Heard.Add($"{e.Kind}:{e.Code}:{e.X}:{e.Y}:{e.Text}");
    }

    // a stand-in for the bot: it writes the pointer from inside the frame
    private sealed class Writer : Component
    {
        /// <summary>
        /// Runs in both frames, yet "Pointer:0:5:5:" is missing from the expected list: writes made
        /// during a frame are not the device's.
        /// </summary>
        protected internal override void Update() => World.Input.SetPointer(5, 5);
    }

    [Fact]
    public void A_tape_hears_only_the_device_writes_that_change_something_and_not_the_games_own()
    {
        using var w = new TestWorld();
        w.World.Scenes.Register("S", _ => new Node("bot").AddComponent<Writer>());
        w.World.Scenes.LoadSceneNow("S");
        var tape = new Listening();
        w.Input.Tape = tape;
        w.Input.SetPointer(10, 20);
        w.Input.SetPointer(10, 20);     // the same again: nothing new
        w.Input.Press(0);
        w.Input.Press(0);
        w.Input.SetKey(KeyCode.F12, true);
        w.Input.SetKey(KeyCode.F12, true);
        w.Input.SetKey(KeyCode.Escape, false); // never down
        w.Input.AddScroll(0f);
        w.Input.AddScroll(-1.5f);
        w.Input.TypeText("é");
        w.Input.SetFinger(2, new Vector2(3, 4));
        w.Frames(1);
        w.Input.Release(0);
        w.Input.SetFinger(2, null);
        w.Input.SetFinger(2, null);
        w.Frames(1, 0.25f);
        // Only changes are listed: the second press, the key that was never down, the zero scroll
        // and the second lift leave no entry.
        Assert.Equal(new[]
        {
            "Pointer:0:10:20:", "Button:0:1:0:", "Key:" + (int)KeyCode.F12 + ":1:0:", "Scroll:0:-1.5:0:", "Text:0:0:0:é", "Finger:2:3:4:", "|",
            "Button:0:0:0:", "FingerLifted:2:0:0:", "|",
        }, tape.Heard);
        Assert.Equal(new[] { TestWorld.Step, 0.25f }, tape.Lengths);
    }

    [Fact]
    public void A_tape_that_feeds_the_frames_gives_their_input_and_their_length()
    {
        using var w = new TestWorld();
        var tape = new Listening
        {
            Feed = (world, _) =>
            {
                new InputEvent(InputEventKind.Pointer, 0, 7, 8).ApplyTo(world.Input);
                new InputEvent(InputEventKind.Button, 1, 1).ApplyTo(world.Input);
                return 0.05f;
            },
        };
        w.Input.Tape = tape;
        w.Frames(2);
        Assert.Equal(new Vector2(7, 8), w.Input.PointerPosition);
        Assert.True(w.Input.GetMouseButton(1));
        // Two frames of the returned 0.05 seconds make 0.1; the lengths passed to Frames are
        // overruled.
        Assert.Equal(0.1f, w.World.Clock.UnscaledTime, 5);
    }
}
