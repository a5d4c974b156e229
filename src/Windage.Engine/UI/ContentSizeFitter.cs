/*
 * Sizes one axis of a node from the layout group handed to FitAxis or, without one, from the
 * node's Text, and leaves the rect alone when neither exists.
 */
namespace Windage.Engine;

/// <summary>Sizes its element to what its layout group (or its text) prefers.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal void FitAxis(int axis, LayoutGroup? group)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rect = Node.GetComponent<UIRect>();
        if (rect == null) return;
        float size;
        // A group wins over text. Text has only a preferred size here, so MinSize and
        // PreferredSize give it the same result.
        if (group != null)
            size = axis == 0 ? (mode == FitMode.MinSize ? group.minWidth : group.preferredWidth) : (mode == FitMode.MinSize ? group.minHeight : group.preferredHeight);
        else if (Node.GetComponent<Text>() is { } t)
            size = axis == 0 ? t.preferredWidth : t.preferredHeight;
        else return;
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
