using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The battle panel in play: both participants with their round scores, the turns left and whose turn it is.</summary>
public sealed class UI_Game_BattleUI : Component
{
    public UI_Game_BattlePlayerUI? mPlayerUI, aiPlayerUI;
    public Node? currentPlayerFlash;
    public Text? setText, roundText;
    /// <summary>The two participants' panels, in the order the leader comes first.</summary>
    public Node? playersRoot;
    /// <summary>Between rounds: how the last round ended, in the level's card in the corner.</summary>
    public Text? roundResultText;
    /// <summary>Under the shot's "X12": what the number is, the points of the ring hit.</summary>
    public Text? pointsNote;

    private GameController? _gc;

    protected override void Start()
    {
        _gc = GameController.instance;
        if (_gc == null) return;
        _gc.onBattleRoundUpdate += OnRoundUpdate;
        _gc.onPlayerChange += OnPlayerChanger;
        _gc.onFired += OnFired;
        // the note sits in the shot's result, which the in-play screen owns and shows
        var hud = UI_GameUI.instance?.scoreHUDUI;
        if (pointsNote == null && hud != null)
        {
            pointsNote = UIFactory.Label(hud, "Points", "", new Vector2(0, -12), new Vector2(500, 30), 24, TextAnchor.MiddleCenter, Color.White, true);
            pointsNote.raycastTarget = false;
            pointsNote.Node.AddComponent<Shadow>(sh => { sh.effectDistance = new Vector2(2, -2); sh.effectColor = new Color(0, 0, 0, 0.6f); });
        }
        mPlayerUI?.ClearTrophies();
        aiPlayerUI?.ClearTrophies();
        if (GameController.mPlayer != null) mPlayerUI?.SetName("Me");
        if (GameController.oPlayer != null) aiPlayerUI?.SetName(GameController.oPlayer.playerName);
        var current = _gc.gamingData?.currentPlayer;
        if (current != null) OnPlayerChanger(current);
        // until a round ends the corner card of a battle says what wins the match rather than standing half empty
        if (roundResultText != null && _gc.gameLevel?.gameMode == ShootingGameMode.Battle && (_gc.gamingData?.roundCount ?? 0) == 0)
        {
            roundResultText.text = FirstRoundLine;
            roundResultText.Node.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_gc == null) return;
        _gc.onBattleRoundUpdate -= OnRoundUpdate;
        _gc.onPlayerChange -= OnPlayerChanger;
        _gc.onFired -= OnFired;
    }

    public void OnFired(FireData data)
    {
        if (pointsNote != null) pointsNote.text = PointsNote(data.isMiss ? 0 : data.ring);
    }

    /// <summary>"12 points: the bullseye", "9 points: ring 9"; nothing for a miss.</summary>
    public static string PointsNote(int ring) =>
        ring <= 0 ? "" : ring.ToString(CultureInfo.InvariantCulture) + " points" + (ring > 10 ? ": the gold bullseye" : ": ring " + ring.ToString(CultureInfo.InvariantCulture));

    protected override void Update()
    {
        var d = _gc?.gamingData;
        if (d == null) return;
        // Two counts of setFireCount use up one turn, and the half is cut off: 0 and 1 show 5, 2
        // and 3 show 4, 10 shows 0.
        if (setText != null) setText.text = (5 - (int)(d.setFireCount * 0.5f)).ToString(CultureInfo.InvariantCulture);
        // Scores are those of the round at roundCount; a missing player or round reads as 0.
        int mine = GameController.mPlayer?.GetRoundData(d.roundCount)?.score ?? 0;
        int theirs = GameController.oPlayer?.GetRoundData(d.roundCount)?.score ?? 0;
        if (mPlayerUI?.scoreText != null) mPlayerUI.scoreText.text = mine.ToString(CultureInfo.InvariantCulture);
        if (aiPlayerUI?.scoreText != null) aiPlayerUI.scoreText.text = theirs.ToString(CultureInfo.InvariantCulture);
        if (mPlayerUI != null && aiPlayerUI != null)
        {
            // A tie puts mPlayerUI in front. With 12 to 9 for the opponent and its row behind, the
            // sibling order and the two positions are swapped; the next frame finds the leader in
            // front and changes nothing.
            var leader = theirs > mine ? aiPlayerUI : mPlayerUI;
            var other = leader == mPlayerUI ? aiPlayerUI : mPlayerUI;
            if (leader.Node.SiblingIndex > other.Node.SiblingIndex)
            {
                leader.Node.SiblingIndex = other.Node.SiblingIndex;
                // the slots stay where they are; the panels trade places
                var a = leader.GetComponent<UIRect>()!;
                var b = other.GetComponent<UIRect>()!;
                (a.anchoredPosition, b.anchoredPosition) = (b.anchoredPosition, a.anchoredPosition);
            }
        }
        // Without a current player the marker goes to mPlayerUI.
        var turn = d.currentPlayer != null && d.currentPlayer == GameController.oPlayer ? aiPlayerUI : mPlayerUI;
        // The parent is compared first, so the marker moves when the turn changes hands and isn't
        // reparented each frame.
        if (currentPlayerFlash != null && turn != null && currentPlayerFlash.Parent != turn.Node)
        {
            currentPlayerFlash.SetParent(turn.Node, false);
            currentPlayerFlash.SiblingIndex = 0;
        }
    }

