using System.Runtime.CompilerServices;
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Audio;

/// <summary>
/// The game's sounds and music, under the resource names "Sound/…" and "Music/…". A WAV file at
/// content/audio/Sound/NAME.wav (or Music/) is used when present; otherwise the sound is synthesised,
/// so the game never ships binary audio it did not make.
/// </summary>
public static class GameAudioClips
{
    public const string Shot = "Shot";
    public const string Reload = "Reload";
    public const string RingHit = "RingHit";
    public const string CreatureHit = "CreatureHit";
    public const string Click = "Click";
    public const string Complete = "Complete";
    public const string Lose = "Lose";
    public const string Breathe = "Breathe";
    public const string MenuMusic = "Menu";
    public const string PlayMusic = "Play";

    public static readonly string[] SoundNames = { Shot, Reload, RingHit, CreatureHit, Click, Complete, Lose };
    public static readonly string[] MusicNames = { MenuMusic, PlayMusic };

    private static readonly ConditionalWeakTable<ResourceRegistry, object> Registered = new();

    /// <summary>Adds the "Sound/" and "Music/" providers to a registry (once).</summary>
    public static void Register(ResourceRegistry resources)
    {
        lock (Registered)
        {
            if (Registered.TryGetValue(resources, out _)) return;
            Registered.Add(resources, new object());
        }
        resources.AddProvider("Sound/", Make);
        resources.AddProvider("Music/", Make);
    }

    /// <summary>The clip for a resource path, or none when the game has no sound of that name.</summary>
    public static AudioClip? Make(string path)
    {
        var file = Path.Combine(ContentPaths.Root, "audio", path + ".wav");
        if (File.Exists(file))
        {
            try { return WavReader.Read(file, path); }
            catch (Exception e) { GameLog.Warning($"Audio file \"{file}\" could not be read ({e.Message}); using the built-in sound."); }
        }
        var samples = Synthesised.GetOrAdd(path, p => new Lazy<float[]?>(() => Synthesise(p))).Value;
        return samples == null ? null : new AudioClip(path[(path.IndexOf('/') + 1)..], samples, 1, AudioSynth.Rate);
    }

    // the synthesis is the same every time and the samples are only ever read, so every game of a
    // process (the balance simulator plays hundreds at once) shares one copy of each sound
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<float[]?>> Synthesised = new();

    private static float[]? Synthesise(string path)
    {
        return path switch
        {
            "Sound/" + Shot => MakeShot(),
            "Sound/" + Reload => MakeReload(),
            "Sound/" + RingHit => MakeRingHit(),
            "Sound/" + CreatureHit => MakeCreatureHit(),
            "Sound/" + Click => MakeClick(),
            "Sound/" + Complete => MakeComplete(),
            "Sound/" + Lose => MakeLose(),
            "Sound/" + Breathe => MakeBreathe(),
            "Music/" + MenuMusic => MakeMenuLoop(),
            "Music/" + PlayMusic => MakePlayLoop(),
            _ => null,
        };
    }

    private static float[] MakeShot()
    {
        var s = new AudioSynth(1.2f);
        s.NoiseBurst(0, 0.25f, 1.0f, 28f, 0.35f);        // the crack
        s.Sweep(0, 0.6f, 140f, 45f, 0.9f, 7f);            // the boom
        s.NoiseBurst(0.01f, 1.15f, 0.22f, 3.2f, 0.93f);   // the rolling echo
        s.NoiseBurst(0.18f, 0.9f, 0.1f, 4f, 0.96f);
        return s.Normalised(0.95f);
    }

    private static float[] MakeReload()
    {
        var s = new AudioSynth(0.75f);
        s.NoiseBurst(0.00f, 0.05f, 0.7f, 90f, 0.2f);      // bolt up
        s.Tone(0.00f, 0.06f, 2300f, 0.25f, 60f);
        s.NoiseBurst(0.08f, 0.22f, 0.25f, 9f, 0.7f);      // slide back
        s.NoiseBurst(0.34f, 0.05f, 0.8f, 90f, 0.15f);     // bolt forward
        s.Tone(0.34f, 0.07f, 1800f, 0.3f, 50f);
        s.NoiseBurst(0.52f, 0.05f, 0.9f, 80f, 0.2f);      // lock
        s.Tone(0.52f, 0.12f, 1400f, 0.3f, 35f);
        return s.Normalised(0.8f);
    }

