using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;
using Windage.Game.Shooter;

namespace Windage.Game.Screens;

/// <summary>
/// Everything a play scene shows over the 3D view, in one call: the scope overlay, the in-play
/// screen, the button scheme's controls, the "Why?" replay, the pause screen and the result screens.
/// A play scene builds its game controller first, then calls <see cref="Build"/>.
/// </summary>
public static class PlayScreens
{
    public static Node Build(Node? parent = null)
    {
        var canvas = UIFactory.Canvas("PlayScreens", 10, parent);
        var root = canvas.Node;
        UI_RedDotUI.Build(root);
        BuildGameUI(root).Node.AddComponent<HudScaler>();
        UI_SoundCaptions.Build(root).Node.AddComponent<HudScaler>();

        var operating = UIFactory.Stretch(root, "Operating").Node;
        operating.AddComponent<HudScaler>();
        var buttons = UI_GameOperating_ButtonUI.Build(operating);
        var hint = UIFactory.Label(operating, "Hint", "", new Vector2(0, 22), new Vector2(1400, 34), 22, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f), anchor: new Vector2(0.5f, 0));
        hint.Node.AddComponent<Shadow>(s => s.effectColor = new Color(0, 0, 0, 0.7f));
        hint.raycastTarget = false;
        operating.AddComponent<UI_GameOperatingUI>(u => { u.buttonUI = buttons; u.hintText = hint; });

