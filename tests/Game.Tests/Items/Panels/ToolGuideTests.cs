/*
 * Checks the item guide in two ways: its layout arithmetic through static calls, and the built
 * panel in a game brought to the title screen. The last input device is static state that decides
 * how the panel is built: with the keyboard all cells exist after opening, with touch the first
 * rows do and scrolling adds the rest. Tests therefore set the device and the gained-item list
 * before calling Open, and the device is put back after each test.
 */
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Items.Panels;

public sealed class ToolGuideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so this captures the device before the test body
    /// overwrites it, and Dispose restores it for the tests that follow.
    /// </summary>
    private readonly ControllerDeviceType device = InputManager.lastInputDevice;

    public void Dispose() => InputManager.lastInputDevice = device;

    /// <summary>
    /// With a cell of 100 and a spacing of 10 the count is (width + 10) / 110. So 429.956 gives
    /// 3.9996, near enough to 4 to round up, 397 gives 3.7 and is cut to 3, and 50 gives about
    /// 0.55, which is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(429.956f, 4)] // 3.9996 cells a row counts as 4
    [InlineData(397f, 3)]     // 3.7 counts as 3
    [InlineData(50f, 1)]      // narrower than a cell: still one a row
    public void Cells_a_row_round_to_a_whole_number_only_when_that_close_to_one(float width, int expected) =>
        Assert.Equal(expected, ToolGuide.CountPerRow(width, 10f, 0f, 0f, 100f));

    /// <summary>
    /// At four a row, 23 and 24 items both need six rows: 900 of cells, 50 for the five gaps and 3
    /// + 5 of padding make 958. With no items the padding alone remains; the gap count must not
    /// fall to minus one.
    /// </summary>
    [Theory]
    [InlineData(23, 4, 6 * 150 + 5 * 10 + 8)]
    [InlineData(24, 4, 6 * 150 + 5 * 10 + 8)]
    [InlineData(0, 4, 8)]
    public void The_content_is_as_tall_as_its_rows_their_spacings_and_the_padding(int count, int perRow, float expected) =>
        Assert.Equal(expected, ToolGuide.ContentHeight(count, perRow, 150f, 10f, 3f, 5f));

    private static ToolGuide Open(GameRoad road, GameManager gm)
    {
        gm.uimanager.ShowUIPanel(ToolGuide.PanelName, null, []);
        road.Frames(4);
        return gm.uimanager.GetUIPanel<ToolGuide>(ToolGuide.PanelName)!;
    }

    [Fact]
    public void Obtained_items_come_first_in_gain_order_then_the_rest_in_table_order_and_a_reopening_shows_new_gains()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        // Set before opening, because the device decides whether the cells are all built at once.
        InputManager.lastInputDevice = ControllerDeviceType.Keyborad;
        // Gained: SharpTip, then LuckyCoin, an id the table no longer has, and a hidden item.
        gm.statisticsManager.statisticsData_Tool.toolIdList = ["SharpTip", "LuckyCoin", "GoneFromTheTable", "AddOneMaxHP"];
        ToolGuide guide = Open(road, gm);
        // Hidden items get no cell even when gained, and an id missing from the table gets none
        // either, so the four gained ids yield two lit cells.
        var visible = gm.toolManager.allItems.Where(t => !t.isHide).ToList();
        Assert.Equal(visible.Count, guide.cells.Count);
        string[] expected = new[] { "SharpTip", "LuckyCoin" }.Concat(visible.Select(t => t.id).Where(id => id is not "SharpTip" and not "LuckyCoin")).ToArray();
        Assert.Equal(expected, guide.cells.Select(c => c.iconUI!.tool!.id).ToArray());
        Assert.Equal([true, true, false], guide.cells.Take(3).Select(c => c.active).ToArray());
        Assert.Equal(gm.toolManager.allItemsDic["SharpTip"].GetName(), guide.cells[0].txt_Name!.Content);
        // An item not yet gained shows an empty name, and below its icon does not open the message
        // panel.
        Assert.Equal("", guide.cells[2].txt_Name!.Content);
        // Never obtained: a dark shape of the icon.
        road.Frames(3);
        Assert.Equal(Cellbound.Game.Ui.UiBuild.GuideLockedTint, guide.cells[2].iconUI!.image!.Color);
        Assert.Equal(Engine.Rendering.Color.White, guide.cells[0].iconUI!.image!.Color);
        Assert.True(guide.cells[0].iconUI!.clickShowMessagePanel);
        Assert.False(guide.cells[2].iconUI!.clickShowMessagePanel);
        // Indexes count from zero: with two obtained cells, 1 is the second and last of them.
        Assert.Equal(1, guide.lastOpenToolIndex);
        // The pad walks the grid from its first cell and leaves it downwards to the close button.
        road.Frames(10);
        var firstButton = guide.cells[0].GetComponentInChildren<Engine.Ui.Button>(true);
        Assert.Same(firstButton, guide.defaultSelected);
        Assert.Same(guide.close_Button, guide.cells[^1].GetComponentInChildren<Engine.Ui.Button>(true)!.SelectOnDown);
        // The link upwards lets the pad return from the close button to the grid.
        Assert.NotNull(guide.close_Button!.SelectOnUp);

        // Closed, another gain, opened again: a fresh panel with the new item among the obtained.
        guide.Close();
        road.Frames(2);
        // The lookup must give null first, otherwise the second Open could hand back the old panel
        // with its old cells.
        Assert.Null(gm.uimanager.GetUIPanel<ToolGuide>(ToolGuide.PanelName));
        gm.statisticsManager.OnGetTool("Stabilizer");
        guide = Open(road, gm);
        // The gained list now has the unknown and the hidden id ahead of Stabilizer, yet it takes
        // the third cell, since neither of those occupies one.
        Assert.Equal(["SharpTip", "LuckyCoin", "Stabilizer"], guide.cells.Take(3).Select(c => c.iconUI!.tool!.id).ToArray());
        Assert.True(guide.cells[2].active);
        Assert.Equal(visible.Count, guide.cells.Count);
    }

    [Fact]
    public void On_a_touch_screen_five_rows_are_built_first_in_a_content_tall_enough_for_every_item()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        InputManager.lastInputDevice = ControllerDeviceType.Touch;
        gm.statisticsManager.statisticsData_Tool.toolIdList = ["SharpTip"];
        ToolGuide guide = Open(road, gm);
        int all = gm.toolManager.allItems.Count(t => !t.isHide);
        Assert.Equal(ToolGuide.Columns, guide.xCount);
        // The minimum covers a table with fewer visible items than five rows hold.
        Assert.Equal(Math.Min(all, ToolGuide.Columns * ToolGuide.FirstRows), guide.cells.Count);
        // Computed from the full item count, not from the cells built so far, so the scroll range
        // already reaches rows that do not exist yet.
        float height = ToolGuide.ContentHeight(all, guide.xCount, guide.gridSize.Y, guide.gridSpacing.Y, guide.rectOffset.Top, guide.rectOffset.Bottom);
        Assert.Equal(height, guide.itemParentTrans!.SizeDelta.Y, 2);

        // Scrolled to the bottom: the rows below are made as they come into view.
        for (int i = 0; i < 20; i++)
        {
            // Moves from 0.95 down to 0 in twenty steps with a frame after each, so the rows in
            // between come into view and get built.
            guide.scrollRect!.VerticalNormalizedPosition = Math.Max(0f, 1f - (i + 1) / 20f);
            road.Frames(1);
        }
        // Cells stay in the list once built; a row that leaves the view has its child object
        // switched off instead of being removed.
        Assert.Equal(all, guide.cells.Count);
        // The first rows have gone dark above the view.
        Assert.False(guide.cells[0].Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(guide.cells[^1].Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_opens_the_guide_over_itself()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        gm.uimanager.ShowUIPanel(PauseMenu.PanelName, null, []);
        road.Frames(3);
        PauseMenu menu = gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
        menu.ShowToolGuidePanel();
        road.Frames(3);
        ToolGuide? guide = gm.uimanager.GetUIPanel<ToolGuide>(ToolGuide.PanelName);
        Assert.NotNull(guide);
        Assert.True(guide.IsOpen);
        // The guide opens on top of the menu, so the menu must still count as open underneath.
        Assert.True(menu.IsOpen);
    }
}
