/*
 * Runs the sell, store and retrieve panels for owned items inside a ShopRoom, from opening to the
 * confirmed result. A test gives the player items, opens a panel by name, clicks an item's cell,
 * and goes through the common dialogue; money, inventory and the saved time-machine item are then
 * read back. Panels and dialogues are looked up after a few frames have been stepped, so the
 * helpers pair each action with a frame count. The time-machine test uses two rooms in turn on one
 * data folder, which stands for two runs of the game.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Items.Panels;

/// The selling, storing and retrieving panels, opened as their event-room devices open them,
/// each action confirmed in the common dialogue.
public sealed class OwnToolPanelTests
{
    /// <summary>
    /// Shows the panel, steps three frames and then looks it up by name and type. Omitted arguments
    /// become an empty array. The lookup is not checked here, so a panel that failed to open
    /// surfaces as a null reference in the calling test.
    /// </summary>
    private static T Open<T>(ShopRoom room, string name, object[]? args = null) where T : OwnToolPanelBase
    {
        room.gm.uimanager.ShowUIPanel(name, null, args ?? []);
        room.road.Frames(3);
        return room.gm.uimanager.GetUIPanel<T>(name)!;
    }

    /// Asks for the panel's action and presses the dialogue's confirm button.
    private static void Confirm(ShopRoom room, OwnToolPanelBase panel)
    {
        panel.AskForAction();
        room.road.Frames(3);
        CommonConfirmPanel dialogue = room.gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!;
        // Every question confirms in the same colour and place, a sale included.
        var button = dialogue.blueButton1!;
        // Checked before the press, so a dialogue without a visible, correctly labelled confirm
        // button fails here and not later as a puzzling money or inventory mismatch.
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(Cellbound.Game.Framework.Localisation.MutilangManager.GetMuti("确定"), button.text!.Content);
        // Raises the button's click event directly, without simulating a pointer; the frames that
        // follow let the confirmed action run before the caller reads its result.
        button.button!.OnClick.Invoke();
        room.road.Frames(3);
    }

    /// Chooses the item as a click on its cell does.
    private static void Choose(OwnToolPanelBase panel, string id) =>
        panel.generatePlayerTools!.activeToolIcons.First(c => c.tool?.id == id).OnClick();

    private static void Give(ShopRoom room, params string[] ids)
    {
        // Looks every id up in the item index, so a misspelt id fails at once. Repeating an id
        // adds a further copy, which the two-copies test relies on.
        foreach (string id in ids) room.player.playerToolManager!.AddTool(room.gm.toolManager.allItemsDic[id], false, false, null, true);
        room.road.Frames(2);
    }

    /// <summary>
    /// The paid sums are price times share: 30 x 0.6 = 18 and 15 x 0.6 = 9. Both come out whole, so
    /// these cases say nothing about how a fraction would be rounded.
    /// </summary>
    [Theory]
    [InlineData("CapacitorPack", 18)] // quality 3, 30 coins
    [InlineData("LuckyCoin", 9)]      // quality 1, 15 coins
    public void Selling_at_six_tenths_pays_what_the_line_says(string id, int paid)
    {
        using var room = new ShopRoom(StoreType.Normal, [], []);
        Give(room, id);
        // Starts from zero so that the balance after the sale is exactly the sum paid.
        room.player.playerValue.money = 0;
        var panel = Open<SellOwnToolsPanel>(room, SellOwnToolsPanel.PanelName);
        Assert.Equal(GameState.Pause, room.gm.currentGameState);
        Choose(panel, id);
        Assert.Equal(id, panel.currTool!.id);
        // The share arrives after the item was chosen; the line follows it.
        panel.SetSellPricePercentage(0.6f);
        // Looks for the number together with its colour tags, so the same digits elsewhere in the
        // line would not satisfy the check.
        Assert.Contains(OwnToolPanelBase.ValueColourTag + paid + "</color>", panel.txt_Ensure!.Content, StringComparison.Ordinal);
        Confirm(room, panel);
        Assert.Equal(paid, room.player.playerValue.money);
        Assert.False(room.player.playerToolManager!.IsHaveTool(id));
    }

    [Fact]
    public void Selling_one_of_two_copies_leaves_the_other_and_an_item_no_longer_owned_pays_nothing()
    {
        using var room = new ShopRoom(StoreType.Normal, [], []);
        Give(room, "LuckyCoin", "LuckyCoin");
        room.player.playerValue.money = 0;
        var panel = Open<SellOwnToolsPanel>(room, SellOwnToolsPanel.PanelName);
        panel.SetSellPricePercentage(0.6f);
        // Reads the icon list afresh at each call, so the count follows the cells as they stand
        // after each sale.
        int LuckyCells() => panel.generatePlayerTools!.activeToolIcons.Count(c => c.tool?.id == "LuckyCoin");
        Assert.Equal(2, LuckyCells());
        Choose(panel, "LuckyCoin");
        Confirm(room, panel);
        Assert.Equal(1, LuckyCells());
        // A sale leaves the panel open for the next one, unlike storing an item, which closes its
        // panel.
        Assert.True(panel.IsOpen);
        Choose(panel, "LuckyCoin");
        Confirm(room, panel);
        Assert.Equal(0, LuckyCells());
        Assert.Equal(2 * 9, room.player.playerValue.money);

        // A choice left on the sold item (the fault of a confirm after the last sale) pays nothing.
        panel.currTool = room.gm.toolManager.allItemsDic["LuckyCoin"];
        Confirm(room, panel);
        Assert.Equal(2 * 9, room.player.playerValue.money);
    }

    [Fact]
    public void An_empty_list_chooses_nothing_and_cannot_ask_for_a_sale()
    {
        using var room = new ShopRoom(StoreType.Normal, [], []);
        // Empties the list directly instead of removing items through the manager, because
        // RemoveToolByID hands the default gun back once the last gun is gone and the list would
        // not stay empty.
        room.player.playerToolManager!.toolList.Clear();
        var panel = Open<SellOwnToolsPanel>(room, SellOwnToolsPanel.PanelName);
        Assert.Null(panel.currTool);
        Assert.False(panel.btn_Sell!.Interactable);
        Assert.Equal("", panel.txt_Ensure!.Content);
        panel.AskForAction();
        room.road.Frames(3);
        // A missing dialogue shows that AskForAction itself refuses when no item is chosen; the
        // disabled button is not the sole barrier.
        Assert.Null(room.gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName));
    }

    [Fact]
    public void An_item_stored_in_one_run_comes_back_in_the_next_with_its_banner()
    {
        // The random name keeps parallel or repeated runs apart, while both rooms below share the
        // folder, so the item can reach the second room through saved data.
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-time-machine-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first room before the second one opens the same folder.
            using (var room = new ShopRoom(StoreType.Normal, [], [], dataFolder: folder))
            {
                Give(room, "SharpTip");
                EventRoom_TimeMachine machine = new SceneObject("TimeMachine").AddComponent<EventRoom_TimeMachine>();
                // The machine is built by hand here, so it needs its own sprite renderer for the
                // stored item's picture, which is checked further down.
                machine.toolSpriteRender = new SceneObject("Tool", machine.Transform).AddComponent<Engine.Rendering.SpriteRenderer>();
                var panel = Open<TimeMachine_StoreToolPanel>(room, TimeMachine_StoreToolPanel.PanelName);
                panel.timeMachine = machine;
                Choose(panel, "SharpTip");
                Assert.Contains("<color=#FF9800>" + room.gm.toolManager.allItemsDic["SharpTip"].GetName() + "</color>", panel.txt_Ensure!.Content, StringComparison.Ordinal);
                Confirm(room, panel);
                // Waits far longer than the three frames in Confirm, so that the panel has closed,
                // play has resumed and the sprite has reached full alpha before they are read.
                room.road.Frames(80);
                Assert.False(room.player.playerToolManager!.IsHaveTool("SharpTip"));
                Assert.False(panel.IsOpen);
                Assert.Equal(GameState.Gaming, room.gm.currentGameState);
                // Reading the stored id does not use it up: the next room reads it again, and it
                // turns null after the retrieval is confirmed.
                Assert.Equal("SharpTip", room.gm.statisticsManager.EventRoom_TimeMachine_RetrieveTool());
                Assert.NotNull(machine.toolSpriteRender.Sprite);
                Assert.Equal(1f, machine.toolSpriteRender.Alpha, 2);
            }

            using var next = new ShopRoom(StoreType.Normal, [], [], dataFolder: folder);
            string? kept = next.gm.statisticsManager.EventRoom_TimeMachine_RetrieveTool();
            Assert.Equal("SharpTip", kept);
            // The stored id travels to the panel as its argument, and the panel resolves it to the
            // item in storedTool.
            var retrieve = Open<TimeMachine_RetrieveToolPanel>(next, TimeMachine_RetrieveToolPanel.PanelName, [kept!]);
            Assert.Equal("SharpTip", retrieve.storedTool!.id);
            Confirm(next, retrieve);
            Assert.True(next.player.playerToolManager!.IsHaveTool("SharpTip"));
            // The store must be empty after the item is handed over, or the same item could be
            // taken again in another run.
            Assert.Null(next.gm.statisticsManager.EventRoom_TimeMachine_RetrieveTool());
            next.road.Frames(3);
            Assert.NotNull(next.gm.uimanager.GetUIPanel<GetToolTipPanel>(GetToolTipPanel.PanelName));
        }
        finally
        {
            // Deleting a folder that was never created would throw and hide the failure that
            // really ended the test.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_gun_taken_from_the_time_machine_replaces_the_held_gun_without_leaving_it_on_the_floor()
    {
        using var room = new ShopRoom(StoreType.Normal, [], []);
        room.player.playerToolManager!.AddTool(room.gm.toolManager.allItemsDic["Revolver"], false, false, null, false);
        room.road.Frames(5);
        // Takes a baseline instead of expecting zero, since gaining the Revolver may itself have
        // dropped an earlier gun on the floor.
        int floorItems = room.room.runtimeCreatObjs.Count(o => o.GetComponent<ToolGood>() != null);
        // The id is passed straight in without anything being stored first, so the panel works
        // from its argument.
        var panel = Open<TimeMachine_RetrieveToolPanel>(room, TimeMachine_RetrieveToolPanel.PanelName, ["LightSword"]);
        Confirm(room, panel);
        room.road.Frames(5);
        var inventory = room.player.playerToolManager!;
        Assert.True(inventory.IsHaveTool("LightSword"));
        Assert.False(inventory.IsHaveTool("Revolver"));
        Assert.Equal(floorItems, room.room.runtimeCreatObjs.Count(o => o.GetComponent<ToolGood>() != null));
        // The count alone would still match if one floor item vanished while the Revolver
        // appeared, so its id is ruled out separately.
        Assert.DoesNotContain(room.room.runtimeCreatObjs, o => o.GetComponent<ToolGood>()?.tool?.id == "Revolver");
    }
}
