/*
 * Sizes a group from its children and then places them one after another along the line, with each
 * child aligned on its own across it. The base class's rebuild calls the four overrides,
 * horizontal size and placement before vertical ones. Both axes share one calculate method and one
 * placement method, where the axis number (0 for x, 1 for y) and IsVertical decide between the
 * along and across branches. Placement relies on the child list and preferred size left by the
 * calculation.
 */
namespace Windage.Engine;

/// <summary>Lines its children up in a row or a column with a gap between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _forceW, _forceH, _controlW, _controlH;

    public float spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    /// <summary>Across the line, stretch children to fill the group (needs the matching control flag).</summary>
    public bool childForceExpandWidth { get => _forceW; set => SetProperty(ref _forceW, value); }
    public bool childForceExpandHeight { get => _forceH; set => SetProperty(ref _forceH, value); }
    /// <summary>Whether the group sets its children's width (else it keeps their own).</summary>
    public bool childControlWidth { get => _controlW; set => SetProperty(ref _controlW, value); }
    public bool childControlHeight { get => _controlH; set => SetProperty(ref _controlH, value); }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Read only for the axis across the line: a column uses the width flags, a row the height
    /// flags.
    /// </summary>
    private bool Controls(int axis) => axis == 0 ? _controlW : _controlH;
    private bool Expands(int axis) => axis == 0 ? _forceW : _forceH;

    protected void CalcAlongAxis(int axis)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        // True for x in a column and for y in a row.
        bool across = IsVertical ^ (axis == 1);
        float total = combinedPadding;
        foreach (var child in rectChildren)
        {
            float p = GetPreferredSize(child, axis);
            if (across) total = MathF.Max(p + combinedPadding, total);
            else total += p + _spacing;
        }
        // Each child added a gap, so the last one is taken off. With padding 10, spacing 5 and
        // children of 30 and 50, the line gives 10 + 35 + 55 - 5 = 95, while across it gives 60.
        // No children leaves just the padding.
        if (!across && rectChildren.Count > 0) total -= _spacing;
        SetLayoutInputForAxis(total, total, -1, axis);
    }

    protected void SetChildrenAlongAxis(int axis)
    {
        float size = axis == 0 ? rectTransform.rect.Width : rectTransform.rect.Height;
        bool across = IsVertical ^ (axis == 1);
        if (across)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in rectChildren)
            {
                // With inner 100, a controlled child that prefers 140 gets 100 and one that
                // prefers 60 stays 60, unless it expands to 100.
                float s = Controls(axis) ? (Expands(axis) ? inner : MathF.Min(GetPreferredSize(child, axis), inner)) : (axis == 0 ? child.size.X : child.size.Y);
                SetChildAlongAxis(child, axis, GetStartOffset(axis, s), s);
            }
            return;
        }
        // Padding comes off here because GetStartOffset adds it again.
        float totalPreferred = (axis == 0 ? preferredWidth : preferredHeight) - (axis == 0 ? padding.horizontal : padding.vertical);
        float pos = GetStartOffset(axis, totalPreferred);
        foreach (var child in rectChildren)
        {
            float s = GetPreferredSize(child, axis);
            SetChildAlongAxis(child, axis, pos, s);
            pos += s + _spacing;
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // Collects rectChildren, which the later passes reuse, so it must run before the
        // calculation.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
