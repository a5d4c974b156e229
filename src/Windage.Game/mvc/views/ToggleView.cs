using Windage.Engine;

namespace mvc;

/// <summary>A switch's changes as "@change"; the controller reads <see cref="toggle"/> for the value.</summary>
public class ToggleView : ButtonView
{
    public Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponentInChildren<Toggle>();
        toggle?.onValueChanged.AddListener(_ => Send("@change"));
    }
}
