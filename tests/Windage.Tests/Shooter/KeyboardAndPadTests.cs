using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Screens.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

/// <summary>A player with no mouse: lays the view on a target with the keys or a stick, raises the scope and fires, through the input alone.</summary>
public class KeyboardAndPadTests
{
    public enum Hands { Keyboard, Gamepad }

    private sealed class Player
    {
        private readonly PlayRange _p;
        private readonly Hands _hands;
        private int _frame;
        private int _settled;
        public int shots;
        private int _lookedAway;
        public float leftmost;
        public readonly List<string> log = new();
        private float _dx, _dy; // how far the view was off the aim point, for a failure

        public Player(PlayRange p, Hands hands) { _p = p; _hands = hands; }

        private InputState Input => _p.World.Input;

        /// <summary>One frame of play: the keys and stick set for what the player does now.</summary>
        public void Step()
        {
            _frame++;
            _keys.Clear();
            Input.Gamepad.SetLeftStick(Vector2.Zero);
            StepInner();
            // only a change reaches the input: a key let go and pressed again in one frame would count as a new press
            foreach (var k in new[] { KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Down }) Input.SetKey(k, _keys.Contains(k));
        }

        private readonly HashSet<KeyCode> _keys = new();

        private void StepInner()
        {
            Input.Gamepad.SetRightTrigger(0f);
            var s = ShootingPlayerController.instance;
            var gc = GameController.instance;
            if (s == null || gc == null || gc.gameStatus != GameController.GameStatus.Gaming || s.isAIControl) return;
            leftmost = MathF.Min(leftmost, s.rotateViewX);
            if (_lookedAway < 90)
            {
                // first a look round to the left, so that every shot has to be laid back on with the keys or the stick
                _lookedAway++;
                if (_hands == Hands.Keyboard) _keys.Add(KeyCode.Left); else Input.Gamepad.SetLeftStick(-Vector2.UnitX);
                return;
            }
            var aimAt = AimPoint(gc, s);
            bool onTarget = aimAt != null && Steer(s, aimAt.Value);
            _settled = onTarget ? _settled + 1 : 0;
            switch (s.gamingStatus)
            {
                case Status.Wait:
                    Raise(_frame % 4 == 0); // raise, then hold while the scope comes up
                    break;
                case Status.ToAim:
                    Raise(true);
                    break;
                case Status.Aim:
                    // a short steady look at the target, then let go
                    // what a player sees: the reticle on the target (the aim resolves the shot every frame)
                    bool onIt = s.fireData is { } f && f.targets.Count > 0;
                    if ((_settled >= 6 && onIt) || s.autoFireLeft < 1f) { log.Add($"off by {_dx:0.00}°, {_dy:0.00}°"); Raise(false); shots++; _settled = 0; }
                    else Raise(true);
                    break;
            }
        }

        private void Raise(bool held)
        {
            if (_hands == Hands.Keyboard) Input.SetKey(KeyCode.E, held);
            else Input.Gamepad.SetLeftTrigger(held ? 1f : 0f);
        }

        /// <summary>Turns towards the point; true once the shot would land on it.</summary>
        private bool Steer(ShootingPlayerController s, Vector3 point)
        {
            var eye = s.mainCamera!.Node.Position;
            var u = Vector3.Normalize(point - eye);
            var fwd = WindDrift.SightFor(u, s.WindDrift());
            float pitch = -MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * MathEx.Rad2Deg;
            float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathEx.Rad2Deg;
            float dx = yaw - s.rotateViewX, dy = s.rotateViewY - pitch;
            _dx = dx; _dy = dy;
            const float close = 0.06f;
            if (MathF.Abs(dx) <= close && MathF.Abs(dy) <= close) return true;
            if (_hands == Hands.Gamepad)
            {
                Input.Gamepad.SetLeftStick(new Vector2(Math.Clamp(dx / 3f, -1f, 1f), Math.Clamp(dy / 3f, -1f, 1f)));
                return false;
            }
            // far off: hold the keys; near: tap them, every other frame, so each tap is a fine step
            bool hold = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) > 1.5f;
            if (!hold && _frame % 2 == 0) return false;
            if (dx > close) _keys.Add(KeyCode.Right);
            else if (dx < -close) _keys.Add(KeyCode.Left);
            if (dy > close) _keys.Add(KeyCode.Up);
            else if (dy < -close) _keys.Add(KeyCode.Down);
            return false;
        }