        UI_ShotReplayUI.Build(root);
        UI_PauseUI.Build(root);
        UI_LevelCompleteUI.Build(root);
        UI_LevelLoseUI.Build(root);
        root.AddComponent<UI_GamingUIManager>();
        // while the run is on, the arrow keys turn the view and Tab walks the boosters; on a paused or
        // finished run the keys walk the screen on top
        root.AddComponent<KeyFocus>(k => { k.arrowsWalk = () => !Playing(); k.only = () => Playing() ? Boosters() : null; });
        return root;
    }

    private static bool Playing() =>
        Time.timeScale > 0f && GameController.instance is { } gc && gc.gameStatus == GameController.GameStatus.Gaming;

    private static IReadOnlyList<Selectable> Boosters()
    {
        var ui = UI_GameUI.instance;
        if (ui == null) return Array.Empty<Selectable>();
        return new Selectable?[] { ui.clearWindButton, ui.maxZoomButton, ui.scoreBounsButton }
            .Where(b => b != null && b.Node.ActiveInHierarchy).Select(b => b!).ToList();
    }

    /// <summary>The width, in canvas units at the usual size, that the in-play display is laid out to fit (a 4:3 window).</summary>
    public const float LaidOutWidth = 1440f;

    /// <summary>The in-play screen, corner by corner; the parts go straight into its fields.</summary>
    private static UI_GameUI BuildGameUI(Node root)
    {
        var game = UIFactory.Stretch(root, "GameUI").Node;
        var u = game.AddComponent<UI_GameUI>();
        BuildLevelPanel(game, u);
        BuildGoalPanels(game, u);
        BuildWindAndPause(game, u);
        BuildShotFeedback(game, u);
        BuildBoosters(game, u);
        return u;
    }

    /// <summary>Top left: the level and its limit (bullets or seconds).</summary>
    private static void BuildLevelPanel(Node game, UI_GameUI u)
    {
        var levelPanel = PlayStyle.Card_(game, "GameLevel", new Vector2(220, -75), new Vector2(400, 110), PlayStyle.TopLeft);
        var levelText = UIFactory.Label(levelPanel.Node, "Level", "", new Vector2(0, 28), new Vector2(360, 36), 24, TextAnchor.MiddleLeft, PlayStyle.Muted);
        var bullets = UIFactory.Rect(levelPanel.Node, "Bullets", new Vector2(0, -14), new Vector2(380, 60)).Node;
        var limit = PlayStyle.Caption(bullets, "Limit", "", new Vector2(-70, 0), new Vector2(240, 60), 40, PlayStyle.Gold, TextAnchor.MiddleLeft);
        limit.Node.AddComponent<BulletsLeftText>(b => b.text = limit);
        var time = UIFactory.Rect(levelPanel.Node, "TimeRace", new Vector2(0, -14), new Vector2(380, 60)).Node;
        Info(time, UI_ShowGameInfo.InfoType.TimeLeft, new Vector2(-120, 0), 44);
        UIFactory.Label(time, "Unit", "seconds left", new Vector2(40, -4), new Vector2(200, 40), 26, TextAnchor.MiddleLeft, PlayStyle.Muted);
        u.gameLevelUI = levelPanel.Node; u.levelText = levelText; u.bulletUI = bullets; u.timeRaceUI = time;
    }

    /// <summary>Top centre: the score against the three stars, the kills, or the battle's scores.</summary>
    private static void BuildGoalPanels(Node game, UI_GameUI u)
    {
        var scorePanel = PlayStyle.Card_(game, "Score", new Vector2(0, -95), new Vector2(540, 170), PlayStyle.TopCentre);
        var scoreText = PlayStyle.Caption(scorePanel.Node, "ScoreText", "", new Vector2(0, -58), new Vector2(500, 40), 28);
        var slider = UIFactory.Slider(scorePanel.Node, "ScoreSlider", new Vector2(0, 5), 460);
        slider.interactable = false;
        slider.handleRect?.Node.SetActive(false);
        slider.GetComponent<UIRect>()!.sizeDelta = new Vector2(460, 40);
        var stars = new Toolkit.Qel_ScaleTween[3];
        for (int i = 0; i < 3; i++)
        {
            var star = UIFactory.Picture(slider.Node, "Star" + (i + 1), new Vector2(0, 40), new Vector2(40, 40), StarSprite.Get(), PlayStyle.Dim);
            star.raycastTarget = false;
            UIFactory.Label(star.Node, "Goal", "", new Vector2(0, -68), new Vector2(80, 24), 20, TextAnchor.MiddleCenter, PlayStyle.Muted, true);
            stars[i] = PlayStyle.Pop(star.Node, 1.8f, 0.35f);
        }

        var killPanel = PlayStyle.Card_(game, "Kills", new Vector2(0, -70), new Vector2(420, 100), PlayStyle.TopCentre);
        Info(killPanel.Node, UI_ShowGameInfo.InfoType.KillInfo, Vector2.Zero, 40, 400);

        var battle = UI_Game_BattleUI.Build(game, new Vector2(0, -140), u.gameLevelUI!);
        u.scoreUI = scorePanel.Node; u.scoreText = scoreText; u.scoreSlider = slider; u.stars = stars;
        u.killUI = killPanel.Node; u.battleUI = battle.Node;
    }

    /// <summary>
    /// Top right: the pause button and the wind, its arrow turned to where it pushes and its drift on
    /// a line of its own across the card, clear of the score card even in a 4:3 window.
    /// </summary>
    private static void BuildWindAndPause(Node game, UI_GameUI u)
    {
        var pause = PlayStyle.Button(game, "PauseButton", "II", new Vector2(-58, -70), new Vector2(90, 90), PlayStyle.Plain, PlayStyle.TopRight, 34);
        var windPanel = PlayStyle.Card_(game, "Wind", new Vector2(-275, -87), new Vector2(340, 154), PlayStyle.TopRight);
        var arrowRoot = UIFactory.Rect(windPanel.Node, "Arrow", new Vector2(-118, 24), new Vector2(84, 84));
        arrowRoot.Node.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var disc = UIFactory.Picture(arrowRoot.Node, "Disc", Vector2.Zero, new Vector2(84, 84), UISprites.Circle, new Color(1, 1, 1, 0.12f));
        disc.raycastTarget = false;
        // a shaft and a head pointing up, which is 0 degrees; the whole turns to where the wind pushes
        var shaft = UIFactory.Picture(arrowRoot.Node, "Shaft", new Vector2(0, -10), new Vector2(8, 40), null, new Color(0.55f, 0.85f, 1f));
        shaft.raycastTarget = false;
        var arrow = UIFactory.Picture(arrowRoot.Node, "Head", new Vector2(0, 18), new Vector2(40, 30), UISprites.ArrowDown, new Color(0.55f, 0.85f, 1f));
        arrow.raycastTarget = false;
        arrow.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        var windText = PlayStyle.Caption(windPanel.Node, "WindText", "", new Vector2(40, 24), new Vector2(230, 44), 32, Color.White, TextAnchor.MiddleLeft);
        // one line high, so a long reading shrinks to fit rather than wrapping its last word
        var drift = UIFactory.Label(windPanel.Node, "Drift", "", new Vector2(0, -46), new Vector2(316, 30), 21, TextAnchor.MiddleCenter, PlayStyle.Muted);
        drift.resizeTextForBestFit = true;
        drift.resizeTextMinSize = 15;
        PlayStyle.Pop(windPanel.Node, 1.12f, 0.3f);
        u.pauseButton = pause; u.windUI = windPanel.Node; u.arrowIcon = arrowRoot; u.windText = windText; u.windDriftText = drift;
    }

    /// <summary>
    /// What a shot did: its result over the middle, the hit marker at the cross-hair, "Why?" low on
    /// the left beside the boosters, the herd's alarm and a notice line, all clear of the target.
    /// </summary>
    private static void BuildShotFeedback(Node game, UI_GameUI u)
    {
        var hud = UIFactory.Rect(game, "ShotResult", new Vector2(0, 170), new Vector2(520, 200)).Node;
        var hit = PlayStyle.Caption(hud, "HitScore", "", new Vector2(0, 40), new Vector2(500, 100), 72, PlayStyle.Gold);
        PlayStyle.Pop(hud, 1.4f, 0.25f);

        // four ticks round the middle and what was struck beside them
        var mark = UIFactory.Rect(game, "HitMark", Vector2.Zero, new Vector2(120, 120)).Node;
        foreach (var (x, y) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var tick = UIFactory.Picture(mark, "Tick", new Vector2(x * 26, y * 26), new Vector2(22, 5), null, Color.White);
            tick.raycastTarget = false;
            tick.Node.LocalEulerAngles = new Vector3(0, 0, x * y > 0 ? 45 : -45);
            tick.Node.AddComponent<Shadow>(sh => sh.effectColor = new Color(0, 0, 0, 0.7f));
        }
        var markText = PlayStyle.Caption(mark, "What", "", new Vector2(150, 40), new Vector2(240, 44), 30, Color.White, TextAnchor.MiddleLeft);
        markText.raycastTarget = false;
        PlayStyle.Pop(mark, 1.6f, 0.2f);
        mark.SetActive(false);

        var whyPanel = PlayStyle.Card_(game, "WhyOffer", new Vector2(390, 100), new Vector2(380, 150), PlayStyle.BottomLeft);
        var whyText = PlayStyle.Caption(whyPanel.Node, "About", "", new Vector2(0, 42), new Vector2(360, 44), 26, Color.White);
        var why = PlayStyle.Button(whyPanel.Node, "Why", "Why?", new Vector2(0, -22), new Vector2(220, 70), new Color(0.2f, 0.5f, 0.8f), null, 32);
        whyPanel.Node.SetActive(false);

        var alert = UI_HerdAlarmUI.Build(game);

        var notice = PlayStyle.Card_(game, "Notice", new Vector2(0, 300), new Vector2(900, 70));
        var noticeText = PlayStyle.Caption(notice.Node, "Text", "", Vector2.Zero, new Vector2(870, 60), 28, Color.White);
        noticeText.resizeTextForBestFit = true;
        noticeText.resizeTextMinSize = 18;
        PlayStyle.Pop(notice.Node, 1.1f, 0.2f);

        u.scoreHUDUI = hud; u.hitScoreText = hit; u.hitMarkUI = mark; u.hitMarkText = markText;
        u.whyUI = whyPanel.Node; u.whyText = whyText; u.whyButton = why; u.alertUI = alert.Node;
        u.noticeUI = notice.Node; u.noticeText = noticeText;
    }

    /// <summary>Lower left: the three booster buttons.</summary>
    private static void BuildBoosters(Node game, UI_GameUI u)
    {
        u.clearWindButton = UI_GameUI_GameBoosterUI.Build(game, ShootingGameBooster.BoosterType.ClearWind, new Vector2(90, 400), PlayStyle.BottomLeft).button;
        u.maxZoomButton = UI_GameUI_GameBoosterUI.Build(game, ShootingGameBooster.BoosterType.MaxZoom, new Vector2(90, 245), PlayStyle.BottomLeft).button;
        u.scoreBounsButton = UI_GameUI_GameBoosterUI.Build(game, ShootingGameBooster.BoosterType.ScoreBouns, new Vector2(90, 90), PlayStyle.BottomLeft).button;
    }

    /// <summary>
    /// The type gives the node its name and tells UI_ShowGameInfo what to write into the empty
    /// caption. The default width suits a short number; the kill line asks for 400.
    /// </summary>
    private static Text Info(Node parent, UI_ShowGameInfo.InfoType type, Vector2 position, int fontSize, float width = 140)
    {
        var t = PlayStyle.Caption(parent, type.ToString(), "", position, new Vector2(width, 60), fontSize, PlayStyle.Gold);
        t.Node.AddComponent<UI_ShowGameInfo>(i => { i.infoType = type; i.text = t; });
        return t;
    }
}
