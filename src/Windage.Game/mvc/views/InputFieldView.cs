using Windage.Engine;

namespace mvc;

/// <summary>A text field's changes as "@change"; the controller reads <see cref="field"/> for the text.</summary>
public class InputFieldView : ButtonView
{
    public InputField? field;

    protected override void Awake()
    {
        field = GetComponentInChildren<InputField>();
        field?.onValueChanged.AddListener(_ => Send("@change"));
    }
}
