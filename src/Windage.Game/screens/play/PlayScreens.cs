using System.Numerics;
using Windage.Engine;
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
        BuildGameUI(root);

        var operating = UIFactory.Stretch(root, "Operating").Node;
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
        return root;
    }

    private static UI_GameUI BuildGameUI(Node root)
    {
        var game = UIFactory.Stretch(root, "GameUI").Node;

        // top left: the level and its limit
        var levelPanel = PlayStyle.Card_(game, "GameLevel", new Vector2(220, -75), new Vector2(400, 110), PlayStyle.TopLeft);
        var levelText = UIFactory.Label(levelPanel.Node, "Level", "", new Vector2(0, 28), new Vector2(360, 36), 24, TextAnchor.MiddleLeft, PlayStyle.Muted);
        var bullets = UIFactory.Rect(levelPanel.Node, "Bullets", new Vector2(0, -14), new Vector2(380, 60)).Node;
        var limit = PlayStyle.Caption(bullets, "Limit", "", new Vector2(-70, 0), new Vector2(240, 60), 40, PlayStyle.Gold, TextAnchor.MiddleLeft);
        limit.Node.AddComponent<BulletsLeftText>(b => b.text = limit);
        var time = UIFactory.Rect(levelPanel.Node, "TimeRace", new Vector2(0, -14), new Vector2(380, 60)).Node;
        Info(time, UI_ShowGameInfo.InfoType.TimeLeft, new Vector2(-120, 0), 44);
        UIFactory.Label(time, "Unit", "seconds left", new Vector2(40, -4), new Vector2(200, 40), 26, TextAnchor.MiddleLeft, PlayStyle.Muted);

        // top centre: the score against the three stars, or the kills
        var scorePanel = PlayStyle.Card_(game, "Score", new Vector2(0, -85), new Vector2(540, 130), PlayStyle.TopCentre);
        var scoreText = PlayStyle.Caption(scorePanel.Node, "ScoreText", "", new Vector2(0, -38), new Vector2(500, 40), 28);
        var slider = UIFactory.Slider(scorePanel.Node, "ScoreSlider", new Vector2(0, -2), 460);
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
        // keep the marker row clear of the panel's top edge
        scorePanel.rectTransform.sizeDelta = new Vector2(540, 170);
        scorePanel.rectTransform.anchoredPosition = new Vector2(0, -95);
        slider.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0, 5);
        scoreText.rectTransform.anchoredPosition = new Vector2(0, -58);

        var killPanel = PlayStyle.Card_(game, "Kills", new Vector2(0, -70), new Vector2(420, 100), PlayStyle.TopCentre);
        Info(killPanel.Node, UI_ShowGameInfo.InfoType.KillInfo, Vector2.Zero, 40, 400);

        var battle = UI_Game_BattleUI.Build(game, new Vector2(0, -140), levelPanel.Node);

        // top right: the wind and the pause button
        var pause = PlayStyle.Button(game, "PauseButton", "II", new Vector2(-70, -70), new Vector2(90, 90), PlayStyle.Plain, PlayStyle.TopRight, 34);
        var windPanel = PlayStyle.Card_(game, "Wind", new Vector2(-290, -80), new Vector2(330, 130), PlayStyle.TopRight);
        var arrowRoot = UIFactory.Rect(windPanel.Node, "Arrow", new Vector2(-110, 0), new Vector2(84, 84));
        var disc = UIFactory.Picture(arrowRoot.Node, "Disc", Vector2.Zero, new Vector2(84, 84), UISprites.Circle, new Color(1, 1, 1, 0.12f));
        disc.raycastTarget = false;
        // a shaft and a head pointing up, which is 0 degrees; the whole turns to where the wind pushes
        var shaft = UIFactory.Picture(arrowRoot.Node, "Shaft", new Vector2(0, -10), new Vector2(8, 40), null, new Color(0.55f, 0.85f, 1f));
        shaft.raycastTarget = false;
        var arrow = UIFactory.Picture(arrowRoot.Node, "Head", new Vector2(0, 18), new Vector2(40, 30), UISprites.ArrowDown, new Color(0.55f, 0.85f, 1f));
        arrow.raycastTarget = false;
        arrow.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        var windText = PlayStyle.Caption(windPanel.Node, "WindText", "", new Vector2(50, 22), new Vector2(220, 44), 32, Color.White, TextAnchor.MiddleLeft);
        var drift = UIFactory.Label(windPanel.Node, "Drift", "", new Vector2(50, -24), new Vector2(230, 50), 19, TextAnchor.MiddleLeft, PlayStyle.Muted);
        drift.resizeTextForBestFit = true;
        drift.resizeTextMinSize = 14;
        PlayStyle.Pop(windPanel.Node, 1.12f, 0.3f);

        // the shot's result over the middle, with "Why?" after a poor one
        var hud = UIFactory.Rect(game, "ShotResult", new Vector2(0, 170), new Vector2(520, 200)).Node;
        var hit = PlayStyle.Caption(hud, "HitScore", "", new Vector2(0, 40), new Vector2(500, 100), 72, PlayStyle.Gold);
        var why = PlayStyle.Button(hud, "Why", "Why?", new Vector2(0, -55), new Vector2(180, 70), new Color(0.2f, 0.5f, 0.8f), null, 30);
        PlayStyle.Pop(hud, 1.4f, 0.25f);

        var alert = UI_HerdAlarmUI.Build(game);

        // lower left: the boosters
        var clear = UI_GameUI_GameBoosterUI.Build(game, ShootingGameBooster.BoosterType.ClearWind, new Vector2(90, 400), PlayStyle.BottomLeft);
        var zoom = UI_GameUI_GameBoosterUI.Build(game, ShootingGameBooster.BoosterType.MaxZoom, new Vector2(90, 245), PlayStyle.BottomLeft);
        var bonus = UI_GameUI_GameBoosterUI.Build(game, ShootingGameBooster.BoosterType.ScoreBouns, new Vector2(90, 90), PlayStyle.BottomLeft);

        return game.AddComponent<UI_GameUI>(u =>
        {
            u.windUI = windPanel.Node; u.gameLevelUI = levelPanel.Node; u.bulletUI = bullets; u.timeRaceUI = time;
            u.killUI = killPanel.Node; u.scoreUI = scorePanel.Node; u.battleUI = battle.Node; u.scoreHUDUI = hud; u.alertUI = alert.Node;
            u.arrowIcon = arrowRoot; u.windText = windText; u.windDriftText = drift; u.scoreText = scoreText; u.hitScoreText = hit;
            u.scoreSlider = slider; u.stars = stars; u.levelText = levelText;
            u.pauseButton = pause; u.whyButton = why;
            u.clearWindButton = clear.button; u.maxZoomButton = zoom.button; u.scoreBounsButton = bonus.button;
        });
    }

    private static Text Info(Node parent, UI_ShowGameInfo.InfoType type, Vector2 position, int fontSize, float width = 140)
    {
        var t = PlayStyle.Caption(parent, type.ToString(), "", position, new Vector2(width, 60), fontSize, PlayStyle.Gold);
        t.Node.AddComponent<UI_ShowGameInfo>(i => { i.infoType = type; i.text = t; });
        return t;
    }
}
