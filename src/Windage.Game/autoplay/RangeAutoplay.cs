using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Game.Profile;
using Windage.Game.Screens;

namespace Windage.Game.Autoplay;

/// <summary>
/// The built-in rifleman for ring levels: on the player's turns it raises the scope like a person
/// would (press and hold), lays the crosshair on the middle of the nearest target, allows for the
/// wind a little imperfectly, holds for a moment and releases to fire.
/// </summary>
public sealed class RangeAutoplay : ShooterBot
{
    /// <summary>Share of the wind drift the bot allows for, drawn for every shot.</summary>
    public float minWindAllowance = 0.8f, maxWindAllowance = 1.05f;
    /// <summary>Random aim error in degrees (a steady hand, not a perfect one).</summary>
    public float aimJitter = 0.2f;

    private float _allowance = 1f;
    private Vector2 _jitter;
    private ShootingTarget? _target;

    /// <summary>Press on through the result screens to the next level (or a replay) rather than stopping at the end of the run.</summary>
    public bool playOn;

    // a press through the screen's own buttons: pointer over it, down, up
    private GUI_Button? _pressing;
    private int _pressStep;
    private float _resultSeenAt = -1f;
    // the drag pad: a short stroke towards the target before the fine lay
    private int _dragStep = -1;
    private bool _dragged;
    private Vector2 _dragFrom, _dragTo;

    // once a run, what a curious player tries: a look round with the scope down, a booster, the zoom
    // steps and "Why?" after a poor shot
    private GameController? _run;
    private bool _looked, _boosted, _askedWhy, _firstShotTaken, _hasty;
    private int _zoomPhase;
    private float _zoomAt, _whyOpenAt = -1f;

    protected override void Update()
    {
        var gc = GameController.instance;
        var shooter = ShootingPlayerController.instance;
        if (gc == null || shooter == null || !shooter.IsAlive) return;
        if (AdCloser.Busy(World)) return;
        if (StepPress()) return;
        if (RunIsOver(gc))
        {
            Hold(false);
            if (playOn) ChooseOnResultScreen();
            else StepEndOfRun();
            return;
        }
        _resultSeenAt = -1f;
        if (gc.gameStatus != GameController.GameStatus.Gaming || !shooter.Enabled) return;
        if (StepDrag(shooter)) return;
        if (gc != _run) { _run = gc; _looked = _boosted = _askedWhy = _firstShotTaken = false; _zoomPhase = 0; _whyOpenAt = -1f; }
        if (StepWhy()) return;
        bool myTurn = !shooter.isAIControl && (gc.gameLevel?.gameMode != ShootingGameMode.Battle || gc.gamingData?.currentPlayer == GameController.mPlayer);
        if (!myTurn) { Hold(false); return; }

        bool touch = GameSettingController.inter.gameOperatingType == GameOperatingType.Touch;
        switch (shooter.gamingStatus)
        {
            case ShootingPlayerController.PlayerGamingStatus.Wait:
                if (Time.unscaledTime < _waitUntil) return;
                if (!BotSkill.PlaysPlain(World) && TryTheExtras(touch)) return;
                _target = ChooseTarget(gc, shooter);
                if (_target == null) return;
                UseSkill();
                _allowance = Rng.Range(minWindAllowance, maxWindAllowance);
                // the first shot of a run is a newcomer's: hasty, high on the face and forgetting the wind; "Why?" then explains it
                _hasty = !_firstShotTaken && !BotSkill.PlaysPlain(World);
                if (_hasty) { _firstShotTaken = true; _allowance = 0f; }
                _jitter = new Vector2(Rng.Range(-aimJitter, aimJitter), Rng.Range(-aimJitter, aimJitter));
                if (!touch && !_dragged && StartDrag(shooter, _target)) { _dragged = true; return; }
                _dragged = false;
                LayOn(shooter, _target);
                if (touch) Hold(true); else Press(ButtonNamed("Aim"));
                _waitUntil = Time.unscaledTime + Rng.Range(0.3f, 0.8f) + 1.4f;
                break;
            case ShootingPlayerController.PlayerGamingStatus.ToAim:
                if (_target != null) LayOn(shooter, _target);
                break;
            case ShootingPlayerController.PlayerGamingStatus.Aim:
                if (_target == null || !_target.IsActiveAndEnabled) _target = ChooseTarget(gc, shooter);
                if (_target != null) LayOn(shooter, _target);
                if (!BotSkill.PlaysPlain(World) && StepZoom(shooter)) break;
                if (Time.unscaledTime >= _waitUntil)
                {
                    if (touch) Hold(false); else Press(ButtonNamed("Fire"));
                    _waitUntil = Time.unscaledTime + Rng.Range(0.4f, 1.0f);
                }
                break;
            default:
                Hold(false);
                break;
        }
    }