    public void OnRoundUpdate(int round)
    {
        var m = GameController.mPlayer;
        var o = GameController.oPlayer;
        if (m != null && m.GetRoundWin(round)) mPlayerUI?.SetRoundWin(round);
        else if (o != null && o.GetRoundWin(round)) aiPlayerUI?.SetRoundWin(round);
        // the result screen follows the last round; between rounds the player is told how it went
        if (roundResultText == null || _gc == null || _gc.gameStatus != GameController.GameStatus.Gaming) return;
        roundResultText.text = RoundResult(round, m, o);
        roundResultText.Node.SetActive(true);
        roundResultText.GetComponent<Qel_ScaleTween>()?.Play();
    }

    public const string FirstRoundLine = "Win two rounds of three";

    /// <summary>"Round 1 to you, 51 : 48".</summary>
    public static string RoundResult(int round, ShootingPlayer? me, ShootingPlayer? them)
    {
        int mine = me?.GetRoundData(round)?.score ?? 0, theirs = them?.GetRoundData(round)?.score ?? 0;
        bool meWon = me?.GetRoundWin(round) ?? false, theyWon = them?.GetRoundWin(round) ?? false;
        string who = meWon && theyWon ? " drawn" : meWon ? " to you" : " to " + (them?.playerName is { Length: > 0 } n ? n : "the opponent");
        string r = (round + 1).ToString(CultureInfo.InvariantCulture);
        return "Round " + r + who + ", " + mine.ToString(CultureInfo.InvariantCulture) + " : " + theirs.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPlayerChanger(ShootingPlayer player)
    {
        if (roundText == null) return;
        roundText.text = player == GameController.mPlayer ? "Your Round" : player.playerName + "'s Round";
        roundText.color = player == GameController.mPlayer ? PlayStyle.Good : new Color(1f, 0.6f, 0.5f);
        roundText.GetComponent<Qel_ScaleTween>()?.Play();
    }

    public static UI_Game_BattleUI Build(Node parent, Vector2 position, Node? resultParent = null)
    {
        var root = UIFactory.Panel(parent, "Battle", position, new Vector2(480, 250), PlayStyle.Panel, PlayStyle.TopCentre, 18);
        var n = root.Node;
        var players = UIFactory.Rect(n, "Players", new Vector2(0, 35), new Vector2(450, 160)).Node;
        var me = UI_Game_BattlePlayerUI.Build(players, "Me", new Vector2(0, 40), new Vector2(450, 72), new Color(0.35f, 0.65f, 0.95f));
        var ai = UI_Game_BattlePlayerUI.Build(players, "Opponent", new Vector2(0, -40), new Vector2(450, 72), new Color(0.95f, 0.45f, 0.35f));
        var flash = UIFactory.Panel(me.Node, "TurnMarker", Vector2.Zero, new Vector2(8, 8), PlayStyle.Gold, null, 16);
        flash.raycastTarget = false;
        flash.rectTransform.Stretch(-4, -4, -4, -4);
        flash.sprite = UISprites.RoundedOutline(16, 3f);
        var turns = UIFactory.Label(n, "TurnsLeft", "5", new Vector2(170, -88), new Vector2(60, 40), 30, TextAnchor.MiddleRight, Color.White, true);
        UIFactory.Label(n, "TurnsCaption", "turns left", new Vector2(50, -88), new Vector2(180, 40), 22, TextAnchor.MiddleRight, PlayStyle.Muted);
        var round = PlayStyle.Caption(n, "Whose", "", new Vector2(-115, -88), new Vector2(230, 44), 28, PlayStyle.Good, TextAnchor.MiddleLeft);
        // "Elizabeth's Round" still fits beside the turns left
        round.resizeTextForBestFit = true;
        round.resizeTextMinSize = 18;
        PlayStyle.Pop(round.Node);
        // in the corner card when one is given (the level's), else under the panel: clear of the target and the shot's result
        var result = resultParent != null
            ? PlayStyle.Caption(resultParent, "RoundResult", FirstRoundLine, new Vector2(0, -14), new Vector2(370, 50), 26, PlayStyle.Gold, TextAnchor.MiddleLeft)
            : PlayStyle.Caption(n, "RoundResult", "", new Vector2(0, -150), new Vector2(500, 44), 26, PlayStyle.Gold);
        result.resizeTextForBestFit = true;
        result.resizeTextMinSize = 16;
        PlayStyle.Pop(result.Node, 1.2f, 0.3f);
        result.Node.SetActive(false);
        return n.AddComponent<UI_Game_BattleUI>(u =>
        {
            u.roundResultText = result;
            u.mPlayerUI = me; u.aiPlayerUI = ai; u.currentPlayerFlash = flash.Node; u.setText = turns; u.roundText = round; u.playersRoot = players;
        });
    }
}
