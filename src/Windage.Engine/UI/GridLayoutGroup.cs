/*
 * Computes a column and row count from the children the base class collected, then sizes and
 * positions each child from its index. Both size passes and both placement passes call Cells()
 * afresh, so a Flexible grid follows the width current at that moment. The horizontal size pass
 * must come first because it refills rectChildren.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Places its children in a grid of equal cells, row by row from the upper left, each child sized to
/// the cell. The number of columns is fixed, the number of rows is fixed, or as many columns as fit.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public Constraint constraint { get => _constraint; set => SetProperty(ref _constraint, value); }
    /// <summary>
    /// At least 1, since Cells() divides by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    /// <summary>Columns and rows the current children fill.</summary>
    public (int columns, int rows) Cells()
    {
        int n = rectChildren.Count;
        if (n == 0) return (0, 0);
        // Flexible adds one spacing because the last column has no gap after it: width 320 without
        // padding, cells 100, spacing 10 gives 330 / 110 = 3 columns.
        int cols = _constraint switch
        {
            Constraint.FixedColumnCount => _constraintCount,
            Constraint.FixedRowCount => (n + _constraintCount - 1) / _constraintCount,
            _ => Math.Max(1, (int)MathF.Floor((rectTransform.rect.Width - padding.horizontal + _spacing.X + 0.001f) / MathF.Max(_cellSize.X + _spacing.X, 0.001f))),
        };
        cols = Math.Min(cols, n);
        // Rounds up, and may give fewer rows than a fixed row count: 4 children with 3 rows get 2
        // columns, hence 2 rows.
        return (cols, (n + cols - 1) / cols);
    }

    private float Span(int axis, int count) =>
        count <= 0 ? 0f : count * (axis == 0 ? _cellSize.X : _cellSize.Y) + (count - 1) * (axis == 0 ? _spacing.X : _spacing.Y);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        float w = padding.horizontal + Span(0, Cells().columns);
        SetLayoutInputForAxis(w, w, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        float h = padding.vertical + Span(1, Cells().rows);
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    public override void SetLayoutHorizontal() => Place(0);
    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        var (cols, rows) = Cells();
        if (cols == 0) return;
        // Aligns the block as a whole, so a partly filled last row still starts at the first
        // column.
        float start = GetStartOffset(axis, Span(axis, axis == 0 ? cols : rows));
        float cell = axis == 0 ? _cellSize.X : _cellSize.Y, gap = axis == 0 ? _spacing.X : _spacing.Y;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            // With 3 columns, child 5 lands in column 2, row 1.
            int at = axis == 0 ? i % cols : i / cols;
            SetChildAlongAxis(rectChildren[i], axis, start + at * (cell + gap), cell);
        }
    }
}
