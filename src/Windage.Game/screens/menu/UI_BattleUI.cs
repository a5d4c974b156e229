/*
 * Runs the battle tab: it draws the player's ladder stage and walks a timed search for an opponent
 * through to loading the battle scene. Start hooks up the buttons and calls ShowStage once. A
 * click on the battle button sets the status to Login, after which Update decides when to move on
 * and SetStatus carries out what entering a status involves. Both share the status and the time it
 * was entered. The opponent is created locally with a random name. Build lays out the nodes for
 * wide and tall windows and hands them to the component.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// The menu's "Battle" tab screen: the player's stage on the ladder and the battle button, which runs a
/// short search for an opponent and then loads the battle level; the ranking list beside it.
/// </summary>
public sealed class UI_BattleUI : Qel_ComponentSingletonObject<UI_BattleUI>
{
    /// <summary>
    /// A search passes through these in order, from Login to LoadScene. Update has no case for Wait
    /// or LoadScene, so the status rests there until something calls SetStatus.
    /// </summary>
    public enum BattleStatus { Wait = 0, Login = 1, Connected = 2, MatchPlayer = 3, Matched = 4, InitData = 5, LoadScene = 6 }

    public const string NoNetworkLine = "The network is not available,Please check your network settings！";

    public GameLevelManager? levelManager;
    public UI_Battle_MatchPlayerUI? matchUI;
    public GUI_Button? cancelConnectButton;
    public GUI_Button? battleButton;
    public BattleStageManager? battleStageManager;
    public BattleStatus status;
    public GameLevel? gameLevel;
    public Image? stageImage;
    public Text? starCountText;
    public Text? stageName;
    public Node? star;
    public Node? starRoot;
    public List<Node> stars = new();
    public float matchTime;
    /// <summary>
    /// Seconds the current search lasts; SetStatus draws a new value each time MatchPlayer is
    /// entered.
    /// </summary>
    public float waitMatchTime = 1f;
    /// <summary>
    /// Time.time at the last status change; Update measures the search and the pause after a match
    /// from it.
    /// </summary>
    public float statusChangeTiemNote;

    protected override void Start()
    {
        cancelConnectButton?.SetNewListener(cancelConnectButton_OnClick);
        battleButton?.SetNewListener(BattleButton_OnClick);
        ShowStage();
    }

    /// <summary>The player's stage: its emblem and name, and one star per win of the stage (or "X" and the position).</summary>
    public void ShowStage()
    {
        var profile = PlayerDataManager.inter;
        int winCount = profile.winCount;
        int k = 0;
        // GetStage also hands back k through the ref argument: the number of lit stars on a stage
        // with stars, or the number after the "X" on a stage without.
        var stage = battleStageManager?.GetStage(winCount, ref k);
        if (stage != null)
        {
            if (stageImage != null && stage.icon is { } icon)
            {
                stageImage.sprite = Sprite.Create(icon, default, stage.iconName);
                // White removes the gold tint Build gave the placeholder star, so the icon shows
                // in its own colours.
                stageImage.color = Color.White;
            }
            if (stageName != null) stageName.text = stage.name;
            if (stage.starCount < 1)
            {
                if (starCountText != null)
                {
                    starCountText.Node.SetActive(true);
                    starCountText.text = "X" + k.ToString(CultureInfo.InvariantCulture);
                }
                foreach (var s in stars) s.SetActive(false);
            }
            else
            {
                starCountText?.Node.SetActive(false);
                // The template star is itself the first of the row; the clones made next only fill
                // up the rest. Stars beyond the stage's count are kept and hidden, ready for
                // reuse.
                if (star != null && stars.Count == 0) stars.Add(star);
                while (star != null && starRoot != null && stars.Count < stage.starCount) stars.Add(Instantiate(star, starRoot));
                for (int i = 0; i < stars.Count; i++)
                {
                    var s = stars[i];
                    s.SetActive(i < stage.starCount);
                    var r = s.GetComponent<UIRect>();
                    // Centres the row with 64 units between stars: three stars stand at -64, 0 and
                    // 64, four at -96, -32, 32 and 96.
                    if (r != null) r.anchoredPosition = new Vector2((i - (stage.starCount - 1) * 0.5f) * 64f, 0);
                    var m = s.GetComponent<GUI_Materials>();
                    // The first k stars are lit and the rest gray, so k = 2 on a three-star stage
                    // lights two.
                    if (i < k) m?.CancelGrayShader(); else m?.SetGrayShader();
                }
            }
        }
        if (profile.preWinCount != winCount) profile.preWinCount = winCount;
    }

    public void BattleButton_OnClick(Node go)
    {
        // Without a current world the left side is null and the test fails, so the search goes
        // ahead.
        if (World.Current?.Screen.InternetReachability == 0)
        {
            GameLog.Info(NoNetworkLine);
            return;
        }
        // Set before the search starts, so the level is already in place when the scene loads.
        GameController.gameLevelTemplate = gameLevel;
        statusChangeTiemNote = Time.time;
        SetStatus(BattleStatus.Login);
    }

    public void LevelIcon_OnClick(Node go)
    {
        if (World.Current?.Screen.InternetReachability == 0)
        {
            GameLog.Info(NoNetworkLine);
            return;
        }
        statusChangeTiemNote = Time.time;
        SetStatus(BattleStatus.Login);
    }

    /// <summary>
    /// Going back to Wait stops the search at whatever step it has reached, since Update does
    /// nothing in that status.
    /// </summary>
    public void cancelConnectButton_OnClick(Node go)
    {
        statusChangeTiemNote = Time.time;
        SetStatus(BattleStatus.Wait);
    }

    /// <summary>
    /// Restarts the status clock, runs the entry action and stores the status last. It doesn't
    /// check that the step follows from the current one; Login, Connected and InitData have no
    /// entry action.
    /// </summary>
    public void SetStatus(BattleStatus setStatus)
    {
        statusChangeTiemNote = Time.time;
        switch (setStatus)
        {
            case BattleStatus.Wait:
                // a cancelled search closes its panel
                matchUI?.Node.SetActive(false);
                break;
            case BattleStatus.MatchPlayer:
                matchUI?.Node.SetActive(true);
                matchUI?.Matching();
                waitMatchTime = Rng.Range(1f, 6f);
                var me = new ShootingPlayer();
                me.SetRandomName();
                GameController.mPlayer = me;
                matchUI?.SetMPlayerData(me);
                // The rival stays unknown until Matched creates one and fills in the name.
                if (matchUI?.oPlayerName != null) matchUI.oPlayerName.text = "?";
                break;
            case BattleStatus.Matched:
                var other = new ShootingPlayer();
                other.SetRandomName();
                GameController.oPlayer = other;
                matchUI?.SetOPlayerData(other);
                matchUI?.Matched();
                break;
            case BattleStatus.LoadScene:
                if (gameLevel != null) CurrentScenes.LoadScene(gameLevel.loadSceneName);
                break;
        }
        status = setStatus;
    }

    /// <summary>
    /// Makes at most one step a frame. With a wait of 3.4 seconds the panel counts 0, 1, 2, 3, the
    /// rival appears at about 3.4, InitData follows a second later, and the scene is loaded on the
    /// next update.
    /// </summary>
    protected override void Update()
    {
        switch (status)
        {
            case BattleStatus.Login:
                SetStatus(BattleStatus.Connected);
                break;
            case BattleStatus.Connected:
                SetStatus(BattleStatus.MatchPlayer);
                break;
            case BattleStatus.MatchPlayer:
                matchTime = Time.time - statusChangeTiemNote;
                // The cast drops the fraction, so the panel shows whole seconds elapsed.
                if (matchTime < waitMatchTime) matchUI?.SetMatchTime((int)matchTime);
                else SetStatus(BattleStatus.Matched);
                break;
            case BattleStatus.Matched:
                if (Time.time - statusChangeTiemNote >= 1f) SetStatus(BattleStatus.InitData);
                break;
            case BattleStatus.InitData:
                SetStatus(BattleStatus.LoadScene);
                break;
        }
    }

    public override void Hide()
    {
        base.Hide();
        matchUI?.Node.SetActive(false);
    }

    /// <summary>Builds the screen, stretched over <paramref name="parent"/>, and returns its node.</summary>
    public static Node Build(Node parent)
    {
        // A missing manager or group passes null on as the level; the screen is still built, but
        // SetStatus then has no scene to load.
        var battle = GameLevelCatalog.GetManager("battle");
        return Build(parent, battle, battle?.GetGroup(0)?.GetLevel(0), BattleStageManager.LoadShipped());
    }

    /// <summary>How tall the lobby card is in a tall window, where it spans the screen above the ranking.</summary>
    public const float TallLobbyHeight = 700f;

    public static Node Build(Node parent, GameLevelManager? manager, GameLevel? level, BattleStageManager? stages)
    {
        var rect = UIFactory.Stretch(parent, "UI_BattleUI", 40, MenuLook.ScreenMargin, 40, MenuLook.ScreenMargin);
        var screen = rect.Node;
        var lobby = MenuLook.CardPanel(screen, "Lobby", Vector2.Zero, Vector2.Zero, Vector2.Zero, "Battle").Node;
        // The 700 units left free on the right hold the 660-wide ranking and a gap of 40.
        lobby.GetComponent<UIRect>()!.Stretch(0, 0, 700, 0);
        // The shadow is a sibling of the card, so it has to be stretched separately: 682 is 700
        // less the 18 it reaches past the card's edge. It is found by name, and First throws if no
        // child has that name.
        screen.Children.First(c => c.Name == "Lobby Shadow").GetComponent<UIRect>()!.Stretch(-18, -24, 682, -12);
        var centre = new Vector2(0.5f, 0.5f);
        UIFactory.Label(lobby, "Subtitle", "Take turns with a rival on the same target: six shots each a round, best of three rounds. Win to climb the ladder.",
            new Vector2(0, -84), new Vector2(600, 40), 22, TextAnchor.MiddleCenter, UIFactory.MutedTextColor, false, new Vector2(0.5f, 1));
        var emblem = UIFactory.Picture(lobby, "Stage Image", new Vector2(0, 120), new Vector2(220, 220), MenuLook.Star, MenuLook.Gold, centre);
        emblem.raycastTarget = false;
        var name = UIFactory.Label(lobby, "Stage Name", "", new Vector2(0, -20), new Vector2(560, 60), 44, TextAnchor.MiddleCenter, UIFactory.TextColor, true, centre);
        var starRoot = UIFactory.Rect(lobby, "Stars", new Vector2(0, -90), new Vector2(600, 60), centre).Node;
        var star = UIFactory.Picture(starRoot, "Star", Vector2.Zero, new Vector2(52, 52), MenuLook.Star, MenuLook.Gold);
        star.raycastTarget = false;
        // Must be on the template star, because ShowStage grays each clone through its own copy.
        star.Node.AddComponent<GUI_Materials>();
        // Shares its place with the star row; ShowStage shows the one that suits the stage.
        var count = UIFactory.Label(lobby, "Star Count", "X1", new Vector2(0, -90), new Vector2(200, 60), 40, TextAnchor.MiddleCenter, MenuLook.Gold, true, centre);
        var button = UIFactory.Button<GUI_Button>(lobby, "Battle Button", "BATTLE", new Vector2(0, 90), new Vector2(360, 104), MenuLook.Play, new Vector2(0.5f, 0), 44);

        var side = UIFactory.Stretch(screen, "Ranking Area", 0, 0, 0, 0);
        // Both anchors lie on the right edge, so the area keeps its 660 width while its height
        // follows the screen.
        side.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        side.pivot = new Vector2(1, 0.5f);
        side.sizeDelta = new Vector2(660, 0);
        side.anchoredPosition = Vector2.Zero;
        UI_StageRankingUI.Build(side.Node, stages);
        // a tall window: the lobby across the top, the ranking under it
        var layout = MenuOrientation.On(screen);
        var lobbyRect = lobby.GetComponent<UIRect>()!;
        // The wide pose is read from the card's present rect, so the card must already be
        // stretched at this point.
        layout.AddCard(lobby, MenuOrientation.Pose.Of(lobbyRect),
            new MenuOrientation.Pose(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, TallLobbyHeight), Vector2.Zero));
        // In a tall window the ranking starts 720 units down: the card's 700 and a gap of 20.
        layout.Add(side, MenuOrientation.Pose.Stretch(0, 0, 0, TallLobbyHeight + 20f));

        var match = UI_Battle_MatchPlayerUI.Build(screen, out var cancel);
        screen.AddComponent<UI_BattleUI>(b =>
        {
            b.levelManager = manager;
            b.gameLevel = level;
            b.battleStageManager = stages;
            b.matchUI = match;
            b.cancelConnectButton = cancel;
            b.battleButton = button;
            b.stageImage = emblem;
            b.stageName = name;
            b.star = star.Node;
            b.starRoot = starRoot;
            b.starCountText = count;
        });
        return screen;
    }
}
