using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>
/// Where one shot struck: a dark hole in a bright ring, turned to the player's eye and never smaller
/// on screen than a few pixels, so it reads through the scope at any zoom and from any range. It
/// sits a hair in front of what it marks and stays for the rest of the run.
/// </summary>
public sealed class ShotMark : Component
{
    /// <summary>Radius in world units when near enough to read at that size.</summary>
    public float radius = 0.05f;
    /// <summary>The least radius on the eye camera's picture, in pixels.</summary>
    public float minPixels = 3.5f;
    /// <summary>The point struck, in the frame of what was struck (it follows a moving target or a limb).</summary>
    public Vector3 localPoint;
    /// <summary>The eye camera; the player's main camera when none is set.</summary>
    public Camera? eye;

    /// <summary>The radius drawn now, in world units.</summary>
    public float shownRadius { get; private set; }

    protected override void LateUpdate() => Place();

    /// <summary>Turns the mark to the eye, sizes it for the eye's field of view and steps it out of the surface.</summary>
    public void Place()
    {
        var cam = eye ?? ShootingPlayerController.instance?.mainCamera;
        var parent = Node.Parent;
        var at = parent != null ? parent.TransformPoint(localPoint) : localPoint;
        if (cam == null) { Node.Position = at; return; }
        var c = cam.Node.Position;
        float d = Vector3.Distance(c, at);
        float h = Math.Max(1, World.Screen.Height);
        float perPixel = 2f * d * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f) / h;
        shownRadius = MathF.Max(radius, minPixels * perPixel);
        var toEye = d > 1e-4f ? (c - at) / d : -Vector3.UnitZ;
        // out of the surface by its own size, so that a face, a flank or the ground does not cover it
        Node.Position = at + toEye * MathF.Min(shownRadius, d * 0.5f);
        Node.LookAt(c);
        var parentScale = parent?.LossyScale ?? Vector3.One;
        float s = shownRadius / MathF.Max(1e-4f, MathF.Abs(parentScale.X));
        Node.LocalScale = new Vector3(s, s, s);
    }
}
