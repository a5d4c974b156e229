using Windage.Engine;

namespace Windage.Game.Toolkit;

public static class Qel_MultiLanguageTools
{
    /// <summary>Puts a language's text on a label, and its font size when that is at least 1.</summary>
    public static void SetLanguage(ILanguageLabel? label, Qel_Language? language)
    {
        if (label == null || language == null) return;
        label.text = language.languageText;
        if (language.fontSize >= 1) label.fontSize = language.fontSize;
    }

    /// <summary>The label of a node: a component that is a label, else a canvas text, else a screen text.</summary>
    public static ILanguageLabel? FindLabel(Node node)
    {
        var label = node.GetComponent<ILanguageLabel>();
        if (label != null) return label;
        var uiText = node.GetComponent<Text>();
        if (uiText != null) return new UITextLabel(uiText);
        var screenText = node.GetComponent<ScreenText>();
        return screenText == null ? null : new ScreenTextLabel(screenText);
    }

    private sealed class UITextLabel : ILanguageLabel
    {
        private readonly Text _text;

        public UITextLabel(Text text) => _text = text;

        public string text { get => _text.text; set => _text.text = value; }

        public int fontSize { get => _text.fontSize; set => _text.fontSize = value; }
    }

    private sealed class ScreenTextLabel : ILanguageLabel
    {
        private readonly ScreenText _text;

        public ScreenTextLabel(ScreenText text) => _text = text;

        public string text { get => _text.Text; set => _text.Text = value; }

        public int fontSize { get => (int)_text.Size; set => _text.Size = value; }
    }
}
