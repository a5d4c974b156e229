using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Moves its node over the world's navigation mesh towards a destination, at its speed, turning
/// towards where it goes and keeping to the ground's height. A new destination is planned during a
/// later frame step (<see cref="pathPending"/> until then); until a path for it exists the remaining
/// distance is not known and reads <see cref="UnknownDistance"/> (+∞), never a distance it has not measured.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>What <see cref="remainingDistance"/> reads while there is no path to measure.</summary>
    public const float UnknownDistance = float.PositiveInfinity;

    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;

    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private readonly List<Vector3> _corners = new();
    private int _nextCorner;
    private NavMeshPathStatus _status = NavMeshPathStatus.Invalid;
    private bool _hasPath;
    private int _pathVersion = -1;
    private int _triangle = -1;
    // what the destination of the path was searched for on the mesh with
    private int _plannedMask;
    private float _plannedRadius = float.NaN;

    internal LinkedListNode<NavMeshAgent>? QueueNode;
    internal bool RequestChanged;

    /// <summary>Top speed in units a second (never negative).</summary>
    public float speed { get => _speed; set => _speed = MathF.Max(0f, value); }

    /// <summary>Turning rate towards the direction of travel, in degrees a second.</summary>
    public float angularSpeed { get => _angularSpeed; set => _angularSpeed = MathF.Max(0f, value); }

    /// <summary>The agent stops this far short of its destination.</summary>
    public float stoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, value); }

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool isStopped { get; set; }

    /// <summary>Whether the agent turns its node towards the way it goes.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>The areas the agent may walk on (bit n for area n).</summary>
    public int areaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>Height of the node above the ground it stands on.</summary>
    public float baseOffset { get; set; }

    /// <summary>How far from the mesh the agent may stand and still be taken onto it.</summary>
    public float placementRadius { get; set; } = 2f;

    /// <summary>The destination asked for last (as given, before it was taken onto the mesh).</summary>
    public Vector3 destination => _destination;

    public bool pathPending => _pending;
    public bool hasPath => _hasPath && !_pending;
    public NavMeshPathStatus pathStatus => _pending ? NavMeshPathStatus.Invalid : _status;

    /// <summary>The path's corners, the start first; empty while there is no path.</summary>
    public IReadOnlyList<Vector3> pathCorners => _corners;

    /// <summary>World velocity of the last frame step.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>
    /// The distance left along the path to its end; <see cref="UnknownDistance"/> while the path is
    /// pending or there is none (no destination, or it could not be reached at all).
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (_pending || !_hasPath) return UnknownDistance;
            var p = Node.Position - new Vector3(0f, baseOffset, 0f);
            float d = 0f;
            for (int i = _nextCorner; i < _corners.Count; i++)
            {
                d += Vector3.Distance(p, _corners[i]);
                p = _corners[i];
            }
            return d;
        }
    }

    /// <summary>
    /// Asks for a path to <paramref name="target"/>. False when there is no mesh or the target is too far
    /// from it; the agent then has no path and stands. The same destination again keeps the path it has.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var nav = World.Service<NavigationWorld>();
        // creatures ask for the same point every frame: a path planned to it over this mesh, with this
        // mask and radius, says the point is on the mesh, so the nearest-point search is not repeated
        if (_hasPath && !_pending && _pathVersion == nav.Version && _plannedMask == areaMask
            && _plannedRadius.Equals(nav.QuerySearchRadius) && SameBits(target, _destination))
            return true;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)
            || !nav.Mesh.SamplePosition(target, out _, nav.QuerySearchRadius, areaMask))
        {
            ResetPath();
            _destination = target;
            return false;
        }
        if (_hasDestination && Vector3.DistanceSquared(target, _destination) < 1e-8f && (_pending || (_hasPath && _pathVersion == nav.Version)))
            return true;
        _destination = target;
        _hasDestination = true;
        _pending = true;
        if (QueueNode != null) RequestChanged = true;
        if (IsActiveAndEnabled) nav.Request(this);
        return true;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    /// <summary>Drops the destination and the path.</summary>
    public void ResetPath()
    {
        if (IsAlive) World.Service<NavigationWorld>().Cancel(this);
        _pending = false;
        _hasDestination = false;
        ClearPath();
    }

    /// <summary>Moves the agent to a mesh point near <paramref name="position"/> at once; false (and no move) when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = World.Service<NavigationWorld>();
        int t = nav.Mesh.Locate(position, -1, areaMask, placementRadius, out var onMesh);
        if (t < 0) return false;
        _triangle = t;
        Node.Position = onMesh + new Vector3(0f, baseOffset, 0f);
        velocity = Vector3.Zero;
        ClearPath();
        if (_hasDestination)
        {
            _pending = true;
            if (QueueNode != null) RequestChanged = true;
            if (IsActiveAndEnabled) nav.Request(this);
        }
        return true;
    }

    private void ClearPath()
    {
        _corners.Clear();
        _nextCorner = 0;
        _hasPath = false;
        _status = NavMeshPathStatus.Invalid;
    }

    // ---------------------------------------------------------------- planning (called by the navigation world)

    internal bool BeginPlan(NavMesh mesh, float searchRadius, out NavMeshHit start, out NavMeshHit end)
    {
        end = default;
        var p = Node.Position - new Vector3(0f, baseOffset, 0f);
        int t = mesh.Locate(p, _triangle, areaMask, placementRadius, out var onMesh);
        start = t >= 0 ? new NavMeshHit(true, onMesh, 0f, t, mesh.AreaOf(t)) : NavMeshHit.Miss(p);
        if (t < 0) return false;
        _triangle = t;
        _plannedMask = areaMask;
        _plannedRadius = searchRadius;
        return mesh.SamplePosition(_destination, out end, searchRadius, areaMask);
    }

    internal void PathReady(NavMeshPath path, int version)
    {
        _pending = false;
        _corners.Clear();
        _corners.AddRange(path.Corners);
        _nextCorner = _corners.Count > 1 ? 1 : _corners.Count;
        _status = path.Status;
        _hasPath = true;
        _pathVersion = version;
    }

    internal void PathFailed()
    {
        _pending = false;
        ClearPath();
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        if (_pending) World.Service<NavigationWorld>().Request(this);
    }

    protected internal override void OnDisable() => World.Service<NavigationWorld>().Cancel(this);

    protected internal override void OnDestroy() => World.Service<NavigationWorld>().Cancel(this);

    protected internal override void Update()
    {
        var world = World;
        var nav = world.Service<NavigationWorld>();
        if (_hasPath && _pathVersion != nav.Version)
        {
            // the mesh under the path was replaced
            ClearPath();
            if (_hasDestination) { _pending = true; nav.Request(this); }
        }
        nav.StepFrame(world.Clock.FrameCount);
        Move(nav.Mesh, world.Clock.DeltaTime);
    }

    private void Move(NavMesh mesh, float dt)
    {
        velocity = Vector3.Zero;
        if (isStopped || !_hasPath || dt <= 0f || _speed <= 0f) return;
        float left = remainingDistance;
        if (!(left > _stoppingDistance)) return; // there
        var offset = new Vector3(0f, baseOffset, 0f);
        var start = Node.Position - offset;
        int t = mesh.Locate(start, _triangle, areaMask, placementRadius, out var p);
        if (t < 0) return; // off the mesh: nothing to walk on
        _triangle = t;
        float step = MathF.Min(_speed * dt, left - _stoppingDistance);
        var heading = Vector3.Zero;
        while (step > 1e-7f && _nextCorner < _corners.Count)
        {
            var to = _corners[_nextCorner];
            var d = to - p;
            float len = d.Length();
            if (len > 1e-6f && heading == Vector3.Zero) heading = d;
            if (len <= step)
            {
                p = to;
                step -= len;
                _nextCorner++;
            }
            else
            {
                p += d * (step / len);
                step = 0f;
            }
        }
        t = mesh.Locate(p, _triangle, areaMask, placementRadius, out var ground);
        if (t >= 0) { _triangle = t; p = ground; }
        Node.Position = p + offset;
        velocity = (p - start) / dt;
        if (updateRotation) Turn(heading, dt);
    }

    private void Turn(Vector3 heading, float dt)
    {
        if (heading.X * heading.X + heading.Z * heading.Z < 1e-10f) return;
        float want = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
        var f = Node.Forward;
        float have = f.X * f.X + f.Z * f.Z < 1e-10f ? want : MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
        float maxTurn = _angularSpeed * dt;
        float yaw = have + Math.Clamp(delta, -maxTurn, maxTurn);
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }
}
