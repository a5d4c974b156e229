namespace Windage.Engine;

/// <summary>Draws a mesh with a material at its node's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the first access copies the shared one, so changes stay here.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared != null ? new Material(_shared) : new Material();
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    public bool CastShadows { get; set; }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
