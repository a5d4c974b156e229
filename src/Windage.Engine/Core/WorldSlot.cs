namespace Windage.Engine;

/// <summary>
/// One piece of state that every world holds for itself (a manager, a registry, a set of listeners,
/// a choice made in the menu): the way game code reaches world state, so that a new world is a fresh
/// game. Declare it once, as a static of the class that owns the state, and reach it through the
/// operation whose name says what happens when the state is missing:
/// <list type="bullet">
/// <item><see cref="GetOrCreate()"/>: the running world's value, made on first use; with no world
/// running it throws, naming the slot. <see cref="GetOrCreate(World)"/> does the same in a given world.</item>
/// <item><see cref="Find()"/>: the running world's value, or nothing (also when no world runs); never makes it.</item>
/// <item><see cref="Set(T)"/>: puts a value in place (the last writer wins); with no world running it throws.</item>
/// </list>
/// A destroyed component or node held by the slot counts as missing for <see cref="GetOrCreate()"/>,
/// which makes a new one; <see cref="Find()"/> hands back what is held, alive or not.
/// </summary>
public sealed class WorldSlot<T> where T : class
{
    private readonly Func<World, T>? _make;
    private readonly Action<T>? _init;
    private readonly object _key;

    /// <summary>What the slot holds, in words ("the player's profile"): errors name it.</summary>
    public string Name { get; }

    /// <param name="name">What the slot holds, for errors.</param>
    /// <param name="make">Makes the value in a world; none for a slot that is only ever set.</param>
    /// <param name="init">
    /// Runs on a freshly made value once it is in the slot, so that what it calls can already reach
    /// the value through the slot (a manager that loads itself and reads its own facade).
    /// </param>
    public WorldSlot(string name, Func<World, T>? make = null, Action<T>? init = null) : this(name, make, init, null) { }

    private WorldSlot(string name, Func<World, T>? make, Action<T>? init, object? key)
    {
        Name = name;
        _make = make;
        _init = init;
        _key = key ?? this;
    }

    /// <summary>
    /// The slot of a public type that is also reached by its type (<see cref="World.Service{T}()"/>,
    /// <see cref="World.SetService{T}"/>: a test putting a stand-in in place); every slot made so
    /// shares one value per world.
    /// </summary>
    public static WorldSlot<T> ByType(string name, Func<World, T>? make = null) => new(name, make, null, typeof(T));

    /// <summary>The running world's value, made on first use; with no world running, an error naming this slot.</summary>
    public T GetOrCreate() => GetOrCreate(Running());

    /// <summary>The world's value, made on first use.</summary>
    public T GetOrCreate(World world)
    {
        lock (world.SlotLock)
        {
            if (world.SlotValue(_key) is T held && !IsGone(held)) return held;
        }
        if (_make == null)
            throw new InvalidOperationException($"{Name} has not been set in this world, and nothing makes it");
        // made outside the lock, as making may build nodes that reach other slots; a value another
        // thread put in place meanwhile wins, so every thread sees one value
        var made = _make(world);
        lock (world.SlotLock)
        {
            if (world.SlotValue(_key) is T held && !IsGone(held)) return held;
            world.SetSlotValue(_key, made);
        }
        _init?.Invoke(made);
        return made;
    }

    /// <summary>The running world's value, or nothing: no world is running or the value was never made or set.</summary>
    public T? Find() => World.Current is { } w ? Find(w) : null;

    /// <summary>The world's value, or nothing when it was never made or set.</summary>
    public T? Find(World world)
    {
        lock (world.SlotLock) return world.SlotValue(_key) as T;
    }

    /// <summary>Puts <paramref name="value"/> in the running world's slot (none empties it); with no world running, an error naming this slot.</summary>
    public void Set(T? value) => Set(Running(), value);

    public void Set(World world, T? value)
    {
        lock (world.SlotLock) world.SetSlotValue(_key, value);
    }

    private World Running() =>
        World.Current ?? throw new InvalidOperationException($"no world is running: create a World before using {Name}");

    private static bool IsGone(T value) => value is Component { IsAlive: false } || value is Node { IsAlive: false };

    public override string ToString() => $"WorldSlot<{typeof(T).Name}>({Name})";
}
