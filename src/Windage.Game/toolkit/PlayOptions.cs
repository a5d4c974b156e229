using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>How hard the scope is to hold still: off keeps the aim exactly where the view points.</summary>
public enum ScopeSwayLevel { Off = 0, Gentle = 1, Realistic = 2 }

/// <summary>How a kill shot or the last bullet is followed: the full slow-motion camera, a shorter one, or none.</summary>
public enum BulletCameraMode { Full = 0, Short = 1, Off = 2 }

/// <summary>The ring faces' colours: the usual ones, or rings told apart by lightness and outline for colour-blind players.</summary>
public enum RingPaletteKind { Standard = 0, ContrastRings = 1 }

/// <summary>
/// The player's play and accessibility options, each read from and written to the preference store
/// at once. Every default plays the game exactly as it plays without these options; a stored value
/// that is no choice of ours reads as the default.
/// </summary>
public static class PlayOptions
{
    public const string PairedWindKey = "pairedWind";
    public const string ScopeSwayKey = "scopeSway";
    public const string RingPaletteKey = "ringPalette";
    public const string HudScaleKey = "hudScale";
    public const string CameraShakeKey = "cameraShake";
    public const string BulletCameraKey = "bulletCamera";
    public const string CaptionsKey = "captions";

    /// <summary>The HUD and text scales offered, in percent.</summary>
    public static readonly int[] HudScales = { 100, 125, 150 };

    /// <summary>Both sides of a battle shoot each turn pair in the same wind.</summary>
    public static bool pairedWind { get => Flag(PairedWindKey, false); set => SetFlag(PairedWindKey, value); }

    public static ScopeSwayLevel scopeSway { get => Choice(ScopeSwayKey, ScopeSwayLevel.Off); set => Prefs.SetInt(ScopeSwayKey, (int)value); }

    public static RingPaletteKind ringPalette { get => Choice(RingPaletteKey, RingPaletteKind.Standard); set => Prefs.SetInt(RingPaletteKey, (int)value); }

    /// <summary>The in-play display's and texts' scale in percent: one of <see cref="HudScales"/>.</summary>
    public static int hudScale
    {
        get { if (World.Current == null) return 100; int v = Prefs.GetInt(HudScaleKey, 100); return Array.IndexOf(HudScales, v) >= 0 ? v : 100; }
        set => Prefs.SetInt(HudScaleKey, Array.IndexOf(HudScales, value) >= 0 ? value : 100);
    }

    public static bool cameraShake { get => Flag(CameraShakeKey, true); set => SetFlag(CameraShakeKey, value); }

    public static BulletCameraMode bulletCamera { get => Choice(BulletCameraKey, BulletCameraMode.Full); set => Prefs.SetInt(BulletCameraKey, (int)value); }

    /// <summary>Captions for the sounds that carry meaning: the herd's alarm, a hit, a charge.</summary>
    public static bool captions { get => Flag(CaptionsKey, false); set => SetFlag(CaptionsKey, value); }

    // options are read in play as well as in the menu; with no world there is nothing stored, so the defaults hold
    private static bool Flag(string key, bool def) => World.Current == null ? def : Prefs.GetInt(key, def ? 1 : 0) != 0;
    private static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    private static T Choice<T>(string key, T def) where T : struct, Enum
    {
        if (World.Current == null) return def;
        int v = Prefs.GetInt(key, Convert.ToInt32(def));
        return Enum.IsDefined(typeof(T), v) ? (T)Enum.ToObject(typeof(T), v) : def;
    }
}
