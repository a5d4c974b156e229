namespace Windage.Engine;

/// <summary>Opacity and pointer rules for a whole branch of the UI.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;
    /// <summary>When false, the controls below ignore the pointer and look disabled.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>When false, the pointer passes through the branch to what lies behind it.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>When true, groups above this one do not apply to its branch.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether every group from this node up lets a control below take input.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is not CanvasGroup g || !g.Enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
