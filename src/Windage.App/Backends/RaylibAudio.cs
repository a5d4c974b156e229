using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using RlSound = Raylib_cs.Sound;

namespace Windage.App;

/// <summary>
/// Sound through Raylib's audio device. Each clip becomes one Raylib sound; every voice plays an alias
/// of it, so the same shot can overlap itself. Looping voices are replayed when they run out.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class ClipEntry
    {
        public required WeakReference<AudioClip> Clip;
        public int Version;
        public RlSound Sound;
        public int Voices;
    }

    private readonly Dictionary<int, ClipEntry> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly NullAudioBackend _silent;
    private bool _disposed;
    private int _updates;

    private RaylibAudio(GameClock clock) => _silent = new NullAudioBackend(clock);

    /// <summary>Opens the sound device; null when there is none (the caller keeps the null backend).</summary>
    public static RaylibAudio? TryCreate(GameClock clock)
    {
        // asking the sound library to open a device that is not there fills the terminal with its complaints
        if (!SoundDevicePresent("/dev/snd", Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
                Environment.GetEnvironmentVariable("PULSE_SERVER"), AlsaConfigs(), out var why))
        {
            GameLog.Info($"No sound device ({why}): playing silently.");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                GameLog.Warning("No sound device: playing silently.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            GameLog.Warning($"No sound device ({e.Message}): playing silently.");
            return null;
        }
        return new RaylibAudio(clock);
    }

    /// <summary>
    /// Whether there is anything to play on: an ALSA playback device, a PulseAudio or PipeWire server,
    /// or an ALSA configuration of the user's or the system's (which may route sound anywhere).
    /// Always true off Linux, where the sound library finds its own devices quietly.
    /// </summary>
    public static bool SoundDevicePresent(string devSnd, string? runtimeDir, string? pulseServer, IEnumerable<string> alsaConfigs, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(pulseServer)) return true;
        if (string.IsNullOrEmpty(runtimeDir)) runtimeDir = $"/run/user/{getuid()}";
        if (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))) return true;
        if (Directory.Exists(devSnd) && Directory.EnumerateFileSystemEntries(devSnd, "pcmC*D*p").Any()) return true;
        if (alsaConfigs.Any(File.Exists)) return true;
        why = $"no playback device in {devSnd} and no PulseAudio or PipeWire server";
        return false;
    }

    private static IEnumerable<string> AlsaConfigs()
    {
        yield return "/etc/asound.conf";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home)) yield return Path.Combine(home, ".asoundrc");
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint getuid();

    public bool IsNull => false;
    public int VoiceCount => _voices.Count;

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (_disposed || clip.Released || clip.SampleFrames == 0) return _silent.Play(clip, volume, loop);
        var entry = GetClip(clip);
        if (entry == null) return _silent.Play(clip, volume, loop);
        var alias = Raylib.LoadSoundAlias(entry.Sound);
        if (alias.Stream.Buffer == 0) return _silent.Play(clip, volume, loop);
        entry.Voices++;
        var v = new Voice(this, entry, alias, loop) { Volume = volume };
        Raylib.PlaySound(alias);
        _voices.Add(v);
        return v;
    }

    private ClipEntry? GetClip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var e) && e.Version == clip.Version) return e;
        if (e != null)
        {
            // its playing voices keep the old samples until they end
            _clips.Remove(clip.Id);
            if (e.Voices == 0) Raylib.UnloadSound(e.Sound);
        }
        var sound = Load(clip);
        if (sound.Stream.Buffer == 0) return null;
        e = new ClipEntry { Clip = new(clip), Version = clip.Version, Sound = sound };
        _clips[clip.Id] = e;
        return e;
    }

    private static RlSound Load(AudioClip clip)
    {
        var src = clip.Samples;
        int count = clip.SampleFrames * clip.Channels;
        var pcm = new short[count];
        for (int i = 0; i < count; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(src[i] * 32767f), -32768, 32767);
        fixed (short* p = pcm)
        {
            var wave = new Raylib_cs.Wave
            {
                // raylib reads this first field as the count of frames (samples per channel)
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // copies the samples into the device's format
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Update()
    {
        if (_disposed) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Service()) continue;
            v.Unload();
            _voices.RemoveAt(i);
        }
        if (++_updates % 300 == 0) SweepClips();
    }

    private void SweepClips()
    {
        foreach (var (id, e) in _clips.ToList())
        {
            if (e.Voices > 0) continue;
            if (e.Clip.TryGetTarget(out var c) && !c.Released) continue;
            Raylib.UnloadSound(e.Sound);
            _clips.Remove(id);
        }
    }

    private void VoiceEnded(ClipEntry entry)
    {
        entry.Voices--;
        // a clip replaced while this voice played is freed with its last voice
        if (entry.Voices == 0 && !_clips.ContainsValue(entry)) Raylib.UnloadSound(entry.Sound);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices) v.Unload();
        _voices.Clear();
        foreach (var e in _clips.Values) Raylib.UnloadSound(e.Sound);
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IVoice
    {
        private readonly RaylibAudio _owner;
        private readonly ClipEntry _entry;
        private readonly RlSound _sound;
        private readonly bool _loop;
        private bool _stopped, _paused, _unloaded;
        private float _volume = 1f;

        public Voice(RaylibAudio owner, ClipEntry entry, RlSound sound, bool loop)
        {
            _owner = owner;
            _entry = entry;
            _sound = sound;
            _loop = loop;
        }

        public bool IsPlaying => !_unloaded && !_stopped && !_paused && (_loop || Raylib.IsSoundPlaying(_sound));

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!_unloaded) Raylib.SetSoundVolume(_sound, _volume);
            }
        }

        public void Stop()
        {
            if (_unloaded || _stopped) return;
            _stopped = true;
            Raylib.StopSound(_sound);
        }

        public void Pause()
        {
            if (_unloaded || _stopped || _paused) return;
            _paused = true;
            Raylib.PauseSound(_sound);
        }

        public void Resume()
        {
            if (_unloaded || _stopped || !_paused) return;
            _paused = false;
            Raylib.ResumeSound(_sound);
        }

        /// <summary>False once the voice is over and can be freed.</summary>
        public bool Service()
        {
            if (_unloaded || _stopped) return false;
            if (_paused) return true;
            if (Raylib.IsSoundPlaying(_sound)) return true;
            if (!_loop) return false;
            Raylib.PlaySound(_sound);
            return true;
        }

        public void Unload()
        {
            if (_unloaded) return;
            _unloaded = true;
            Raylib.StopSound(_sound);
            Raylib.UnloadSoundAlias(_sound);
            _owner.VoiceEnded(_entry);
        }
    }
}
