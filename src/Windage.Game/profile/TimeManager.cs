using System.Globalization;
using Windage.Engine;

namespace Windage.Game.Profile;

/// <summary>
/// The wall-clock facts of the profile: whether this start of the program counts as a new day (at
/// least 24 hours after the previous start) and how long ago the energy refill clock was restarted.
/// Both moments are stored as ISO 8601 round-trip text, which reads back exactly and does not depend
/// on the regional settings of the machine.
/// </summary>
public sealed class TimeManager : Component
{
    public const string LastOpenAppTimeKey = "LastOpenAppTime";
    public const string LastGetEnergyTimeKey = "LastGetEnergyTime";

    // the running world's clock facts
    private sealed class State
    {
        public DateTime LastCloseAppTime;
        public DateTime LastGetEnergyTime;
        public int CurRunAppTime;
        public bool IsNewDay;
        public Func<DateTime> Now = () => DateTime.Now;
    }

    private static readonly WorldSlot<State> Facts = new("the day and energy clock", _ => new());

    // the running world's manager, on a node of its own that outlives scene loads
    private static readonly WorldSlot<TimeManager> Manager = new("the day and energy clock's manager",
        _ => new Node("TimeManger") { KeepAcrossSceneLoads = true }.AddComponent<TimeManager>());

    private static State S => Facts.GetOrCreate();

    public static DateTime lastCloseAppTime { get => S.LastCloseAppTime; set => S.LastCloseAppTime = value; }
    public static DateTime lastGetEnergyTime { get => S.LastGetEnergyTime; set => S.LastGetEnergyTime = value; }
    public static int curRunAppTime { get => S.CurRunAppTime; set => S.CurRunAppTime = value; }

    private static bool _isNewDay { get => S.IsNewDay; set => S.IsNewDay = value; }

    /// <summary>The local wall clock; tests replace it.</summary>
    internal static Func<DateTime> Now { get => S.Now; set => S.Now = value; }

    public float time;
    public float fpsTimeNote;
    private float _fpsTime;

    public static TimeManager inter => Manager.GetOrCreate();

    public static bool isNewDay => _isNewDay;

    public float getFpsTime => _fpsTime;

    /// <summary>Whole seconds since the energy clock was last restarted (fraction dropped; negative if the clock was set back).</summary>
    public static int getLastEnergyTimeSpace => (int)(Now() - lastGetEnergyTime).TotalSeconds;

    public void Init()
    {
        time = 0f;
        curRunAppTime = 0;
        Load();
    }

    public void Load()
    {
        var now = Now();
        lastCloseAppTime = ReadMoment(LastOpenAppTimeKey, now, out _);
        double days = (now - lastCloseAppTime).TotalDays;
        if (days >= 1.0)
        {
            GameLog.Info($"New Day!  CurTime:{Format(now)}  LastTime:{Format(lastCloseAppTime)}   DaySpan:{days.ToString(CultureInfo.InvariantCulture)}");
            _isNewDay = true;
        }

        lastGetEnergyTime = ReadMoment(LastGetEnergyTimeKey, now, out bool energyMissing);
        if (energyMissing) SaveGetEnergyTime();

        Prefs.SetString(LastOpenAppTimeKey, Format(now));

        long fileTime = now.ToFileTime();
        GameLog.Info($"Time{fileTime}   {Format(DateTime.FromFileTime(fileTime))}");
    }

    public void Save() { }

    public static void SaveGetEnergyTime()
    {
        lastGetEnergyTime = Now();
        Prefs.SetString(LastGetEnergyTimeKey, Format(lastGetEnergyTime));
    }

    protected override void Update()
    {
        float clock = Windage.Engine.Time.time;
        if (clock - time >= 1f)
        {
            time = clock;
            curRunAppTime++;
        }
        _fpsTime = clock - fpsTimeNote;
        fpsTimeNote = clock;
    }

    public static string Format(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A stored moment; missing or unreadable text counts as now (unreadable text is logged).</summary>
    private static DateTime ReadMoment(string key, DateTime now, out bool missing)
    {
        var text = Prefs.GetString(key, "");
        missing = string.IsNullOrEmpty(text);
        if (missing) return now;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            return t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
        GameLog.Warning($"TimeManager: stored \"{key}\" is not a date-time (\"{text}\"); using the current time.");
        missing = true;
        return now;
    }
}
