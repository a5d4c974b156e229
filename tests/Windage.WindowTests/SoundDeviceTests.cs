/*
 * Builds a small folder tree in the temp directory to take the place of the system's sound device
 * and runtime folders, and asks RaylibAudio.SoundDevicePresent for its verdict. Each case lists
 * the files to create, separated by spaces; an empty list leaves two bare folders.
 */
using Windage.App;

namespace Windage.WindowTests;

/// <summary>Whether the game opens a sound device at all: only when there is something to play on.</summary>
public class SoundDeviceTests
{
    /// <summary>
    /// ALSA ends playback devices in p and capture devices in c, so pcmC0D0c alone does not count
    /// but pcmC0D3p does.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("snd/pcmC0D0c snd/controlC0", false)]
    [InlineData("snd/pcmC0D0c snd/pcmC0D3p", true)]
    [InlineData("run/pulse/native", true)]
    [InlineData("run/pipewire-0", true)]
    [InlineData("run/pulse/other", false)]
    [InlineData("asoundrc", true)]
    [InlineData("pulse-server", true)]
    public void A_device_is_opened_only_when_there_is_one(string present, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = Path.Combine(Path.GetTempPath(), $"windage-sound-{Guid.NewGuid():N}");
        try
        {
            foreach (var dir in new[] { "snd", "run" }) Directory.CreateDirectory(Path.Combine(root, dir));
            foreach (var f in present.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var path = Path.Combine(root, f);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, "");
            }
            // For "pulse-server" the address argument decides, not the file of that name.
            bool found = RaylibAudio.SoundDevicePresent(Path.Combine(root, "snd"), Path.Combine(root, "run"),
                present.Contains("pulse-server") ? "unix:/somewhere/native" : null,
                new[] { Path.Combine(root, "asoundrc") }, out var why);
            Assert.Equal(expected, found);
            // The reason must be empty exactly when a device is found.
            Assert.Equal(expected, why.Length == 0);
        }
        finally { Directory.Delete(root, true); }
    }
}