    /// <summary>A slow, steadying breath: in, a pause, out, over three seconds (looped while aiming).</summary>
    private static float[] MakeBreathe()
    {
        var s = new AudioSynth(3.0f);
        s.NoiseBurst(0.05f, 1.1f, 0.35f, 0.8f, 0.985f, 0.8f);   // breathing in
        s.NoiseBurst(1.55f, 1.3f, 0.28f, 1.6f, 0.99f, 0.25f);   // and out
        return s.Normalised(0.35f);
    }

    private static float[] MakeRingHit()
    {
        var s = new AudioSynth(1.0f);
        s.NoiseBurst(0, 0.03f, 0.6f, 120f, 0.1f);
        s.Tone(0, 1.0f, 1250f, 0.6f, 5f, 0.001f, 0f, 0f);
        s.Tone(0, 0.8f, 2780f, 0.35f, 7f, 0.001f, 0f, 0f);
        s.Tone(0, 0.6f, 4150f, 0.2f, 10f, 0.001f, 0f, 0f);
        return s.Normalised(0.8f);
    }

    private static float[] MakeCreatureHit()
    {
        var s = new AudioSynth(0.4f);
        s.Sweep(0, 0.4f, 120f, 55f, 1f, 13f);
        s.NoiseBurst(0, 0.15f, 0.5f, 30f, 0.8f);
        return s.Normalised(0.85f);
    }

    private static float[] MakeClick()
    {
        var s = new AudioSynth(0.06f);
        s.Tone(0, 0.05f, 1900f, 0.5f, 90f, 0.001f, 0.2f, 0f, 0.01f);
        s.NoiseBurst(0, 0.02f, 0.2f, 200f, 0.3f);
        return s.Normalised(0.5f);
    }

    private static float[] MakeComplete()
    {
        var s = new AudioSynth(1.6f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 1.1f : 0.3f;
            s.Tone(i * 0.13f, len, AudioSynth.Midi(notes[i]), 0.5f, i == notes.Length - 1 ? 2.2f : 6f);
        }
        s.Pad(0.39f, 1.2f, new[] { 60, 64, 67, 72 }, 0.25f);
        return s.Normalised(0.8f);
    }

    private static float[] MakeLose()
    {
        var s = new AudioSynth(1.9f);
        int[] notes = { 67, 66, 65, 64 };
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 1.2f : 0.4f;
            s.Tone(i * 0.24f, len, AudioSynth.Midi(notes[i]), 0.5f, i == notes.Length - 1 ? 1.8f : 4f, 0.01f, 0.45f, 0.2f);
        }
        s.Pad(0.72f, 1.15f, new[] { 52, 55, 59 }, 0.22f);
        return s.Normalised(0.75f);
    }

    /// <summary>An 8-second loop: Am – F – C – G pads under a plucked arpeggio at 120 beats a minute.</summary>
    private static float[] MakeMenuLoop()
    {
        var s = new AudioSynth(8f);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        for (int c = 0; c < 4; c++)
        {
            s.Pad(c * 2f, 2f, chords[c], 0.3f);
            for (int step = 0; step < 8; step++)
            {
                int note = chords[c][step % 3] + 12 + (step >= 6 ? 12 : 0);
                s.Tone(c * 2f + step * 0.25f, 0.24f, AudioSynth.Midi(note), 0.22f, 9f);
            }
            s.Tone(c * 2f, 0.9f, AudioSynth.Midi(chords[c][0] - 12), 0.35f, 2.5f);
        }
        return s.Normalised(0.6f);
    }

    /// <summary>An 8-second loop for play: a low drone, a quiet pulse and wind.</summary>
    private static float[] MakePlayLoop()
    {
        var s = new AudioSynth(8f);
        s.Pad(0, 4f, new[] { 38, 45 }, 0.35f);
        s.Pad(4, 4f, new[] { 36, 43 }, 0.35f);
        for (int beat = 0; beat < 12; beat++)
        {
            float t = beat * (8f / 12f);
            s.Sweep(t, 0.3f, 90f, 50f, 0.35f, 16f);
            s.Sweep(t + 0.22f, 0.25f, 80f, 45f, 0.2f, 18f);
        }
        s.NoiseBurst(0, 8f, 0.12f, 0f, 0.985f, 1.5f);
        // fade the wind's ends so the loop joins without a click
        int fade = AudioSynth.Rate / 10;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s.Buffer[i] *= k;
            s.Buffer[s.Length - 1 - i] *= k;
        }
        return s.Normalised(0.55f);
    }
}
