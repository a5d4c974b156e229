/*
 * Holds the texts of one ranking row and writes an entry into them. BuildTemplate makes the row
 * that the ranking list copies, and SetStage then fills each copy, or refills it when the list
 * changes.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>One row of the ranking list: place, name, stage and wins within the stage.</summary>
public sealed class UI_StageRanking_ItemUI : Component
{
    public Text? rankText;
    public Text? nameText;
    public Text? stageText;
    public Text? starCountText;

    /// <summary>
    /// The rank is zero-based, so 0 reads NO.1. A null stage gives an empty stage text, which also
    /// clears what a reused row showed before.
    /// </summary>
    public void SetStage(BattleStage.Stage? setStage, string playerName, int rank, int starCount)
    {
        if (rankText != null) rankText.text = "NO." + (rank + 1).ToString(CultureInfo.InvariantCulture);
        if (nameText != null) nameText.text = playerName;
        if (stageText != null) stageText.text = setStage?.name ?? "";
        if (starCountText != null) starCountText.text = "X" + starCount.ToString(CultureInfo.InvariantCulture);
    }

    public static UI_StageRanking_ItemUI BuildTemplate()
    {
        var root = Node.CreateTemplate("Ranking Row Template");
        var row = UIFactory.Panel(root, "Ranking Row", Vector2.Zero, new Vector2(100, 64), MenuLook.Tile, null, 12).Node;
        // Gives a surrounding layout group the same height as the panel, 64; change both together.
        row.AddComponent<LayoutElement>(e => e.preferredHeight = 64);
        // Anchors a cell to the row's left edge at mid-height. The columns adjoin, so widening one
        // means moving those after it: 20 + 110 = 130 for the name, 130 + 230 = 360 for the stage.
        Text Cell(string name, float x, float w, TextAnchor a, Color c, bool bold)
        {
            var t = UIFactory.Label(row, name, "", new Vector2(x, 0), new Vector2(w, 50), 26, a, c, bold, new Vector2(0, 0.5f));
            return MenuLook.Left(t);
        }
        var rank = Cell("Rank", 20, 110, TextAnchor.MiddleLeft, UIFactory.AccentColor, true);
        var name = Cell("Name", 130, 230, TextAnchor.MiddleLeft, UIFactory.TextColor, false);
        var stage = Cell("Stage", 360, 150, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, false);
        UIFactory.Picture(row, "Star", new Vector2(520, 0), new Vector2(30, 30), MenuLook.Star, MenuLook.Gold, new Vector2(0, 0.5f)).raycastTarget = false;
        var stars = Cell("Stars", 540, 70, TextAnchor.MiddleLeft, MenuLook.Gold, true);
        return row.AddComponent<UI_StageRanking_ItemUI>(i =>
        {
            i.rankText = rank;
            i.nameText = name;
            i.stageText = stage;
            i.starCountText = stars;
        });
    }
}
