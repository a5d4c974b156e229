namespace Windage.Engine;

/// <summary>A pressable control: its click event runs every listener when it is clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks it from code, as the pointer would.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
