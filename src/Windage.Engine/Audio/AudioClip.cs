/*
 * Holds raw samples with their channel count and rate, from which the clip's length in frames and
 * seconds is worked out on each read.
 */
namespace Windage.Engine;

/// <summary>A sound held as mono or stereo float samples (−1…1).</summary>
public sealed class AudioClip : EngineAsset
{
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>
    /// Each frame takes one sample per channel: 88200 stereo samples make 44100 frames, or 1 second
    /// at 44100 Hz.
    /// </summary>
    public int SampleFrames => Samples.Length / Channels;
    public float Length => SampleFrames / (float)Frequency;
}
