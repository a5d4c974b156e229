/*
 * Checks how a language is chosen and how its text reaches a label. A device culture is mapped to
 * a SystemLanguage, a Qel_MultiLanguage picks the matching entry or its first one, and a
 * Qel_MultiLanguageText writes the result to the label on its node. The current language is set
 * and read through static members of Qel_MultiLanguage, so the tests open a PlayFixture before
 * touching it.
 */
using Windage.Engine;
using Windage.Tests.Play;
using Windage.Game.Toolkit;

namespace Windage.Tests.Toolkit;

public class MultiLanguageTests
{
    /// <summary>
    /// Keeps the entries in the order given, which matters because the first one is the fallback.
    /// </summary>
    private static Qel_MultiLanguage Of(params (SystemLanguage l, string t)[] entries) =>
        new(entries.Select(e => new Qel_Language(e.l, e.t, 60)).ToArray());

    /// <summary>
    /// The region is dropped for most cultures, so de-AT is plain German, but for Chinese the
    /// script or region decides: HK counts as traditional and CN as simplified. An unlisted code
    /// such as tlh gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    public void Device_culture_maps_to_a_language_code(string culture, SystemLanguage code) =>
        Assert.Equal(code, SystemLanguageMap.FromCulture(culture));

    [Fact]
    public void Missing_language_falls_back_to_the_first_entry()
    {
        using var f = new PlayFixture();
        f.W.World.Screen.SystemLanguage = "fr-FR";
        Assert.Equal("Hello", Of((SystemLanguage.English, "Hello"), (SystemLanguage.German, "Hallo")).ToString());
        Assert.Equal("Hallo", Of((SystemLanguage.German, "Hallo"), (SystemLanguage.English, "Hello")).ToString());
        Assert.Equal("", new Qel_MultiLanguage().ToString());
        f.W.World.Screen.SystemLanguage = "de-DE";
        Assert.Equal("Hallo", Of((SystemLanguage.English, "Hello"), (SystemLanguage.German, "Hallo")).ToString());
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "zh")]
    [InlineData(SystemLanguage.Chinese, "zh-s")]
    [InlineData(SystemLanguage.ChineseTraditional, "en")]
    public void Chinese_and_simplified_Chinese_are_one_traditional_only_itself(SystemLanguage current, string expected)
    {
        using var f = new PlayFixture();
        Qel_MultiLanguage.SetSystemLanguage(current);
        // Neither list contains the current language itself, so a Chinese result can only come
        // from treating Chinese and ChineseSimplified as equal. ChineseTraditional matches nothing
        // and falls back to the first entry.
        var s = current == SystemLanguage.Chinese
            ? Of((SystemLanguage.English, "en"), (SystemLanguage.ChineseSimplified, "zh-s"))
            : Of((SystemLanguage.English, "en"), (SystemLanguage.Chinese, "zh"));
        Assert.Equal(expected, s.ToString());
        Assert.True(Qel_MultiLanguage.SameLanguages("Chinese", "ChineseSimplified"));
        Assert.False(Qel_MultiLanguage.SameLanguages(SystemLanguage.Chinese, SystemLanguage.ChineseTraditional));
    }

    [Theory]
    [InlineData("ui")]
    [InlineData("screen")]
    public void Language_changes_refresh_labels_and_a_zero_font_size_keeps_the_label_size(string labelKind)
    {
        using var f = new PlayFixture();
        f.W.World.Screen.SystemLanguage = "en-US";
        var pool = new Node("Pool").AddComponent<Qel_MultiLanguagePool>();
        pool.m_languageDatas.Add(new Qel_MultiLanguagePool.LanguageData("play",
            new Qel_MultiLanguage(new Qel_Language(SystemLanguage.English, "PLAY", 0), new Qel_Language(SystemLanguage.German, "SPIELEN", 48))));
        // Hides that the two label kinds name their text and size differently. It is assigned
        // inside the Build callback, so it can be called only after that has run.
        Func<(string, float)> shown = null!;
        f.W.World.Build(() =>
        {
            var n = new Node("Label");
            if (labelKind == "ui")
            {
                var label = n.AddComponent<Text>();
                label.fontSize = 30;
                shown = () => (label.text, label.fontSize);
            }
            else
            {
                var label = n.AddComponent<ScreenText>();
                label.Size = 30;
                shown = () => (label.Text, label.Size);
            }
            var t = n.AddComponent<Qel_MultiLanguageText>();
            t.settingType = Qel_LanguageSettingType.LanguagePool;
            t.m_languagePool = pool;
            // The pool has no such key, so the text has to come from the ID, where 0 is the "play"
            // entry.
            t.m_languageKey = "missing";
            t.m_languageID = 0;
        });
        f.W.Frames(1);
        Assert.Equal(("PLAY", 30f), shown());

        // No frame is run before the next check: the change itself must refresh the label. The
        // German entry's size of 48 replaces the 30 that the English entry's 0 had left alone.
        Qel_MultiLanguage.SetSystemLanguage(SystemLanguage.German);
        Assert.Equal(("SPIELEN", 48f), shown());
        // Choosing a language by hand switches automatic choice off; AutoLanguage(true) then
        // returns to the device's en-US.
        Assert.False(Qel_MultiLanguage.autoLanguage);
        Qel_MultiLanguage.AutoLanguage(true);
        Assert.Equal("PLAY", shown().Item1);

        Assert.Equal(-1, pool.GetKeyID("missing"));
        Assert.Equal("", pool.GetKey(1));
        Assert.Null(pool.GetLanguage(1));
    }

    [Fact]
    public void Auto_language_without_listeners_fixes_the_shown_language()
    {
        // No Qel_MultiLanguageText is added here, unlike in the label test, and the request then
        // leaves automatic choice off with Afrikaans as the current language.
        using var f = new PlayFixture();
        Qel_MultiLanguage.AutoLanguage(true);
        Assert.False(Qel_MultiLanguage.autoLanguage);
        Assert.Equal(SystemLanguage.Afrikaans, Qel_MultiLanguage.currentLanguage);
    }
}
