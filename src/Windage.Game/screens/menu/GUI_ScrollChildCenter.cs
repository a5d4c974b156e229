/*
 * Moves a row of equally wide pages by changing the content's anchored x. Start takes the list of
 * pages and jumps to the unlocked group; BeginDrag, Drag and EndDrag then follow the pointer, and
 * EndDrag picks the page to rest on. LateUpdate eases the content to targetPosition, but only
 * while isDraging is false, so a drag and the settling do not compete.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// A horizontal pager: the content's children are pages of one cell width each; a drag moves the
/// content and, on release, it settles on a page chosen by the drag's last speed.
/// </summary>
public sealed class GUI_ScrollChildCenter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIRect? content;
    /// <summary>The cell width of the content's grid (canvas units): one page; 0 without a grid.</summary>
    public float cellWidth => content?.Node.GetComponent<GridLayoutGroup>()?.cellSize.X ?? 0f;
    public List<Node> childs = new();
    public bool isDraging;
    public Vector2 pointerPosition;
    public float currentMoveSpeed;
    public Vector3 targetPosition;

    protected override void Start()
    {
        childs = content != null ? content.Node.Children.ToList() : new List<Node>();
        if (UI_GameLevelListUI.unlockGroupID < childs.Count) Jump(UI_GameLevelListUI.unlockGroupID);
    }

    /// <summary>
    /// Gives the content position that shows a page: with cells 400 wide, pages 0, 1 and 2 lie at x
    /// = -200, -600 and -1000. An index past the end gives the last page; a negative one, or an
    /// empty list, gives the first place.
    /// </summary>
    public Vector3 GetTargetPosition(int index)
    {
        float c = cellWidth;
        int n = childs.Count;
        float x = -c * 0.5f;
        if (index >= 0 && index < n) x = -c * 0.5f - c * index;
        else if (index >= n && n > 0) x = -c * 0.5f - c * (n - 1);
        return new Vector3(x, 0, 0);
    }

    public void SetCenter(int index)
    {
        if (index < childs.Count) Jump(index);
    }

    private void Jump(int index)
    {
        // Target and position are set together, so LateUpdate finds nothing left to ease.
        targetPosition = GetTargetPosition(index);
        if (content != null) content.anchoredPosition = new Vector2(targetPosition.X, targetPosition.Y);
    }

    public void OnBeginDrag(PointerEventData e) => BeginDrag(e.position);
    public void OnDrag(PointerEventData e) => Drag(e.position, Time.deltaTime);
    public void OnEndDrag(PointerEventData e) => EndDrag();

    public void BeginDrag(Vector2 pointer)
    {
        isDraging = true;
        pointerPosition = pointer;
    }

    public void Drag(Vector2 pointer, float dt)
    {
        if (!isDraging) return;
        float dx = pointer.X - pointerPosition.X;
        if (content != null) content.anchoredPosition += new Vector2(dx * 10f * dt * 4f, 0);
        // The speed is the pointer's travel in this one step, not per second; EndDrag reads the
        // last value.
        currentMoveSpeed = dx;
        pointerPosition = pointer;
    }

    public void EndDrag()
    {
        targetPosition = Vector3.Zero;
        // a slow drag falls back the other way
        if (MathF.Abs(currentMoveSpeed) < 10f) currentMoveSpeed = -currentMoveSpeed;
        int n = childs.Count;
        float x = content?.anchoredPosition.X ?? 0f;
        if (n > 0)
        {
            int page;
            // A negative speed picks the first page at or left of x, otherwise the nearest at or
            // right of it. With cells of 400 and x = -300, a last step of -20 goes on to page 1,
            // while -5 is flipped to 5 and returns to page 0.
            if (currentMoveSpeed < 0)
            {
                page = n - 1;
                for (int i = 0; i < n; i++)
                    if (GetTargetPosition(i).X <= x) { page = i; break; }
            }
            else
            {
                page = 0;
                for (int i = n - 1; i >= 0; i--)
                    if (GetTargetPosition(i).X >= x) { page = i; break; }
            }
            targetPosition = GetTargetPosition(page);
        }
        isDraging = false;
    }

    protected override void LateUpdate()
    {
        if (isDraging || content == null) return;
        var p = content.anchoredPosition;
        var t = new Vector2(targetPosition.X, targetPosition.Y);
        if (p == t) return;
        // Covers a tenth of the remaining way in a frame of 0.02 s; the cap of 1 stops a frame
        // longer than 0.2 s from overshooting.
        var next = p + (t - p) * MathF.Min(1f, Time.deltaTime * 5f);
        // close enough: land exactly, so the settling ends
        content.anchoredPosition = Vector2.DistanceSquared(next, t) < 0.01f ? t : next;
    }
}
