/*
 * Serves requests for sounds from two lists of players: those in use and those waiting to be
 * reused. A request by name loads its clip first, then joins requests by clip, which check the
 * switches, pick a player and start it. A player's finish event moves it back to the waiting list.
 * Lists and listeners sit in per-world state apart from the manager, so listeners outlast a
 * manager that is replaced. Static members reach the manager through inter, which makes it if
 * there is none.
 */
using Windage.Engine;
using Windage.Game.Audio;

namespace Windage.Game.Toolkit;

/// <summary>
/// Plays every sound effect and the pooled music on recycled players, and keeps the player's music
/// and sound switches. Made on first use on a node that survives scene loads.
/// </summary>
public sealed class Qel_AudioManager : Component
{
    /// <summary>
    /// These texts are the keys of stored values: changing one loses the player's saved switch.
    /// </summary>
    public const string musiceSaveID = "AudionSetting_MusiceOff";
    public const string soundSaveID = "AudionSetting_SoundOff";

    // the running world's pools and listeners
    private sealed class State
    {
        public List<Qel_AudioObject> PlayAudios = new();
        public List<Qel_AudioObject> HideAudios = new();
        public Action? OnMusicStatusChange;
        public Action? OnSoundStatusChange;
    }

    private static readonly WorldSlot<State> Players = new("the audio manager's players and listeners", _ => new());

    // the running world's manager, on a node that survives scene loads
    private static readonly WorldSlot<Qel_AudioManager> Manager = new("the audio manager", world =>
    {
        // a destroyed manager took its pooled players with it
        var s = Players.GetOrCreate(world);
        // Only the lists are replaced, not the state object, so handlers already subscribed stay
        // subscribed.
        s.PlayAudios = new List<Qel_AudioObject>();
        s.HideAudios = new List<Qel_AudioObject>();
        GameAudioClips.Register(world.Resources);
        var node = new Node("Qel_AudioManger");
        var m = node.AddComponent<Qel_AudioManager>();
        node.KeepAcrossSceneLoads = true;
        return m;
    }, m => m.Load());

    private static State S => Players.GetOrCreate();

    public static List<Qel_AudioObject> playAudios { get => S.PlayAudios; set => S.PlayAudios = value; }
    public static List<Qel_AudioObject> hideAudios { get => S.HideAudios; set => S.HideAudios = value; }

    public static event Action? OnMusicStatusChange
    {
        add => S.OnMusicStatusChange += value;
        // Looks the state up without creating it, so unsubscribing in a world that has none does
        // nothing.
        remove { if (Players.Find() is { } s) s.OnMusicStatusChange -= value; }
    }

    public static event Action? OnSoundStatusChange
    {
        add => S.OnSoundStatusChange += value;
        remove { if (Players.Find() is { } s) s.OnSoundStatusChange -= value; }
    }

    public bool _musiceOff;
    public bool _soundOff;

    public static Qel_AudioManager inter => Manager.GetOrCreate();

    public static bool musiceOff
    {
        get => inter._musiceOff;
        set
        {
            // An unchanged value returns early: no restart and no announcement. The switch itself
            // is written before listeners run, because a listener such as Qel_MusicObject reads
            // musiceOff back to decide whether to play.
            var m = inter;
            if (value == m._musiceOff) return;
            var music = musicAudioObject;
            if (music != null)
            {
                if (value) music.Stop();
                else music.Play();
            }
            m._musiceOff = value;
            S.OnMusicStatusChange?.Invoke();
        }
    }

    /// <summary>
    /// Every assignment is announced, even of the same value. Sounds already playing carry on; the
    /// switch is checked when a new one is requested.
    /// </summary>
    public static bool soundOff
    {
        get => inter._soundOff;
        set
        {
            inter._soundOff = value;
            S.OnSoundStatusChange?.Invoke();
        }
    }

    public static Qel_AudioObject? musicAudioObject
    {
        get
        {
            // The manager must exist before the list is read, since making it swaps in new lists.
            _ = inter;
            return playAudios.FirstOrDefault(a => a.isMusice);
        }
    }

    public Qel_AudioObject? Play(Qel_AudioSetting? audioSetting) =>
        audioSetting == null ? null : Play(audioSetting.audioClip, audioSetting.isMusic, audioSetting.isOnlyOnePlay);

