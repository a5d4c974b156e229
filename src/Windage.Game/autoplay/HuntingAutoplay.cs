using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Game.Autoplay;

/// <summary>
/// The built-in hunter for kill levels: picks the nearest creature that counts for the goal and that
/// it can see, aims at a body part it can see (the organ the goal fixes, else the heart, the lungs or
/// the head, else the body), tracks it while it moves with a slight lag, allows for the wind a little
/// imperfectly, and fires.
/// </summary>
public sealed class HuntingAutoplay : ShooterBot
{
    public float minWindAllowance = 0.85f, maxWindAllowance = 1.05f;
    /// <summary>Aim error in degrees.</summary>
    public float aimJitter = 0.05f;
    /// <summary>How late, at most, the bot follows a moving animal (seconds of its movement).</summary>
    public float maxLag = 0.08f;

    private static readonly ShootingOrganTargetType[] Preference =
        { ShootingOrganTargetType.Heart, ShootingOrganTargetType.Lung, ShootingOrganTargetType.Head, ShootingOrganTargetType.Neck, ShootingOrganTargetType.Body };

    private float _allowance = 1f, _lag;
    private Vector2 _jitter;
    private ShootingTarget? _part;
    private readonly List<RaycastHit> _hits = new();

    protected override void Update()
    {
        var gc = GameController.instance;
        var shooter = ShootingPlayerController.instance;
        if (gc == null || shooter == null || !shooter.IsAlive) return;
        if (AdCloser.Busy(World)) return;
        if (RunIsOver(gc))
        {
            Hold(false);
            StepEndOfRun();
            return;
        }
        if (gc.gameStatus != GameController.GameStatus.Gaming || !shooter.Enabled) return;

        bool touch = GameSettingController.inter.gameOperatingType == GameOperatingType.Touch;
        switch (shooter.gamingStatus)
        {
            case ShootingPlayerController.PlayerGamingStatus.Wait:
                if (Time.unscaledTime < _waitUntil) return;
                _part = Choose(gc, shooter);
                if (_part == null) return;
                UseSkill();
                _allowance = Rng.Range(minWindAllowance, maxWindAllowance);
                _jitter = new Vector2(Rng.Range(-aimJitter, aimJitter), Rng.Range(-aimJitter, aimJitter));
                _lag = Rng.Range(0f, maxLag);
                Track(shooter);
                if (touch) Hold(true); else shooter.Aim();
                _waitUntil = Time.unscaledTime + Rng.Range(0.3f, 0.8f) + 1.4f;
                break;
            case ShootingPlayerController.PlayerGamingStatus.ToAim:
                Track(shooter);
                break;
            case ShootingPlayerController.PlayerGamingStatus.Aim:
                if (_part == null || !_part.IsActiveAndEnabled || !Visible(shooter, _part)) _part = Choose(gc, shooter);
                Track(shooter);
                if (_part != null && Time.unscaledTime >= _waitUntil)
                {
                    if (touch) Hold(false); else shooter.Fire();
                    _waitUntil = Time.unscaledTime + Rng.Range(0.4f, 1.0f);
                }
                break;
            default:
                Hold(false);
                break;
        }
    }

    // a chosen skill sets the hand for the next shot; without one the bot keeps its authored hand
    private void UseSkill()
    {
        if (BotSkill.Find(World) is not { } s) return;
        minWindAllowance = BotSkill.Blend(s, 0f, 0.85f, 1f);
        maxWindAllowance = BotSkill.Blend(s, 0.4f, 1.05f, 1f);
        aimJitter = BotSkill.Blend(s, 1.5f, 0.05f, 0f);
        maxLag = BotSkill.Blend(s, 0.6f, 0.08f, 0f);
    }

    private void Track(ShootingPlayerController shooter)
    {
        if (_part == null) return;
        var creature = _part.Node.GetComponentInParent<ShootingCharacters>();
        // a hunter follows a moving animal a moment late
        var lead = -(creature?.agent?.velocity ?? Vector3.Zero) * _lag;
        RangeAutoplay.LayOn(shooter, AimPoint(_part) + lead, _allowance, _jitter);
    }

    private static Vector3 AimPoint(ShootingTarget part) =>
        part.GetComponent<BoxCollider>() is { } box ? part.Node.TransformPoint(box.Center) : part.Node.Position;

    /// <summary>The first thing the line from the eye to the part's middle meets is that part.</summary>
    private bool Visible(ShootingPlayerController shooter, ShootingTarget part)
    {
        var eye = shooter.mainCamera?.Node;
        if (eye == null) return false;
        var to = AimPoint(part) - eye.Position;
        if (to.LengthSquared() < 1e-6f) return false;
        _hits.Clear();
        Physics.RaycastAll(new Ray(eye.Position, Vector3.Normalize(to)), _hits);
        RaycastHit? first = null;
        foreach (var h in _hits)
            if (h.Node.ActiveInHierarchy && (first == null || h.Distance < first.Value.Distance)) first = h;
        return first != null && first.Value.Node == part.Node;
    }

    /// <summary>The best part to shoot of the nearest visible creature that counts for the goal.</summary>
    private ShootingTarget? Choose(GameController gc, ShootingPlayerController shooter)
    {
        var eye = shooter.mainCamera?.Node;
        var goal = gc.gameLevel?.killGoalData;
        if (eye == null) return null;
        ShootingTarget? best = null;
        float bestD = float.MaxValue;
        foreach (var c in World.FindAll<ShootingCharacters>())
        {
            if (c.status == ShootingCharacters.CharactersStatus.Dead) continue;
            if (goal != null && goal.characters.Length > 0 && !goal.characters.Contains(c.Node.Name)) continue;
            float d = Vector3.Distance(eye.Position, c.Node.Position);
            if (d >= bestD) continue;
            var part = BestPart(shooter, c, goal);
            if (part == null) continue;
            best = part;
            bestD = d;
        }
        return best;
    }

    private ShootingTarget? BestPart(ShootingPlayerController shooter, ShootingCharacters c, GameLevelKillGoalData? goal)
    {
        var order = goal != null && goal.isFixedOrgan ? new[] { goal.fixedOrgan } : Preference;
        foreach (var organ in order)
            foreach (var t in c.targets)
                if (t.organTargetType == organ && t.IsActiveAndEnabled && Visible(shooter, t)) return t;
        return null;
    }
}
