using Windage.Engine;

namespace tavik;

/// <summary>Texts and times of the three reminder notifications, fetched as one JSON text.</summary>
public sealed class NotificationSettings : RemoteSettingsBase
{
    public sealed class Params
    {
        public string Title = "Windage";
        public string Message = "The range is open. Come back and take a shot!";
        public double Day = 7;
        public double Hour = 16;
        public double Minute = 0;
    }

    /// <summary>The JSON form: an object with the members First, Second and Third.</summary>
    public sealed class Record
    {
        public Params? First;
        public Params? Second;
        public Params? Third;
    }

    // the running world's last created notification settings
    private static readonly WorldSlot<NotificationSettings> Last = new("the notification settings");

    public static NotificationSettings? Instance => Last.Find();

    private volatile Params? _first;
    private volatile Params? _second;
    private volatile Params? _third;

    public Params? First { get => _first; set => _first = value; }
    public Params? Second { get => _second; set => _second = value; }
    public Params? Third { get => _third; set => _third = value; }

    /// <summary>The one key: a JSON text; empty changes nothing, a slot it leaves out gets a new record.</summary>
    public static readonly IReadOnlyList<RemoteKey<NotificationSettings>> Keys = new RemoteKey<NotificationSettings>[]
    {
        new("notification_settings", "", (v, into) => into.Take(v.StringValue)),
    };

    public override void RegisterDefaults()
    {
        Last.Set(World, this);
        Register(Keys);
    }

    public override void Setup() => Serve(Keys, this);

    private void Take(string json)
    {
        if (string.IsNullOrEmpty(json)) return;
        var record = FromJson<Record>(json)!;
        First = record.First ?? new Params { Day = 7 };
        Second = record.Second ?? new Params { Day = 14 };
        Third = record.Third ?? new Params { Day = 21 };
    }

    public static Params? GetFirstNotification() => Usable(Instance?.First);
    public static Params? GetSecondNotification() => Usable(Instance?.Second);
    public static Params? GetThirdNotification() => Usable(Instance?.Third);

    private static Params? Usable(Params? p) => p != null && p.Day > 0 ? p : null;
}