        /// <summary>The centre of the ring target nearest the sight, or the body of the nearest standing creature.</summary>
        private static Vector3? AimPoint(GameController gc, ShootingPlayerController s)
        {
            var eye = s.mainCamera!.Node;
            IEnumerable<ShootingTarget> targets = (gc.targetSetting as Component)?.Node.GetComponentsInChildren<ShootingTarget>()
                ?? gc.gamingData!.inGameCharacters.Values.SelectMany(l => l).OfType<Component>()
                    .Where(c => c.Node.ActiveInHierarchy)
                    .SelectMany(c => c.Node.GetComponentsInChildren<ShootingTarget>())
                    .Where(t => t.targetType == ShootingTargetType.Organs && t.organTargetType == ShootingOrganTargetType.Body);
            var best = targets.Where(t => t.IsActiveAndEnabled && t.Node.ActiveInHierarchy)
                .OrderBy(t => MathEx.Angle(eye.Forward, t.Node.Position - eye.Position)).FirstOrDefault();
            return best?.Node.Position;
        }
    }

    [Theory]
    [InlineData(Hands.Keyboard, "levels:0:0")]
    [InlineData(Hands.Gamepad, "levels:0:0")]
    [InlineData(Hands.Keyboard, "hunting:0:0")]
    [InlineData(Hands.Gamepad, "hunting:0:0")]
    public void A_level_is_played_through_without_the_mouse(Hands hands, string level)
    {
        using var p = new PlayRange(level, seed: 11);
        var player = new Player(p, hands);
        int fired = 0, hits = 0;
        bool listening = false;
        p.RunUntil(() =>
        {
            var gc = GameController.instance;
            if (gc?.playerController != null && !listening)
            {
                gc.playerController.onFire += _ => fired++;
                gc.onFired += d => hits += d.targets.Count > 0 ? 1 : 0;
                listening = true;
            }
            Assert.False(p.World.Input.GetMouseButton(0), "the mouse was pressed");
            player.Step();
            return gc != null && gc.gameStatus is GameController.GameStatus.LevelComplete or GameController.GameStatus.LevelLose;
        }, 60 * 900, "the end of the run");

        var data = GameController.instance!.gamingData!;
        Assert.True(fired > 0 && fired == data.fireCount, $"{fired} shots left the gun, {data.fireCount} counted");
        Assert.True(fired >= player.shots - 1, $"the player let go {player.shots} times, {fired} shots");
        // the view went round and the shots were laid back on the targets with the keys or the stick
        Assert.True(player.leftmost < -10f, $"the view turned only to {player.leftmost}°");
        if (level.StartsWith("levels")) Assert.Equal(fired, hits);
        else Assert.True(hits > 0, $"no creature was hit in {fired} shots: {string.Join(" ", player.log)}");
    }
}

public class KeyTurnTests
{
    /// <summary>A held arrow key turns a quarter as fast for its first quarter second, then at 30 degrees a second; the view shows it at once.</summary>
    [Fact]
    public void A_held_key_turns_finely_at_first_then_at_full_speed()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        float dt = 1f / 60f;
        rig.W.Input.SetKey(KeyCode.Right, true);
        rig.W.Input.SetKey(KeyCode.Up, true);
        rig.W.Frames(12); // 0.2 s: all fine
        Assert.Equal(12 * 30f * 0.25f * dt, s.rotateViewX, 3);
        Assert.Equal(-12 * 30f * 0.25f * dt, s.rotateViewY, 3);
        Assert.Equal(s.rotateViewY, MathEx.ToEuler(s.cameraView!.LocalRotation).X - 360f, 2);
        rig.W.Frames(18); // to 0.5 s: 15 frames fine in all, the rest at full speed
        Assert.Equal((15 * 0.25f + 15) * 30f * dt, s.rotateViewX, 2);
        // let go, a new press starts fine again
        rig.W.Input.SetKey(KeyCode.Right, false);
        rig.W.Input.SetKey(KeyCode.Up, false);
        rig.W.Frames(1);
        float before = s.rotateViewX;
        rig.W.Input.SetKey(KeyCode.Left, true);
        rig.W.Frames(6);
        Assert.Equal(before - 6 * 30f * 0.25f * dt, s.rotateViewX, 3);
    }
}
