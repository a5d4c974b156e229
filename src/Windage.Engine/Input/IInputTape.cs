namespace Windage.Engine;

/// <summary>
/// Sits between the devices and the world's input: a recorder hears every write a device makes
/// between frames and notes each frame's length; a player feeds a recorded run back instead of the
/// devices. Attached with <see cref="InputState.Tape"/>.
/// </summary>
public interface IInputTape
{
    /// <summary>True for a player: the window's devices are left unread while it is attached.</summary>
    bool ReplacesDevices { get; }

    /// <summary>
    /// Called as each frame begins, before the clocks advance and the input takes its state: the
    /// screen is the one this frame is drawn into. Returns the frame's length in real seconds
    /// (a recorder gives back <paramref name="deltaSeconds"/>, a player the recorded one).
    /// </summary>
    float BeginFrame(World world, float deltaSeconds);

    /// <summary>A device (the window, or a test driving the input) changed the next state between two frames.</summary>
    void DeviceWrote(in InputEvent e);
}
