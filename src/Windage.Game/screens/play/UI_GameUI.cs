using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// The in-play screen: the level's limit and goal, score against the three star scores, kills, the
/// wind, each shot's result, the herd's alarm, the booster buttons and the pause button.
/// </summary>
public sealed class UI_GameUI : Qel_ComponentSingletonObject<UI_GameUI>
{
    public Node? windUI, gameLevelUI, bulletUI, timeRaceUI, killUI, scoreUI, battleUI, scoreHUDUI, alertUI;
    public UIRect? arrowIcon;
    public Text? windText, scoreText, hitScoreText;
    /// <summary>How far the wind pushes a shot at the level's target distance, in plain units.</summary>
    public Text? windDriftText;
    public Text? levelText;
    public Slider? scoreSlider;
    public Qel_ScaleTween[] stars = Array.Empty<Qel_ScaleTween>();
    public GUI_Button? pauseButton, clearWindButton, maxZoomButton, scoreBounsButton;
    /// <summary>Offered after a miss or a low ring, until the player's next shot.</summary>
    public GUI_Button? whyButton;
    /// <summary>The panel that holds "Why?" and what it is about, clear of the target.</summary>
    public Node? whyUI;
    public Text? whyText;
    public float maxScore;
    /// <summary>Flashed at the cross-hair when a shot strikes: ticks and the ring or the organ.</summary>
    public Node? hitMarkUI;
    public Text? hitMarkText;
    public float hitMarkSeconds = 0.9f;
    /// <summary>A short message over the play, such as what a booster press did.</summary>
    public Node? noticeUI;
    public Text? noticeText;
    public float noticeSeconds = 3f;
    private float _hideNoticeAt = -1f;

    /// <summary>A ring below this offers "Why?" (a miss always does).</summary>
    public int whyBelowRing = 7;

    /// <summary>The last shot's replay, kept for "Why?".</summary>
    public ShotReplay? lastReplay;

    private GameController? _gc;
    private IGameShooter? _shooter;
    private float _hideHitAt = -1f;
    private float _hideMarkAt = -1f;
    // "Why?" stays on offer from a poor shot until the player fires again
    private bool _offerWhy;

    protected override void Awake() => SetInstance(this);

