/*
 * Fills a scrolling card with one row per ranking entry. Build creates the card and a row
 * template, and Start passes the fixed entries to ShowRanking, which copies the template as needed
 * and asks BattleStageManager to turn each score into a stage.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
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
    }

    public const int EntryCount = 50;

    public BattleStageManager? battleStageManager;
    public UI_StageRanking_ItemUI? itemUI;
    public Node? itemRoot;
    public List<UI_StageRanking_ItemUI> itemUIs = new();

    protected override void Start() => ShowRanking(TestEntries());

    /// <summary>The fixed list shown: no other source of ranking data exists.</summary>
    public static RankingData[] TestEntries()
    {
        var list = new RankingData[EntryCount];
        for (int i = 0; i < EntryCount; i++)
            list[i] = new RankingData { playerName = "TestPlayer:" + (i + 1).ToString(CultureInfo.InvariantCulture), rank = i, score = 60 - i };
        return list;
    }

    /// <summary>
    /// Rows are numbered by array position, so entries must arrive already in ranking order. It can
    /// be called again with a list of another length.
    /// </summary>
    public void ShowRanking(RankingData[] rankingDatas)
    {
        // Covers the longer of the two lists, so surplus rows get hidden and stay available: after
        // 50 entries, a list of 10 hides rows 10 to 49.
        int n = Math.Max(rankingDatas.Length, itemUIs.Count);
        for (int i = 0; i < n; i++)
        {
            if (i >= itemUIs.Count)
            {
                // A row is missing only while entries remain, so without a template or root no
                // later index could be shown either.
                if (itemUI == null || itemRoot == null) return;
                itemUIs.Add(Instantiate(itemUI, itemRoot));
            }
            var row = itemUIs[i];
            if (i < rankingDatas.Length)
            {
                // GetStage receives k by reference, and the row shows it as its count; with no
                // manager it stays 0 and the stage is null.
                int k = 0;
                var stage = battleStageManager?.GetStage(rankingDatas[i].score, ref k);
                row.Node.SetActive(true);
                row.SetStage(stage, rankingDatas[i].playerName, i, k);
            }
            else row.Node.SetActive(false);
        }
    }

    /// <summary>Builds the list as a card filling <paramref name="parent"/>.</summary>
    public static Node Build(Node parent) => Build(parent, BattleStageManager.LoadShipped());

    public static Node Build(Node parent, BattleStageManager? stages)
    {
        var card = MenuLook.CardPanel(parent, "UI_StageRankingUI", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), "Ranking").Node;
        card.GetComponent<UIRect>()!.Stretch(0, 0, 0, 0);
        // The shadow is a sibling of the card, found by name. First throws if CardPanel stops
        // creating a node with exactly this name.
        var shadow = parent.Children.First(c => c.Name == "UI_StageRankingUI Shadow").GetComponent<UIRect>()!;
        shadow.Stretch(-18, -24, -18, -12);
        var scroll = UIFactory.ScrollView(card, "Rows", Vector2.Zero, Vector2.Zero, out var content, 6);
        scroll.GetComponent<UIRect>()!.Stretch(20, 20, 20, 76);
        var template = UI_StageRanking_ItemUI.BuildTemplate();
        card.AddComponent<UI_StageRankingUI>(r =>
        {
            r.battleStageManager = stages;
            r.itemUI = template;
            r.itemRoot = content.Node;
        });
        return card;
    }
}
