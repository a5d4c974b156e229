namespace Windage.Game.Audio;

/// <summary>Small building blocks for the game's synthesised sounds: tones, noise, envelopes and a one-pole filter.</summary>
internal sealed class AudioSynth
{
    public const int Rate = 22050;
    public readonly float[] Buffer;
    private uint _noise = 0x9E3779B9u;

    public AudioSynth(float seconds) => Buffer = new float[(int)(seconds * Rate)];

    public int Length => Buffer.Length;

    /// <summary>Deterministic white noise in −1…1, so every run makes the same sounds.</summary>
    public float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A decaying tone with a few harmonics, added at a time; the attack is short enough to pluck.</summary>
    public void Tone(float start, float length, float freq, float gain, float decay = 4f, float attack = 0.005f, float harmonic2 = 0.3f, float harmonic3 = 0.1f, float release = 0.03f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay);
            float tail = length - t;
            if (tail < release) env *= MathF.Max(0, tail / release);
            float ph = 2f * MathF.PI * freq * t;
            Buffer[s0 + i] += gain * env * (MathF.Sin(ph) + harmonic2 * MathF.Sin(2 * ph) + harmonic3 * MathF.Sin(3 * ph));
        }
    }

    /// <summary>Filtered noise with an exponential decay; <paramref name="smooth"/> near 1 makes it darker.</summary>
    public void NoiseBurst(float start, float length, float gain, float decay, float smooth, float attack = 0.001f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float y = 0;
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            float t = i / (float)Rate;
            y = y * smooth + Noise() * (1 - smooth);
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay);
            float tail = length - t;
            if (tail < 0.01f) env *= MathF.Max(0, tail / 0.01f);
            Buffer[s0 + i] += gain * env * y / MathF.Max(0.05f, MathF.Sqrt(1 - smooth));
        }
    }

    /// <summary>A tone that slides in pitch as it decays (thumps and booms).</summary>
    public void Sweep(float start, float length, float f0, float f1, float gain, float decay)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double ph = 0;
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t * 12f);
            ph += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * decay);
            Buffer[s0 + i] += gain * env * (float)Math.Sin(ph);
        }
    }

    /// <summary>A soft pad chord that fades in and out inside its span (so loops join cleanly).</summary>
    public void Pad(float start, float length, int[] notes, float gain)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.4f) * MathF.Min(1f, (length - t) / 0.4f);
            float v = 0;
            foreach (var note in notes)
            {
                float f = Midi(note);
                v += MathF.Sin(2 * MathF.PI * f * t) + 0.25f * MathF.Sin(2 * MathF.PI * f * 2.003f * t);
            }
            Buffer[s0 + i] += gain * env * v / notes.Length;
        }
    }

    /// <summary>Scales the sound so its loudest sample sits at <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in Buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0) for (int i = 0; i < Buffer.Length; i++) Buffer[i] = Buffer[i] / max * peak;
        return Buffer;
    }
}
