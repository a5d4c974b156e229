using System.Runtime.InteropServices;
using Windage.Engine;

namespace Windage.App;

/// <summary>
/// Raylib reads the mouse buttons once per frame, as a state: a button pressed and released between
/// two frames (a quick tap at a low frame rate) leaves no trace in it. On X11 this listens on a
/// connection of its own to the raw button events (XInput 2), which every press and release reaches,
/// so <see cref="RaylibInput"/> can report the taps Raylib missed. Where X11 or XInput 2 is not there
/// it stays off and nothing changes.
/// </summary>
internal sealed unsafe class X11PointerTaps : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly int _opcode;
    private readonly List<(int button, bool press)> _events = new();

    private X11PointerTaps(IntPtr display, IntPtr root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
    }

    /// <summary>Null where there is no X11 display with XInput 2.</summary>
    public static X11PointerTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // 2.1 or later: raw events reach us even while the window holds the implicit grab of a press
            int major = 2, minor = 2;
            if (!XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0
                || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                return null;
            }
            var root = XDefaultRootWindow(d);
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(d, root, &mask, 1);
            XSync(d, false);
            return new X11PointerTaps(d, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            GameLog.Info($"Quick taps between frames are not caught here: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The raw presses and releases since the last call, in order; engine button numbers
    /// (0 left, 1 right, 2 middle). Empty unless the pointer is over the given screen rectangle.
    /// </summary>
    public IReadOnlyList<(int button, bool press)> Take(int windowX, int windowY, int width, int height)
    {
        _events.Clear();
        byte* ev = stackalloc byte[256]; // an XEvent is 192 bytes
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            int evtype = *(int*)(ev + 36);
            if (evtype != XI_RawButtonPress && evtype != XI_RawButtonRelease) continue;
            if (!XGetEventData(_display, ev)) continue;
            int detail = *(int*)(*(byte**)(ev + 48) + 56); // XIRawEvent.detail: the X button number
            XFreeEventData(_display, ev);
            int button = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button >= 0) _events.Add((button, evtype == XI_RawButtonPress));
        }
        if (_events.Count == 0) return _events;
        XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out _);
        if (x < windowX || y < windowY || x >= windowX + width || y >= windowY + height) _events.Clear();
        return _events;
    }

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int DeviceId; public int MaskLength; public byte* Mask; }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr d, [MarshalAs(UnmanagedType.Bool)] bool discard);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr d);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr d, byte* ev);
    [DllImport("libX11.so.6")] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool XGetEventData(IntPtr d, byte* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr d, byte* cookie);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr d, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryPointer(IntPtr d, IntPtr w, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr d, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr d, IntPtr win, XIEventMask* masks, int count);
}
