using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Game.Profile;

namespace Windage.Game.Autoplay;

/// <summary>
/// The built-in rifleman for ring levels: on the player's turns it raises the scope like a person
/// would (press and hold), lays the crosshair on the middle of the nearest target, allows for the
/// wind a little imperfectly, holds for a moment and releases to fire.
/// </summary>
public sealed class RangeAutoplay : Component
{
    /// <summary>Share of the wind drift the bot allows for, drawn for every shot.</summary>
    public float minWindAllowance = 0.8f, maxWindAllowance = 1.05f;
    /// <summary>Random aim error in degrees (a steady hand, not a perfect one).</summary>
    public float aimJitter = 0.2f;

    private float _waitUntil;
    private bool _holding;
    private float _allowance = 1f;
    private Vector2 _jitter;
    private ShootingTarget? _target;
    private int _stopCountdown = -1;

    protected override void OnEnable()
    {
        _waitUntil = 0f;
        World.Input.PointerDrivenByCode = true;
    }

    protected override void OnDisable() => World.Input.PointerDrivenByCode = false;

    protected override void Update()
    {
        var gc = GameController.instance;
        var shooter = ShootingPlayerController.instance;
        if (gc == null || shooter == null || !shooter.IsAlive) return;
        if (gc.gameStatus is GameController.GameStatus.LevelComplete or GameController.GameStatus.LevelLose)
        {
            Hold(false);
            // let the end of the run settle, then tell the host the game is over
            if (_stopCountdown < 0) _stopCountdown = 30;
            else if (--_stopCountdown == 0)
            {
                // a run the menu's bot started goes back to the menu
                if (MenuAutoplay.RunFromMenu) MenuAutoplay.ReturnToMenu();
                else World.RequestQuit();
            }
            return;
        }
        if (gc.gameStatus != GameController.GameStatus.Gaming || !shooter.Enabled) return;
        bool myTurn = !shooter.isAIControl && (gc.gameLevel?.gameMode != ShootingGameMode.Battle || gc.gamingData?.currentPlayer == GameController.mPlayer);
        if (!myTurn) { Hold(false); return; }

        bool touch = GameSettingController.inter.gameOperatingType == GameOperatingType.Touch;
        switch (shooter.gamingStatus)
        {
            case ShootingPlayerController.PlayerGamingStatus.Wait:
                if (Time.unscaledTime < _waitUntil) return;
                _target = ChooseTarget(gc, shooter);
                if (_target == null) return;
                _allowance = Rng.Range(minWindAllowance, maxWindAllowance);
                _jitter = new Vector2(Rng.Range(-aimJitter, aimJitter), Rng.Range(-aimJitter, aimJitter));
                LayOn(shooter, _target);
                if (touch) Hold(true); else shooter.Aim();
                _waitUntil = Time.unscaledTime + Rng.Range(0.3f, 0.8f) + 1.4f;
                break;
            case ShootingPlayerController.PlayerGamingStatus.ToAim:
                if (_target != null) LayOn(shooter, _target);
                break;
            case ShootingPlayerController.PlayerGamingStatus.Aim:
                if (_target == null || !_target.IsActiveAndEnabled) _target = ChooseTarget(gc, shooter);
                if (_target != null) LayOn(shooter, _target);
                if (Time.unscaledTime >= _waitUntil)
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

    private void Hold(bool down)
    {
        if (down == _holding) return;
        _holding = down;
        var input = World.Input;
        input.SetPointer(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        input.SetButton(0, down);
    }

    /// <summary>The active target nearest the line of sight.</summary>
    private static ShootingTarget? ChooseTarget(GameController gc, ShootingPlayerController shooter)
    {
        var group = (gc.targetSetting as Component)?.Node;
        var eye = shooter.mainCamera?.Node;
        if (group == null || eye == null) return null;
        ShootingTarget? best = null;
        float bestAngle = float.MaxValue;
        foreach (var t in group.GetComponentsInChildren<ShootingTarget>())
        {
            if (!t.IsActiveAndEnabled || t.targetType != ShootingTargetType.Ring) continue;
            float a = MathEx.Angle(eye.Forward, t.Node.Position - eye.Position);
            if (a < bestAngle) { bestAngle = a; best = t; }
        }
        return best;
    }

    /// <summary>
    /// Turns the view so that the shot, bent by the wind as the shooter bends it (allowed for at the
    /// drawn share), lands on the target's centre.
    /// </summary>
    internal void LayOn(ShootingPlayerController shooter, ShootingTarget target) => LayOn(shooter, target.Node.Position, _allowance, _jitter);

    /// <summary>Turns the view so that the shot, bent by the wind at the given share of its drift, lands on the point; the jitter is in degrees.</summary>
    internal static void LayOn(ShootingPlayerController shooter, Vector3 point, float allowance, Vector2 jitter)
    {
        var eye = shooter.mainCamera?.Node;
        if (eye == null) return;
        var c = eye.Position;
        var u = point - c;
        if (u.LengthSquared() < 1e-6f) return;
        u = Vector3.Normalize(u);
        var drift = shooter.WindDrift() * allowance;
        // forward × reach + drift must point at the target
        const float reach = ShootingPlayerController.SightReach;
        float ud = Vector3.Dot(u, drift);
        float s = ud + MathF.Sqrt(MathF.Max(0f, ud * ud - drift.LengthSquared() + reach * reach));
        var fwd = Vector3.Normalize(u * s - drift);
        float pitch = -MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * MathEx.Rad2Deg + jitter.Y;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathEx.Rad2Deg + jitter.X;
        shooter.rotateViewX = yaw;
        shooter.rotateViewY = pitch;
        shooter.changeValue = Vector3.Zero;
        shooter.ResetView();
    }
}
