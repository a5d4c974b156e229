using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Targets;

/// <summary>
/// The ring targets of a score level or a battle. A <see cref="TargetSettingType.Standard"/> group
/// holds its targets, some moved by tween runtimes that stand still while a shot is in the air; a
/// <see cref="TargetSettingType.SpawnTarget"/> group keeps dropping targets from the sky and pools
/// them when they land.
/// </summary>
public sealed class ShootingTargetSetting : Component, IRingTargetGroup
{
    public enum TargetSettingType { Standard = 0, SpawnTarget = 1 }

    public TargetSettingType type = TargetSettingType.Standard;

    /// <summary>Templates of the falling targets (<see cref="TargetSettingType.SpawnTarget"/> only).</summary>
    public Node[] spawnTarget = Array.Empty<Node>();

    /// <summary>Seconds a falling target takes from its start height to the ground.</summary>
    public float moveTime = 18f;

    public List<Qel_TweenRuntime> tweenRuntings = new();
    public List<Node> hideTarget = new();
    public float spawnTimeNote;
    public float spawnTimeInterval = 2f;

    private IShooterEvents? _shooter;
    private bool _started;

    /// <summary>The node of the first mover, or none: the computer opponent watches it while aiming.</summary>
    public Node? moveTran => tweenRuntings.Count > 0 ? tweenRuntings[0].Node : null;

    protected override void Start()
    {
        tweenRuntings = GetComponentsInChildren<Qel_TweenRuntime>(true);
        if (type == TargetSettingType.SpawnTarget)
        {
            var first = SpawnTarget();
            var tween = first?.GetComponent<Qel_PositionTween>();
            if (first != null && tween != null)
            {
                var p = first.Position;
                tween.fromVector = new Vector3(p.X, 12f, p.Z);
                first.Position = tween.fromVector;
            }
        }
        spawnTimeInterval = 0f;
        _started = true;
        Subscribe();
    }

    protected override void OnEnable()
    {
        // the first subscription waits for Start, when the run's shooter exists
        if (_started) Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void Update()
    {
        if (type != TargetSettingType.SpawnTarget) return;
        if (Time.time - spawnTimeNote > spawnTimeInterval)
        {
            spawnTimeNote = Time.time;
            spawnTimeInterval = Rng.Range(5f, 8f);
            SpawnTarget();
        }
    }

    private void Subscribe()
    {
        Unsubscribe();
        _shooter = World.FindFirst<IShooterEvents>();
        if (_shooter == null) return;
        _shooter.onFire += OnPlayerFire;
        _shooter.onResetPlayer += OnResetPlayer;
    }

    private void Unsubscribe()
    {
        if (_shooter == null) return;
        _shooter.onFire -= OnPlayerFire;
        _shooter.onResetPlayer -= OnResetPlayer;
        _shooter = null;
    }

    /// <summary>Sets every mover going.</summary>
    public void Play()
    {
        foreach (var t in tweenRuntings) if (t.IsAlive) t.Enabled = true;
    }

    /// <summary>Freezes every mover where it is.</summary>
    public void Stop()
    {
        foreach (var t in tweenRuntings) if (t.IsAlive) t.Enabled = false;
    }

    public void OnPlayerFire(FireData fireData) => Stop();

    public void OnResetPlayer() => Play();

    /// <summary>Drops one target from height 20 at a random place over the group; none when the group has no templates.</summary>
    public Node? SpawnTarget()
    {
        var node = GetNewSpawnTarget();
        if (node == null) return null;
        float groupZ = Node.Position.Z;
        var start = new Vector3(Rng.Range(-3f, 3f), 20f, Rng.Range(groupZ - 2f, groupZ + 2f));
        node.Position = start;
        var tween = node.GetComponent<Qel_PositionTween>() ?? AddFallTween(node);
        tween.fromVector = start;
        tween.toVector = new Vector3(start.X, -1f, start.Z);
        tween.animationTime = moveTime;
        tween.Play();
        return node;
    }

    /// <summary>The last pooled target, or a fresh copy of a random template.</summary>
    public Node? GetNewSpawnTarget()
    {
        if (hideTarget.Count > 0)
        {
            var pooled = hideTarget[^1];
            hideTarget.RemoveAt(hideTarget.Count - 1);
            pooled.SetActive(true);
            return pooled;
        }
        if (spawnTarget.Length == 0)
        {
            GameLog.Error($"ShootingTargetSetting \"{Node.Path}\": no falling-target templates to drop.");
            return null;
        }
        var template = spawnTarget[Rng.Range(0, spawnTarget.Length)];
        var copy = Instantiate(template, Node);
        AddFallTween(copy);
        return copy;
    }

    private Qel_PositionTween AddFallTween(Node node) => node.AddComponent<Qel_PositionTween>(t =>
    {
        t.awakePlay = false;
        t.isLocal = false;
        t.playType = Qel_TweenBase.PlayType.One;
        t.onFinishing = OnFinishing;
    });

    /// <summary>A falling target has landed: hide it and keep it for a later drop.</summary>
    public void OnFinishing(Node node)
    {
        node.SetActive(false);
        if (!hideTarget.Contains(node)) hideTarget.Add(node);
    }
}
