namespace Windage.Game.Toolkit;

/// <summary>One text of a localised string: its language, the text and a font size (below 1: leave the label's size alone).</summary>
public sealed class Qel_Language
{
    public SystemLanguage systemLanguage = SystemLanguage.English;
    public string languageText = "";
    public int fontSize = 60;

    public Qel_Language() { }

    public Qel_Language(SystemLanguage systemLanguage, string languageText, int fontSize)
    {
        this.systemLanguage = systemLanguage;
        this.languageText = languageText;
        this.fontSize = fontSize;
    }
}
