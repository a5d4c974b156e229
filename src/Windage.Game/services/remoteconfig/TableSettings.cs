using Windage.Engine;

namespace tavik;

/// <summary>
/// Remote settings made from one table of keys: the table registers the defaults, and a fetch serves
/// its values into the game's own record, taken when the component is created (the fetch completes
/// on a worker thread, where no world is current).
/// </summary>
public abstract class TableSettings<TValues> : RemoteSettingsBase where TValues : class
{
    private TValues? _values;

    /// <summary>The keys in registration order.</summary>
    protected abstract IReadOnlyList<RemoteKey<TValues>> Table { get; }

    /// <summary>The running game's record of the values.</summary>
    protected abstract TValues Current { get; }

    protected override void Awake()
    {
        _values = Current;
        base.Awake();
    }

    public override void RegisterDefaults() => Register(Table);

    public override void Setup() => Serve(Table, Captured(_values));
}
