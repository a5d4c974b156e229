namespace Windage.Game.Toolkit;

/// <summary>A text label that localised strings can fill: the text and its font size.</summary>
public interface ILanguageLabel
{
    string text { get; set; }
    int fontSize { get; set; }
}
