using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Toolkit;

namespace Windage.Game.Play;

/// <summary>The battle ladder: turns a win count into the stage reached and the position within it.</summary>
public sealed class BattleStageManager : Component
{
    public const string FileName = "stages.json";

    public List<BattleStage> m_battleStages = new();

    /// <summary>
    /// The stage that <paramref name="winCount"/> wins reach, and in <paramref name="startCount"/> the
    /// 1-based position inside it; the top stage takes every higher count. None (and
    /// <paramref name="startCount"/> untouched) without stages.
    /// </summary>
    public BattleStage.Stage? GetStage(int winCount, ref int startCount)
    {
        int w = Math.Max(winCount, 0);
        long sum = 0;
        BattleStage.Stage? last = null;
        foreach (var tier in m_battleStages)
            foreach (var s in tier.m_stages)
            {
                if (sum <= w && w < sum + s.starCount)
                {
                    startCount = (int)(w - sum + 1);
                    return s;
                }
                last = s;
                sum += s.starCount;
            }
        if (last == null) return null;
        sum -= last.starCount;
        startCount = (int)(w - sum + 1);
        return last;
    }

    /// <summary>Reads the ladder from content (tiers, each with a name and its stages).</summary>
    public static List<BattleStage> Read(ContentNode root)
    {
        var tiers = new List<BattleStage>();
        var stageIds = new Dictionary<int, string>();
        foreach (var t in root.Objects("tiers"))
        {
            var tier = new BattleStage { m_name = Qel_MultiLanguage.Read(t, "name") };
            // The battle screens show these names; an empty list would show an empty text.
            if (tier.m_name.languages.Length == 0) throw t.Error("name", "needs at least one language");
            foreach (var s in t.Objects("stages"))
            {
                var stage = new BattleStage.Stage
                {
                    m_stageID = s.Int("stageID"),
                    m_id = s.Int("id", 0),
                    m_starCount = s.Int("starCount"),
                    m_icon = s.String("icon", ""),
                    m_name = Qel_MultiLanguage.Read(s, "name"),
                };
                if (stage.m_name.languages.Length == 0) throw s.Error("name", "needs at least one language");
                // A stage passed with no wins could never be reached: the next one starts at the same count.
                if (stage.m_starCount < 1) throw s.Error("starCount", $"must be 1 or more, found {stage.m_starCount}");
                if (stage.m_stageID < 0) throw s.Error("stageID", $"must be 0 or more, found {stage.m_stageID}");
                if (!stageIds.TryAdd(stage.m_stageID, s.Entry)) throw s.Error("stageID", $"{stage.m_stageID} is already the id of {stageIds[stage.m_stageID]}");
                s.CheckNoUnknownFields();
                tier.m_stages.Add(stage);
            }
            if (tier.m_stages.Count == 0) throw t.Error("stages", "needs at least one stage");
            t.CheckNoUnknownFields();
            tiers.Add(tier);
        }
        root.CheckNoUnknownFields();
        // with no stage the battle screens have no stage to show and no ladder to climb
        if (tiers.Count == 0) throw root.Error("tiers", "needs at least one tier");
        return tiers;
    }

    public static List<BattleStage> LoadFile(string path) => Read(ContentNode.Load(path, FileName));

    /// <summary>The shipped ladder on a node of its own (a template, kept for the whole program).</summary>
    public static BattleStageManager LoadShipped()
    {
        var manager = Node.CreateTemplate("BattleStageManager").AddComponent<BattleStageManager>();
        manager.m_battleStages = LoadFile(ContentPaths.File(FileName));
        return manager;
    }
}

/// <summary>Checks content/stages.json for --check-content.</summary>
public sealed class BattleStageContentCheck : IContentCheck
{
    public void Check() => BattleStageManager.LoadFile(ContentPaths.File(BattleStageManager.FileName));
}
