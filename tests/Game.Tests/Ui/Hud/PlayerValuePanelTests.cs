/*
 * Checks the player value panel's pure calculations through its static methods, so no game is
 * started. One group covers the health and shield cells: how many are shown and how full each is.
 * The other covers the texts of a stat row, the popup for a change and its sign.
 */
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Ui.Hud;

public class PlayerValuePanelTests
{
    [Theory]
    // max, current, cells shown, fills
    [InlineData(6f, 3.5f, 6, new[] { 1f, 1f, 1f, 0.5f, 0f, 0f })]
    [InlineData(2.5f, 2.5f, 3, new[] { 1f, 1f, 1f })]
    [InlineData(6f, 0f, 6, new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData(6f, 6f, 6, new[] { 1f, 1f, 1f, 1f, 1f, 1f })]
    [InlineData(3f, 0.25f, 3, new[] { 0.25f, 0f, 0f })]
    public void Cells_are_sized_by_the_maximum_rounded_up_and_filled_over_the_maximum_rounded_half_up(float max, float current, int cells, float[] fills)
    {
        Assert.Equal(cells, PlayerValuePanel.CellCount(max));
        // A new array is all zeros, so a cell that CellFills leaves unwritten reads as empty.
        var got = new float[cells];
        PlayerValuePanel.CellFills(current, max, got);
        for (int i = 0; i < cells; i++) Assert.Equal(fills[i], got[i], 4);
    }

    /// <summary>
    /// The two roundings part here: the cell count rounds 2.4 up to 3, while the fill rounds it
    /// half up to 2, so two cells share the full shield and the third stays 0.
    /// </summary>
    [Fact]
    public void A_shield_of_2_4_shows_three_cells_two_full_and_the_third_empty()
    {
        // The shield row is sized by the shield and filled as (s, s).
        int cells = PlayerValuePanel.CellCount(2.4f);
        Assert.Equal(3, cells);
        var got = new float[cells];
        int written = PlayerValuePanel.CellFills(2.4f, 2.4f, got);
        Assert.Equal([1f, 1f, 0f], got);
        Assert.Equal(2, written);
    }

    /// <summary>
    /// Row 5 shows one over the value: 0.5 to 0.4 is 2.0 to 2.5, so a falling raw value counts as a
    /// gain. Row 1 is a percentage capped at 100, and its sign still follows the raw rise from 1.2
    /// to 1.3.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 0.4f, "2.5", "+0.5", 1)]
    [InlineData(5, 0.4f, 0.5f, "2.0", "-0.5", -1)]
    [InlineData(1, 0.05f, 0.06f, "6.0%", "+1.0%", 1)]
    [InlineData(1, 1.2f, 1.3f, "100.0%", "+<0.1%", 1)]
    [InlineData(2, 5f, 5.04f, "5.0", "+<0.1", 1)]
    [InlineData(0, 3f, 2f, "2.0", "-1.0", -1)]
    [InlineData(3, 1f, 1f, "1.0", "<0.1", 0)]
    public void Stat_rows_show_the_value_and_a_signed_change_in_shown_units(int row, float old, float now, string state, string popup, int sign)
    {
        (string s, string p, int g) = PlayerValuePanel.PropertyTexts(row, old, now);
        Assert.Equal(state, s);
        Assert.Equal(popup, p);
        Assert.Equal(sign, g);
    }
}