    /// <summary>
    /// Returns null when there is no clip or the matching switch is off. Music takes over the music
    /// player already in use, so a new track replaces the old one, and isOnlyOne matters only for
    /// effects.
    /// </summary>
    public Qel_AudioObject? Play(AudioClip? audionClip, bool isMusice, bool isOnlyOne)
    {
        if (audionClip == null) return null;
        if (isMusice)
        {
            if (_musiceOff) return null;
            var music = musicAudioObject;
            if (music != null)
            {
                music.audioClip = audionClip;
                music.Play(audionClip, true);
                return music;
            }
            var fresh = GetAudioObject();
            fresh.Play(audionClip, true);
            return fresh;
        }
        if (_soundOff) return null;
        if (isOnlyOne)
        {
            var playing = PlayListHaveAudio(audionClip);
            if (playing != null)
            {
                playing.Play(audionClip, false);
                return playing;
            }
        }
        var obj = GetAudioObject();
        obj.Play(audionClip, false);
        return obj;
    }

    public Qel_AudioObject? Play(string audionName) => Play(audionName, false, false);
    public Qel_AudioObject? Play(string audionName, bool isMusice) => Play(audionName, isMusice, false);

    public Qel_AudioObject? Play(string audionName, bool isMusice, bool isOnlyOne)
    {
        // The flag picks the folder: "Theme" as music loads "Music/Theme", as an effect
        // "Sound/Theme". A load that throws is logged and gives null.
        var path = (isMusice ? "Music/" : "Sound/") + audionName;
        AudioClip? clip;
        try
        {
            clip = World.Resources.Load<AudioClip>(path);
        }
        catch (Exception e)
        {
            GameLog.Error("Not Found Audion:" + path + " (" + e.Message + ")");
            return null;
        }
        return Play(clip, isMusice, isOnlyOne);
    }

    public Qel_AudioObject? PlayListHaveAudio(AudioClip clip) => playAudios.FirstOrDefault(a => a.audioClip == clip);

    /// <summary>
    /// Takes the last waiting player. With none waiting, a new one is added to that list and taken
    /// straight out again, so the count goes 0, 1, 0 while the list in use grows by one. The finish
    /// handler is attached only at creation, so a reused player doesn't collect duplicates.
    /// </summary>
    public Qel_AudioObject GetAudioObject()
    {
        if (hideAudios.Count == 0)
        {
            var n = new Node("Qel_AudioObject", Node);
            var obj = n.AddComponent<Qel_AudioObject>();
            hideAudios.Add(obj);
            obj.onPlayFinish += OnAudioPlayFinish;
        }
        var o = hideAudios[^1];
        hideAudios.RemoveAt(hideAudios.Count - 1);
        playAudios.Add(o);
        return o;
    }

    public void OnAudioPlayFinish(Qel_AudioObject finishAudio)
    {
        playAudios.Remove(finishAudio);
        // A player listed twice could be handed to two sounds at once, hence the check.
        if (!hideAudios.Contains(finishAudio)) hideAudios.Add(finishAudio);
    }

    /// <summary>Hides a player's node; it stays in its list.</summary>
    public void Stop(Qel_AudioObject? audionObj)
    {
        if (audionObj != null && audionObj.IsAlive) audionObj.Node.SetActive(false);
    }

    /// <summary>
    /// Leaves the music switch as it is and tells no listener.
    /// </summary>
    public void StopMusice()
    {
        var m = musicAudioObject;
        if (m != null) Stop(m);
    }

    /// <summary>
    /// Only the exact text "True" turns a switch off, matching what Save writes.
    /// </summary>
    public void Load()
    {
        _musiceOff = World.Prefs.GetString(musiceSaveID, "") == "True";
        _soundOff = World.Prefs.GetString(soundSaveID, "") == "True";
    }

    public void Save()
    {
        World.Prefs.SetString(musiceSaveID, _musiceOff ? "True" : "False");
        World.Prefs.SetString(soundSaveID, _soundOff ? "True" : "False");
    }

    /// <summary>
    /// The switches' setters change memory only; disabling or destroying the manager writes them to
    /// the store.
    /// </summary>
    protected override void OnDisable() => Save();
    protected override void OnDestroy() => Save();
}
