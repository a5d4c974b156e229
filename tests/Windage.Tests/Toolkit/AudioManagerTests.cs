/*
 * Checks the game's sound: the switches and the single manager of Qel_AudioManager, its pool of
 * players, the scene's Qel_MusicObject and the built-in clips. xUnit makes a new instance of the
 * class for each test, so the constructor opens a fresh TestWorld and Dispose closes it. The
 * manager's static members work on the current world: they take the switches from its store and
 * move players between playAudios and hideAudios. NullAudioBackend records what was played.
 */
using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Toolkit;

namespace Windage.Tests.Toolkit;

public class AudioManagerTests : IDisposable
{
    private readonly TestWorld _w;

    public AudioManagerTests() => _w = new TestWorld();

    public void Dispose() => _w.Dispose();

    private NullAudioBackend Backend => (NullAudioBackend)_w.World.Audio;
    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 seconds makes 500 silent samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData("True", "False", true, false)]
    [InlineData("true", "TRUE", false, false)]
    [InlineData("False", "True", false, true)]
    public void Switches_load_as_off_only_for_the_exact_text_True(string? music, string? sound, bool musicOff, bool soundOff)
    {
        // The store is filled before the switches are first read. A missing entry leaves music or
        // sound on, and so does "true" or "TRUE".
        if (music != null) _w.Store.SetString(Qel_AudioManager.musiceSaveID, music);
        if (sound != null) _w.Store.SetString(Qel_AudioManager.soundSaveID, sound);
        Assert.Equal(musicOff, Qel_AudioManager.musiceOff);
        Assert.Equal(soundOff, Qel_AudioManager.soundOff);
    }

    [Fact]
    public void Manager_is_made_once_on_a_kept_node_and_saves_its_switches_when_disabled()
    {
        var m = Qel_AudioManager.inter;
        Assert.Same(m, Qel_AudioManager.inter);
        Assert.Equal("Qel_AudioManger", m.Node.Name);
        Assert.True(m.Node.KeepAcrossSceneLoads);
        Qel_AudioManager.soundOff = true;
        Assert.False(_w.Store.HasKey(Qel_AudioManager.soundSaveID)); // not stored at once
        m.Enabled = false;
        Assert.Equal("True", _w.Store.GetString(Qel_AudioManager.soundSaveID, ""));
        // Disabling saves both switches, so music is written as False though this test never set
        // it.
        Assert.Equal("False", _w.Store.GetString(Qel_AudioManager.musiceSaveID, ""));
    }

    [Fact]
    public void Switches_are_saved_when_the_game_ends()
    {
        var store = new MemoryPreferenceStore();
        // The store is made outside this block so that it can be read once its world is gone;
        // disposing the world is what saves the switches. The setter acts on this newer world, not
        // on _w.
        using (var w = new TestWorld(store: store))
        {
            Qel_AudioManager.musiceOff = true;
        }
        Assert.Equal("True", store.GetString(Qel_AudioManager.musiceSaveID, ""));
        Assert.Equal("False", store.GetString(Qel_AudioManager.soundSaveID, ""));
    }

    [Fact]
    public void Only_one_restarts_the_playing_object_otherwise_effects_play_side_by_side_and_return_to_the_pool()
    {
        var m = Qel_AudioManager.inter;
        var shot = Clip("Shot", 0.5f);
        var a = m.Play(shot, false, true);
        var b = m.Play(shot, false, true);
        Assert.Same(a, b);
        // With the last argument true, the same clip restarts on the player already running: two
        // plays, one object.
        Assert.Equal(2, Backend.PlayCount);
        var c = m.Play(shot, false, false);
        Assert.NotSame(a, c);
        Assert.Equal(2, Qel_AudioManager.playAudios.Count);
        Assert.Empty(Qel_AudioManager.hideAudios);

        // The clips last 0.5 seconds, so by 0.7 both players have finished and moved from
        // playAudios to hideAudios.
        _w.Seconds(0.7f);
        Assert.Empty(Qel_AudioManager.playAudios);
        Assert.Equal(2, Qel_AudioManager.hideAudios.Count);
        Assert.False(a!.Node.ActiveSelf);
        // a finished player is reused
        var d = m.Play(Clip("Reload"), false, false);
        // Either pooled player may come back, and its node takes the name of the new clip.
        Assert.Contains(d, new[] { a, c });
        Assert.Equal("Reload", d!.Node.Name);
    }

    [Fact]
    public void Music_is_one_looping_player_that_follows_the_switch()
    {
        var m = Qel_AudioManager.inter;
        int changes = 0;
        Qel_AudioManager.OnMusicStatusChange += () => changes++;
        var menu = Clip("Menu", 0.2f);
        var music = m.Play(menu, true, false)!;
        Assert.True(music.audionSource!.Loop);
        // This is five lengths of the 0.2 second clip; an effect would have gone back to the pool
        // by now.
        _w.Seconds(1f);
        Assert.True(music.isPlaying); // music never hands itself back
        Assert.Same(music, Qel_AudioManager.musicAudioObject);

        var play = Clip("Play");
        Assert.Same(music, m.Play(play, true, false));
        Assert.Same(play, music.audioClip);

        Qel_AudioManager.musiceOff = true;
        Assert.False(music.audionSource.IsPlaying);
        Assert.False(music.Node.ActiveSelf);
        // Silenced music keeps its place among the playing objects and does not go to the pool, so
        // the switch can start it again.
        Assert.Contains(music, Qel_AudioManager.playAudios);
        // A refused play also leaves the current clip alone: when music comes back on below,
        // "Play" is heard and not "Menu".
        Assert.Null(m.Play(menu, true, false));
        int before = Backend.PlayCount;
        Qel_AudioManager.musiceOff = true; // unchanged: nothing at all
        Assert.Equal(1, changes);
        Qel_AudioManager.musiceOff = false;
        Assert.Equal(before + 1, Backend.PlayCount);
        Assert.Equal("Play", Backend.Played[^1]);
        Assert.True(music.audionSource.IsPlaying);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Sound_off_silences_new_effects_and_clips_load_by_name()
    {
        var m = Qel_AudioManager.inter;
        int changes = 0;
        Qel_AudioManager.OnSoundStatusChange += () => changes++;
        Assert.NotNull(m.Play(GameAudioClips.Shot));
        Assert.Equal("Shot", Backend.Played[^1]);
        Assert.Null(m.Play("NoSuchSound"));
        // The cast puts the overload that takes a clip under test, after the one that takes a
        // name.
        Assert.Null(m.Play((AudioClip?)null, false, false));
        Qel_AudioManager.soundOff = true;
        Qel_AudioManager.soundOff = true; // raised even when unchanged
        Assert.Equal(2, changes);
        Assert.Null(m.Play(GameAudioClips.Reload));
        // soundOff leaves music alone, so this still starts, while the Qel_AudioSetting below
        // counts as an effect and gets null.
        Assert.NotNull(m.Play(GameAudioClips.MenuMusic, true));
        Assert.Equal("Menu", Backend.Played[^1]);
        Assert.Null(m.Play(new Qel_AudioSetting(Clip("x"))));
    }

    [Fact]
    public void Scene_music_player_follows_the_switch_with_the_remote_volume()
    {
        var node = new Node("Music");
        // PlayOnAwake is off, so when the source plays it was Qel_MusicObject that started it.
        var src = node.AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = Clip("Loop", 5f); s.Loop = true; });
        node.AddComponent<Qel_MusicObject>(mo => { mo.audioSource = src; mo.PlaceInGame = MusicOnScene.Menu; });
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, src.Volume, 4);
        Qel_AudioManager.musiceOff = true;
        Assert.False(src.IsPlaying);
        Qel_AudioManager.musiceOff = false;
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Every_built_in_clip_is_audible_and_within_range()
    {
        foreach (var name in GameAudioClips.SoundNames.Select(n => "Sound/" + n).Concat(GameAudioClips.MusicNames.Select(n => "Music/" + n)))
        {
            var clip = GameAudioClips.Make(name);
            Assert.NotNull(clip);
            Assert.True(clip!.Length > 0.04f, name);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            // Max passes over NaN as long as there are real numbers, so the peak check alone would
            // not notice one.
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
        }
        Assert.Equal(8f, GameAudioClips.Make("Music/" + GameAudioClips.MenuMusic)!.Length, 2);
        Assert.Null(GameAudioClips.Make("Sound/Nothing"));
    }
}
