namespace tavik;

/// <summary>
/// One remote setting: its key, the default registered for it, and how a value is read and stored
/// into <typeparamref name="TInto"/> (reading first, so a value of the wrong type stores nothing).
/// The value before any fetch is the default read the same way, unless <see cref="BeforeFetch"/> says otherwise.
/// </summary>
public sealed record RemoteKey<TInto>(string Name, object Default, Action<ConfigValue, TInto> Store, object? BeforeFetch = null)
{
    /// <summary>Stores the value of this key before any fetch.</summary>
    public void StoreBeforeFetch(TInto into) => Store(new ConfigValue(Name, BeforeFetch ?? Default, true), into);
}
