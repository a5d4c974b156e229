/*
 * Drag events only record the pointer's vertical step in zMoveSpeed; Update turns it into motion.
 * Each frame the speed decays, changeV eases towards it, and the content moves by changeV while
 * its Y lies between minZ and maxZ.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>A vertical drag area: the pointer flings the content up and down, it glides to a stop and stays within bounds.</summary>
public sealed class GUI_DragPanel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action? onDraging;
    public Node? moveContent;
    public float maxZ;
    public float minZ;
    public Vector2 mousePosition;
    public float zMoveSpeed;
    public float changeV;

    public bool isMove => zMoveSpeed != 0f;

    public void OnBeginDrag(PointerEventData e) => mousePosition = e.position;

    public void OnDrag(PointerEventData e)
    {
        zMoveSpeed = mousePosition.Y - e.position.Y;
        mousePosition = e.position;
        onDraging?.Invoke();
    }

    public void OnEndDrag(PointerEventData e) { }

    protected override void Update()
    {
        if (moveContent == null) return;
        float dt = Time.deltaTime;
        float y = moveContent.LocalPosition.Y;
        if (y >= minZ && y <= maxZ)
        {
            if (zMoveSpeed != 0f) zMoveSpeed += (0f - zMoveSpeed) * dt * 4f;
            // The negative factor makes the content follow the pointer. Moving Y from 200 to 210
            // gives speed -10; with dt 0.02 it decays to -9.2, the target is 18.4 and changeV goes
            // from 0 to 3.68.
            changeV += (zMoveSpeed * -100f * dt - changeV) * dt * 10f;
            float ny = y + changeV;
            // A step that would cross a bound is dropped whole, not shortened.
            if (ny >= minZ && ny <= maxZ) moveContent.LocalPosition += new Vector3(0, changeV, 0);
            return;
        }
        // Reached when the content already lies outside, as it can after CenterOn or new bounds.
        if (y > maxZ) moveContent.LocalPosition = new Vector3(0, maxZ, 0);
        if (y < minZ) moveContent.LocalPosition = new Vector3(0, minZ, 0);
        zMoveSpeed = 0f;
    }

    public void SetMaxMin(float setMinZ, float setMaxZ)
    {
        minZ = setMinZ;
        maxZ = setMaxZ;
    }

    public void CenterOn(Node obj)
    {
        if (moveContent != null) moveContent.LocalPosition = new Vector3(0, -obj.LocalPosition.Y, 0);
    }
}
