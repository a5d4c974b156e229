using System.Numerics;
using Windage.Engine;
using Windage.Game.Targets;

namespace Windage.Game.Shooter;

/// <summary>
/// The shooter's hit display of a creature: places the camera with <see cref="KillView"/> when the
/// struck part belongs to a creature (3 units from a body part would put it inside a large one), and
/// keeps that place beside the animal while it falls or slumps (a flyer drops from the sky), shake and all.
/// </summary>
public sealed class KillViewCamera
{
    private Node? _creature;
    private Vector3 _centre;

    /// <summary>The creature being shown, or none.</summary>
    public Node? creature => _creature;

    /// <summary>Frames the creature of the struck part; false (and nothing moved) for anything else.</summary>
    public bool Frame(Camera camera, ShootingTarget struck, float aspect)
    {
        _creature = null;
        if (struck.targetType != ShootingTargetType.Organs) return false;
        var creature = (struck.Node.GetComponentInParent<IShotCreature>() as Component)?.Node;
        if (creature == null || KillView.DrawnBounds(creature) is not { } box) return false;
        var cam = camera.Node;
        var (at, look) = KillView.Frame(box, cam.Position, camera.FieldOfView, aspect, creature);
        cam.Position = at;
        cam.LookAt(look);
        _creature = creature;
        _centre = look;
        return true;
    }

    /// <summary>Moves the camera with the framed creature and keeps it in view; false when none is framed.</summary>
    public bool Follow(Camera camera)
    {
        if (_creature == null || !_creature.IsAlive || KillView.DrawnBounds(_creature) is not { } box) return false;
        var centre = (box.Min + box.Max) * 0.5f;
        var moved = centre - _centre;
        _centre = centre;
        var cam = camera.Node;
        cam.Position += moved;
        if (camera.GetComponent<CameraShake>() is { isShake: true } shake)
        {
            shake.startPosition += moved;
            shake.fromPosition += moved;
            shake.toPosition += moved;
        }
        cam.LookAt(centre);
        return true;
    }
}
