using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Game.Scenes;

/// <summary>Smoke at the muzzle when a shot leaves, and dust where a shot that met no creature strikes the ground.</summary>
public sealed class ShotDust : Component
{
    private GameController? _gc;
    private ShootingPlayerController? _shooter;

    protected override void Start()
    {
        _gc = GetComponent<GameController>();
        if (_gc != null) _gc.onFired += OnFired;
    }

    protected override void Update()
    {
        if (_shooter != null) return;
        _shooter = ShootingPlayerController.instance;
        if (_shooter != null) _shooter.onFire += OnFire;
    }

    protected override void OnDestroy()
    {
        if (_gc != null) _gc.onFired -= OnFired;
        if (_shooter != null) _shooter.onFire -= OnFire;
    }

    private void OnFire(FireData data)
    {
        var eye = _shooter?.mainCamera?.Node;
        if (eye == null) return;
        CreatureHitEffect.Puff(eye.Position + eye.Forward * 3f + eye.Right * 0.4f - eye.Up * 0.3f, new Color(0.85f, 0.85f, 0.82f, 0.5f), 0.5f, 10);
    }

    private void OnFired(FireData data)
    {
        var eye = _shooter?.mainCamera?.Node;
        if (!data.isMiss || data.targetPositions.Count == 0 || eye == null) return;
        // the shot's drawn end stops short of far ground: find where the line really meets it
        var dir = data.targetPositions[^1] - eye.Position;
        if (dir.LengthSquared() < 1e-6f || !Physics.Raycast(eye.Position, System.Numerics.Vector3.Normalize(dir), out var hit, 2000f)) return;
        CreatureHitEffect.Puff(hit.Point, new Color(0.6f, 0.52f, 0.38f, 0.85f), 1.2f, 24);
    }
}
