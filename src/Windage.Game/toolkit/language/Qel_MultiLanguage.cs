using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Toolkit;

/// <summary>
/// A localised string: one text per language, of which the current language's is shown, else the
/// first listed, else the empty text. The current language belongs to the running game: the device's
/// language unless a language has been fixed; every change is announced to the labels on screen.
/// </summary>
public sealed class Qel_MultiLanguage
{
    public Qel_Language[] languages = Array.Empty<Qel_Language>();

    // the running game's choice; with no game running, the device's language
    private sealed class Choice
    {
        public volatile bool AutoLanguage = true;
        public volatile int ShowValue;
        public Action<SystemLanguage>? OnChange;
    }

    private static readonly WorldSlot<Choice> Chosen = new("the language choice", _ => new());

    private static Choice S => Chosen.GetOrCreate();

    private static Choice? Found => Chosen.Find();

    private static bool m_autoLanguage { get => Found?.AutoLanguage ?? true; set => S.AutoLanguage = value; }
    private static int m_showValue { get => Found?.ShowValue ?? 0; set => S.ShowValue = value; }

    public static event Action<SystemLanguage>? onSystemLanguageChange { add => S.OnChange += value; remove { if (Found is { } s) s.OnChange -= value; } }

    public Qel_MultiLanguage() { }

    public Qel_MultiLanguage(params Qel_Language[] languages) => this.languages = languages;

    public static bool autoLanguage => m_autoLanguage;

    public static int showValue => m_showValue;

    /// <summary>The operating system's language (from the culture the engine reports).</summary>
    public static SystemLanguage deviceLanguage =>
        SystemLanguageMap.FromCulture(World.Current?.Screen.SystemLanguage ?? System.Globalization.CultureInfo.CurrentUICulture.Name);

    public static SystemLanguage currentLanguage => m_autoLanguage ? deviceLanguage : (SystemLanguage)m_showValue;

    public static void SetSystemLanguage(SystemLanguage code)
    {
        m_autoLanguage = false;
        m_showValue = (int)code;
        Found?.OnChange?.Invoke(code);
    }

    public static void AutoLanguage(bool auto)
    {
        m_autoLanguage = auto;
        var handlers = Found?.OnChange;
        if (handlers != null) handlers(deviceLanguage);
        else SetSystemLanguage((SystemLanguage)m_showValue);
    }

    public Qel_Language? GetLanguage() => GetLanguage(currentLanguage);

    public Qel_Language? GetLanguage(SystemLanguage code)
    {
        if (languages == null || languages.Length == 0) return null;
        foreach (var l in languages)
            if (l != null && SameLanguages(l.systemLanguage, code)) return l;
        return languages[0];
    }

    public static bool isChineseLanguage() => deviceLanguage is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified;

    /// <summary>Equal languages, with Chinese and simplified Chinese counted as one.</summary>
    public static bool SameLanguages(SystemLanguage a, SystemLanguage b) =>
        a == b || (IsPlainOrSimplified(a) && IsPlainOrSimplified(b));

    public static bool SameLanguages(string a, string b) =>
        a == b || (IsPlainOrSimplifiedName(a) && IsPlainOrSimplifiedName(b));

    private static bool IsPlainOrSimplified(SystemLanguage l) => l is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified;

    private static bool IsPlainOrSimplifiedName(string s) => s is nameof(SystemLanguage.Chinese) or nameof(SystemLanguage.ChineseSimplified);

    public override string ToString() => GetLanguage()?.languageText ?? "";

    /// <summary>
    /// Reads a localised string from content: a list of entries {"language": "English", "text": "…",
    /// "fontSize": 60}; an absent field gives a string with no entries.
    /// </summary>
    public static Qel_MultiLanguage Read(ContentNode parent, string field)
    {
        var list = new List<Qel_Language>();
        foreach (var e in parent.Objects(field))
        {
            list.Add(new Qel_Language(e.Enum("language", SystemLanguage.English), e.String("text", ""), e.Int("fontSize", 60)));
            e.CheckNoUnknownFields();
        }
        return new Qel_MultiLanguage(list.ToArray());
    }
}
