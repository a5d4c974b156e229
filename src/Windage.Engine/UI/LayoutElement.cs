namespace Windage.Engine;

/// <summary>Overrides the sizes a layout group reads from a child, or keeps the child out of layout.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    /// <summary>Negative means "not set": the child's own size is used.</summary>
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float flexibleWidth { get; set; } = -1f;
    public float flexibleHeight { get; set; } = -1f;
}
