namespace Windage.Engine;

/// <summary>
/// Meshes, textures, clips, fonts and off-screen pictures: shared (never deep-copied) by node copies.
/// Backends keep their GPU or device copies keyed on the asset and watch <see cref="Version"/>.
/// </summary>
public abstract class EngineAsset
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; } = "";

    /// <summary>Bumped when the asset's contents change so a backend re-uploads it.</summary>
    public int Version { get; protected set; }

    public bool Released { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Frees the backend copy; the asset must not be used afterwards.</summary>
    public virtual void Release() => Released = true;
}

/// <summary>Marks a class whose instances are shared rather than copied when a node is copied.</summary>
public interface ISharedReference { }
