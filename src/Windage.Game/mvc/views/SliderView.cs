using System.Globalization;
using Windage.Engine;

namespace mvc;

/// <summary>A slider's value changes as "@change", its value shown on a label with a format and a unit.</summary>
public class SliderView : ButtonView
{
    public Slider? slider;
    /// <summary>The label that shows the value.</summary>
    public Text? field;
    public string unit = "";
    public string format = "0.00";

    protected override void Awake()
    {
        field = GetComponentInChildren<Text>();
        slider = GetComponent<Slider>();
        if (slider == null) return;
        slider.onValueChanged.AddListener(OnValueChanged);
        ShowValue();
    }

    private void OnValueChanged(float value)
    {
        ShowValue();
        Send("@change");
    }

    private void ShowValue()
    {
        if (field != null && slider != null)
            field.text = slider.value.ToString(format, CultureInfo.InvariantCulture) + unit;
    }
}