    protected override void Start()
    {
        _gc = GameController.instance;
        var gc = _gc;
        if (gc == null || gc.gameLevel == null) return;
        gc.onWindUpdate += OnWindUpdate;
        gc.onFired += OnFired;
        gc.onAlert += OnAlert;
        gc.onPlayerChange += OnPlayerChange;
        _shooter = gc.playerController;
        if (_shooter != null)
        {
            _shooter.onFire += ShotReplay.NoteFire;
            _shooter.onFire += WithdrawWhy;
        }
        windUI?.SetActive(gc.haveWind);
        if (gc.haveWind && gc.gameWind != null) OnWindUpdate(gc.gameWind.direction, gc.gameWind.intensity);

        pauseButton?.SetNewListener(_ => pauseButton_OnClick());
        foreach (var b in new[] { clearWindButton, maxZoomButton, scoreBounsButton })
        {
            var booster = b?.GetComponent<UI_GameUI_GameBoosterUI>();
            if (booster == null) continue;
            booster.SetNewListener(GameBooster_OnClick);
            booster.onRefusedPress += r => ShowNotice(r.lastMessage);
        }
        noticeUI?.SetActive(false);
        whyButton?.SetNewListener(_ => whyButton_OnClick());

        foreach (var n in new[] { battleUI, bulletUI, timeRaceUI, killUI, scoreUI, alertUI }) n?.SetActive(false);
        gameLevelUI?.SetActive(true);

        var level = gc.gameLevel;
        if (levelText != null) levelText.text = level.gameMode == ShootingGameMode.Battle ? "Battle" : "Level " + level.levelName;
        if (level.gameMode is ShootingGameMode.Levels or ShootingGameMode.Hunting)
        {
            pauseButton?.Node.SetActive(true);
            if (level.limitType == ShootingGameLimitType.Time) timeRaceUI?.SetActive(true);
            // the star goal shows from the first frame, whichever limit the level has
            maxScore = level.GetStarScore(3);
            PlaceStars(level);
            if (level.limitType == ShootingGameLimitType.Bullet) bulletUI?.SetActive(true);
            if (level.goalType == ShootingGameGoalType.Kill) killUI?.SetActive(true);
            else scoreUI?.SetActive(true);
        }
        if (level.gameMode == ShootingGameMode.Battle)
        {
            battleUI?.SetActive(true);
            pauseButton?.Node.SetActive(false);
        }
        scoreHUDUI?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_gc == null) return;
        _gc.onWindUpdate -= OnWindUpdate;
        _gc.onFired -= OnFired;
        _gc.onAlert -= OnAlert;
        _gc.onPlayerChange -= OnPlayerChange;
        if (_shooter != null)
        {
            _shooter.onFire -= ShotReplay.NoteFire;
            _shooter.onFire -= WithdrawWhy;
        }
    }

    private void PlaceStars(GameLevel level)
    {
        // The positions are divided by maxScore, so a level without a positive third star score
        // keeps the stars where they were built.
        if (scoreSlider == null || maxScore <= 0f) return;
        float w = scoreSlider.GetComponent<UIRect>()!.width;
        for (int i = 0; i < stars.Length; i++)
        {
            var r = stars[i].GetComponent<UIRect>();
            // Puts each star at its share of the bar, measured from the middle. With a width of
            // 460 and star scores of 10, 20 and 40, x is -115, 0 and 230, so the third star marks
            // the right end.
            if (r != null) r.anchoredPosition = new Vector2(w * level.GetStarScore(i + 1) / maxScore - w * 0.5f, 40);
            var label = stars[i].Node.Find("Goal")?.GetComponent<Text>();
            if (label != null) label.text = level.GetStarScore(i + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        var gc = _gc;
        var d = gc?.gamingData;
        if (gc?.gameLevel == null || d == null) return;
        if (gc.gameLevel.gameMode == ShootingGameMode.Battle && levelText != null)
            levelText.text = "Battle · round " + (Math.Min(d.roundCount, 2) + 1).ToString(CultureInfo.InvariantCulture) + " of 3";
        if (scoreText != null) scoreText.text = "Score: " + d.gameScore.ToString(CultureInfo.InvariantCulture) + "/" + gc.gameLevel.GetStarScore(3).ToString(CultureInfo.InvariantCulture);
        if (scoreSlider != null && maxScore > 0f) scoreSlider.SetValueWithoutNotify(Math.Clamp(d.gameScore / maxScore, 0f, 1f));
        for (int i = 0; i < stars.Length; i++)
        {
            var img = stars[i].GetComponent<Image>();
            bool lit = maxScore > 0f && d.gameScore >= gc.gameLevel.GetStarScore(i + 1);
            if (img == null) continue;
            var want = lit ? PlayStyle.Gold : PlayStyle.Dim;
            if (img.color != want)
            {
                if (lit) stars[i].Play();
                img.color = want;
            }
        }
        if (_hideNoticeAt >= 0f && Time.unscaledTime >= _hideNoticeAt)
        {
            noticeUI?.SetActive(false);
            _hideNoticeAt = -1f;
        }
        if (_hideMarkAt >= 0f && Time.unscaledTime >= _hideMarkAt)
        {
            hitMarkUI?.SetActive(false);
            _hideMarkAt = -1f;
        }
        if (_hideHitAt >= 0f && Time.unscaledTime >= _hideHitAt && scoreHUDUI != null)
        {
            scoreHUDUI.SetActive(false);
            _hideHitAt = -1f;
        }
        ShowWhy();
        bool replaying = UI_ShotReplayUI.instance is { IsAlive: true } r && r.Node.ActiveInHierarchy;
        if (!replaying && World.Input.GetKeyDown(KeyCode.Escape) && gc.gameStatus == GameController.GameStatus.Gaming && pauseButton != null && pauseButton.Node.ActiveInHierarchy)
        {
            var pause = UI_PauseUI.instance;
            if (pause != null && pause.IsAlive && pause.Node.ActiveSelf) pause.Hide(); else pauseButton_OnClick();
        }
    }

    /// <summary>The arrow points where the wind pushes the bullet; up is 0 degrees.</summary>
    public void OnWindUpdate(Vector3 direction, float intensity)
    {
        if (arrowIcon != null) arrowIcon.Node.LocalEulerAngles = new Vector3(0, 0, WindDrift.ArrowAngle(direction));
        if (windText != null) windText.text = "Wind: " + intensity.ToString("0.00", CultureInfo.InvariantCulture);
        if (windDriftText != null) windDriftText.text = DriftText(intensity);
        if (windUI == null) return;
        windUI.SetActive(true);
        windUI.GetComponent<Qel_ScaleTween>()?.Play();
    }

    /// <summary>"pushes 12 cm at 20 m": the drift of this wind on the equipped bullet at the level's range.</summary>
    private string DriftText(float intensity)
    {
        var shooter = ShootingPlayerController.instance;
        float resist = shooter?.bulletWindResistance ?? 0f;
        // the range to the targets as they stand, else the level's authored distance
        float range = _gc?.gameLevel?.targetDistance ?? 20;
        var group = (_gc?.targetSetting as Component)?.Node;
        var eye = shooter?.mainCamera?.Node;
        if (group != null && eye != null) range = MathF.Round(MathF.Abs(group.Position.Z - eye.Position.Z));
        float metres = WindDrift.At(intensity, resist, range);
        string push = metres < 1f ? (metres * 100f).ToString("0", CultureInfo.InvariantCulture) + " cm" : metres.ToString("0.0", CultureInfo.InvariantCulture) + " m";
        return "pushes the shot " + push + " at " + range.ToString(CultureInfo.InvariantCulture) + " m";
    }

    public void OnFired(FireData data)
    {
        var gc = _gc;
        if (gc?.gameLevel == null || hitScoreText == null) return;
        if (gc.gameLevel.goalType == ShootingGameGoalType.Kill)
            hitScoreText.text = data.isMiss ? "MISS" : "Hit " + data.targets[0].m_organTargetType;
        else
            hitScoreText.text = data.isMiss ? "MISS" : Points(data.ring);
        hitScoreText.color = data.isMiss ? PlayStyle.Bad : data.ring >= 9 ? PlayStyle.Gold : Color.White;
        FlashHitMark(data, gc.gameLevel.goalType == ShootingGameGoalType.Kill);

        bool mine = data.firePlayer is ShootingPlayerController s && !s.isAIControl;
        // the opponent's shots leave the player's offer as it was
        if (data.firePlayer == null || mine)
        {
            lastReplay = mine ? ShotReplay.Take(data) : null;
            // a poor ring, or in a hunt a miss: the replay says what the wind and the aim did
            bool poor = gc.gameLevel.goalType == ShootingGameGoalType.Score ? data.isMiss || data.ring < whyBelowRing : data.isMiss;
            _offerWhy = lastReplay != null && poor && gc.gameStatus == GameController.GameStatus.Gaming;
            if (whyText != null && lastReplay != null)
                whyText.text = data.isMiss ? "Missed: see why" : "Ring " + data.ring.ToString(CultureInfo.InvariantCulture) + ": see why";
            ShowWhy();
        }
        if (scoreHUDUI == null) return;
        scoreHUDUI.SetActive(true);
        scoreHUDUI.GetComponent<Qel_ScaleTween>()?.Play();
        _hideHitAt = Time.unscaledTime + 1.6f;
    }

    // a battle turn that passes hides or brings back the offer at once
    private void OnPlayerChange(ShootingPlayer changePlayer) => ShowWhy();

    /// <summary>"9 points", "1 point": a shot's score in words, so that it does not read as a count ("X9", times nine).</summary>
    public static string Points(int ring) => ring.ToString(CultureInfo.InvariantCulture) + (ring == 1 ? " point" : " points");

    /// <summary>What struck, at the cross-hair for a moment: the organ of a creature, else the ring.</summary>
    public void FlashHitMark(FireData data, bool kill)
    {
        if (hitMarkUI == null || data.isMiss) return;
        if (hitMarkText != null)
            hitMarkText.text = kill || data.targets[0].targetType == Targets.ShootingTargetType.Organs
                ? data.targets[0].m_organTargetType.ToString()
                : "Ring " + data.ring.ToString(CultureInfo.InvariantCulture);
        hitMarkUI.SetActive(true);
        hitMarkUI.GetComponent<Qel_ScaleTween>()?.Play();
        _hideMarkAt = Time.unscaledTime + hitMarkSeconds;
    }

    /// <summary>The player's next shot takes the offer away.</summary>
    private void WithdrawWhy(FireData data)
    {
        if (data.firePlayer is ShootingPlayerController s && s.isAIControl) return;
        _offerWhy = false;
        ShowWhy();
    }

    /// <summary>Whether "Why?" is on screen now: on offer, the run in play, and neither the scope up nor the opponent's turn.</summary>
    public bool whyShown => _offerWhy && lastReplay != null && WhyFits();

    private bool WhyFits()
    {
        var gc = _gc;
        if (gc?.gamingData == null || gc.gameStatus != GameController.GameStatus.Gaming) return false;
        if (gc.gameLevel?.gameMode == ShootingGameMode.Battle && gc.gamingData.currentPlayer != null && gc.gamingData.currentPlayer != GameController.mPlayer) return false;
        return ShootingPlayerController.instance is not { IsAlive: true } s
            || (!s.isAIControl && s.gamingStatus is not (ShootingPlayerController.PlayerGamingStatus.ToAim or ShootingPlayerController.PlayerGamingStatus.Aim));
    }

    private void ShowWhy()
    {
        bool on = whyShown;
        var node = whyUI ?? whyButton?.Node;
        if (node != null && node.ActiveSelf != on) node.SetActive(on);
    }

    public void OnAlert() => alertUI?.SetActive(true);

    public void pauseButton_OnClick() => UI_PauseUI.instance?.Show();

    public void GameBooster_OnClick(Node go)
    {
        var b = go.GetComponent<UI_GameUI_GameBoosterUI>();
        if (b == null) return;
        bool used = b.UseBooster();
        if (used && b.booster?.type == ShootingGameBooster.BoosterType.ClearWind) windUI?.SetActive(false);
        ShowNotice(b.lastMessage);
    }

    /// <summary>Shows a message over the play for a few seconds.</summary>
    public void ShowNotice(string message)
    {
        if (string.IsNullOrEmpty(message) || noticeUI == null) return;
        if (noticeText != null) noticeText.text = message;
        noticeUI.SetActive(true);
        noticeUI.GetComponent<Qel_ScaleTween>()?.Play();
        _hideNoticeAt = Time.unscaledTime + noticeSeconds;
    }

    public void whyButton_OnClick()
    {
        if (lastReplay == null) return;
        // The result is put away at once and its timer cancelled, since the replay takes over;
        // lastReplay itself is kept.
        scoreHUDUI?.SetActive(false);
        _hideHitAt = -1f;
        UI_ShotReplayUI.instance?.Play(lastReplay);
    }
}
