/*
 * Turns clicks and drags into pointer input with a frame after each change, so that the event
 * system sees move, press and release separately.
 */
using System.Numerics;

namespace Windage.Tests.Engine;

/// <summary>Pointer gestures on a test world, in screen pixels from the bottom left.</summary>
internal static class UITestKit
{
    public static void Click(this TestWorld w, float x, float y)
    {
        w.Input.SetPointer(x, y);
        w.Frames(1);
        w.Input.Press();
        w.Frames(1);
        w.Input.Release();
        w.Frames(1);
    }

    public static void Drag(this TestWorld w, Vector2 from, Vector2 to, int steps = 6)
    {
        w.Input.SetPointer(from);
        w.Frames(1);
        w.Input.Press();
        w.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            // Starting at 1 skips the start point, already set, and the last step lands on the
            // target.
            w.Input.SetPointer(Vector2.Lerp(from, to, i / (float)steps));
            w.Frames(1);
        }
        w.Input.Release();
        w.Frames(1);
    }
}
