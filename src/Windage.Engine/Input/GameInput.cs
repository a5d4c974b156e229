/*
 * Static input queries for game code, each forwarded to the current world's InputState; nothing is
 * stored here.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>The running world's input.</summary>
public static class GameInput
{
    /// <summary>
    /// Read afresh on every query, so World.MakeCurrent redirects later ones at once; throws before
    /// any world exists and after the current one is disposed.
    /// </summary>
    private static InputState S => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");
    public static Vector2 mousePosition => S.PointerPosition;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
}
