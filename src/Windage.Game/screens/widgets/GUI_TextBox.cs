using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>A value line: an icon, a value, an optional value beside the icon and a "more" button.</summary>
public sealed class GUI_TextBox : Component
{
    public Image? textIcon;
    public Text? valueText;
    public Text? iconValueText;
    public GUI_Button? moreButton;

    public void SetIcon(Sprite? iconSprite)
    {
        if (textIcon != null) textIcon.sprite = iconSprite;
    }

    public void SetText(string setValueTextStr) => SetText(setValueTextStr, "");

    public void SetText(string setValueTextStr, string? setIconValueTextStr)
    {
        if (iconValueText != null)
        {
            if (string.IsNullOrEmpty(setIconValueTextStr)) iconValueText.Node.SetActive(false);
            else
            {
                // shown again, or a value once left empty would stay hidden for good
                iconValueText.Node.SetActive(true);
                iconValueText.text = setIconValueTextStr;
            }
        }
        if (valueText != null) valueText.text = setValueTextStr ?? "";
    }

    public void AddButtonListener(GUI_Button.ButtonClickHandler? listener) => moreButton?.SetNewListener(listener);
}