    /// <summary>With the scope down: "Why?" on offer, a booster not yet pressed, a look round not yet made — one a turn.</summary>
    private bool TryTheExtras(bool touch)
    {
        var ui = UI_GameUI.instance;
        if (ui != null && ui.IsAlive)
        {
            if (!_askedWhy && ui.whyShown && Visible(ui.whyButton) is { } why)
            {
                _askedWhy = true;
                Press(why);
                return true;
            }
            var level = GameController.instance?.gameLevel;
            var booster = level != null && level.haveWind ? ui.clearWindButton : ui.maxZoomButton;
            if (!_boosted && Visible(booster) is { } b)
            {
                _boosted = true;
                Press(b);
                _waitUntil = Time.unscaledTime + 0.6f;
                return true;
            }
        }
        if (touch && !_looked)
        {
            _looked = true;
            // press and drag sideways before the scope is up: the view turns, the rifle stays down
            var c = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
            _dragFrom = c;
            _dragTo = c + new Vector2(World.Screen.Width * 0.08f, 0f);
            _dragStep = 0;
            return true;
        }
        return false;
    }

    /// <summary>The first aim of a run steps the zoom out once and back in, with the wheel.</summary>
    private bool StepZoom(ShootingPlayerController shooter)
    {
        if (_zoomPhase >= 2 || shooter.zoomSteps < 2) return false;
        float now = Time.unscaledTime;
        if (_zoomPhase == 0) { World.Input.AddScroll(-1f); _zoomPhase = 1; _zoomAt = now; }
        else if (now - _zoomAt > 0.6f) { World.Input.AddScroll(1f); _zoomPhase = 2; }
        _waitUntil = MathF.Max(_waitUntil, now + 0.5f);
        return false;
    }

    /// <summary>An open "Why?" is read for a moment and closed with its own button.</summary>
    private bool StepWhy()
    {
        var replay = UI_ShotReplayUI.instance;
        if (replay == null || !replay.IsAlive || !replay.Node.ActiveInHierarchy) { _whyOpenAt = -1f; return false; }
        Hold(false);
        if (_whyOpenAt < 0f) _whyOpenAt = Time.unscaledTime;
        else if (Time.unscaledTime - _whyOpenAt > 2.5f && Visible(replay.closeButton) is { } close) Press(close);
        return true;
    }

    // a chosen skill sets the hand for the next shot; without one the bot keeps its authored hand
    private void UseSkill()
    {
        if (BotSkill.Find(World) is not { } s) return;
        minWindAllowance = BotSkill.Blend(s, 0f, 0.8f, 1f);
        maxWindAllowance = BotSkill.Blend(s, 0.4f, 1.05f, 1f);
        aimJitter = BotSkill.Blend(s, 1.5f, 0.2f, 0f);
    }

    /// <summary>Reads the result screen for a moment, then presses what a player would: continue, next, replay, or back.</summary>
    private void ChooseOnResultScreen()
    {
        var complete = UI_LevelCompleteUI.instance;
        var lose = UI_LevelLoseUI.instance;
        GUI_Button? choice = null;
        if (complete is { IsAlive: true } && complete.Node.ActiveInHierarchy)
            choice = Visible(complete.nextButton) ?? Visible(complete.mainButton) ?? Visible(complete.restartButton);
        else if (lose is { IsAlive: true } && lose.Node.ActiveInHierarchy)
            choice = (lose.watchVideoUI?.ActiveInHierarchy == true ? Visible(lose.watchVideoButton) : null) ?? Visible(lose.restartButton) ?? Visible(lose.mainButton);
        if (choice == null) { _resultSeenAt = -1f; return; }
        if (_resultSeenAt < 0f) { _resultSeenAt = Time.unscaledTime; return; }
        if (Time.unscaledTime - _resultSeenAt < 1.2f) return;
        _resultSeenAt = -1f;
        Press(choice);
    }

