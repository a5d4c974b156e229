using Windage.Engine;

namespace mvc;

/// <summary>A drop-down list's choices as "@change"; the controller reads <see cref="dropdown"/> for the choice.</summary>
public class DropdownView : ButtonView
{
    public Dropdown? dropdown;

    protected override void Awake()
    {
        dropdown = GetComponentInChildren<Dropdown>();
        dropdown?.onValueChanged.AddListener(_ => Send("@change"));
    }
}
