/*
 * Clicks arrive through the base button's onClick, where Awake hooks ClickStep; that hands the
 * node to the single handler field, but only while buttonEventState is On. SetGrayShader and
 * CancelGrayShader change look and state together, and SetActive runs one of them along with
 * switching the node. Listeners added straight to onClick, as the click sound does, are not held
 * back by that state.
 */
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// The game's button: one click handler at a time, which receives the clicked node, and a grey look
/// that also makes the button ignore clicks.
/// </summary>
public class GUI_Button : Button
{
    public delegate void ButtonClickHandler(Node go);

    public enum ButtonEventState { Off = 0, On = 2 }

    public ButtonClickHandler? onButtonEventClick;
    public ButtonEventState buttonEventState = ButtonEventState.On;
    public Text? buttonText;
    public Material? buttonDefulMaterial;
    public Material? buttonGrayMaterial;

    protected override void Awake()
    {
        base.Awake();
        onClick.AddListener(ClickStep);
        // Fills only what is still empty, so a label or material assigned beforehand is kept.
        buttonText ??= GetComponentInChildren<Text>();
        buttonDefulMaterial ??= WidgetMaterials.Load(WidgetMaterials.DefulName);
        buttonGrayMaterial ??= WidgetMaterials.Load(WidgetMaterials.GrayName);
    }

    private void ClickStep()
    {
        if (buttonEventState == ButtonEventState.On && onButtonEventClick != null) onButtonEventClick(Node);
    }

    public void SetText(string str)
    {
        // Looked up again, so a text can be set before Awake has run.
        buttonText ??= GetComponentInChildren<Text>();
        if (buttonText != null) buttonText.text = str;
    }

    public void SetGrayShader()
    {
        if (targetGraphic != null) targetGraphic.material = buttonGrayMaterial;
        buttonEventState = ButtonEventState.Off;
    }

    public void CancelGrayShader()
    {
        if (targetGraphic != null) targetGraphic.material = buttonDefulMaterial;
        buttonEventState = ButtonEventState.On;
    }

    public void SetActive(bool active)
    {
        if (active) CancelGrayShader(); else SetGrayShader();
        Node.SetActive(active);
    }

    /// <summary>Replaces the click handler (none clears it).</summary>
    public void SetNewListener(ButtonClickHandler? action) => onButtonEventClick = action;
}