    private static GUI_Button? Visible(GUI_Button? b) => b != null && b.IsAlive && b.Node.ActiveInHierarchy ? b : null;

    private GUI_Button? ButtonNamed(string name)
    {
        var root = World.FindNode("OperatingButtons");
        return root?.Find(name)?.GetComponent<GUI_Button>();
    }

    /// <summary>Starts a press of a button through the pointer, as a click of the mouse would be.</summary>
    private void Press(GUI_Button? button)
    {
        if (button == null) return;
        _pressing = button;
        _pressStep = 0;
    }

    private bool StepPress()
    {
        if (_pressing == null) return false;
        var input = World.Input;
        if (!_pressing.IsAlive) { _pressing = null; input.SetButton(0, false); Holding = false; return false; }
        var r = _pressing.GetComponent<UIRect>()!.GetScreenRect();
        input.SetPointer(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        switch (_pressStep++)
        {
            case 0: break;
            case 1: input.SetButton(0, true); break;
            default: input.SetButton(0, false); Holding = false; _pressing = null; break;
        }
        return true;
    }

    /// <summary>A stroke on the drag pad towards the target: the pad turns the view like a stick, then the lay finishes the aim.</summary>
    private bool StartDrag(ShootingPlayerController shooter, ShootingTarget target)
    {
        var pad = World.FindNode("DragPad")?.GetComponent<UIRect>();
        var eye = shooter.mainCamera?.Node;
        if (pad == null || eye == null || !pad.Node.ActiveInHierarchy) return false;
        var to = target.Node.Position - eye.Position;
        float yawOff = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg - shooter.rotateViewX;
        var r = pad.GetScreenRect();
        _dragFrom = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        _dragTo = _dragFrom + new Vector2((yawOff < 0f ? -1f : 1f) * r.Width * 0.12f, 0f);
        _dragStep = 0;
        return true;
    }

    private bool StepDrag(ShootingPlayerController shooter)
    {
        if (_dragStep < 0) return false;
        var input = World.Input;
        const int strokeFrames = 12, holdFrames = 6;
        if (_dragStep == 0) { input.SetPointer(_dragFrom); }
        else if (_dragStep == 1) { input.SetButton(0, true); }
        else if (_dragStep < 2 + strokeFrames) input.SetPointer(Vector2.Lerp(_dragFrom, _dragTo, (_dragStep - 1) / (float)strokeFrames));
        else if (_dragStep == 2 + strokeFrames + holdFrames) input.SetButton(0, false);
        else if (_dragStep > 3 + strokeFrames + holdFrames) { _dragStep = -1; _waitUntil = 0f; return true; }
        _dragStep++;
        return true;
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
    internal void LayOn(ShootingPlayerController shooter, ShootingTarget target) =>
        LayOn(shooter, target.Node.Position + (_hasty ? Vector3.UnitY * target.targetRadius * 0.85f : Vector3.Zero), _allowance, _jitter);

    /// <summary>Turns the view so that the shot, bent by the wind at the given share of its drift, lands on the point; the jitter is in degrees.</summary>
    internal static void LayOn(ShootingPlayerController shooter, Vector3 point, float allowance, Vector2 jitter)
    {
        var eye = shooter.mainCamera?.Node;
        if (eye == null) return;
        var c = eye.Position;
        var u = point - c;
        if (u.LengthSquared() < 1e-6f) return;
        u = Vector3.Normalize(u);
        var fwd = WindDrift.SightFor(u, shooter.WindDrift() * allowance);
        float pitch = -MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * MathEx.Rad2Deg + jitter.Y;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathEx.Rad2Deg + jitter.X;
        shooter.rotateViewX = yaw;
        shooter.rotateViewY = pitch;
        shooter.changeValue = Vector3.Zero;
        shooter.ResetView();
    }
}
