/*
 * Builds the range's whole display in Start and keeps it current in two ways. Update reads the
 * game controller, the shooter and the settings each frame, while the controller's onFired and
 * onGameStatusChange events bring in a shot's score and the end of the run. Start subscribes only
 * after the nodes exist, so the handlers find their texts, and OnDestroy unsubscribes. The pause
 * is kept here too: HandleKeys stops and restarts the global time scale and remembers the old
 * value in _pausedScale.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// The range's heads-up display: level, score and bullets or time left, the wind, the scope's reticle
/// and breath while aiming, each shot's score, the aim and fire buttons of the button scheme, and the
/// result of the run with replay and next-level buttons.
/// </summary>
public sealed class RangeHud : Component
{
    private Text? _level, _score, _limit, _wind, _shot, _hint, _resultTitle, _resultLine;
    private UIRect? _windArrow;
    private Node? _scope, _breathBar, _buttons, _result;
    private Image? _breathFill;
    private readonly Image[] _stars = new Image[3];
    /// <summary>
    /// The unscaled time up to which the last shot's score stays visible; Update compares it with
    /// the clock.
    /// </summary>
    private float _shotUntil;
    /// <summary>
    /// Serves as both flag and memory: a negative value means not paused, and zero or more is the
    /// time scale to return to.
    /// </summary>
    private float _pausedScale = -1f;
    private Text? _aimCaption;
    private Node? _pause;
    /// <summary>
    /// The controller whose events were subscribed in Start, kept so that OnDestroy removes the
    /// handlers from the same object.
    /// </summary>
    private GameController? _gc;

    private static readonly Color Gold = new(0.98f, 0.78f, 0.2f);

    protected override void Start()
    {
        var canvas = UIFactory.Canvas("RangeHud", 10, Node);
        var root = canvas.Node;
        // The eyepiece is made before the panels so that they are drawn over it.
        _scope = BuildScope(root);
        var tl = new Vector2(0, 1);
        var topPanel = UIFactory.Panel(root, "Status", new Vector2(250, -70), new Vector2(440, 110), new Color(0.05f, 0.07f, 0.09f, 0.6f), tl, 18);
        _level = UIFactory.Label(topPanel.Node, "Level", "", new Vector2(-100, 24), new Vector2(200, 40), 26, TextAnchor.MiddleLeft, UIFactory.MutedTextColor);
        _score = UIFactory.Label(topPanel.Node, "Score", "", new Vector2(-100, -20), new Vector2(200, 50), 38, TextAnchor.MiddleLeft, Color.White, true);
        _limit = UIFactory.Label(topPanel.Node, "Limit", "", new Vector2(110, -2), new Vector2(200, 80), 30, TextAnchor.MiddleRight, Gold, true);

        var windPanel = UIFactory.Panel(root, "Wind", new Vector2(-170, -70), new Vector2(280, 110), new Color(0.05f, 0.07f, 0.09f, 0.6f), new Vector2(1, 1), 18);
        _wind = UIFactory.Label(windPanel.Node, "WindText", "", new Vector2(30, 0), new Vector2(190, 60), 28, TextAnchor.MiddleLeft, Color.White, true);
        _windArrow = UIFactory.Picture(windPanel.Node, "Arrow", new Vector2(-90, 0), new Vector2(44, 44), UISprites.ArrowDown, Color.White).rectTransform;

        _breathBar = UIFactory.Rect(root, "Breath", new Vector2(0, 120), new Vector2(420, 16), new Vector2(0.5f, 0)).Node;
        var track = _breathBar.AddComponent<Image>();
        track.sprite = UISprites.Rounded(8);
        track.type = Image.Type.Sliced;
        track.color = new Color(0, 0, 0, 0.55f);
        _breathFill = UIFactory.Stretch(_breathBar, "Fill", 3, 3, 3, 3).Node.AddComponent<Image>();
        _breathFill.color = new Color(0.55f, 0.85f, 1f, 0.9f);
        _breathFill.type = Image.Type.Filled;
        _breathFill.fillMethod = Image.FillMethod.Horizontal;

        _shot = UIFactory.Label(root, "ShotScore", "", new Vector2(0, 120), new Vector2(500, 90), 64, TextAnchor.MiddleCenter, Gold, true);
        _shot.Node.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(3, -3); s.effectColor = new Color(0, 0, 0, 0.6f); });
        _hint = UIFactory.Label(root, "Hint", "", new Vector2(0, 60), new Vector2(1400, 40), 26, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f), anchor: new Vector2(0.5f, 0));
        _hint.Node.AddComponent<Shadow>(s => s.effectColor = new Color(0, 0, 0, 0.7f));

        _buttons = UIFactory.Rect(root, "AimButtons", new Vector2(-200, 200), new Vector2(300, 300), new Vector2(1, 0)).Node;
        var aim = UIFactory.Button(_buttons, "Aim", "Aim", new Vector2(0, 70), new Vector2(220, 90), new Color(0.2f, 0.5f, 0.8f));
        _aimCaption = aim.Node.GetComponentInChildren<Text>();
        // One button both raises and lowers the scope. From Wait it starts an aim; otherwise it
        // cancels, but only while isPlayerControlStatus holds, so in other states the click is
        // ignored.
        aim.onClick.AddListener(() => { var s = ShootingPlayerController.instance; if (s == null) return; if (s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Wait) s.Aim(); else if (s.isPlayerControlStatus) s.CancelAim(); });
        var fire = UIFactory.Button(_buttons, "Fire", "Fire", new Vector2(0, -50), new Vector2(220, 90), new Color(0.85f, 0.25f, 0.18f));
        // Firing needs the full Aim state, so a click while the scope is still being raised does
        // nothing.
        fire.onClick.AddListener(() => { var s = ShootingPlayerController.instance; if (s?.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim) s.Fire(); });

        var pause = UIFactory.Panel(root, "Pause", Vector2.Zero, new Vector2(560, 220), new Color(0.08f, 0.1f, 0.13f, 0.94f), null, 24);
        UIFactory.Label(pause.Node, "Title", "Paused", new Vector2(0, 40), new Vector2(500, 70), 52, TextAnchor.MiddleCenter, Color.White, true);
        UIFactory.Label(pause.Node, "Line", "Esc to go on", new Vector2(0, -40), new Vector2(500, 40), 26, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        _pause = pause.Node;
        _pause.SetActive(false);

        _result = BuildResult(root);
        _result.SetActive(false);

        _gc = GameController.instance;
        if (_gc != null)
        {
            _gc.onFired += OnShotScored;
            _gc.onGameStatusChange += OnStatus;
        }
    }

    protected override void OnDestroy()
    {
        // Without a controller at Start there was no subscription, so there is nothing to undo.
        if (_gc == null) return;
        _gc.onFired -= OnShotScored;
        _gc.onGameStatusChange -= OnStatus;
    }

    /// <summary>Wide enough for any window the game opens (up to 32:1).</summary>
    private const float ScopeBarWidth = 1080f * 16f;

    private static Node BuildScope(Node root)
    {
        var scope = UIFactory.Stretch(root, "Scope").Node;
        var h = 1080f;
        var ring = UIFactory.Rect(scope, "Reticle", Vector2.Zero, new Vector2(h, h)).Node.AddComponent<RawImage>();
        ring.texture = ScopeReticle.Texture;
        ring.raycastTarget = false;
        // black bars from the reticle's square out past the window's sides, whatever its shape
        foreach (var (name, side) in new[] { ("LeftBar", -1f), ("RightBar", 1f) })
        {
            // The pivot is the inner edge, so a bar starts 540 units from the centre and runs
            // 17280 outwards. At 32:1 and a height of 1080, half the window is 17280 wide, so the
            // bar reaches past its side.
            var r = UIFactory.Rect(scope, name, new Vector2(side * h / 2f, 0), new Vector2(ScopeBarWidth, h + 4), new Vector2(0.5f, 0.5f),
                new Vector2(side < 0 ? 1f : 0f, 0.5f));
            var img = r.Node.AddComponent<Image>();
            img.color = ScopeReticle.Surround;
            img.raycastTarget = false;
        }
        return scope;
    }

    private Node BuildResult(Node root)
    {
        var panel = UIFactory.Panel(root, "Result", Vector2.Zero, new Vector2(720, 440), new Color(0.08f, 0.1f, 0.13f, 0.94f), null, 24);
        var n = panel.Node;
        _resultTitle = UIFactory.Label(n, "Title", "", new Vector2(0, 150), new Vector2(640, 70), 52, TextAnchor.MiddleCenter, Color.White, true);
        for (int i = 0; i < 3; i++)
        {
            // The three stars stand at x = -90, 0 and 90; OnStatus colours them.
            _stars[i] = UIFactory.Picture(n, $"Star{i}", new Vector2(-90 + i * 90, 60), new Vector2(64, 64), UISprites.Circle, Gold);
        }
        _resultLine = UIFactory.Label(n, "Line", "", new Vector2(0, -20), new Vector2(640, 80), 30, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        var replay = UIFactory.Button(n, "Replay", "Replay", new Vector2(-150, -140), new Vector2(240, 84), new Color(0.3f, 0.36f, 0.45f));
        replay.onClick.AddListener(() => CurrentScenes.LoadScene(CurrentScenes.ActiveSceneName));
        var next = UIFactory.Button(n, "Next", "Next level", new Vector2(150, -140), new Vector2(240, 84), UIFactory.AccentColor);
        next.onClick.AddListener(PlayNextLevel);
        return n;
    }

    private void PlayNextLevel()
    {
        var level = _gc?.gameLevel;
        if (level == null) return;
        // The address is read as three parts split by colons, the last a number. From "a:b:4" the
        // lookup goes to "a:b:5"; if the form differs, or that level is missing or locked, the
        // current scene is loaded again.
        var parts = level.address.Split(':');
        if (parts.Length == 3 && int.TryParse(parts[2], out var li)
            && GameLevelCatalog.TryFind($"{parts[0]}:{parts[1]}:{li + 1}", out var next, out _) && next != null && next.isUnlock)
        {
            // The template is static, so it outlives the scene change; it has to be set before the
            // load for the new scene to find it.
            GameController.gameLevelTemplate = next;
            CurrentScenes.LoadScene(next.loadSceneName);
        }
        else CurrentScenes.LoadScene(CurrentScenes.ActiveSceneName);
    }

    private void OnShotScored(FireData data)
    {
        if (_shot == null) return;
        _shot.text = data.ring > 0 ? "+" + data.ring.ToString(CultureInfo.InvariantCulture) : "Miss";
        // Rings from 9 up are gold, 1 to 8 white, and a miss is reddish.
        _shot.color = data.ring >= 9 ? Gold : data.ring > 0 ? Color.White : new Color(1f, 0.5f, 0.45f);
        // Unscaled time lets the message run out after 1.6 seconds even when the game clock is
        // slowed or stopped.
        _shotUntil = Time.unscaledTime + 1.6f;
    }

    private void OnStatus(GameController.GameStatus status)
    {
        if (_result == null || _gc?.gamingData == null) return;
        // Other status changes do not concern the result panel, which opens only when the run is
        // won or lost.
        if (status is not (GameController.GameStatus.LevelComplete or GameController.GameStatus.LevelLose)) return;
        var d = _gc.gamingData;
        bool won = status == GameController.GameStatus.LevelComplete;
        _resultTitle!.text = won ? "Level complete" : "Level failed";
        // With a star level of 2 the first two stars turn gold and the third grey.
        for (int i = 0; i < 3; i++) _stars[i].color = i < d.starLevel ? Gold : new Color(0.3f, 0.32f, 0.36f);
        _resultLine!.text = won
            ? $"Score {d.gameScore}   +{d.rewardCoin} gold   +{d.rewardExp} exp"
            : $"Score {d.gameScore}: {NeededText(_gc)}";
        _result.SetActive(true);
    }

    /// <summary>
    /// Only exactly 1 takes the singular, so an empty magazine reads "0 bullets".
    /// </summary>
    public static string BulletsText(int left) => left == 1 ? "1 bullet" : left.ToString(CultureInfo.InvariantCulture) + " bullets";

    private static string NeededText(GameController gc)
    {
        var l = gc.gameLevel!;
        // A score goal names its first star's threshold. Other goals, and an empty starScores,
        // which would have no element 0, get the general wording.
        return l.goalType == ShootingGameGoalType.Score && l.starScores.Length > 0 ? $"{l.starScores[0]} needed" : "goal not reached";
    }

    private void HandleKeys(GameController gc)
    {
        var input = World.Input;
        // Keys work only while the run is being played, so Escape does not open the pause over the
        // result panel.
        if (gc.gameStatus != GameController.GameStatus.Gaming) return;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            // The first Escape stores the current scale, say 1, and sets 0. The second puts 1 back
            // and resets the marker to -1, which is what tells the next press that the game is
            // running.
            if (_pausedScale < 0f) { _pausedScale = Time.timeScale; Time.timeScale = 0f; }
            else { Time.timeScale = _pausedScale; _pausedScale = -1f; }
            _pause!.SetActive(_pausedScale >= 0f);
        }
        // The scheme cannot be switched during a pause.
        if (input.GetKeyDown(KeyCode.C) && _pausedScale < 0f)
        {
            // switch between holding the mouse and the on-screen buttons
            var settings = GameSettingController.inter;
            settings.gameOperatingType = settings.gameOperatingType == GameOperatingType.Touch ? GameOperatingType.Button : GameOperatingType.Touch;
            // An aim held under the old scheme is ended, since its way of firing or letting go no
            // longer applies.
            ShootingPlayerController.instance?.CancelAim();
        }
    }

    protected override void Update()
    {
        var gc = _gc ?? GameController.instance;
        // The keys need nothing but the controller, so they are handled before the checks that may
        // end this method early.
        if (gc != null) HandleKeys(gc);
        var s = ShootingPlayerController.instance;
        // A null _score means that Start has not built the display yet; the null-forgiving marks
        // further down rely on this test.
        if (gc?.gameLevel == null || gc.gamingData == null || _score == null) return;
        var level = gc.gameLevel;
        var d = gc.gamingData;
        bool battle = level.gameMode == ShootingGameMode.Battle;
        // roundCount starts from zero, so 0 reads "round 1". The cap of 3 here and of 2 for the
        // index below keep the last round on show when the count reaches 3.
        _level!.text = battle ? $"Battle · round {Math.Min(d.roundCount + 1, 3)}" : $"Level {level.levelName}";
        _score.text = battle
            ? $"{GameController.mPlayer?.GetRoundData(Math.Min(d.roundCount, 2))?.score ?? 0} : {GameController.oPlayer?.GetRoundData(Math.Min(d.roundCount, 2))?.score ?? 0}"
            : d.gameScore.ToString(CultureInfo.InvariantCulture);
        // In a battle this field tells whose turn it is. Otherwise it shows the bullets left, held
        // at 0 or above, or the time left when the limit is not bullets.
        _limit!.text = battle
            ? (s?.isAIControl == true ? (GameController.oPlayer?.playerName ?? "Opponent") : "Your turn")
            : level.limitType == ShootingGameLimitType.Bullet
                ? BulletsText(Math.Max(level.bulletLimit - d.fireCount, 0))
                : Qel_Tools.TimeString(d.gameTimeLeft, 2);

        var wind = gc.gameWind;
        if (wind != null && wind.intensity > 0f)
        {
            _wind!.text = wind.intensity.ToString("0.0", CultureInfo.InvariantCulture) + " wind";
            float angle = MathF.Atan2(wind.direction.Y, wind.direction.X) * MathEx.Rad2Deg;
            // The arrow sprite points down, so wind towards (0, -1), at -90 degrees, comes out as
            // rotation 0.
            _windArrow!.Node.LocalEulerAngles = new Vector3(0, 0, angle + 90f);
            _windArrow.Node.SetActive(true);
        }
        else
        {
            _wind!.text = "No wind";
            _windArrow!.Node.SetActive(false);
        }

        // Being true proves that s is not null, which the breath bar's fill below depends on.
        bool aiming = s != null && s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim && !s.isAIControl;
        // the opponent looks through the lens at the lower right, not through the player's eyepiece
        _scope!.SetActive(aiming);
        _breathBar!.SetActive(aiming);
        if (aiming) _breathFill!.fillAmount = Math.Clamp(s!.getAimValue, 0f, 1f);
        _shot!.Node.SetActive(Time.unscaledTime < _shotUntil);

        // Used twice: it shows the on-screen buttons here and chooses the wording of the hint at
        // the end.
        bool buttons = GameSettingController.inter.gameOperatingType == GameOperatingType.Button && gc.gameStatus == GameController.GameStatus.Gaming;
        // Comparing with true keeps the buttons visible while there is no shooter yet, and hides
        // them during the opponent's turn.
        _buttons!.SetActive(buttons && s?.isAIControl != true);
        // The caption already changes to "Lower" while the scope is being raised, not just once it
        // is up.
        if (_aimCaption != null) _aimCaption.text = s != null && s.gamingStatus is ShootingPlayerController.PlayerGamingStatus.ToAim or ShootingPlayerController.PlayerGamingStatus.Aim ? "Lower" : "Aim";
        // The first matching case wins, so the opponent's turn is tested before the states they
        // share with the player. States without advice, such as raising the scope, clear the line.
        _hint!.text = gc.gameStatus != GameController.GameStatus.Gaming || s == null ? ""
            : s.isAIControl ? "The opponent is aiming…"
            : s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Wait
                ? (buttons ? "Aim, then Fire · C: hold-to-aim controls · Esc: pause" : "Press and hold to raise the scope, drag to turn, release to fire · C: button controls · Esc: pause")
            : s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim && !buttons ? "Release to fire" : "";
    }
}
