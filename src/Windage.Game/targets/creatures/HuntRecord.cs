using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;

namespace Windage.Game.Targets;

/// <summary>The creatures killed in the running game, in order, with the body part of each killing hit.</summary>
public sealed class HuntRecord
{
    public static readonly WorldSlot<HuntRecord> Slot = WorldSlot<HuntRecord>.ByType("the hunt's record", _ => new());

    public readonly record struct Kill(string creature, ShootingOrganTargetType organ, float time);

    public readonly List<Kill> kills = new();

    /// <summary>Set when a charging creature reached the shooter.</summary>
    public string? killedBy;

    // the run the kills belong to: a new run starts a fresh record
    private GameController? _run;

    /// <summary>The record of the running level (a new run starts with none of the last run's kills).</summary>
    public static HuntRecord OfRun(World world)
    {
        var r = Slot.GetOrCreate(world);
        var run = GameController.instance;
        if (!ReferenceEquals(r._run, run))
        {
            r._run = run;
            r.kills.Clear();
            r.killedBy = null;
        }
        return r;
    }
}

/// <summary>Adds each kill (creature and organ) and what ended a lost hunt to the exit report.</summary>
public sealed class HuntReportSource : IReportSource
{
    public void Contribute(World world, IDictionary<string, object?> report)
    {
        if (HuntRecord.Slot.Find(world) == null) return;
        var r = HuntRecord.OfRun(world);
        report["hunt.kills"] = r.kills.Select(k => new Dictionary<string, object?> { ["creature"] = k.creature, ["organ"] = k.organ.ToString(), ["time"] = MathF.Round(k.time, 2) }).ToArray();
        report["hunt.creaturesLeft"] = world.FindAll<ShootingCharacters>().Count(c => c.status != ShootingCharacters.CharactersStatus.Dead);
        if (r.killedBy != null) report["hunt.killedBy"] = r.killedBy;
    }
}
