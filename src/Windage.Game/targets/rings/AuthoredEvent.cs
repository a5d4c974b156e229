using Windage.Engine;

namespace Windage.Game.Targets;

/// <summary>
/// Reactions authored with a template (a scene builder adds them), run with the node of the component
/// that raises the event. Unlike code subscriptions they belong to the content, so a copy of the
/// template carries them over and runs them with the copy's node.
/// </summary>
public sealed class AuthoredEvent : ICopyAware
{
    private readonly List<Action<Node>> _reactions = new();

    public int Count => _reactions.Count;

    public void Add(Action<Node> reaction) => _reactions.Add(reaction ?? throw new ArgumentNullException(nameof(reaction)));

    public void Clear() => _reactions.Clear();

    public void Invoke(Node self)
    {
        foreach (var r in _reactions.ToArray())
        {
            try { r(self); }
            catch (Exception e) { GameLog.Error($"Reaction on \"{self.Path}\": {e.Message}"); }
        }
    }

    object ICopyAware.CopyWith(Func<object?, object?> remap)
    {
        var copy = new AuthoredEvent();
        copy._reactions.AddRange(_reactions);
        return copy;
    }
}
