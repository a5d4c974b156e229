/*
 * Shows why a run was lost and offers the menu, a replay or, in the right case, a continue in
 * return for a rewarded video. Start wires the buttons; Show decides between the video panel and
 * the game-over panel and takes its wording from Reason and Tip, which read the run's GamingData
 * and the level. The continue goes from watchVideoButton_OnClick through the video's callback to
 * GetReward, which resumes the run held by GameController, re-enables the shooter and swaps this
 * screen for the in-play one. The watchVideo flag carries over from one loss to the next.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The lose screen: what was missing, and a continue after a rewarded video when one is ready.</summary>
public sealed class UI_LevelLoseUI : Qel_ComponentSingletonObject<UI_LevelLoseUI>
{
    public Node? watchVideoUI, gameOverUI;
    public GUI_Button? mainButton, restartButton, watchVideoButton;
    public Text? reasonText;
    /// <summary>The advice on the game-over panel, for what ended the run.</summary>
    public Text? tipText;
    public Qel_AudioSetting? loseAudio;
    public Image? backgroundImage;
    public Color defaultColor;
    /// <summary>
    /// Asks for the continue but does not settle it: Show sets it for kill goals, clears it when no
    /// video is ready, and still requires OutOfShots.
    /// </summary>
    public bool watchVideo;

    /// <summary>
    /// Tells Start that Show came first, so that it does not hide a screen already open.
    /// </summary>
    private bool _shown;

    protected override void Awake() => SetInstance(this);

    protected override void Start()
    {
        mainButton?.SetNewListener(_ => mainButton_OnClick());
        restartButton?.SetNewListener(_ => restartButton_OnClick());
        watchVideoButton?.SetNewListener(_ => watchVideoButton_OnClick());
        if (backgroundImage != null) defaultColor = backgroundImage.color;
        if (!_shown) Node.SetActive(false);
    }

    public override void Show()
    {
        _shown = true;
        base.Show();
        PlayStyle.KeepPopUpsOff(Node.Find("Card"));
        if (loseAudio != null) Qel_AudioManager.inter.Play(loseAudio);
        var gc = GameController.instance;
        var level = gc?.gameLevel;
        if (level?.goalType == ShootingGameGoalType.Kill) watchVideo = true;
        var video = RewardedVideoService.Current;
        // Must follow the kill-goal line, so that a missing or unready video overrules it.
        if (video == null || !video.IsRewardedVideoReady) watchVideo = false;
        // the continue is two more shots: after a charge that reached the shooter, a herd that got away or a
        // clock that ran out they could change nothing, and the video would be watched for nothing
        bool offer = watchVideo && gc?.gamingData != null && level != null && OutOfShots(gc, level);
        // The two panels share one place on the card, so exactly one is switched on. The offer
        // tests gamingData before calling OutOfShots, which reads it without a null check.
        watchVideoUI?.SetActive(offer);
        gameOverUI?.SetActive(!offer);
        mainButton?.Node.SetActive(PlayStyle.HasMenu);
        PlayStyle.Row(30, mainButton, restartButton);
        if (gc?.gamingData != null && level != null)
        {
            bool killed = gc.isKilled;
            if (reasonText != null) reasonText.text = Reason(gc.gamingData, level, killed);
            if (tipText != null) tipText.text = Tip(gc.gamingData, level, killed);
        }
        if (backgroundImage != null) StartRoutine(ResultBackdrop.Fill(backgroundImage, gc?.isKilled == true ? new Color(0.6f, 0f, 0f) : Color.Black));
    }

    /// <summary>Whether the run was lost by running out of shots, the one loss that two more shots can mend.</summary>
    public static bool OutOfShots(GameController gc, GameLevel level) =>
        !gc.isKilled && level.limitType != ShootingGameLimitType.Time
        && !(level.goalType == ShootingGameGoalType.Kill && gc.gamingData!.enemyRunOut);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>What ended the run and what the first star needed.</summary>
    public static string Reason(GamingData d, GameLevel level, bool killed = false)
    {
        // The order decides when several causes hold: being killed outranks the escaped herd,
        // which outranks the clock. A timed kill level whose herd ran off says so rather than
        // "Time's up."
        string ran = killed ? "The charge reached you."
            : level.goalType == ShootingGameGoalType.Kill && d.enemyRunOut ? HerdGotAway(d, level)
            : level.limitType == ShootingGameLimitType.Time ? "Time's up." : "Out of shots.";
        string got = level.goalType == ShootingGameGoalType.Kill
            ? "Kills " + N(d.curKillCout) + " of " + N(level.GetStarScore(1)) + " needed for a star."
            : "Score " + N(d.gameScore) + " of " + N(level.GetStarScore(1)) + " needed for a star.";
        return ran + "  " + got;
    }

    // the herd runs on its own clock: say how many shots were still in hand when it was gone
    private static string HerdGotAway(GamingData d, GameLevel level)
    {
        // With a limit of 5 and 3 shots fired this gives 2; the floor of 0 covers a count of shots
        // above the limit. Levels limited in another way give 0 and so get the sentence without a
        // number.
        int left = level.limitType == ShootingGameLimitType.Bullet ? Math.Max(level.bulletLimit - d.fireCount, 0) : 0;
        return left switch
        {
            0 => "The herd got away.",
            1 => "The herd got away with 1 bullet left.",
            _ => "The herd got away with " + N(left) + " bullets left.",
        };
    }

    /// <summary>A word of advice for the next try, by what ended this one.</summary>
    public static string Tip(GamingData d, GameLevel level, bool killed) =>
        killed ? "Stop a charge early: a shot to the head or the heart drops it."
        : level.goalType == ShootingGameGoalType.Kill && d.enemyRunOut ? "The first shot alarms the herd, which runs " + N((int)GameController.AlertToRunSeconds) + " s later: make those seconds count."
        : level.limitType == ShootingGameLimitType.Time ? "Keep an eye on the clock: a shot in flight still counts."
        : "Watch the wind arrow: it shows where the bullet will be pushed.";

    public void mainButton_OnClick() => PlayStyle.LoadMenuOrReplay(UI_LevelCompleteUI.ReplayScene());

    public void restartButton_OnClick() => CurrentScenes.LoadScene(UI_LevelCompleteUI.ReplayScene());

    public void watchVideoButton_OnClick()
    {
        var video = RewardedVideoService.Current;
        // Readiness is asked again because it can lapse between Show and the click; the click then
        // does nothing.
        if (video == null || !video.IsRewardedVideoReady) return;
        // The reward waits for the callback and is given only when it reports true; a false report
        // leaves the lose screen as it is.
        video.ShowRewardedVideo(watched => { if (watched) GetReward(); });
    }

    public void RewardedVideo() => GetReward();

    /// <summary>The continue: two more shots and the run back in play.</summary>
    public void GetReward()
    {
        var gc = GameController.instance;
        // Only a run still in the lost state can be resumed, so a callback that arrives after the
        // state has changed grants nothing.
        if (gc == null || gc.gameStatus != GameController.GameStatus.LevelLose) return;
        gc.ResumeLostRun();
        Time.timeScale = 1f;
        // The type test also fails on null, so with no shooter the run still resumes and only this
        // step is left out.
        if (gc.playerController is Component shooter)
        {
            shooter.Enabled = true;
            gc.playerController.ResetPlayer();
        }
        UI_GameUI.instance?.Show();
        Hide();
        // Left on so that another loss on this screen can offer the continue again, also for goals
        // other than kills, where Show does not switch the flag on itself.
        watchVideo = true;
    }

    public static UI_LevelLoseUI Build(Node root)
    {
        var (shade, bg, n) = PlayStyle.Modal(root, "LevelLose", new Vector2(820, 600), 0.5f, 26);
        PlayStyle.Caption(n, "Title", "Level failed", new Vector2(0, 230), new Vector2(760, 80), 54, PlayStyle.Bad);
        var reason = UIFactory.Label(n, "Reason", "", new Vector2(0, 140), new Vector2(760, 70), 28, TextAnchor.MiddleCenter, Color.White);

        var video = UIFactory.Rect(n, "WatchVideo", new Vector2(0, 10), new Vector2(760, 180)).Node;
        UIFactory.Label(video, "Offer", "Watch a short video to keep going with 2 more shots.", new Vector2(0, 55), new Vector2(740, 44), 26, TextAnchor.MiddleCenter, PlayStyle.Muted);
        var watch = PlayStyle.Button(video, "Continue", "Continue (video)", new Vector2(0, -20), new Vector2(380, 90), PlayStyle.Good, null, 32);

        var over = UIFactory.Rect(n, "GameOver", new Vector2(0, 10), new Vector2(760, 180)).Node;
        // Starts with the same words as Tip's last case; Show replaces them once there is run data
        // to judge by.
        var tip = UIFactory.Label(over, "Tip", "Watch the wind arrow: it shows where the bullet will be pushed.", new Vector2(0, 20), new Vector2(740, 44), 26, TextAnchor.MiddleCenter, PlayStyle.Muted);

        var main = PlayStyle.Button(n, "Menu", "Menu", new Vector2(-150, -210), new Vector2(240, 84), PlayStyle.Plain);
        var restart = PlayStyle.Button(n, "Replay", "Try again", new Vector2(150, -210), new Vector2(240, 84), UIFactory.AccentColor);
        return shade.AddComponent<UI_LevelLoseUI>(u =>
        {
            u.watchVideoUI = video; u.gameOverUI = over; u.mainButton = main; u.restartButton = restart; u.watchVideoButton = watch;
            u.reasonText = reason; u.tipText = tip; u.backgroundImage = bg;
            u.loseAudio = new Qel_AudioSetting(GameAudioClips.Make("Sound/" + GameAudioClips.Lose));
        });
    }
}
