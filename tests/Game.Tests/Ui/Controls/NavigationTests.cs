/*
 * Checks how menu entries are linked for directional movement, and how displays react to the input
 * device and the channel. The linking tests build buttons by hand, let
 * AutoConnectNavigationOnStart or ScrollRectAutoSlide set the neighbours, and compare them by
 * name. The display tests set a component's fields first, then trigger it by activation, a frame
 * or a device announcement. Each test runs inside a game brought to its title.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Tests.Ui.Controls;

public class NavigationTests : IDisposable
{
    private readonly GameRoad road = new();

    public NavigationTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// The rectangle is added before the button, and the object's name is what the assertions later
    /// use to identify it.
    /// </summary>
    private static Button Make(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// Gives null for a missing neighbour, so a dead end can be compared in the same tuple as named
    /// ones.
    /// </summary>
    private static string? N(Selectable? s) => s?.SceneObject.Name;

    [Fact]
    public void Connect_links_rows_sideways_and_by_column_with_longer_rows_leading_to_the_last_entry()
    {
        Button a = Make("A"), b = Make("B"), c = Make("C"), d = Make("D"), e = Make("E");
        var nav = new SceneObject("Nav").AddComponent<AutoConnectNavigationOnStart>();
        nav.allRows = [new() { allRowItems = [a, b, c] }, new() { allRowItems = [d, e] }];
        nav.Connect();
        // Columns are matched by index. A stands over D and B over E; C has index 2, beyond the
        // two entries below, so it goes to the last one, E.
        Assert.Equal(("B", "A", "D", "E", "E"), (N(a.SelectOnRight), N(b.SelectOnLeft), N(a.SelectOnDown), N(b.SelectOnDown), N(c.SelectOnDown)));
        // Rows do not wrap: C is the last of its row and has nothing to its right.
        Assert.Equal(("A", "B", null as string), (N(d.SelectOnUp), N(e.SelectOnUp), N(c.SelectOnRight)));
    }

    [Fact]
    public void Connect_passes_over_inactive_entries()
    {
        Button a = Make("A"), b = Make("B"), c = Make("C"), d = Make("D"), e = Make("E");
        // With D inactive the lower row counts as C, E. E therefore moves to column 1, directly
        // under B, and C and E become neighbours.
        d.SceneObject.SetActive(false);
        var nav = new SceneObject("Nav").AddComponent<AutoConnectNavigationOnStart>();
        nav.allRows = [new() { allRowItems = [a, b] }, new() { allRowItems = [c, d, e] }];
        nav.Connect();
        Assert.Equal(("E", "C", "C", "E", "A", "B"), (N(c.SelectOnRight), N(e.SelectOnLeft), N(a.SelectOnDown), N(b.SelectOnDown), N(c.SelectOnUp), N(e.SelectOnUp)));
    }

    [Theory]
    [InlineData(7, 3, new[] { 3, 3, 1 })]
    [InlineData(6, 3, new[] { 3, 3 })]
    [InlineData(2, 3, new[] { 2 })]
    public void A_grid_fills_rows_and_the_short_last_row_is_reached_from_the_row_above(int children, int columns, int[] rowLengths)
    {
        var content = new SceneObject("Content");
        RectTransform rect = content.AddComponent<RectTransform>();
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows, and 2
        // children give 4 / 3 = 1.
        int rowsNeeded = (children + columns - 1) / columns;
        // Each cell takes 100 plus a gap of 10, and the last gap is dropped: three columns need 3
        // × 110 − 10 = 320.
        rect.SetSize(new Vector2(columns * 110f - 10f, rowsNeeded * 110f - 10f));
        for (int i = 0; i < children; i++) Make("C" + i, content.Transform);
        // An inactive child must enter neither the active count nor the rows.
        Make("Hidden", content.Transform).SceneObject.SetActive(false);

        List<List<Selectable>> rows = ScrollRectAutoSlide.BuildGrid(rect, grid, out int active, "Test")!;
        Assert.Equal(children, active);
        Assert.Equal(rowLengths, rows.Select(r => r.Count));
        if (children == 7)
        {
            // The middle row is C3 to C5 and the last holds only C6, so all three columns lead
            // down to it; going up from C6 returns to its own column, C3.
            Assert.Equal(("C6", "C6", "C6"), (N(rows[1][0].SelectOnDown), N(rows[1][1].SelectOnDown), N(rows[1][2].SelectOnDown)));
            Assert.Equal("C3", N(rows[2][0].SelectOnUp));
        }
    }

    [Fact]
    public void The_device_display_hides_for_touch_and_shows_after_a_keyboard_announcement()
    {
        var target = new SceneObject("Tip");
        SetShowHide_ByPlatform show = new SceneObject("Switch").AddComponent<SetShowHide_ByPlatform>();
        show.setByActive = true;
        show.targetGo = target;
        // One frame lets the component apply its first state, before any device has been
        // announced.
        road.Frames(1);
        Assert.False(target.ActiveSelf);
        InputManager.OnInputDeviceChangeEvent?.Invoke(ControllerDeviceType.Keyborad);
        Assert.True(target.ActiveSelf);
        // Announcing NULL leaves the display as the keyboard announcement set it.
        InputManager.OnInputDeviceChangeEvent?.Invoke(ControllerDeviceType.NULL);
        Assert.True(target.ActiveSelf);
        SceneObject.Destroy(show.SceneObject);
        road.Frames(1);
    }

    [Theory]
    [InlineData("tap", new string[0], new[] { "steam" }, true)]
    [InlineData("steam", new string[0], new[] { "steam" }, false)]
    [InlineData("tap", new[] { "tap" }, new string[0], true)]
    [InlineData("tap", new string[0], new string[0], false)]
    public void The_channel_rules_hide_but_never_show(string channelId, string[] hidden, string[] shown, bool hides)
    {
        var obj = new SceneObject("Thing");
        // The object stays inactive while the rule's lists are filled, so that activating it below
        // applies the rule with complete data.
        obj.SetActive(false);
        HiddenAccordingToPlatform rule = obj.AddComponent<HiddenAccordingToPlatform>();
        rule.channel = new Cellbound.Game.Services.Network.ChannelConfig { channelId = channelId };
        rule.hiddenPlatformIDs = hidden.ToList();
        rule.showPlatformIDs = shown.ToList();
        obj.SetActive(true);
        // A channel is hidden when the hidden list names it, or when the shown list has entries
        // and lacks it: "tap" against a shown list of only "steam" hides. Two empty lists hide
        // nothing.
        Assert.Equal(!hides, obj.ActiveSelf);
    }

    [Fact]
    public void A_keyboard_tip_shows_the_current_name_of_a_rebound_key()
    {
        GameManager gm = road.Manager;
        var blank = Engine.Rendering.Sprite.Placeholder;
        var tipObj = new SceneObject("Tip");
        tipObj.SetActive(false);
        UIOperationTips_ByPlatform tip = tipObj.AddComponent<UIOperationTips_ByPlatform>();
        tip.operationType = UIOperationTips_ByPlatform.OperationType.Jump;
        tip.keyboard_Common = blank;
        tip.img_uiOperationTips = Graphic.AddTo<Image>(new SceneObject("Img", tipObj.Transform));
        tip.txt_uiOperationTips = Graphic.AddTo<Text>(new SceneObject("Name", tipObj.Transform));
        tip.txt_customButton = Graphic.AddTo<Text>(new SceneObject("Key", tipObj.Transform));
        // Every operation type gets the same mapping, so the lookup for Jump cannot miss.
        tip.mappingList = Enum.GetValues<UIOperationTips_ByPlatform.OperationType>().Select(t => new UIOperationTips_ByPlatform.OperationMapping
        {
            operationType = t, keyboard_Sprite = blank, operationTextKey = "操作_跳跃", actionRef = "Jump",
        }).ToList();
        tipObj.SetActive(true);
        road.Frames(1);
        // With the default binding the separate key text stays off; it is needed only once the key
        // has been changed.
        Assert.False(tip.txt_customButton.Enabled);

        gm.inputManager.inputControls.Player.Jump.ApplyBindingOverride(0, "<Keyboard>/u");
        // The override is followed by an announcement, which makes the tip read the binding again
        // without a frame in between.
        InputManager.OnInputDeviceChangeEvent?.Invoke(ControllerDeviceType.Keyborad);
        Assert.True(tip.txt_customButton.Enabled);
        Assert.Equal("U", tip.txt_customButton.Content);
        Assert.Equal("跳跃", tip.txt_uiOperationTips.Content);
        SceneObject.Destroy(tipObj);
        road.Frames(1);
    }
}
