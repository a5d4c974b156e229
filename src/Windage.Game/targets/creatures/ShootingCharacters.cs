/*
 * Runs a creature as a small state machine on m_status, driven from three sides: Update moves it
 * along each frame, hits on its organ targets arrive through Handle_OnHited, and callers may raise
 * Alert or Run. Start has to come first, since it finds the agent and animator and subscribes to
 * the targets. Movement goes through the navigation agent while the animator's "Speed" is set in
 * step: 0 stands, 1 walks, 2 runs. A death is written to HuntRecord, raised as an event and
 * reported to the GameController.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;

namespace Windage.Game.Targets;

/// <summary>
/// One creature of a kill level: wanders between random points of its live areas, takes damage by
/// body part, dies, takes alarm, flees to a hiding area or (the T-Rex) charges the shooter.
/// </summary>
public sealed class ShootingCharacters : Component, IGameCharacter, IShotCreature
{
    public enum CharactersStatus { Idle = 0, Alert = 1, Run = 2, RunOut = 3, Attack = 4, Dead = 5 }

    public enum CharactersType { Terrestrial = 0, Flying = 1 }

    public delegate void EnemyEvents(string name);

    private sealed class Events
    {
        public EnemyEvents? OnEnemyDeath;
    }

    /// <summary>
    /// Listeners are held per running world, not in a plain static field, so one world's
    /// subscribers do not hear another's deaths.
    /// </summary>
    private static readonly WorldSlot<Events> Deaths = new("the creature-death listeners", _ => new());

    /// <summary>Raised when any creature dies, with its node name in lower case.</summary>
    public static event EnemyEvents? OnEnemyDeath
    {
        add => Deaths.GetOrCreate().OnEnemyDeath += value;
        // Looks the slot up without creating it, so unsubscribing when nobody ever subscribed does
        // nothing.
        remove { if (Deaths.Find() is { } e) e.OnEnemyDeath -= value; }
    }

    /// <summary>A creature this close to the shooter while fleeing or charging has reached him.</summary>
    public const float ReachShooterDistance = 4.5f;
    public const float WalkSpeed = 1f, FleeSpeed = 4f, ChargeSpeed = 8f;

    public CharactersType charactersType = CharactersType.Terrestrial;
    public bool isDanger;
    public CharactersStatus m_status = CharactersStatus.Idle;
    public int m_life = 100;
    /// <summary>
    /// Seconds to stand at a reached point before the next walk, drawn anew by ResetWaitWalkTime
    /// for each wait.
    /// </summary>
    public float walkWaitTime;
    /// <summary>
    /// A clock time with two uses: while idle, the last moment the creature was still walking;
    /// while running, the moment Run() was called.
    /// </summary>
    public float walkTime;
    /// <summary>
    /// Set by Run() and cleared nowhere in this class, so it stays true after the status turns to
    /// RunOut. It keeps the reach check in Update going and makes Alert() do nothing.
    /// </summary>
    public bool isRunning;
    public ShootingTarget[] targets = Array.Empty<ShootingTarget>();
    public Vector3 targetPosition;
    /// <summary>Speed of a flight to a hiding area.</summary>
    public float runSpeed = FleeSpeed;

    private NavMeshAgent? _agent;
    private Animator? _animator;

    public CharactersStatus status { get => m_status; set => m_status = value; }
    public int life => m_life;
    public bool isRunOut => m_status == CharactersStatus.RunOut;
    public NavMeshAgent? agent => _agent;

    Node IGameCharacter.Node => Node;
    int IGameCharacter.charactersKind => (int)charactersType;
    bool IGameCharacter.isDead => m_status == CharactersStatus.Dead;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponentInChildren<Animator>(true);
        // Only organ targets are kept; these are the ones that deal damage here and are switched
        // off at death.
        targets = GetComponentsInChildren<ShootingTarget>(true).Where(t => t.targetType == ShootingTargetType.Organs).ToArray();
        foreach (var t in targets) t.onHited += Handle_OnHited;
        // stand on the mesh (a flyer at its height above it) before the first path is asked for
        _agent?.Warp(Node.Position);
        targetPosition = Node.Position;
        ResetWaitWalkTime();
        walkTime = Engine.Time.time;
    }

    protected override void OnDestroy()
    {
        // Mirrors the subscription in Start; if Start never ran, the array is empty and nothing
        // happens.
        foreach (var t in targets) t.onHited -= Handle_OnHited;
    }

    protected override void Update()
    {
        if (_agent == null) return;
        bool atPoint = _agent.remainingDistance <= _agent.stoppingDistance + 0.1f;
        float now = Engine.Time.time;
        if (m_status == CharactersStatus.Run)
        {
            // Arrival counts only when more than a second has passed since Run(), so a flight
            // whose goal is already at hand still lasts that long.
            if (atPoint && now - walkTime > 1f) m_status = CharactersStatus.RunOut;
        }
        else if (m_status == CharactersStatus.Idle)
        {
            if (atPoint)
            {
                SetSpeed(0f);
                // Because walkTime is refreshed on every walking frame, the wait runs from
                // arrival: reaching the point at 40 s with a wait of 12 sets the creature off
                // again at 52 s.
                if (now - walkTime >= walkWaitTime)
                {
                    SetRandomLivePoint();
                    ResetWaitWalkTime();
                }
            }
            else
            {
                SetSpeed(1f);
                walkTime = now;
            }
            _agent.speed = WalkSpeed;
            _agent.SetDestination(targetPosition);
        }

        // Tested by isRunning and not by status, so a creature that has finished its run can still
        // reach the shooter.
        if (isRunning && m_status != CharactersStatus.Dead)
        {
            var shooter = ShootingPlayerController.instance;
            if (shooter != null && Vector3.Distance(Node.Position, shooter.Node.Position) < ReachShooterDistance)
            {
                var gc = GameController.instance;
                if (gc != null)
                {
                    gc.isGameOver = true;
                    gc.isKilled = true;
                }
                // This block repeats each frame while the creature stays in reach; the
                // null-coalescing assignment keeps the first creature named.
                HuntRecord.OfRun(World).killedBy ??= Node.Name;
                _agent.Stop();
                _agent.speed = 0f;
                _agent.SetDestination(Node.Position);
                SetSpeed(0f);
            }
        }
    }

    public bool SetRandomLivePoint()
    {
        targetPosition = ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Live, charactersType);
        return targetPosition == Vector3.Zero;
    }

    public void ResetWaitWalkTime() => walkWaitTime = Rng.Range(3f, 20f);

    /// <summary>The life left after a hit on that body part; changes nothing.</summary>
    public int GetHitLife(ShootingTarget target)
    {
        // Gun and bullet are read from the shooter at the moment of the call, so the result
        // follows what is equipped then. With no shooter or gun the bonus is 0, and only a bullet
        // whose name contains "Armor" multiplies it.
        var shooter = ShootingPlayerController.instance;
        float p = shooter?.gunControllerTemplate?.power.value ?? 0f;
        var bullet = shooter?.bulletTemplate;
        float m = bullet != null && bullet.Node.Name.Contains("Armor", StringComparison.Ordinal) ? bullet.improvment.value : 1f;
        float pm = p * m;
        // With a power of 20 and a plain bullet pm is 20: head, neck and lung take 120, the heart
        // 240, the body 60, anything else 38. So a creature with 100 life hit in another part
        // keeps 62.
        float damage = target.organTargetType switch
        {
            ShootingOrganTargetType.Head or ShootingOrganTargetType.Neck or ShootingOrganTargetType.Lung => 100f + pm,
            ShootingOrganTargetType.Heart => 200f + pm * 200f / 100f,
            ShootingOrganTargetType.Body => 50f + pm * 50f / 100f,
            _ => 30f + pm * 40f / 100f,
        };
        // The fraction of the damage is dropped: at a power of 7 the lowest case gives 32.8, which
        // takes 32.
        int left = m_life - (int)damage;
        return left < 0 ? 0 : left;
    }

    float IShotCreature.GetHitLife(ShootingTarget target) => GetHitLife(target);

    public void Handle_OnHited(ShootingTarget target)
    {
        // Keeps a death from being recorded and reported twice.
        if (m_status == CharactersStatus.Dead) return;
        m_life = GetHitLife(target);
        if (m_life < 1)
        {
            // The status changes before anyone is told, so listeners and the GameController
            // already find the creature dead and the kill in the record.
            m_status = CharactersStatus.Dead;
            _animator?.SetTrigger("Dead");
            _agent?.Stop();
            targetPosition = Node.Position;
            HuntRecord.OfRun(World).kills.Add(new HuntRecord.Kill(Node.Name, target.organTargetType, Engine.Time.time));
            Deaths.Find(World)?.OnEnemyDeath?.Invoke(Node.Name.ToLowerInvariant());
            GameController.instance?.KillTarget(this, target.organTargetType);
            // later shots pass through the carcass
            foreach (var t in targets) t.Node.SetActive(false);
            return;
        }
        if (isDanger) m_status = CharactersStatus.Attack;
        else Run();
    }

    public void Alert()
    {
        // A running creature ignores the alarm. Otherwise it stands still, as Update has no step
        // for Alert, until Run() or a hit changes its status.
        if (m_status == CharactersStatus.Dead || isRunning) return;
        m_status = CharactersStatus.Alert;
        SetSpeed(0f);
        _animator?.SetTrigger("Alert");
        _agent?.Stop();
    }

    public void Run()
    {
        if (m_status == CharactersStatus.Dead) return;
        Vector3 goal;
        float speed;
        var shooter = ShootingPlayerController.instance;
        // The charge is chosen by node name, so renaming that creature turns it into one that
        // flees. Its goal is the shooter's position at this call and is not updated afterwards.
        if (Node.Name.Contains("TRex", StringComparison.Ordinal))
        {
            goal = shooter?.Node.Position ?? Vector3.Zero;
            speed = ChargeSpeed;
            Toolkit.SoundCaptions.Say(Toolkit.SoundCaptions.Charge);
        }
        else
        {
            goal = ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Hide, charactersType);
            speed = runSpeed;
        }
        // a search that finds nothing keeps the point searched from
        Navigation.SamplePosition(goal, out var hit, 10f, 1);
        targetPosition = hit.Position;
        if (_agent != null)
        {
            // Alert() may have stopped the agent, so it is resumed before it gets a new speed and
            // destination.
            _agent.Resume();
            _agent.speed = speed;
            _agent.SetDestination(targetPosition);
        }
        walkTime = Engine.Time.time;
        m_status = CharactersStatus.Run;
        SetSpeed(2f);
        isRunning = true;
    }

    private void SetSpeed(float v) => _animator?.SetFloat("Speed", v);
}
