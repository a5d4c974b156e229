namespace Windage.Engine;

/// <summary>Rebuilds the layout groups of a UI branch that need it, parents before children.</summary>
public static class LayoutRebuilder
{
    public static void Rebuild(Node root)
    {
        if (!root.ActiveSelf) return;
        foreach (var c in root.Components)
        {
            if (c is LayoutGroup g && g.Enabled)
            {
                if (g.NeedsRebuild()) g.RebuildNow();
            }
            else if (c is ContentSizeFitter f && f.Enabled && root.GetComponent<LayoutGroup>() == null)
            {
                f.FitAxis(0, null);
                f.FitAxis(1, null);
            }
        }
        foreach (var child in root.Children) Rebuild(child);
    }

    /// <summary>Rebuilds one group at once, whatever its state (for code that reads positions right after changing children).</summary>
    public static void ForceRebuildLayoutImmediate(UIRect rect)
    {
        foreach (var g in rect.Node.GetComponents<LayoutGroup>()) if (g.Enabled) g.RebuildNow();
        foreach (var child in rect.Node.Children) Rebuild(child);
    }
}
