using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>Menu labels in English, German and French, following the system's language through the language component.</summary>
public static class MenuText
{
    public static Text Localize(Text label, string english, string german, string french)
    {
        int size = label.fontSize;
        label.Node.AddComponent<Qel_MultiLanguageText>(m => m.multiLanguage = new Qel_MultiLanguage(
            new Qel_Language(SystemLanguage.English, english, size),
            new Qel_Language(SystemLanguage.German, german, size),
            new Qel_Language(SystemLanguage.French, french, size)));
        label.text = english;
        return label;
    }

    /// <summary>A text made at run time, in the system's language (English when it is none of the three).</summary>
    public static string Pick(string english, string german, string french) => new Qel_MultiLanguage(
        new Qel_Language(SystemLanguage.English, english, 0),
        new Qel_Language(SystemLanguage.German, german, 0),
        new Qel_Language(SystemLanguage.French, french, 0)).ToString();

    /// <summary>A button's caption, localised.</summary>
    public static void Localize(GUI_Button button, string english, string german, string french)
    {
        var t = button.Node.GetComponentInChildren<Text>();
        if (t != null) Localize(t, english, german, french);
    }

    /// <summary>A dark rounded card with a soft shadow, the look every menu panel shares.</summary>
    public static Image Card(Node parent, string name, System.Numerics.Vector2 position, System.Numerics.Vector2 size, System.Numerics.Vector2? anchor = null)
    {
        var shadow = UIFactory.Picture(parent, name + " Shadow", position + new System.Numerics.Vector2(0, -6), size + new System.Numerics.Vector2(36, 36), UISprites.SoftShadow(), new Color(0, 0, 0, 0.55f), anchor);
        shadow.type = Image.Type.Sliced;
        shadow.raycastTarget = false;
        return UIFactory.Panel(parent, name, position, size, Card_, anchor, 20);
    }

    public static readonly Color Card_ = new(0.13f, 0.15f, 0.2f, 0.97f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
}
