using System.Numerics;
using System.Runtime.InteropServices;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.WindowTests;

/// <summary>
/// Plays a run in the real window with the real pointer, as a person with a mouse would in the
/// hold-to-aim scheme: presses in the middle of the window on the player's turns, drags to lay the
/// cross-hair where the shot (bent by the wind) meets the point it is told to hit, lets the drag
/// come back to rest and releases to fire. On the result screen it saves a picture, then clicks the
/// screen's menu button. Moves are X pointer warps and the buttons X test events, so every step goes
/// through the X server and the window's own input, not through the game's code.
/// </summary>
internal sealed class PointerRifleman : IDisposable
{
    private readonly IntPtr _x;
    private readonly string _shotPath;
    /// <summary>The window the run plays in; its picture is kept once the result screen has settled.</summary>
    public Windage.App.WindowHost? host;

    /// <summary>The world point to hit this shot, or none to fire where the view looks.</summary>
    public Func<GameController, ShootingPlayerController, Vector3?> aimPoint = (_, _) => null;

    // what was seen on the way, for the test to judge once the window has closed
    public int shotsFired;
    public string? resultScreen;
    public GameController.GameStatus resultStatus;
    public string resultTitle = "";
    public int roundsPlayed;
    public int[] myRounds = Array.Empty<int>(), theirRounds = Array.Empty<int>();
    public bool[] myWins = Array.Empty<bool>(), theirWins = Array.Empty<bool>();
    public string[] myRoundTexts = Array.Empty<string>(), theirRoundTexts = Array.Empty<string>();
    public string resultScoreText = "";
    public int fireCount;
    public bool backInMenu;
    public readonly List<string> journal = new();

    private bool _down;
    private Vector2 _pressAt;
    private int _settled, _aimFrames, _restFrames, _resultFrames, _menuFrames, _heldInWait;

    public PointerRifleman(string shotPath)
    {
        _shotPath = shotPath;
        _x = XOpenDisplay(IntPtr.Zero);
        if (_x == IntPtr.Zero) throw new InvalidOperationException("no X connection to send pointer events through");
    }

    public bool Done => _menuFrames > 20;

    public void Step(int frame)
    {
        var world = World.Current;
        if (world == null) return;
        if (world.Scenes.ActiveSceneName == "Menu" && resultScreen != null)
        {
            backInMenu = true;
            _menuFrames++;
            return;
        }
        if (StepAdvertisement(world)) return;
        var gc = GameController.instance;
        var shooter = ShootingPlayerController.instance;
        if (gc == null || !gc.IsAlive || shooter == null || !shooter.IsAlive) return;
        if (gc.gameStatus is GameController.GameStatus.LevelComplete or GameController.GameStatus.LevelLose)
        {
            Release();
            StepResult(world, gc);
            return;
        }
        if (gc.gameStatus != GameController.GameStatus.Gaming || !shooter.Enabled) { Release(); return; }
        bool battle = gc.gameLevel?.gameMode == ShootingGameMode.Battle;
        bool myTurn = !shooter.isAIControl && (!battle || gc.gamingData?.currentPlayer == GameController.mPlayer);
        if (!myTurn) { Release(); return; }

        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        switch (shooter.gamingStatus)
        {
            case ShootingPlayerController.PlayerGamingStatus.Wait:
                // the press reaches the game a frame or two later; a raise that fell back for longer
                // than that (the pointer left the view) starts again with the button up
                if (_down)
                {
                    if (++_heldInWait > 30) { Release(); _restFrames = 0; journal.Add($"frame {frame}: the raise fell back"); }
                    return;
                }
                _heldInWait = 0;
                // a moment between shots, as a hand would take
                if (++_restFrames < 20) return;
                _restFrames = 0;
                _pressAt = centre;
                MoveTo(world, _pressAt);
                Button(true);
                _settled = 0;
                _aimFrames = 0;
                _lastWant = null;
                break;
            case ShootingPlayerController.PlayerGamingStatus.ToAim:
                // held still while the scope comes up: a drag before it is up looks round instead
                if (_down) MoveTo(world, _pressAt);
                break;
            case ShootingPlayerController.PlayerGamingStatus.Aim:
                if (!_down) return;
                _aimFrames++;
                bool still = Steer(world, gc, shooter);
                _settled = still ? _settled + 1 : 0;
                // well within the 20 s after which the shot goes by itself
                if (_settled >= 3 || _aimFrames > 60 * 12)
                {
                    journal.Add($"frame {frame}: fire after {_aimFrames} aiming frames");
                    Release();
                    shotsFired++;
                }
                break;
            default:
                Release();
                break;
        }
    }

