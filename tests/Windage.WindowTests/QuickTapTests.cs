/*
 * Starts a virtual display, opens a separate X connection to it and runs the window host for 40
 * frames. The frame callback plays both sides: it first notes what the engine's input reports,
 * then at frames 10, 20 and 30 sends a press and its release together through XTest. Once the run
 * ends, the notes are checked against the frame of sending. The display has to be selected in the
 * environment before the connection is opened, and the connection is closed before the display
 * stops.
 */
using System.Runtime.InteropServices;
using Windage.App;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>
/// A click or key tap that goes down and up between two frames, sent through the X server as a
/// person's would be, reaches the game as a press and a release.
/// </summary>
public class QuickTapTests
{
    [SkippableFact]
    public void A_tap_between_two_frames_reaches_the_game_at_twenty_frames_a_second()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var display = VirtualDisplay.Start(640, 480);
        using var use = display.UseInThisProcess();
        // A null name makes Xlib read DISPLAY from the process environment, so this has to follow
        // UseInThisProcess.
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.True(x != IntPtr.Zero, "no X connection to send events through: " + display.ServerLog);
        GameLog.ToConsole = false;
        var world = new World();
        try
        {
            world.Scenes.Register("Empty", _ => { });
            world.Scenes.LoadSceneNow("Empty");
            var seen = new List<string>();
            // XTest takes keycodes, which depend on the server's keyboard map, so the space keysym
            // 0x20 is looked up on this connection.
            uint space = XKeysymToKeycode(x, 0x20);
            var options = new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = 40, VSync = false, TargetFps = 20,
                OnFrame = f =>
                {
                    var i = world.Input;
                    if (i.GetMouseButtonDown(0)) seen.Add($"down {f}");
                    if (i.GetMouseButtonUp(0)) seen.Add($"up {f}");
                    if (i.GetMouseButtonDown(1)) seen.Add($"right down {f}");
                    if (i.GetKeyDown(KeyCode.Space)) seen.Add($"space {f}");
                    // X delivers button events to the window under the pointer, so it is placed
                    // inside the 320 by 240 window well before the first tap.
                    if (f == 2) Raylib_cs.Raylib.SetMousePosition(100, 100);
                    // sent after this frame's input was read: the next read finds the button up again
                    if (f == 10) { XTestFakeButtonEvent(x, 1, true, 0); XTestFakeButtonEvent(x, 1, false, 0); XSync(x, false); }
                    // X numbers the right button 3, while the engine's input calls it 1.
                    if (f == 20) { XTestFakeButtonEvent(x, 3, true, 0); XTestFakeButtonEvent(x, 3, false, 0); XSync(x, false); }
                    if (f == 30) { XTestFakeKeyEvent(x, space, true, 0); XTestFakeKeyEvent(x, space, false, 0); XSync(x, false); }
                },
            };
            int rc = new WindowHost(world).Run(options).ExitCode;
            Assert.Equal(0, rc);
            // each tap once: down in one frame, up in the next
            Assert.Single(seen, s => s.StartsWith("down ", StringComparison.Ordinal));
            int downAt = int.Parse(seen.First(s => s.StartsWith("down ", StringComparison.Ordinal))[5..]);
            // Sent during frame 10, the press can be seen in frame 11 at the earliest; two more
            // frames are allowed for delivery.
            Assert.InRange(downAt, 11, 13);
            Assert.Contains($"up {downAt + 1}", seen);
            Assert.Single(seen, s => s.StartsWith("right down ", StringComparison.Ordinal));
            Assert.Single(seen, s => s.StartsWith("space ", StringComparison.Ordinal));
        }
        finally
        {
            XCloseDisplay(x);
            world.Dispose();
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr d, bool discard);
    [DllImport("libX11.so.6")] private static extern uint XKeysymToKeycode(IntPtr d, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr d, uint key, bool press, ulong delay);
}
