using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The ranking list of the battle ladder: one row per entry with its stage.</summary>
public sealed class UI_StageRankingUI : Qel_ComponentSingletonObject<UI_StageRankingUI>
{
    public sealed class RankingData
    {
        public string playerName = "";
        public int rank;
        public int score;
        /// <summary>The player's own entry, marked in the list.</summary>
        public bool isPlayer;
    }

    public const int EntryCount = 50;
    public const string PlayerName = "Me";

    public static readonly Color PlayerRowColor = new(0.42f, 0.3f, 0.12f, 1f);

    /// <summary>Always in view under the list: the player's own place.</summary>
    public UI_StageRanking_ItemUI? playerRow;

    public BattleStageManager? battleStageManager;
    public UI_StageRanking_ItemUI? itemUI;
    public Node? itemRoot;
    public List<UI_StageRanking_ItemUI> itemUIs = new();

    protected override void Start() => ShowRanking(Entries(PlayerDataManager.inter.winCount));

    /// <summary>
    /// The fixed list of rivals (no other source of ranking data exists): entry i has 60 − i wins and
    /// goes by one of the opponents' names, so the ladder reads like the people met in battle.
    /// </summary>
    public static RankingData[] TestEntries()
    {
        var list = new RankingData[EntryCount];
        for (int i = 0; i < EntryCount; i++)
            list[i] = new RankingData { playerName = RivalName(i), rank = i, score = 60 - i };
        return list;
    }

    /// <summary>The opponents' names in their order, numbered from the second time round ("John 2").</summary>
    public static string RivalName(int index)
    {
        var names = ShootingPlayer.names;
        int round = index / names.Count;
        return names[index % names.Count] + (round == 0 ? "" : " " + (round + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The rivals with the player placed among them by win count, after the rivals with as many wins.</summary>
    public static RankingData[] Entries(int playerWins)
    {
        var rivals = TestEntries().ToList();
        int at = rivals.Count(r => r.score >= playerWins);
        rivals.Insert(at, new RankingData { playerName = PlayerName, score = playerWins, isPlayer = true });
        for (int i = 0; i < rivals.Count; i++) rivals[i].rank = i;
        return rivals.ToArray();
    }

    public void ShowRanking(RankingData[] rankingDatas)
    {
        int n = Math.Max(rankingDatas.Length, itemUIs.Count);
        for (int i = 0; i < n; i++)
        {
            if (i >= itemUIs.Count)
            {
                if (itemUI == null || itemRoot == null) return;
                itemUIs.Add(Instantiate(itemUI, itemRoot));
            }
            var row = itemUIs[i];
            if (i < rankingDatas.Length)
            {
                int k = 0;
                var stage = battleStageManager?.GetStage(rankingDatas[i].score, ref k);
                row.Node.SetActive(true);
                row.SetStage(stage, rankingDatas[i].playerName, i, k);
                if (row.GetComponent<Image>() is { } face) face.color = rankingDatas[i].isPlayer ? PlayerRowColor : MenuLook.Tile;
                if (rankingDatas[i].isPlayer && playerRow != null) playerRow.SetStage(stage, rankingDatas[i].playerName, i, k);
            }
            else row.Node.SetActive(false);
        }
        playerRow?.Node.SetActive(rankingDatas.Any(d => d.isPlayer));
    }

    /// <summary>Builds the list as a card filling <paramref name="parent"/>.</summary>
    public static Node Build(Node parent) => Build(parent, BattleStageManager.LoadShipped());

    public static Node Build(Node parent, BattleStageManager? stages)
    {
        var card = MenuLook.CardPanel(parent, "UI_StageRankingUI", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), "Ranking").Node;
        card.GetComponent<UIRect>()!.Stretch(0, 0, 0, 0);
        var shadow = parent.Children.First(c => c.Name == "UI_StageRankingUI Shadow").GetComponent<UIRect>()!;
        shadow.Stretch(-18, -24, -18, -12);
        // what the columns hold; the star count is the wins within the stage reached
        var header = UIFactory.Rect(card, "Columns", new Vector2(0, -92), new Vector2(0, 30), new Vector2(0.5f, 1));
        header.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        header.sizeDelta = new Vector2(-40, 30);
        header.anchoredPosition = new Vector2(0, -92);
        foreach (var (caption, x, w) in new[] { ("Place", 20f, 110f), ("Player", 130f, 230f), ("Stage", 360f, 150f), ("Wins in stage", 470f, 140f) })
            MenuLook.Left(UIFactory.Label(header.Node, caption, caption, new Vector2(x, 0), new Vector2(w, 30), 20, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, false, new Vector2(0, 0.5f)));
        var scroll = UIFactory.ScrollView(card, "Rows", Vector2.Zero, Vector2.Zero, out var content, 6);
        scroll.GetComponent<UIRect>()!.Stretch(20, 96, 20, 112);
        var template = UI_StageRanking_ItemUI.BuildTemplate();
        var mine = Instantiate(template, card).GetComponent<UI_StageRanking_ItemUI>()!;
        var mineRect = mine.GetComponent<UIRect>()!;
        mineRect.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        mineRect.pivot = new Vector2(0.5f, 0);
        mineRect.sizeDelta = new Vector2(-40, 64);
        mineRect.anchoredPosition = new Vector2(0, 20);
        if (mine.GetComponent<Image>() is { } mineFace) mineFace.color = PlayerRowColor;
        mine.Node.SetActive(false);
        card.AddComponent<UI_StageRankingUI>(r =>
        {
            r.playerRow = mine;
            r.battleStageManager = stages;
            r.itemUI = template;
            r.itemRoot = content.Node;
        });
        return card;
    }
}
