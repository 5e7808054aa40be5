/*
 * Tests the start-room machine that offers a choice of items, and the panel through which one is
 * taken or the offer is re-rolled. The nested Scene prepares the save data, builds the room with
 * its machine, adds a player and opens the panel by interacting with the machine. Taking or
 * re-rolling may wait for a simulated advert that runs in real milliseconds, so the tests
 * alternate short sleeps with game frames until the answer arrives. Those tests replace the static
 * ServiceSettings.Current and put the old value back in a finally block.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Levels.Devices;

/// The first level's start-room machine and its reward panel, in a built room with a player.
public sealed class StartRoomMachineTests
{
    /// <summary>
    /// The position is also part of the key under which the offer is stored, so the placed machine
    /// and Scene.Key must both use it.
    /// </summary>
    private static readonly Vector2 MachineAt = new(2f, 0f);

    /// <summary>
    /// The order matters: the tests compare the slots with it one by one, and pick items by index.
    /// </summary>
    private static readonly string[] Offered = ["SpeedGear", "FrostedBarrel", "PaddedVest"];

    /// <summary>
    /// Disposable so that a using declaration tears the world down even when an assertion fails.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly DeviceRoom world;
        public readonly StartRoom_ToolMachine machine;
        public readonly PlayerActor player;
        public readonly RoomInfo info;

        /// <summary>
        /// The taken flag, the last run's record and the offered ids are written before
        /// world.Build, so they are in place when the machine is created. Leaving lastLevel null
        /// writes no record of an earlier run, and leaving offer null uses the default three ids.
        /// </summary>
        public Scene(ChannelConfig? channel = null, bool taken = false, string? lastLevel = null, string[]? offer = null)
        {
            world = new DeviceRoom(channel);
            world.gm.levelSaveData!.haveGotTool_FirstRoomMachine = taken;
            if (lastLevel != null)
                SaveManager.SaveObject(LevelSaveData.LastFileName, LevelSaveData.Key, new LevelSaveData { levelConfigName = lastLevel });
            info = world.Room(new MapCreater { levelSaveData = world.gm.levelSaveData }, Vector2Int.zero, RoomFunctionType.Start,
                (StartRoom_ToolMachine.MachinePath, DeviceRoom.At(MachineAt)));
            var ids = new JsonArray((offer ?? Offered).Select(id => (JsonNode)JsonValue.Create(id)!).ToArray());
            // Stores the offer as a message of the room item, under the key made from the
            // machine's path and position. The machine then shows these ids, which makes the slots
            // predictable.
            info.roomInfoSaveData.SetItemMessage(Key, StartRoom_ToolMachine.ToolIdsMessage, ids);
            world.Build(info);
            machine = world.Placed<StartRoom_ToolMachine>(StartRoom_ToolMachine.MachinePath, MachineAt);
            player = world.Player(new Vector2(0f, -0.5f));
        }

        /// <summary>
        /// Worked out from the same path and position as the placed item; a different position
        /// would give the key of another item.
        /// </summary>
        public static string Key => Cellbound.Game.Levels.Rooms.RoomItemKeys.GetRoomItemKey(StartRoom_ToolMachine.MachinePath, MachineAt);

        /// <summary>
        /// Interacts as a player would, then gives the panel three frames to appear. It throws if
        /// there is none, so callers always get a panel.
        /// </summary>
        public FirstRoomRewardPanel Open()
        {
            machine.OnInteract(player);
            world.road.Frames(3);
            return world.gm.uimanager.GetUIPanel<FirstRoomRewardPanel>(FirstRoomRewardPanel.PanelName)
                ?? throw new InvalidOperationException("the panel did not open");
        }

        /// <summary>
        /// Looks for a visible text equal to the localised text of the key, so the check follows
        /// the current language; texts on inactive objects do not count.
        /// </summary>
        public bool Showing(string key) =>
            world.Runtime.FindComponents<Text>().Any(t => t.SceneObject.ActiveInHierarchy && t.Content == MutilangManager.GetMuti(key));

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// An item already taken gives HaveGotten. Otherwise the last run decides: one that ended in
    /// the first level gives CantMeetCondition, while a later level, or no record at all, gives
    /// CanGet. The Working clip goes with CanGet and Idle with the other two.
    /// </summary>
    [Theory]
    [InlineData(true, null, StartRoom_ToolMachine.GetState.HaveGotten, "Idle")]
    [InlineData(false, null, StartRoom_ToolMachine.GetState.CanGet, "Working")]
    [InlineData(false, "第一关", StartRoom_ToolMachine.GetState.CantMeetCondition, "Idle")]
    [InlineData(false, "第二关", StartRoom_ToolMachine.GetState.CanGet, "Working")]
    public void The_machine_offers_its_item_once_a_run_after_a_run_that_got_past_the_first_level(
        bool taken, string? lastLevel, StartRoom_ToolMachine.GetState state, string clip)
    {
        using var scene = new Scene(taken: taken, lastLevel: lastLevel);
        Assert.Equal(state, scene.machine.getState);
        Assert.Equal(clip, scene.machine.anim!.CurrentStateName);
        Assert.Equal(Offered, scene.machine.toolIdArr);
        // The panel opens in all four cases and pauses the game; what differs is the page, and for
        // a refusal the text that gives its reason.
        FirstRoomRewardPanel panel = scene.Open();
        Assert.Equal(GameState.Pause, scene.world.gm.currentGameState);
        bool eligible = state == StartRoom_ToolMachine.GetState.CanGet;
        Assert.Equal(eligible ? FirstRoomRewardPanel.ShowPageType.Page_1 : FirstRoomRewardPanel.ShowPageType.Page_1_NotEligible, panel.lastShowType);
        if (!eligible)
            Assert.True(scene.Showing(taken ? FirstRoomRewardPanel.AlreadyTakenKey : FirstRoomRewardPanel.NotEligibleKey));
        panel.Close();
        Assert.Equal(GameState.Gaming, scene.world.gm.currentGameState);
    }

    [Fact]
    public void Outside_the_first_level_the_machine_is_switched_off()
    {
        using var world = new DeviceRoom();
        // The level has to be changed before the room is built, and Scene builds in its
        // constructor, so this test sets up its own world.
        world.gm.currentMapConfig = new MapConfig { name = "第二关" };
        RoomInfo info = world.Room(new MapCreater { levelSaveData = world.gm.levelSaveData }, Vector2Int.zero, RoomFunctionType.Start,
            (StartRoom_ToolMachine.MachinePath, DeviceRoom.At(MachineAt)));
        world.Build(info);
        Assert.False(world.Placed<StartRoom_ToolMachine>(StartRoom_ToolMachine.MachinePath, MachineAt).SceneObject.ActiveSelf);
    }

    /// Pay type, advert ready, advert fails → the item is taken, the tip shown, the event sent.
    [Theory]
    [InlineData("subscription", true, false, true, null, null)]
    [InlineData("ad", true, false, true, null, "AD/FirstRoomGetTool")]
    [InlineData("ad", true, true, false, FirstRoomRewardPanel.AdFailedKey, null)]
    [InlineData("ad", false, false, false, FirstRoomRewardPanel.AdNotReadyKey, null)]
    public void Taking_the_item_is_free_on_the_desktop_channel_and_costs_an_advert_elsewhere(
        string pay, bool ready, bool fails, bool taken, string? tip, string? statistics)
    {
        // The settings are static and shared with the game code, so the old value is kept here and
        // restored below, even after a failure.
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { adVideoReady = ready, adVideoFails = fails, adVideoMilliseconds = 20 };
        try
        {
            using var scene = new Scene(pay == "ad" ? ChannelConfig.AdOnly() : ChannelConfig.Steam());
            FirstRoomRewardPanel panel = scene.Open();
            bool advert = pay == "ad";
            // The re-roll button and the advert icon appear on the advert channel alone.
            Assert.Equal(advert, panel.btn_Reset!.SceneObject.ActiveSelf);
            Assert.Equal(advert, panel.takeAwayIconGo!.ActiveSelf);
            Assert.Equal(Offered, panel.slotTools.Select(t => t?.id));

            // Child 1 shows Offered[1], the item looked for in the player's tools below; the click
            // moves the panel to its second page.
            ToolIconUI second = panel.toolParentTrans!.GetChild(1).SceneObject.GetComponent<ToolIconUI>()!;
            second.OnClick();
            scene.world.road.Frames(20);
            Assert.Equal(FirstRoomRewardPanel.ShowPageType.Page_2, panel.lastShowType);
            panel.OnClickTakeAway();
            // The advert lasts 20 real milliseconds, so each turn sleeps 5 ms and then steps a
            // frame for the answer to be handled. It ends when the panel closes or the expected
            // tip shows, and is skipped where no advert will run: on the subscription channel or
            // when none is ready.
            for (int i = 0; i < 100 && advert && ready && !panel.haveClosed && !(tip != null && scene.Showing(tip)); i++)
            {
                Thread.Sleep(5);
                scene.world.road.Frames(1);
            }
            scene.world.road.Frames(10);

            Assert.Equal(taken, scene.player.playerToolManager.IsHaveTool(Offered[1]));
            Assert.Equal(taken, scene.world.gm.levelSaveData!.haveGotTool_FirstRoomMachine);
            // Reads the stored record. If nothing was saved, Load gives null and the comparison is
            // false, which fits the cases where the item is not taken.
            Assert.Equal(taken, LevelSaveData.Load()?.haveGotTool_FirstRoomMachine == true);
            Assert.Equal(taken, panel.haveClosed);
            if (tip != null) Assert.True(scene.Showing(tip), "the tip " + tip + " is not shown");
            // The event is counted once for a completed advert, and not at all for a free item, a
            // failed advert or one that was not ready.
            Assert.Equal(statistics == null ? 0 : 1, scene.world.road.Count("statistics event AD/FirstRoomGetTool"));
            if (taken)
            {
                Assert.Equal(GameState.Gaming, scene.world.gm.currentGameState);
                // The machine has to follow the record at once, or it could still offer its item
                // in the same run.
                Assert.Equal(StartRoom_ToolMachine.GetState.HaveGotten, scene.machine.getState);
                Assert.Equal("Idle", scene.machine.anim!.CurrentStateName);
            }
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }

    [Fact]
    public void An_advert_that_answers_after_the_panel_was_closed_gives_the_item_once()
    {
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { adVideoMilliseconds = 60 };
        try
        {
            using var scene = new Scene(ChannelConfig.AdOnly());
            FirstRoomRewardPanel panel = scene.Open();
            // Sets the selection directly, with no click on a slot, since this test is about the
            // timing of the answer.
            panel.currSelectedTool = scene.world.gm.toolManager.GetToolById(Offered[0]);
            // Two answers on their way; the panel is closed before either arrives.
            panel.OnClickTakeAway();
            panel.Close();
            // Waits for the first answer to give the item although its panel is already closed: an
            // advert that was watched still pays out.
            for (int i = 0; i < 100 && !scene.world.gm.levelSaveData!.haveGotTool_FirstRoomMachine; i++)
            {
                Thread.Sleep(5);
                scene.world.road.Frames(1);
            }
            // Asks again once the item has been given, from the closed panel.
            panel.OnClickTakeAway();
            // Forty sleeps of 5 ms make at least 200 ms, well past the 60 ms of an advert, so a
            // second answer would have arrived by now.
            for (int i = 0; i < 40; i++)
            {
                Thread.Sleep(5);
                scene.world.road.Frames(1);
            }
            // Fails both when the item is missing and when it was given twice.
            Assert.Single(scene.player.playerToolManager.toolList, t => t.toolConfig.id == Offered[0]);
            Assert.Equal(GameState.Gaming, scene.world.gm.currentGameState);
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }

    /// A re-roll is for the open panel: one whose advert answers after the panel was closed
    /// keeps the machine's offer, and leaves the closed panel (and the selection) alone.
    [Fact]
    public void A_reroll_that_answers_after_the_panel_was_closed_keeps_the_offer()
    {
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { adVideoMilliseconds = 60 };
        try
        {
            using var scene = new Scene(ChannelConfig.AdOnly());
            FirstRoomRewardPanel panel = scene.Open();
            panel.OnClickResetToolBtn();
            panel.Close();
            // Shows that the answer was still outstanding when the panel closed; without this the
            // test could pass with no late answer at all.
            Assert.True(scene.world.gm.adManager.isVideoPending);
            // Up to 200 turns of at least 5 ms allow a full second for a 60 ms advert, and the
            // loop ends as soon as it is no longer pending.
            for (int i = 0; i < 200 && scene.world.gm.adManager.isVideoPending; i++)
            {
                Thread.Sleep(5);
                scene.world.road.Frames(1);
            }
            // A few more frames give a late change to the offer or the slots the chance to show
            // before the checks.
            scene.world.road.Frames(5);

            Assert.False(scene.world.gm.adManager.isVideoPending);
            Assert.Equal(0, scene.world.road.Count("statistics event AD/FirstRoomChangeTool"));
            // The offer is checked in the room's save data and in the panel's slots, because a
            // re-roll changes both and either could change alone.
            JsonArray stored = Assert.IsType<JsonArray>(scene.info.roomInfoSaveData.GetItemMessage(Scene.Key, StartRoom_ToolMachine.ToolIdsMessage), exactMatch: false);
            Assert.Equal(Offered, stored.Select(n => n!.GetValue<string>()));
            Assert.Equal(Offered, panel.slotTools.Select(t => t?.id));
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }

    [Theory]
    // Usable items left in the first-room pool → slots filled.
    [InlineData(int.MaxValue, 3)]
    [InlineData(2, 2)]
    public void A_reroll_draws_distinct_items_and_saves_them_as_the_machine_offer(int poolSize, int filled)
    {
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { adVideoMilliseconds = 20 };
        try
        {
            using var scene = new Scene(ChannelConfig.AdOnly());
            ToolManager tools = scene.world.gm.toolManager;
            List<ToolConfigBase> pool = tools.GetCanUseAllToolsByPool(ToolPoolType.FirstRoom)!;
            // Locks the items beyond the first poolSize. With 2, two usable items remain; with
            // int.MaxValue, Skip passes over the whole list and nothing is locked.
            foreach (ToolConfigBase t in pool.Skip(poolSize)) tools.LockTool(t);
            FirstRoomRewardPanel panel = scene.Open();
            panel.OnClickResetToolBtn();
            // The statistics event serves as the sign that the re-roll has been carried out.
            for (int i = 0; i < 100 && scene.world.road.Count("statistics event AD/FirstRoomChangeTool") == 0; i++)
            {
                Thread.Sleep(5);
                scene.world.road.Frames(1);
            }
            // Slots that could not be filled are null and are left out, so the length is the
            // number of items drawn.
            string[] ids = panel.slotTools.Where(t => t != null).Select(t => t!.id).ToArray();
            Assert.Equal(filled, ids.Length);
            Assert.Equal(ids.Length, ids.Distinct().Count());
            // Filled slots come first and the rest are hidden: with two items, children 0 and 1
            // are active and child 2 is not.
            for (int i = 0; i < panel.toolParentTrans!.ChildCount; i++)
                Assert.Equal(i < filled, panel.toolParentTrans.GetChild(i).SceneObject.ActiveSelf);
            // The message about a pool that is too small must be logged when fewer than three
            // items were drawn, and must be absent when three were.
            Assert.Equal(filled < 3, scene.world.road.Count("初始房间道具池不足") > 0);
            JsonArray stored = Assert.IsType<JsonArray>(scene.info.roomInfoSaveData.GetItemMessage(Scene.Key, StartRoom_ToolMachine.ToolIdsMessage), exactMatch: false);
            // The saved ids must match the slots in order as well as in content, since the next
            // opening is expected to show the same row.
            Assert.Equal(ids, stored.Select(n => n!.GetValue<string>()));

            // A second opening shows the slots as the re-roll left them.
            panel.Close();
            FirstRoomRewardPanel again = scene.Open();
            Assert.Equal(ids, again.slotTools.Where(t => t != null).Select(t => t!.id));
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }
}
