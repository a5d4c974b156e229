namespace Windage.Engine;

// Pointer events reach the nearest node, from the one under the pointer up through its parents,
// that has an enabled component implementing the handler; every such component on that node is called.

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>Something drawn open over every canvas (an open drop-down list) that takes the pointer first.</summary>
public interface IUIPopup
{
    /// <summary>Whether the pixel lies on the popup.</summary>
    bool HitTest(System.Numerics.Vector2 pixel);
    /// <summary>The pointer went down; <paramref name="inside"/> says whether on the popup. The popup eats the press either way.</summary>
    void OnPopupPointerDown(System.Numerics.Vector2 pixel, bool inside);
    void OnPopupPointerUp(System.Numerics.Vector2 pixel, bool inside);
    void OnPopupScroll(float delta);
}
