/*
 * Add stores a call with its due time, and RunFrame, run once a frame, makes the calls that are
 * due. Cancel only marks entries, and RunFrame drops the marked ones after its loop, so an action
 * may cancel or add calls while the loop is running.
 */
namespace Windage.Engine;

/// <summary>Delayed and repeating calls on the scaled game clock; they end with their component.</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required Action Action;
        public string? Name;
        public double Due;
        public float Period; // below zero: once
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();

    internal InvokeScheduler(World world) => _world = world;

    /// <summary>
    /// A negative delay counts as zero. A period of zero repeats every frame, since only a negative
    /// one means once.
    /// </summary>
    internal void Add(Component owner, Action action, string? name, float delay, float period) =>
        _entries.Add(new Entry { Owner = owner, Action = action, Name = name, Due = _world.Clock.TimeAsDouble + Math.Max(delay, 0f), Period = period });

    /// <summary>
    /// A null name matches all calls of the owner.
    /// </summary>
    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries) if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string? name)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void RunFrame()
    {
        if (_entries.Count == 0) return;
        double now = _world.Clock.TimeAsDouble;
        // The count is fixed up front, so calls added by an action wait for the next frame.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (!e.Owner.IsAlive) { e.Cancelled = true; continue; }
            // An inactive node holds its calls back without dropping them; an overdue one runs
            // once the node is active again.
            if (!e.Owner.Node.ActiveInHierarchy) continue;
            // a repeating call catches up at most once per frame
            if (e.Due > now + 1e-6) continue;
            try { e.Action(); }
            catch (Exception ex) { GameLog.Error($"{e.Owner.GetType().Name} call {e.Name ?? "(unnamed)"}: {ex}"); }
            // The period is added to the due time, not to now, so lateness does not build up: due
            // at 1.0 with period 0.5 and run at 1.03, the next is due at 1.5.
            if (e.Period < 0f) e.Cancelled = true;
            else e.Due += e.Period;
        }
        _entries.RemoveAll(x => x.Cancelled);
    }
}
