using System.Numerics;

namespace Cellbound.Engine.Ui;

/// Children in cells of one size, filling rows (or columns) from a start corner.
///
/// Columns: with no constraint, as many as fit the width inside the padding (at least one);
/// rows follow from the child count. The first child takes the start corner's cell; the next
/// ones go along the start axis and wrap. The whole grid is aligned in the group by
/// ChildAlignment.
public sealed class GridLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> children = new();

    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    public override float PreferredWidth
    {
        get
        {
            CollectChildren(children);
            var (columns, _) = Counts(children.Count, Self.Size.X);
            return Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            CollectChildren(children);
            var (_, rows) = Counts(children.Count, Self.Size.X);
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    /// Columns and rows for `count` children in a group `width` wide.
    public (int Columns, int Rows) Counts(int count, float width)
    {
        if (count == 0) return (0, 0);
        int columns;
        if (Constraint == GridConstraint.FixedColumnCount) columns = Math.Max(1, ConstraintCount);
        else if (Constraint == GridConstraint.FixedRowCount) columns = (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount);
        else
        {
            float room = width - Padding.Horizontal + Spacing.X + 0.001f;
            columns = Math.Max(1, (int)MathF.Floor(room / (CellSize.X + Spacing.X)));
        }
        columns = Math.Min(columns, count);
        int rows = (count + columns - 1) / columns;
        if (Constraint == GridConstraint.FixedRowCount) rows = Math.Min(Math.Max(1, ConstraintCount), count);
        return (columns, rows);
    }

    public override void SetLayout()
    {
        CollectChildren(children);
        if (children.Count == 0) return;
        Vector2 size = Self.Size;
        var (columns, rows) = Counts(children.Count, size.X);
        float gridWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        float gridHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float left = Padding.Left + AlignOffset(size.X - Padding.Horizontal, gridWidth, 0);
        float top = Padding.Top + AlignOffset(size.Y - Padding.Vertical, gridHeight, 1);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < children.Count; i++)
        {
            int column, row;
            if (StartAxis == GridAxis.Horizontal) { column = i % columns; row = i / columns; }
            else { row = i % rows; column = i / rows; }
            if (fromRight) column = columns - 1 - column;
            if (fromBottom) row = rows - 1 - row;
            var at = new Vector2(left + column * (CellSize.X + Spacing.X), top + row * (CellSize.Y + Spacing.Y));
            Place(children[i], at, CellSize);
        }
    }
}
