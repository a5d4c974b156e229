using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Base of the one-per-scene managers and screens: the last one created registers itself as the
/// instance of its class. The slot is never cleared; an instance from an unloaded scene is kept but
/// counts as not alive, and <see cref="Show"/> and <see cref="Hide"/> then do nothing.
/// The slot belongs to the running world: a new world starts with every slot empty.
/// </summary>
public abstract class Qel_ComponentSingletonObject<T> : Component where T : Qel_ComponentSingletonObject<T>
{
    // one per T (a static of a generic is its own for every T), one per world
    private static readonly WorldSlot<Component> Registered = new($"the registered {typeof(T).Name}");

    private static Component? _instance => Registered.Find();

    /// <summary>The registered component, or none; never searches and never creates.</summary>
    public static T? instance => _instance as T;

    /// <summary>The last writer wins.</summary>
    public static void SetInstance(Component setI) => Registered.Set(setI);

    protected override void Awake() => SetInstance(this);

    public virtual void Show()
    {
        var i = _instance;
        if (i != null && i.IsAlive) i.Node.SetActive(true);
    }

    public virtual void Hide()
    {
        var i = _instance;
        if (i != null && i.IsAlive) i.Node.SetActive(false);
    }
}
