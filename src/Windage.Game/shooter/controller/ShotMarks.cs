using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Game.Shooter;

/// <summary>
/// Leaves a <see cref="ShotMark"/> for every scored shot on what it struck: on each ring face or body
/// part it passed (held by the part's own mover, so it stays on a limb after the creature dies and its
/// hit boxes go), or, for the player's miss, on the ground or scenery that the shot's line meets,
/// however far. The marks stay for the rest of the run.
/// </summary>
public sealed class ShotMarks : Component
{
    public static readonly Color RimColor = new(0.2f, 1f, 0.95f);
    public static readonly Color HoleColor = new(0.05f, 0.04f, 0.04f);

    /// <summary>Every mark left in this run, oldest first.</summary>
    public readonly List<ShotMark> marks = new();

    private static readonly MadeOnce<Mesh> Discs = new();
    private Material? _rim, _hole;
    private GameController? _gc;
    private IGameShooter? _shooter;
    // where the player's shot would meet the scenery, noted as it leaves the rifle
    private readonly Dictionary<FireData, Vector3> _scenery = new();

    protected override void Start()
    {
        _gc = GameController.instance;
        if (_gc != null) _gc.onFired += OnFired;
        _shooter = GetComponent<ShootingPlayerController>();
        if (_shooter != null) _shooter.onFire += OnFire;
    }

    protected override void OnDestroy()
    {
        if (_gc != null) _gc.onFired -= OnFired;
        if (_shooter != null) _shooter.onFire -= OnFire;
    }

    private void OnFire(FireData data)
    {
        if (!data.isMiss || data.firePlayer is not ShootingPlayerController s || s.isAIControl || s.mainCamera == null) return;
        var cam = s.mainCamera.Node;
        var travel = s.ShotTravel(cam.Forward);
        if (_scenery.Count > 16) _scenery.Clear();
        if (SceneryOnLine(cam.Position, travel) is { } p) _scenery[data] = p;
    }

    /// <summary>The nearest thing on the line that is neither a target nor a mark, else where it meets the ground.</summary>
    private static Vector3? SceneryOnLine(Vector3 from, Vector3 travel)
    {
        if (travel.LengthSquared() < 1e-8f) return null;
        RaycastHit? best = null;
        foreach (var h in Physics.RaycastAll(new Ray(from, Vector3.Normalize(travel))))
        {
            if (!h.Node.ActiveInHierarchy || h.Node.GetComponent<ShootingTarget>() != null) continue;
            if (best == null || h.Distance < best.Value.Distance) best = h;
        }
        if (best != null) return best.Value.Point;
        return GroundCrossing(from, Vector3.Normalize(travel));
    }

    /// <summary>Where a line meets ground drawn without a collider (the range's lane), which lies at height 0; none for a line that rises.</summary>
    public static Vector3? GroundCrossing(Vector3 from, Vector3 direction)
    {
        if (direction.Y >= -1e-4f || from.Y <= 0f) return null;
        return from + direction * (-from.Y / direction.Y);
    }

    private void OnFired(FireData data)
    {
        for (int i = 0; i < data.targets.Count && i < data.targetPositions.Count; i++)
        {
            var t = data.targets[i];
            if (t == null || !t.IsAlive) continue;
            // a body part's hit box goes when its creature dies; the limb that carries it stays
            var holder = t.targetType == ShootingTargetType.Organs && t.Node.Parent != null ? t.Node.Parent : t.Node;
            Leave(holder, data.GetHitPosition(i));
        }
        if (data.isMiss && _scenery.Remove(data, out var ground)) Leave(null, ground);
    }

    /// <summary>A mark at a world point, held by a node (or by the scene when none).</summary>
    public ShotMark Leave(Node? holder, Vector3 worldPoint)
    {
        _rim ??= new Material(ShaderKind.Unlit, RimColor, "ShotMarkRim") { DoubleSided = true, RenderQueue = 10 };
        _hole ??= new Material(ShaderKind.Unlit, HoleColor, "ShotMarkHole") { DoubleSided = true, RenderQueue = 11 };
        var disc = Discs.Get("disc", () => RingTargetFactory.Disc(1f, 20));
        var n = new Node("ShotMark");
        if (holder != null) n.SetParent(holder, false);
        var rim = new Node("Rim", n);
        rim.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.SharedMaterial = _rim; });
        // the hole a little nearer the eye than the rim (the disc faces the mark's back)
        var hole = new Node("Hole", n) { LocalPosition = new Vector3(0f, 0f, 0.02f), LocalScale = new Vector3(0.55f, 0.55f, 1f) };
        hole.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.SharedMaterial = _hole; });
        var mark = n.AddComponent<ShotMark>(m => m.localPoint = holder != null ? holder.InverseTransformPoint(worldPoint) : worldPoint);
        mark.Place();
        marks.Add(mark);
        return mark;
    }
}
