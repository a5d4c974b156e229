/*
 * Arranges child rectangles in rows and columns, in the order of rectChildren. The two Calculate
 * methods work out minimum columns and rows and report the space to ask for; the two Set methods
 * both run SetCellsAlongAxis, which sizes the children on axis 0 and places them on axis 1.
 * minColumns and minRows carry over to the setting pass, where the auto-fit switches divide the
 * group's size by them, so the calculations must run first. A Flexible vertical calculation also
 * reads the group's present width, which must be settled by then.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Lays its children out in a grid; can fit the cells so a fixed number of columns or rows fills the group.</summary>
public sealed class Qel_AutoGridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Corner m_StartCorner = Corner.UpperLeft;
    public Axis m_StartAxis = Axis.Horizontal;
    public Vector2 m_CellSize = new(100, 100);
    public Vector2 m_Spacing = Vector2.Zero;
    public Constraint m_Constraint = Constraint.Flexible;
    public int m_ConstraintCount = 2;
    public bool m_xAuto;
    public bool m_yAuto;
    public int minColumns;
    public int minRows;

    public Corner startCorner { get => m_StartCorner; set => SetProperty(ref m_StartCorner, value); }
    public Axis startAxis { get => m_StartAxis; set => SetProperty(ref m_StartAxis, value); }
    public Vector2 cellSize { get => m_CellSize; set => SetProperty(ref m_CellSize, value); }
    public Vector2 spacing { get => m_Spacing; set => SetProperty(ref m_Spacing, value); }
    public Constraint constraint { get => m_Constraint; set => SetProperty(ref m_Constraint, value); }
    /// <summary>
    /// Kept at 1 or more because CeilLines divides by it.
    /// </summary>
    public int constraintCount { get => m_ConstraintCount; set => SetProperty(ref m_ConstraintCount, Math.Max(1, value)); }
    public bool xAuto => m_xAuto;
    public bool yAuto => m_yAuto;

    /// <summary>
    /// Lines needed for n items at k per line, rounded up. Taking off 0.001 keeps float error from
    /// adding a line: 7 items at 3 give about 2.332, so 3 lines, and 6 items give 1.999, so 2.
    /// </summary>
    private static int CeilLines(int n, int k) => (int)MathF.Ceiling(n / (float)k - 0.001f);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int preferredColumns;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = m_ConstraintCount;
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = CeilLines(n, m_ConstraintCount);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children give the ceiling of 3.16, so 4
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        var c = m_CellSize;
        var g = m_Spacing;
        // Each column counts a cell and a gap, then the surplus last gap comes off: 3 columns of
        // 100 with spacing 10 need 3 × 110 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (c.X + g.X) * minColumns - g.X,
            padding.horizontal + (c.X + g.X) * preferredColumns - g.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        var c = m_CellSize;
        var g = m_Spacing;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = CeilLines(n, m_ConstraintCount);
                break;
            case Constraint.FixedRowCount:
                minRows = m_ConstraintCount;
                break;
            default:
                float width = rectTransform.rect.Width;
                // A row has one gap fewer than cells, so one gap is added before dividing: 430
                // wide without padding, cells 100 and spacing 10, gives 440.001 / 110, so 4
                // columns. The 0.001 keeps an exact fit from being rounded down to 3.
                int columns = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + g.X + 0.001f) / (c.X + g.X)));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        float minSpace = padding.vertical + (c.Y + g.Y) * minRows - g.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    public void SetCellsAlongAxis(int axis)
    {
        var size = rectTransform.rect.Size;
        var c = m_CellSize;
        var g = m_Spacing;
        // Auto width shares out what the gaps leave: 320 wide with 3 columns and spacing 10 gives
        // (320 - 20) / 3 = 100. The count is 0 for an empty group with fixed rows, hence the guard
        // against dividing by it.
        if (m_xAuto && minColumns > 0) c.X = (size.X - g.X * (minColumns - 1)) / minColumns;
        if (m_yAuto && minRows > 0) c.Y = (size.Y - g.Y * (minRows - 1)) / minRows;
        // Stored through the property, so later calculations start from the fitted size.
        cellSize = c;

        int n = rectChildren.Count;
        if (axis == 0)
        {
            foreach (var r in rectChildren)
            {
                r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
                r.sizeDelta = c;
            }
            return;
        }
        // Math.Clamp below throws when its upper bound n is less than 1.
        if (n == 0) return;

        float w = size.X, h = size.Y;
        int cellsX, cellsY;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = m_ConstraintCount;
                cellsY = CeilLines(n, m_ConstraintCount);
                break;
            case Constraint.FixedRowCount:
                cellsY = m_ConstraintCount;
                cellsX = CeilLines(n, m_ConstraintCount);
                break;
            default:
                // When a cell and its gap take no room, the line is treated as unlimited, which
                // also avoids dividing by zero; the clamps below cut the count back to what the
                // children need.
                cellsX = c.X + g.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((w - padding.horizontal + g.X + 0.001f) / (c.X + g.X)));
                cellsY = c.Y + g.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((h - padding.vertical + g.Y + 0.001f) / (c.Y + g.Y)));
                break;
        }
        // Relies on the numbers of Corner: the remainder is 1 for the right corners and the
        // quotient is 1 for the lower ones, so LowerLeft = 2 gives cornerX 0 and cornerY 1.
        int cornerX = (int)m_StartCorner % 2;
        int cornerY = (int)m_StartCorner / 2;
        int cellsPerLine, columns, rows;
        if (m_StartAxis == Axis.Horizontal)
        {
            cellsPerLine = cellsX;
            // Only occupied lines count towards the aligned block: 7 children with room for 5 by 4
            // use 5 columns and 2 rows.
            columns = Math.Clamp(cellsX, 1, n);
            rows = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)cellsX));
        }
        else
        {
            cellsPerLine = cellsY;
            rows = Math.Clamp(cellsY, 1, n);
            columns = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)cellsY));
        }
        var required = new Vector2(c.X * columns + g.X * (columns - 1), c.Y * rows + g.Y * (rows - 1));
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (m_StartAxis == Axis.Horizontal) { col = i % cellsPerLine; row = i / cellsPerLine; }
            else { col = i / cellsPerLine; row = i % cellsPerLine; }
            // Mirrors within the used columns so that filling starts from the right: of 5 columns,
            // column 1 becomes 3.
            if (cornerX == 1) col = columns - 1 - col;
            if (cornerY == 1) row = rows - 1 - row;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (c.X + g.X) * col, c.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (c.Y + g.Y) * row, c.Y);
        }
    }
}
