using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>A value line with a background, an icon, texts and, when asked for, a button or a slider.</summary>
public sealed class GUI_ValueUI : Component
{
    public Image? background;
    public Image? icon;
    public Text? valueText;
    public Text? iconText;
    public GUI_Button? eventButton;
    public Slider? slider;
    public bool showIconText;
    public bool showEventButton;
    public bool showSlider;

    protected override void Awake() => SetWidth(300);

    protected override void Start()
    {
        if (iconText != null && !showIconText) iconText.Node.SetActive(false);
        if (eventButton != null && !showEventButton) eventButton.Node.SetActive(false);
        if (slider != null && !showSlider) slider.Node.SetActive(false);
    }

    public void SetWidth(int width)
    {
        background?.rectTransform.SetSize(width + 12, 60);
        slider?.Node.GetComponent<UIRect>()?.SetSize(width - 20, 40);
    }

    public void SetValue(string str)
    {
        if (valueText != null) valueText.text = str ?? "";
    }

    public void SetIconValue(string str)
    {
        if (iconText != null) iconText.text = str ?? "";
    }

    public void SetSliderValue(float value)
    {
        if (slider != null) slider.value = value;
    }

    /// <summary>Adds a listener to the button's click event, beside any earlier ones.</summary>
    public void SetButtonEvent(Action callback)
    {
        eventButton?.onClick.AddListener(callback);
    }
}
