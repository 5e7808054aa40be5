/*
 * Checks where GridLayoutGroup places its cells and how tall it asks to be. Build makes the grid
 * and its cells, a test then changes settings, and positions are read only after
 * ForceRebuildLayoutImmediate has run on the canvas rect. TopLeft turns world corners into offsets
 * from the grid's upper-left corner, which is the form of the expected numbers.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

public class GridLayoutTests : UiFixture
{
    /// A 330-unit-wide grid of 100-unit cells 10 apart with 5 padding: three columns fit.
    private (GridLayoutGroup grid, List<RectTransform> cells) Build(int count)
    {
        // The 340 width less 5 padding on both sides leaves 330; three columns take 3 × 100 + 2 ×
        // 10 = 320, a fourth would need 430.
        RectTransform area = Rect("grid", new Vector2(0f, 1f), Vector2.Zero, new Vector2(340f, 400f));
        GridLayoutGroup grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Padding = UiPadding.All(5f);
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var cell = new SceneObject("cell" + i, area.Transform);
            cells.Add(cell.AddComponent<RectTransform>());
        }
        return (grid, cells);
    }

    /// A cell's top-left corner from the grid's top-left corner, y down.
    private static (float, float) TopLeft(RectTransform grid, RectTransform cell)
    {
        Span<Vector3> g = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        grid.GetWorldCorners(g);
        cell.GetWorldCorners(c);
        // Corner 1 is the upper-left one. World y grows upwards, so the cell is subtracted from
        // the grid to get a positive distance down.
        return (c[1].X - g[1].X, g[1].Y - c[1].Y);
    }

    /// <summary>
    /// The start corner mirrors the order within the block of columns, not against the far edge:
    /// from the upper right the first cell is at 5 + 2 × 110 = 225, not 340 − 5 − 100 = 235. Five
    /// cells in three columns make two rows, so the vertical axis fills two cells down before it
    /// moves right.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, new float[] { 5, 5, 115, 5, 225, 5, 5, 115, 115, 115 })]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, new float[] { 225, 5, 115, 5, 5, 5, 225, 115, 115, 115 })]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, new float[] { 5, 115, 115, 115, 225, 115, 5, 5, 115, 5 })]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, new float[] { 5, 5, 5, 115, 115, 5, 115, 115, 225, 5 })]
    public void Cells_fill_from_the_start_corner_along_the_start_axis(GridCorner corner, GridAxis axis, float[] expected)
    {
        var (grid, cells) = Build(5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        LayoutRebuilder.ForceRebuildLayoutImmediate(Canvas.Rect);

        RectTransform area = grid.SceneObject.GetComponent<RectTransform>()!;
        var actual = cells.SelectMany(c => { var (x, y) = TopLeft(area, c); return new[] { MathF.Round(x, 2), MathF.Round(y, 2) }; }).ToArray();
        Assert.Equal(expected, actual);
        Assert.All(cells, c => Assert.Equal(new Vector2(100f, 100f), c.Size));
    }

    [Fact]
    public void A_size_fitter_makes_the_grid_as_tall_as_its_rows()
    {
        var (grid, cells) = Build(7);
        ContentSizeFitter fitter = grid.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        // If the inactive cell still counted, it would open a third row and the height would be
        // 330 instead of 220.
        cells[6].SceneObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(Canvas.Rect);
        // Six active cells: two rows of three.
        Assert.Equal(5f + 100f + 10f + 100f + 5f, grid.SceneObject.GetComponent<RectTransform>()!.Size.Y);
    }

    [Fact]
    public void A_fixed_column_count_overrides_the_width()
    {
        var (grid, cells) = Build(4);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        LayoutRebuilder.ForceRebuildLayoutImmediate(Canvas.Rect);
        RectTransform area = grid.SceneObject.GetComponent<RectTransform>()!;
        // With one column the fourth cell is three steps down: 5 + 3 × 110 = 335.
        Assert.Equal((5f, 335f), TopLeft(area, cells[3]));
    }
}
