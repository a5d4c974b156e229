namespace Windage.Engine;

/// <summary>
/// A UI event with any number of listeners, called in the order they were added. A copied node gets
/// its own list of the same listeners; a listener bound to the copied tree is bound to the copy.
/// </summary>
public sealed class UIEvent : ICopyAware
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { GameLog.Error($"UI event listener {l.Method.DeclaringType?.Name}.{l.Method.Name}: {e}"); }
        }
    }

    object ICopyAware.CopyWith(Func<object?, object?> remap)
    {
        var copy = new UIEvent();
        foreach (var l in _listeners) copy._listeners.Add((Action)remap(l)!);
        return copy;
    }
}

/// <summary>A UI event that carries a value (a slider's value, a switch's state, a list's choice).</summary>
public sealed class UIEvent<T> : ICopyAware
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { GameLog.Error($"UI event listener {l.Method.DeclaringType?.Name}.{l.Method.Name}: {e}"); }
        }
    }

    object ICopyAware.CopyWith(Func<object?, object?> remap)
    {
        var copy = new UIEvent<T>();
        foreach (var l in _listeners) copy._listeners.Add((Action<T>)remap(l)!);
        return copy;
    }
}
