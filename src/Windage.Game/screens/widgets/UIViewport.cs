/*
 * Each LateUpdate projects both markers through sourceCamera, turns the pixels into fractions of
 * the screen and gives them to the camera on this node. Hiding topLeft switches that camera off.
 */
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>Fits its camera's viewport to the screen rectangle between two marker nodes (a 3D preview inside a panel).</summary>
public sealed class UIViewport : Component
{
    public Camera? sourceCamera;
    public Node? topLeft;
    public Node? bottomRight;
    public float fullSize = 1f;
    public Camera? mCam;

    protected override void Start()
    {
        mCam = GetComponent<Camera>();
        sourceCamera ??= Camera.Main;
    }

    protected override void LateUpdate()
    {
        if (topLeft == null || bottomRight == null || mCam == null) return;
        if (!topLeft.ActiveInHierarchy)
        {
            mCam.Enabled = false;
            return;
        }
        if (sourceCamera == null) return;
        var tl = sourceCamera.WorldToScreenPoint(topLeft.Position);
        var br = sourceCamera.WorldToScreenPoint(bottomRight.Position);
        float w = World.Screen.Width, h = World.Screen.Height;
        // The rectangle starts at its lower left corner, so Y comes from bottomRight. On a 1000 by
        // 1000 screen, corners (200, 800) and (700, 300) give 0.2, 0.3, 0.5, 0.5.
        var rect = new Rect(tl.X / w, br.Y / h, (br.X - tl.X) / w, (tl.Y - br.Y) / h);
        if (mCam.ViewportRect != rect) mCam.ViewportRect = rect;
        // Shrinks with the viewport's height, so the preview keeps its scale on screen.
        float ortho = fullSize * rect.Height;
        if (mCam.OrthographicSize != ortho) mCam.OrthographicSize = ortho;
        mCam.Enabled = true;
    }
}
