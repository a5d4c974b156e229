/*
 * Records which controllers received a notification, and in what order, for both the mvc and the
 * CrossPromotion class families. A test makes one Journal, attaches recorders to nodes through
 * MvcScene with that journal and a label, then reads back Lines, Calls or Of. Because the journal
 * is shared, its order is the delivery order across the recorders given it.
 */
using Windage.Engine;

namespace Windage.Tests.Mvc;

/// <summary>What the controllers of a test saw, in the order they saw it.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public readonly List<(string who, string ev, object? target, object[] data)> Calls = new();

    public void Add(string who, string ev, object? target, object[] data)
    {
        Lines.Add(who + ":" + ev);
        Calls.Add((who, ev, target, data));
    }

    /// <summary>
    /// Repeats are kept: a controller told twice appears twice.
    /// </summary>
    public List<string> Of(string ev) => Calls.Where(c => c.ev == ev).Select(c => c.who).ToList();
}

public sealed class MvcRecorder : mvc.Controller
{
    public Journal? journal;
    public string who = "";
    /// <summary>An event to answer with another one, sent from inside the handler.</summary>
    public (string on, string send)? relay;

    public override void OnNotification(string p_event, object? p_target, object[] p_data)
    {
        // The entry is written before the relay is sent, so the outer event stands ahead of
        // whatever the relayed one adds.
        journal?.Add(who, p_event, p_target, p_data);
        if (relay is { } r && r.on == p_event) Notify(r.send);
    }
}

public sealed class CpRecorder : global::CrossPromotion.Controller
{
    public Journal? journal;
    public string who = "";

    public override void OnNotification(string p_event, object? p_target, object[] p_data) =>
        journal?.Add(who, p_event, p_target, p_data);
}

public sealed class MvcApp : mvc.BaseApplication { }
public sealed class CpApp : global::CrossPromotion.BaseApplication { }
public sealed class MvcSender : mvc.Element { }
public sealed class CpSender : global::CrossPromotion.Element { }

internal static class MvcScene
{
    public static MvcRecorder Recorder(Node node, Journal j, string who) =>
        node.AddComponent<MvcRecorder>(r => { r.journal = j; r.who = who; });

    public static CpRecorder CpRecorder(Node node, Journal j, string who) =>
        node.AddComponent<CpRecorder>(r => { r.journal = j; r.who = who; });
}