    // pointer offset from the press point, in window pixels, that turns the view onto the aim and keeps
    // it there as the aim moves (a target that slides, a creature that walks); true when on it
    private bool Steer(World world, GameController gc, ShootingPlayerController shooter)
    {
        var point = aimPoint(gc, shooter);
        var eye = shooter.mainCamera?.Node;
        if (point == null || eye == null) { MoveTo(world, _pressAt); _lastWant = null; return true; }
        var want = LayOn(eye.Position, point.Value, shooter.WindDrift());
        float dt = Math.Max(Time.deltaTime, 1e-3f);
        // how fast the aim moves, so that the drag keeps pace with it rather than trailing it
        var follow = _lastWant is { } last ? (want - last) / dt : Vector2.Zero;
        _lastWant = want;
        var err = want - new Vector2(shooter.rotateViewX, shooter.rotateViewY);
        if (_aimFrames % 30 == 1) journal.Add($"aim {_aimFrames}: want {want} error {err} status {shooter.gamingStatus}");
        // the drag is a stick: its offset sets the turning rate, (offset × 512 / width × 0.5) × 0.3 degrees a second
        float perPixel = 512f / Math.Max(1, world.Screen.Width) * 0.5f * 0.3f;
        var rate = Vector2.Clamp(follow + err * 6f, new Vector2(-40f), new Vector2(40f));
        // a pointer lower on the screen (engine y smaller) raises the pitch angle
        // within the open view around the middle, never out over the screen's panels
        var offset = Vector2.Clamp(new Vector2(MathF.Round(rate.X / perPixel), -MathF.Round(rate.Y / perPixel)), new Vector2(-160f, -100f), new Vector2(160f, 100f));
        MoveTo(world, _pressAt + offset);
        return MathF.Abs(err.X) < 0.08f && MathF.Abs(err.Y) < 0.08f;
    }

    private Vector2? _lastWant;

    /// <summary>The view angles whose line of sight, bent by the drift, passes through the point.</summary>
    private static Vector2 LayOn(Vector3 eye, Vector3 point, Vector3 drift)
    {
        var u = Vector3.Normalize(point - eye);
        const float reach = ShootingPlayerController.SightReach;
        float ud = Vector3.Dot(u, drift);
        float s = ud + MathF.Sqrt(MathF.Max(0f, ud * ud - drift.LengthSquared() + reach * reach));
        var fwd = Vector3.Normalize(u * s - drift);
        float pitch = -MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * 180f / MathF.PI;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
        return new Vector2(yaw, pitch);
    }

    // an advertisement after a level covers everything: read it a moment, then click its close button
    private bool StepAdvertisement(World world)
    {
        var agent = world.FindFirst<tavik.AdMediationAgent>();
        var close = agent?.interstitial is { ActiveInHierarchy: true } ? agent.closeInterstitial : null;
        if (close == null) { _adFrames = 0; return false; }
        Release();
        _adFrames++;
        if (_adFrames == 40)
        {
            var r = close.GetComponent<UIRect>()!.GetScreenRect();
            MoveTo(world, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        }
        if (_adFrames == 42) Button(true);
        if (_adFrames == 44) { Button(false); adsClosed++; journal.Add("closed an advertisement"); }
        return true;
    }

    private int _adFrames;
    public int adsClosed;

    private void StepResult(World world, GameController gc)
    {
        var complete = UI_LevelCompleteUI.instance;
        var lose = UI_LevelLoseUI.instance;
        bool completeShown = complete is { IsAlive: true } && complete.Node.ActiveInHierarchy;
        bool loseShown = lose is { IsAlive: true } && lose.Node.ActiveInHierarchy;
        if (!completeShown && !loseShown) return;
        _resultFrames++;
        if (_resultFrames == 1)
        {
            resultScreen = completeShown ? "complete" : "lose";
            resultStatus = gc.gameStatus;
            fireCount = gc.gamingData?.fireCount ?? 0;
            resultTitle = completeShown ? complete!.titleText?.text ?? "" : "";
            var d = gc.gamingData;
            var me = GameController.mPlayer;
            var them = GameController.oPlayer;
            if (gc.gameLevel?.gameMode == ShootingGameMode.Battle && d != null && me != null && them != null)
            {
                roundsPlayed = d.roundCount + 1;
                myRounds = Enumerable.Range(0, 3).Select(r => me.GetRoundData(r)!.score).ToArray();
                theirRounds = Enumerable.Range(0, 3).Select(r => them.GetRoundData(r)!.score).ToArray();
                myWins = Enumerable.Range(0, 3).Select(me.GetRoundWin).ToArray();
                theirWins = Enumerable.Range(0, 3).Select(them.GetRoundWin).ToArray();
                var panel = complete!.battleUI!.GetComponent<UI_Game_BattleCompleteUI>()!;
                myRoundTexts = panel.mPlayerUI!.roundScoreTexts.Select(t => t.text).ToArray();
                theirRoundTexts = panel.oPlayerUI!.roundScoreTexts.Select(t => t.text).ToArray();
                resultScoreText = panel.scoreText!.text;
            }
        }
        // let the screen settle, keep its picture, then leave it as a player would
        if (_resultFrames == 60 && host != null) host.PendingScreenshot = _shotPath;
        if (_resultFrames == 90)
        {
            var button = completeShown ? complete!.mainButton : lose!.mainButton;
            var r = button!.GetComponent<UIRect>()!.GetScreenRect();
            MoveTo(world, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        }
        if (_resultFrames == 92) Button(true);
        if (_resultFrames == 94) Button(false);
    }

    // engine positions have their origin at the bottom left; the window's at the top left
    private void MoveTo(World world, Vector2 enginePoint) =>
        Raylib_cs.Raylib.SetMousePosition((int)MathF.Round(enginePoint.X), (int)MathF.Round(world.Screen.Height - enginePoint.Y));

    private void Button(bool down)
    {
        XTestFakeButtonEvent(_x, 1, down, 0);
        XSync(_x, false);
        _down = down;
    }

    private void Release()
    {
        if (_down) Button(false);
    }

    public void Dispose() => XCloseDisplay(_x);

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr d, bool discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);
}
