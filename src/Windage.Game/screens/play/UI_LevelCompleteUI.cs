/*
 * Shows the result of a finished level or battle and sends the player on to the menu, a replay or
 * the next level. Build assembles the card and puts the component on the shade node, Awake
 * registers it as the singleton, and Start wires the buttons and hides the screen unless Show has
 * already run. Show reads the run from GameController.instance, picks the level or the battle
 * panel by game mode, then lets a kill goal override parts of that choice. The buttons leave
 * through a scene load, and ReplayScene, which the lose screen also uses, names the scene to
 * replay.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The completion screen: stars or the battle's outcome, the score, the rewards, and where to go next.</summary>
public sealed class UI_LevelCompleteUI : Qel_ComponentSingletonObject<UI_LevelCompleteUI>
{
    public Text? scoreText, titleText, rewardText;
    public Image? starLevelImage;
    public GUI_Button? mainButton, restartButton, nextButton;
    public Node? gameLevelUI, battleUI;
    /// <summary>
    /// Indexed by star count minus one, so entry 0 is the one-star picture.
    /// </summary>
    public Sprite[] starLevelIcon = Array.Empty<Sprite>();
    public Qel_AudioSetting? completeAudio;
    public Image? backgroundImage;

    protected override void Awake() => SetInstance(this);

    protected override void Start()
    {
        mainButton?.SetNewListener(_ => mainButton_OnClick());
        restartButton?.SetNewListener(_ => restartButton_OnClick());
        nextButton?.SetNewListener(_ => nextButton_OnClick());
        // Show may have run before Start; hiding without this check would close a result that is
        // already on display.
        if (!IsShown) Node.SetActive(false);
    }

    private bool IsShown { get; set; }

    public override void Show()
    {
        IsShown = true;
        base.Show();
        PlayStyle.KeepPopUpsOff(Node.Find("Card"));
        var gc = GameController.instance;
        var d = gc?.gamingData;
        var level = gc?.gameLevel;
        // Without a run to read, the card stays open with the texts Build gave it, and neither the
        // sound nor the backdrop starts.
        if (gc == null || d == null || level == null) return;
        mainButton?.Node.SetActive(PlayStyle.HasMenu);
        if (level.gameMode is ShootingGameMode.Levels or ShootingGameMode.Hunting)
        {
            gameLevelUI?.SetActive(true);
            battleUI?.SetActive(false);
            restartButton?.Node.SetActive(true);
            nextButton?.Node.SetActive(level.GetNextLevel() != null);
            GameLog.Info("Star:" + d.starLevel.ToString(CultureInfo.InvariantCulture));
            // Two stars pick entry 1, the two-star row. With no stars the index would be -1, so
            // the unlit row set in Build stays.
            if (starLevelImage != null && d.starLevel >= 1 && d.starLevel <= starLevelIcon.Length) starLevelImage.sprite = starLevelIcon[d.starLevel - 1];
            if (titleText != null) titleText.text = d.starLevel >= 3 ? "Perfect!" : "Level complete";
            if (rewardText != null)
                rewardText.text = "+" + d.rewardCoin.ToString(CultureInfo.InvariantCulture) + " gold    +" + d.rewardExp.ToString(CultureInfo.InvariantCulture) + " exp"
                    + (d.isNewBestScore ? "    New best!" : "");
        }
        if (level.gameMode == ShootingGameMode.Battle)
        {
            gameLevelUI?.SetActive(false);
            battleUI?.SetActive(true);
            restartButton?.Node.SetActive(false);
            nextButton?.Node.SetActive(false);
            battleUI?.GetComponent<UI_Game_BattleCompleteUI>()?.Show();
            // a battle needs some way out even before the menu exists
            if (!PlayStyle.HasMenu) restartButton?.Node.SetActive(true);
        }
        // Has to follow the mode blocks: a kill goal hides the next button even where the level
        // block has just shown it, and puts the kill count in place of the score.
        if (level.goalType == ShootingGameGoalType.Kill)
        {
            nextButton?.Node.SetActive(false);
            if (scoreText != null) scoreText.text = "Kill: " + d.curKillCout.ToString(CultureInfo.InvariantCulture) + "/" + d.maxKillCount.ToString(CultureInfo.InvariantCulture);
        }
        else if (scoreText != null && level.gameMode != ShootingGameMode.Battle)
        {
            // The score is set against the three-star threshold, not the first star's as on the
            // lose screen: 42 points with a threshold of 50 read "42/50".
            scoreText.text = d.gameScore.ToString(CultureInfo.InvariantCulture) + "/" + level.GetStarScore(3).ToString(CultureInfo.InvariantCulture);
        }
        PlayStyle.Row(30, mainButton, restartButton, nextButton);
        if (completeAudio != null) Qel_AudioManager.inter.Play(completeAudio);
        if (backgroundImage == null) return;
        // A killed shooter gets the red fill in every mode, since this is tested first; otherwise
        // hunting fills with black and the other modes take a flat half-transparent black at once.
        if (gc.isKilled) StartRoutine(ResultBackdrop.Fill(backgroundImage, new Color(0.6f, 0f, 0f)));
        else if (level.gameMode != ShootingGameMode.Hunting) backgroundImage.color = new Color(0, 0, 0, 0.5f);
        else StartRoutine(ResultBackdrop.Fill(backgroundImage, Color.Black));
    }

    public void mainButton_OnClick() => PlayStyle.LoadMenuOrReplay(ReplayScene());

    public void restartButton_OnClick() => CurrentScenes.LoadScene(ReplayScene());

    public void nextButton_OnClick()
    {
        var next = GameController.instance?.gameLevel?.GetNextLevel();
        if (next == null) { restartButton_OnClick(); return; }
        // Static, so it outlives the scene change; it has to be set before the load for the new
        // scene to find the next level in it.
        GameController.gameLevelTemplate = next;
        CurrentScenes.LoadScene(next.loadSceneName);
    }

    /// <summary>
    /// A null controller, a null level and an empty scene name all fail the pattern and fall back
    /// to the active scene.
    /// </summary>
    internal static string ReplayScene() =>
        GameController.instance?.gameLevel?.loadSceneName is { Length: > 0 } s ? s : CurrentScenes.ActiveSceneName;

    public static UI_LevelCompleteUI Build(Node root)
    {
        var (shade, bg, n) = PlayStyle.Modal(root, "LevelComplete", new Vector2(820, 640), 0.5f, 26);
        var title = PlayStyle.Caption(n, "Title", "Level complete", new Vector2(0, 250), new Vector2(760, 80), 54);

        var levelPanel = UIFactory.Rect(n, "LevelResult", new Vector2(0, 60), new Vector2(760, 300)).Node;
        // the star level: one picture per number of stars, the unlit row until the run says otherwise
        var stars = UIFactory.Picture(levelPanel, "Star Level", new Vector2(0, 80), new Vector2(480, 160), StarSprite.Row(0), Color.White);
        stars.preserveAspect = true;
        stars.raycastTarget = false;
        var score = PlayStyle.Caption(levelPanel, "Score", "", new Vector2(0, -50), new Vector2(700, 60), 44, PlayStyle.Gold);
        var reward = UIFactory.Label(levelPanel, "Reward", "", new Vector2(0, -110), new Vector2(700, 44), 28, TextAnchor.MiddleCenter, PlayStyle.Muted);

        // The battle panel is handed the shared title label, since Show sets no heading itself for
        // a battle.
        var battle = UI_Game_BattleCompleteUI.Build(n, new Vector2(0, 30), title);

        var main = PlayStyle.Button(n, "Menu", "Menu", new Vector2(-250, -235), new Vector2(220, 84), PlayStyle.Plain);
        var restart = PlayStyle.Button(n, "Replay", "Replay", new Vector2(0, -235), new Vector2(220, 84), PlayStyle.Plain);
        var next = PlayStyle.Button(n, "Next", "Next level", new Vector2(250, -235), new Vector2(240, 84), UIFactory.AccentColor);
        var ui = shade.AddComponent<UI_LevelCompleteUI>(u =>
        {
            u.titleText = title; u.scoreText = score; u.rewardText = reward;
            u.mainButton = main; u.restartButton = restart; u.nextButton = next;
            u.gameLevelUI = levelPanel; u.battleUI = battle.Node; u.starLevelImage = stars;
            u.starLevelIcon = new[] { StarSprite.Row(1), StarSprite.Row(2), StarSprite.Row(3) };
            u.backgroundImage = bg;
            u.completeAudio = new Qel_AudioSetting(GameAudioClips.Make("Sound/" + GameAudioClips.Complete));
        });
        return ui;
    }
}
