using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Base of the one-per-scene managers and screens: the last one created registers itself as the
/// instance of its class. The slot is never cleared; an instance from an unloaded scene is kept but
/// counts as not alive, and <see cref="Show"/> and <see cref="Hide"/> then do nothing.
/// </summary>
public abstract class Qel_ComponentSingletonObject<T> : Component where T : Qel_ComponentSingletonObject<T>
{
    private static Component? _instance;

    /// <summary>The registered component, or none; never searches and never creates.</summary>
    public static T? instance => _instance as T;

    /// <summary>The last writer wins.</summary>
    public static void SetInstance(Component setI) => _instance = setI;

    protected override void Awake() => SetInstance(this);

    public virtual void Show()
    {
        if (_instance != null && _instance.IsAlive) _instance.Node.SetActive(true);
    }

    public virtual void Hide()
    {
        if (_instance != null && _instance.IsAlive) _instance.Node.SetActive(false);
    }

    /// <summary>For tests: forgets the registered instance.</summary>
    internal static void ResetForTests() => _instance = null;
}
