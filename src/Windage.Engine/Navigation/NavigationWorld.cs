using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A world's navigation: its baked mesh, nearest-point and path queries, and the queue of agents
/// waiting for a path. Agent paths are planned during the agents' frame steps within a budget of
/// search-polygon expansions a frame, so many agents re-planning at once spread over frames instead of
/// stalling one; an agent whose path is not planned yet reports it as pending.
/// </summary>
public sealed class NavigationWorld
{
    private NavMesh _mesh = NavMesh.Empty;
    private PathFinder? _sliced;
    private PathFinder? _direct;
    private readonly LinkedList<NavMeshAgent> _queue = new();
    private NavMeshAgent? _running;
    private int _steppedFrame = -1;
    private readonly NavMeshPath _scratch = new();
    private readonly List<Vector3> _lefts = new(), _rights = new();

    /// <summary>The baked mesh (empty until a bake).</summary>
    public NavMesh Mesh => _mesh;

    /// <summary>Bumped whenever the mesh is replaced: agents drop paths planned over an older one.</summary>
    public int Version { get; private set; }

    /// <summary>The number of vertices of the baked mesh; 0 when there is none.</summary>
    public int navMeshVertexCount => _mesh.VertexCount;

    /// <summary>Search polygons the planner may expand in one frame, summed over every agent's search.</summary>
    public int MaxExpansionsPerFrame { get; set; } = 6_000;

    /// <summary>
    /// Weight on the A* estimate of the distance left. A little over 1 makes a search across a big map
    /// expand about a tenth of the polygons it otherwise would; the corridor found is then at most that
    /// much longer than the best, and string pulling straightens the path within it.
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.2f;

    /// <summary>How far from the mesh a path's start or destination may lie and still be taken onto it.</summary>
    public float QuerySearchRadius { get; set; } = 20f;

    /// <summary>Search polygons the last <see cref="CalculatePath"/> expanded (for benchmarks).</summary>
    internal int LastExpanded { get; private set; }

    /// <summary>Agents waiting for a path (the one being planned included).</summary>
    public int PendingRequests => _queue.Count;

    public NavMesh Bake(NavMeshBuildSources sources, NavMeshBuildSettings? settings = null)
    {
        var mesh = NavMeshBaker.Bake(sources, settings);
        SetMesh(mesh);
        return mesh;
    }

    /// <summary>Bakes the colliders of the loaded scenes marked with <see cref="NavMeshSource"/>.</summary>
    public NavMesh BakeScene(World world, NavMeshBuildSettings? settings = null) => Bake(NavMeshBuildSources.FromWorld(world), settings);

    public void SetMesh(NavMesh mesh)
    {
        _mesh = mesh;
        _sliced = null;
        _direct = null;
        _running = null;
        Version++;
    }

    public void Clear() => SetMesh(NavMesh.Empty);

    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = NavMesh.AllAreas) =>
        _mesh.SamplePosition(point, out hit, maxDistance, areaMask);

    /// <summary>
    /// Plans at once (no budget) from <paramref name="start"/> to <paramref name="end"/>. False, with an
    /// invalid path, when either is farther than <see cref="QuerySearchRadius"/> from the mesh. A destination
    /// that cannot be reached gives a partial path to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        path.Clear();
        if (!_mesh.SamplePosition(start, out var s, QuerySearchRadius, areaMask)) return false;
        if (!_mesh.SamplePosition(end, out var e, QuerySearchRadius, areaMask)) return false;
        var finder = _direct ??= new PathFinder(_mesh);
        finder.HeuristicWeight = HeuristicWeight;
        finder.Begin(s.Position, s.Triangle, e.Position, e.Triangle, areaMask);
        finder.Step(int.MaxValue);
        LastExpanded = finder.Expanded;
        Finish(finder, path);
        return true;
    }

    private void Finish(PathFinder finder, NavMeshPath path)
    {
        finder.Corridor(path.Corridor);
        var end = finder.End;
        if (!finder.Reached)
        {
            // the point of the nearest polygon reached that is nearest to the destination
            var graph = _mesh.Graph;
            int last = path.Corridor[^1];
            var target = end;
            float best = float.PositiveInfinity;
            for (int k = graph.TriangleStart[last]; k < graph.TriangleStart[last + 1]; k++)
            {
                var (a, b, c) = _mesh.Corners(graph.TriangleItems[k]);
                var q = NavMesh.ClosestPointOnTriangle(target, a, b, c);
                float d = Vector3.DistanceSquared(q, target);
                if (d < best) { best = d; end = q; }
            }
        }
        Funnel.Pull(_mesh, path.Corridor, finder.Start, end, path.MutableCorners, _lefts, _rights);
        Funnel.Shortcut(_mesh, path.MutableCorners, finder.Mask);
        path.Status = finder.Reached ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
    }

    // ---------------------------------------------------------------- agents' requests

    internal void Request(NavMeshAgent agent)
    {
        if (agent.QueueNode != null) return; // already waiting: it plans to its latest destination
        agent.QueueNode = _queue.AddLast(agent);
    }

    internal void Cancel(NavMeshAgent agent)
    {
        if (agent.QueueNode == null) return;
        _queue.Remove(agent.QueueNode);
        agent.QueueNode = null;
        if (_running == agent) _running = null;
    }

    /// <summary>Plans queued paths within this frame's budget; runs once a frame whichever agent calls it first.</summary>
    internal void StepFrame(int frame)
    {
        if (frame == _steppedFrame) return;
        _steppedFrame = frame;
        int budget = Math.Max(1, MaxExpansionsPerFrame);
        while (budget > 0 && _queue.First is { } first)
        {
            var agent = first.Value;
            if (!agent.IsActiveAndEnabled || _mesh.TriangleCount == 0)
            {
                Cancel(agent);
                agent.PathFailed();
                continue;
            }
            var finder = _sliced ??= new PathFinder(_mesh);
            if (_running != agent || agent.RequestChanged)
            {
                agent.RequestChanged = false;
                if (!agent.BeginPlan(_mesh, QuerySearchRadius, out var s, out var e))
                {
                    Cancel(agent);
                    agent.PathFailed();
                    continue;
                }
                finder.HeuristicWeight = HeuristicWeight;
                finder.Begin(s.Position, s.Triangle, e.Position, e.Triangle, agent.areaMask);
                _running = agent;
            }
            budget -= finder.Step(budget);
            if (finder.Current != PathFinder.State.Done) break; // carries on next frame
            Finish(finder, _scratch);
            _running = null;
            Cancel(agent);
            agent.PathReady(_scratch, Version);
        }
    }
}
