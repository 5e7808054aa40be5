/*
 * Plays event-room devices that hold or trade something and checks what they give, what they save
 * and how they look on a second visit. Room writes the device's saved message, lets the test
 * prepare the run, then enters; the test owns the fixture it returns. Tests act through
 * Interaction or the device's handlers and step frames so that panels and animations can follow.
 * Rebuild leaves the room and comes back, after which the device must be looked up again. Where
 * the inventory matters, Hold sets it first, and Shown tells an open panel from a closed one.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Levels.EventRooms;

/// The event devices that hold or trade something, one device a room.
public sealed class HoldingDeviceTests
{
    /// <summary>
    /// Must equal the "pos" in the JSON that Room writes: Room, Message and Saved all make their
    /// key from the template path and this position, so a mismatch would read and write under
    /// another key than the device's.
    /// </summary>
    private static readonly Vector2 DeviceAt = new(2f, 0f);

    /// <summary>
    /// The order matters: the saved message first, then `before`, then Enter. So `before` can add
    /// saved keys, a seed, a map config or statistics in time for the device to find them when the
    /// room is built. Passing the same dataFolder twice lets a second session see what the first
    /// one kept.
    /// </summary>
    private static EventRoomFixture Room(string path, string data = "", Action<EventRoomFixture>? before = null, string? dataFolder = null)
    {
        var f = new EventRoomFixture(dataFolder, RoomFunctionType.Event, (path, "[{\"pos\":[2.0,0.0]}]"));
        f.room.roomInfoSaveData.SetItemMessage(RoomItemKeys.GetRoomItemKey(path, DeviceAt), EventRoomItemBase.DataKey, JsonValue.Create(data));
        before?.Invoke(f);
        f.Enter();
        return f;
    }

    private static void Message(EventRoomFixture f, string path, string key, string value) =>
        f.room.roomInfoSaveData.SetItemMessage(RoomItemKeys.GetRoomItemKey(path, DeviceAt), key, JsonValue.Create(value));

    /// <summary>
    /// A missing message reads as "(none)", so a test that expects an empty string does not pass
    /// when nothing was stored.
    /// </summary>
    private static string Saved(EventRoomFixture f, string path) =>
        f.room.roomInfoSaveData.GetItemMessage(RoomItemKeys.GetRoomItemKey(path, DeviceAt), EventRoomItemBase.DataKey)?.GetValue<string>() ?? "(none)";

    /// <summary>
    /// Each wait asks for both the new room's content and the Gaming state, so a test does not go
    /// on in the middle of a change. References to devices taken before this call belong to the
    /// earlier visit.
    /// </summary>
    private static void Rebuild(EventRoomFixture f)
    {
        f.gm.EnterRoom(new EnterRoomMessage { info = f.next, bornDoor = DoorType.L, showFade = false });
        f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next && f.gm.currentGameState == GameState.Gaming, 120);
        f.gm.EnterRoom(new EnterRoomMessage { info = f.room, bornDoor = DoorType.R, showFade = false });
        f.Until(() => f.gm.currentRoomContent?.roomInfo == f.room && f.gm.currentGameState == GameState.Gaming, 120);
    }

    /// <summary>
    /// Dead objects are dropped before their component is asked for, so a good that has already
    /// been removed is not counted as lying in the room.
    /// </summary>
    private static List<ToolGood> Drops(EventRoomFixture f) =>
        f.Content.runtimeCreatObjs.Where(o => o.IsAlive).Select(o => o.GetComponent<ToolGood>()).Where(g => g != null).Select(g => g!).ToList();

    // ---- the hidden safe -------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 49, true)]
    [InlineData(0f, 50, false)]
    [InlineData(5f, 39, true)]
    [InlineData(5f, 40, false)]
    [InlineData(-5f, 59, true)]
    [InlineData(-5f, 60, false)]
    [InlineData(25f, 0, false)]
    public void The_safe_blows_up_below_fifty_less_two_a_point_of_luck(float luck, int draw, bool explodes)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.SecretSafe);
        // The limit is 50 - 2 * luck and the draw must be below it. Luck 5 gives 40, so 39
        // explodes and 40 does not; luck -5 gives 60; luck 25 gives 0, which a draw of 0 is not
        // below.
        Assert.Equal(explodes, f.Device<EventRoom_SecretSafe>().Explodes(luck, draw));
    }

    [Theory]
    [InlineData(false, "SwiftRound")]
    [InlineData(true, "SwiftRound")]
    [InlineData(false, "")]
    public void The_safe_pauses_for_its_talk_then_opens_or_blows_up_once_and_comes_back_so(bool explode, string reward)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.SecretSafe, "", r => Message(r, EventDeviceTemplates.SecretSafe, "secretSafeRewardId", reward));
        // The reward id was put in the save before entering, so the safe already knows it here,
        // before it is opened.
        var safe = f.Device<EventRoom_SecretSafe>();
        Assert.Equal(reward, safe.toolId);
        // Odds this far out decide the branch whatever is drawn, so the test does not depend on
        // chance.
        safe.initCauseDamageOdds = explode ? 1000f : -1000f;
        safe.Interaction(f.player);
        Assert.Equal(GameState.Pause, f.gm.currentGameState);
        safe.OnSelectTrue();
        Assert.Equal(GameState.Gaming, f.gm.currentGameState);
        f.Seconds(0.5f);
        // Goods drop in one case: the safe opens and has a reward. An explosion or an empty reward
        // id leaves the list empty.
        Assert.Equal(!explode && reward != "" ? new string?[] { reward } : [], Drops(f).Select(d => d.tool?.id).ToArray());
        // Checked both ways: the safe without a reward must log this warning and the others must
        // not. The text has to match the game's log message.
        Assert.Equal(reward == "", f.road.Entries.Any(e => e.Kind == LogKind.Warning && e.Text.Contains("隐秘的保险箱没有奖励道具", StringComparison.Ordinal)));
        Assert.Equal("{\"gotten\":true,\"explosion\":" + (explode ? "true" : "false") + "}", Saved(f, EventDeviceTemplates.SecretSafe));
        // Asked again, nothing happens and nothing more drops.
        safe.OnSelectTrue();
        // The rest is restored from the save: the collider is off and the animator stands in the
        // state of the outcome. Interacting then leaves the game running, where a fresh safe would
        // pause it.
        Rebuild(f);
        var again = f.Device<EventRoom_SecretSafe>();
        Assert.False(again.interactionCollid!.Enabled);
        Assert.Equal(explode ? EventRoom_SecretSafe.ExplosionedState : EventRoom_SecretSafe.OpenedState, again.anim!.CurrentStateName);
        again.Interaction(f.player);
        Assert.Equal(GameState.Gaming, f.gm.currentGameState);
    }

    // ---- the buried chip -------------------------------------------------------------------------

    [Theory]
    [InlineData(0, EventRoom_BuriedChip.DynamicChip)]
    [InlineData(1, EventRoom_BuriedChip.StrategyChip)]
    [InlineData(2, EventRoom_BuriedChip.DefenseChip)]
    public void Each_choice_of_the_chip_case_gives_its_own_chip_once(int choice, string chip)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.BuriedChip);
        // The choices' handlers are invoked directly, so the position in dialogSelectDatas is what
        // ties a choice to its chip: 0 dynamic, 1 strategy, 2 defense.
        var device = f.Device<EventRoom_BuriedChip>();
        device.Interaction(f.player);
        Assert.Equal(3, device.dialogSelectDatas.Length);
        device.dialogSelectDatas[choice].OnSelectedEvent!();
        // A second choice (a double press, say) gives nothing more.
        device.dialogSelectDatas[(choice + 1) % 3].OnSelectedEvent!();
        string[] chips = [EventRoom_BuriedChip.DynamicChip, EventRoom_BuriedChip.StrategyChip, EventRoom_BuriedChip.DefenseChip];
        // Comparing the whole list proves two things at once: the chosen chip arrived, and the
        // chip of the second choice did not. For choice 2 the second is (2 + 1) % 3 = 0, the
        // dynamic chip.
        Assert.Equal([chip], chips.Where(f.player.playerToolManager.IsHaveTool).ToArray());
        Rebuild(f);
        var again = f.Device<EventRoom_BuriedChip>();
        Assert.False(again.interactionCollid!.Enabled);
        Assert.Equal(EventRoom_BuriedChip.OpenedState, again.anim!.CurrentStateName);
    }

    // ---- the trash station -----------------------------------------------------------------------

    private static BulletBehaviour Shot(float damage, ActorGroup group) =>
        new(new BulletValue { bulletType = BulletType.ball, actorGroup = group, damage = damage, speed = 1f, maxDistance = 10f, size = 0.2f },
            new Vector2(-4f, 1f), Vector2.UnitX);

    /// <summary>
    /// The log keeps growing through a test, so callers take this count beforehand and compare with
    /// one more.
    /// </summary>
    private static int RunSaves(EventRoomFixture f) => f.road.Entries.Count(e => e.Text == "SAVE LEVEL");

    [Fact]
    public void The_cash_pot_breaks_on_the_fourth_six_damage_shot_into_three_tens_and_can_no_longer_be_carried_off()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.TrashStation);
        var station = f.Device<EventRoom_TrashStation>();
        // The pot is an object of its own, hit by bullets through its own box.
        SceneObject pot = station.cashRenderCtrl!.SceneObject;
        Assert.NotSame(station.SceneObject, pot);
        Assert.Same(station, pot.GetComponent<EventRoom_TrashStation_CashPot>()!.station);
        Assert.Same(pot, station.cashCollid!.SceneObject);
        // Enemy shots stop on it and do nothing.
        Assert.Equal(StopBulletsType.Wall, station.OnBulletHit(Shot(30f, ActorGroup.Enemy)));
        // A shot of 30 would break a pot with 20 health, so an unchanged 20 shows that the
        // shooter's group decides.
        Assert.Equal(20d, station.save.cashHP);
        var left = new List<double>();
        int saves = RunSaves(f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(StopBulletsType.Wall, station.OnBulletHit(Shot(6f, ActorGroup.Player)));
            left.Add(station.save.cashHP);
        }
        Assert.Equal(new[] { 14d, 8d, 2d }, left);
        // Damage that has not yet broken the pot stays in station.save; the stored message is
        // still the one Room wrote.
        Assert.Equal("", Saved(f, EventDeviceTemplates.TrashStation));
        // The pot has 2 left, and 2 - 6 would be -4, but its health stops at 0. This one shot also
        // turns its box off, saves the run once and drops the coins.
        station.OnBulletHit(Shot(6f, ActorGroup.Player));
        Assert.Equal(0d, station.save.cashHP);
        Assert.False(station.cashCollid.Enabled);
        Assert.Equal(saves + 1, RunSaves(f));
        // The list of added objects can hold null entries and objects that are not resources, so
        // both are filtered out before the coin types are compared.
        ResourceGood[] coins = f.room.roomInfoSaveData.addItemGO.Select(o => o?.GetComponent<ResourceGood>()).Where(g => g != null).Select(g => g!).ToArray();
        Assert.Equal(new[] { ResourceGood.ResourceType.Coin3, ResourceGood.ResourceType.Coin3, ResourceGood.ResourceType.Coin3 }, coins.Select(c => c.type).ToArray());
        // Interaction is called directly, so the broken state itself has to keep the pot from
        // being carried off.
        station.Interaction(f.player);
        Assert.False(f.player.playerToolManager.IsHaveTool(EventRoom_TrashStation.Reward));
        Rebuild(f);
        var again = f.Device<EventRoom_TrashStation>();
        Assert.Equal(EventRoom_TrashStation.DestroyedState, again.anim!.CurrentStateName);
        Assert.False(again.cashCollid!.Enabled);
    }

    [Fact]
    public void Carrying_the_pot_off_gives_the_cash_pot_saves_the_run_and_takes_the_pot_away_for_good()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.TrashStation);
        var station = f.Device<EventRoom_TrashStation>();
        SceneObject pot = station.cashRenderCtrl!.SceneObject;
        int saves = RunSaves(f);
        station.Interaction(f.player);
        station.Interaction(f.player);
        // Counting the items, rather than asking IsHaveTool, is what would show a second pot given
        // by the second Interaction.
        Assert.Equal(1, f.player.playerToolManager.toolList.Count(t => t.toolConfig.id == EventRoom_TrashStation.Reward));
        Assert.Equal(saves + 1, RunSaves(f));
        // The pot's object is checked a couple of frames later, to leave its removal time to take
        // effect.
        f.road.Frames(2);
        Assert.False(pot.IsAlive);
        // The bullet still gets its answer from a station whose pot is gone, but the 30 damage is
        // not taken off the 20 health, so a carried pot cannot be broken for coins as well.
        Assert.Equal(StopBulletsType.Wall, station.OnBulletHit(Shot(30f, ActorGroup.Player)));
        Assert.Equal(20d, station.save.cashHP);
        Rebuild(f);
        var again = f.Device<EventRoom_TrashStation>();
        f.road.Frames(2);
        Assert.False(again.interactionCollid!.Enabled);
        // After the return the pot's renderer may be missing or already destroyed; both count as
        // gone.
        Assert.False(again.cashRenderCtrl != null && again.cashRenderCtrl.IsAlive);
    }

    // ---- the recycle bin -------------------------------------------------------------------------

    /// Leaves the player holding exactly `ids` and a hidden stat item, which is never shown.
    private static void Hold(EventRoomFixture f, params string[] ids)
    {
        // The steps below clear the inventory, add the hidden item and then add `ids`, so calling
        // this with no ids leaves a player who owns something but has nothing to show or trade.
        PlayerToolManager inventory = f.player.playerToolManager;
        // The ids are copied to an array first because RemoveToolByID changes toolList, and a list
        // may not change while it is being enumerated.
        foreach (string id in inventory.toolList.Select(t => t.toolConfig.id).Distinct().ToArray()) inventory.RemoveToolByID(id);
        inventory.AddTool(f.gm.toolManager.allItemsDic["AddTwoMaxHP"], false, false, null, true);
        foreach (string id in ids) inventory.AddTool(f.gm.toolManager.allItemsDic[id], false, false, null, true);
        // Without a gun the inventory hands out the standard pistol again; a run that lost it
        // (a swap, say) is the case shown here.
        inventory.toolList.RemoveAll(t => t.toolConfig.id == PlayerToolManager.DefaultGunId);
        f.road.Frames(2);
    }

    /// <summary>
    /// Gives null for a panel that was not created, is of another type or is closed, so Assert.Null
    /// on the result means "not on screen".
    /// </summary>
    private static T? Shown<T>(EventRoomFixture f, string name) where T : Cellbound.Game.Framework.Panels.UIPanelBase =>
        f.gm.uimanager.GetUIPanel<T>(name) is T panel && panel.IsOpen ? panel : null;

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "LuckyCoin" }, false)]
    public void The_bin_sells_at_six_tenths_again_and_again_or_says_there_is_nothing_to_sell(string[] held, bool tip)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.RecycleBin);
        // The empty row still holds the hidden stat item, so it also checks that the bin does not
        // take that one for something to sell.
        Hold(f, held);
        var bin = f.Device<EventRoom_RecycleBin>();
        for (int visit = 0; visit < 2; visit++)
        {
            // Both visits go through the same device without a rebuild, which shows that the bin
            // does not use itself up after selling or tipping.
            bin.Interaction(f.player);
            f.road.Frames(3);
            Assert.Equal(!tip, bin.haveTool);
            SellOwnToolsPanel? sell = Shown<SellOwnToolsPanel>(f, SellOwnToolsPanel.PanelName);
            Assert.Equal(tip, sell == null);
            if (tip)
            {
                TextTipPanel tips = f.gm.uimanager.GetUIPanel<TextTipPanel>(TextTipPanel.PanelName)!;
                Assert.Contains(tips.items, i => i.SceneObject.ActiveSelf && i.meshText[0].Content == Cellbound.Game.Framework.Localisation.MutilangManager.GetMuti(EventRoom_RecycleBin.NoToolTip));
                continue;
            }
            Assert.Equal(0.6f, sell!.sellPercentage);
            // Only the coin has an icon, though the hidden stat item is in the inventory too.
            Assert.Equal(["LuckyCoin"], sell.generatePlayerTools!.activeToolIcons.Select(c => c.tool!.id).ToArray());
            // Closed without a sale, so the coin is still there for the second visit and the panel
            // has to open afresh.
            sell.Close();
            f.road.Frames(2);
        }
        // Unlike the devices that work once, the bin keeps its collider on, and its interaction is
        // flagged not to close after use.
        Assert.True(bin.interactionCollid!.Enabled);
        Assert.True(bin.interactionCollid.SceneObject.GetComponent<Cellbound.Game.Framework.Interaction.GameSceneInteraction>()!.interactionDontClose);
    }

    // ---- the time machine ------------------------------------------------------------------------

    [Fact]
    public void An_item_stored_in_the_machine_is_there_in_a_later_session_and_comes_back_out()
    {
        // A new name for each run keeps an item left by another run from turning up in the
        // machine.
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-machine-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first session is disposed before the second begins with the same folder, so the
            // coin can reach the second one only through what was written there.
            using (EventRoomFixture f = Room(EventDeviceTemplates.TimeMachine, dataFolder: folder))
            {
                Hold(f, "LuckyCoin");
                var machine = f.Device<EventRoom_TimeMachine>();
                Assert.Equal("", machine.saveToolId);
                machine.Interaction(f.player);
                f.road.Frames(3);
                var store = Shown<TimeMachine_StoreToolPanel>(f, TimeMachine_StoreToolPanel.PanelName)!;
                Assert.Same(machine, store.timeMachine);
                // Asking opens a confirm panel, and the item moves when its blue button is
                // clicked. The frames between the steps let each panel open or close before the
                // next is looked up.
                store.AskForAction();
                f.road.Frames(3);
                f.gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!.blueButton1!.button!.OnClick.Invoke();
                f.road.Frames(3);
                Assert.False(f.player.playerToolManager.IsHaveTool("LuckyCoin"));
            }
            using (EventRoomFixture f = Room(EventDeviceTemplates.TimeMachine, dataFolder: folder))
            {
                Hold(f);
                var machine = f.Device<EventRoom_TimeMachine>();
                // The id is back as soon as the room is built, and the animator already stands
                // closed; the icon is checked two frames later.
                Assert.Equal("LuckyCoin", machine.saveToolId);
                Assert.Equal(EventRoom_TimeMachine.ClosedState, machine.anim!.CurrentStateName);
                f.road.Frames(2);
                Assert.NotNull(machine.toolSpriteRender!.Sprite);
                Assert.Equal(EventRoom_TimeMachine.IconScale, machine.toolSpriteRender.Transform.LocalScale.X);
                // Holding an item, the machine offers it back even to a player with nothing to store.
                machine.Interaction(f.player);
                f.road.Frames(3);
                var retrieve = Shown<TimeMachine_RetrieveToolPanel>(f, TimeMachine_RetrieveToolPanel.PanelName)!;
                Assert.Equal("LuckyCoin", retrieve.storedTool!.id);
                retrieve.AskForAction();
                f.road.Frames(3);
                f.gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!.blueButton1!.button!.OnClick.Invoke();
                f.road.Frames(3);
                Assert.True(f.player.playerToolManager.IsHaveTool("LuckyCoin"));
                // Taking the item out also clears the kept id, so a later session would not offer
                // the coin a second time.
                Assert.Null(f.gm.statisticsManager.EventRoom_TimeMachine_RetrieveTool());
                // Empty again, and the player now has nothing visible but the coin to store.
                Hold(f);
                // Hold without ids has removed the coin again and left the hidden item, so the
                // empty machine gives a tip and does not open its store panel.
                machine.Interaction(f.player);
                f.road.Frames(3);
                Assert.Null(Shown<TimeMachine_StoreToolPanel>(f, TimeMachine_StoreToolPanel.PanelName));
                TextTipPanel tips = f.gm.uimanager.GetUIPanel<TextTipPanel>(TextTipPanel.PanelName)!;
                Assert.Contains(tips.items, i => i.SceneObject.ActiveSelf && i.meshText[0].Content == Cellbound.Game.Framework.Localisation.MutilangManager.GetMuti(EventRoom_TimeMachine.NoToolTip));
            }
        }
        finally
        {
            // The check matters when a session fails before the folder exists: deleting a missing
            // folder throws, and that would hide the first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_kept_id_the_catalogue_no_longer_knows_shows_and_gives_the_fallback_item()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.TimeMachine, before: r => r.gm.statisticsManager.EventRoom_TimeMachine_StoreTool("NoSuchThing"));
        // The unknown id was stored before entering. The machine still treats it as an item being
        // held, so it stands closed and offers it back; the fallback takes its place when the
        // retrieve panel looks it up.
        var machine = f.Device<EventRoom_TimeMachine>();
        Assert.Equal(EventRoom_TimeMachine.ClosedState, machine.anim!.CurrentStateName);
        machine.Interaction(f.player);
        f.road.Frames(3);
        var retrieve = Shown<TimeMachine_RetrieveToolPanel>(f, TimeMachine_RetrieveToolPanel.PanelName)!;
        Assert.Equal(ToolManager.FallbackToolId, retrieve.storedTool!.id);
    }

    // ---- the gambling house ----------------------------------------------------------------------

    [Theory]
    [InlineData(0, new[] { 0, 50, 20, 0, 0, 0 })]
    [InlineData(7, new[] { 14, 57, 27, 0, 4, 0 })]
    [InlineData(15, new[] { 30, 65, 35, 0, 8, 0 })]
    [InlineData(35, new[] { 70, 85, 55, 15, 18, 0 })]
    public void Each_gamble_outcome_leaves_the_coins_its_row_says(int coins, int[] after) =>
        Assert.Equal(after, Enumerable.Range(0, 6).Select(o => EventRoom_GamblingHouse.Outcome((EventRoom_GamblingHouse.GambleType)o, coins)).ToArray());

    [Fact]
    public void The_wheel_spins_once_takes_no_second_bet_meanwhile_and_stops_where_it_is()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.GamblingHouse);
        var house = f.Device<EventRoom_GamblingHouse>();
        // With 35 coins the six outcomes are 70 (double), 85 (+50), 55 (+20), 15 (-20), 18 (half,
        // 17.5 rounded up) and 0. None equals 35, so an unchanged purse would fail the check
        // below.
        f.player.playerValue.money = 35;
        house.Interaction(f.player);
        f.road.Frames(3);
        Shown<DialogSelectPanel>(f, DialogSelectPanel.PanelName)!.Choose(0);
        f.road.Frames(1);
        Assert.True(house.spinning);
        // Both ways to a second bet are tried while the wheel turns: asking the house again, and
        // calling the yes handler past the panel. Neither may open a new choice.
        house.Interaction(f.player);
        house.OnSelectTrue();
        f.road.Frames(3);
        Assert.False(Shown<DialogSelectPanel>(f, DialogSelectPanel.PanelName) != null);
        Assert.True(f.Until(() => house.save.gotten, 300));
        // Turning the animator off is what leaves the wheel where it stopped.
        Assert.False(house.anim!.Enabled);
        Assert.Contains(f.player.playerValue.money, new[] { 70, 85, 55, 15, 18, 0 });
        Assert.Equal("{\"gotten\":true}", Saved(f, EventDeviceTemplates.GamblingHouse));
        Assert.Contains(house.allNPCDiaogs, d => d!.play);
        int kept = f.player.playerValue.money;
        // After the result is saved, a further yes must not pay again. A second of play gives a
        // late payment time to show up.
        house.OnSelectTrue();
        f.Seconds(1f);
        Assert.Equal(kept, f.player.playerValue.money);
        Assert.False(house.interactionCollid!.Enabled);
    }

    // ---- the weapon testing place ----------------------------------------------------------------

    private static int Coins(EventRoomFixture f) =>
        f.room.roomInfoSaveData.addItemGO.Select(o => o?.GetComponent<ResourceGood>()).Where(g => g != null).Sum(g => g!.type switch
        {
            ResourceGood.ResourceType.Coin1 => 1,
            ResourceGood.ResourceType.Coin2 => 5,
            ResourceGood.ResourceType.Coin3 => 10,
            _ => 0,
        });

    /// <summary>
    /// Hits the life system directly, with no bullet or collider involved, so the damage lands
    /// within the call and does not depend on aim.
    /// </summary>
    private static void Strike(ActorBase dummy, float damage) =>
        dummy.lifeSystem.Hit(new HitMessage { damage = damage, hitType = HitType.ExtraDamage, hitPoint = dummy.GetCenterPosition() });

    /// <summary>
    /// Life is 100 times the map's scale. Killing the dummy pays 50 and ends the trial at once,
    /// hence the 0.5 s wait. Of 150 life, hits of 60 and 40 leave 50 and pay 20, while 99 leaves 51
    /// and pays nothing: the line is at 50 life left, not at half of the 150.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, new[] { 100f }, 50, 0.5f)]
    [InlineData(1.5f, 150f, new[] { 60f, 40f }, 20, 6f)]
    [InlineData(1.5f, 150f, new[] { 99f }, 0, 6f)]
    public void The_dummy_pays_for_what_is_left_of_it_after_five_seconds_once_and_never_holds_the_room(float scale, float life, float[] hits, int paid, float wait)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.WeaponTestingPlace, before: r => r.gm.currentMapConfig = new MapConfig { enemysLifeScale = scale });
        // The map config had to be set before entering, because the dummy's life is scaled when
        // the device is built.
        var place = f.Device<EventRoom_WeaponTestingPlace>();
        ActorBase dummy = place.self!;
        Assert.Equal(ActorGroup.Both, dummy.group);
        Assert.Equal(life, dummy.actorValue.maxHp);
        Assert.Equal(life, dummy.actorValue.currentHp);
        // The dummy is of group Both so that it can be hit, yet it is missing from the room's
        // enemies, so it is not one the room waits for.
        Assert.DoesNotContain(dummy, f.gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy));
        foreach (float damage in hits) Strike(dummy, damage);
        Assert.True(place.save.haveAttack);
        f.Seconds(wait);
        Assert.True(place.save.gotten);
        Assert.Equal(paid, Coins(f));
        Assert.Contains("\"gotten\":true", Saved(f, EventDeviceTemplates.WeaponTestingPlace), StringComparison.Ordinal);
        // Shots after the end reach nothing and pay nothing more.
        if (dummy.IsAlive)
        {
            // A dummy that outlived the trial stays standing with its hurt boxes off. The strike
            // that follows goes past those boxes, so the end of the trial must hold in the payment
            // as well.
            Assert.All(dummy.actorHitColliders, h => Assert.False(h.SceneObject.GetComponent<Engine.Physics.Collider>()!.Enabled));
            Strike(dummy, 1000f);
            f.Seconds(0.5f);
        }
        Assert.Equal(paid, Coins(f));
        Rebuild(f);
        var again = f.Device<EventRoom_WeaponTestingPlace>();
        // A finished place comes back without a dummy and shows the result in its animator: paid
        // 50 is destroyed, paid 20 is half life, paid nothing is idle.
        Assert.Null(again.self);
        Assert.Equal(paid == 50 ? EventRoom_WeaponTestingPlace.DestroyedState : paid == 20 ? EventRoom_WeaponTestingPlace.HalfLifeState : EventRoom_WeaponTestingPlace.IdleState,
            again.anim!.CurrentStateName);
    }

    /// <summary>
    /// With 100 life, 40 damage leaves 60 and the dummy looks whole; 50 leaves exactly 50, which
    /// already counts as cracked.
    /// </summary>
    [Theory]
    [InlineData(40f, false, EventRoom_WeaponTestingPlace.IdleState)]
    [InlineData(50f, true, EventRoom_WeaponTestingPlace.HalfLifeState)]
    [InlineData(80f, true, EventRoom_WeaponTestingPlace.HalfLifeState)]
    public void Every_hit_on_the_dummy_plays_its_hit_and_it_then_stands_whole_or_cracked(float damage, bool half, string standing)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.WeaponTestingPlace, before: r => r.gm.currentMapConfig = new MapConfig { enemysLifeScale = 1f });
        var place = f.Device<EventRoom_WeaponTestingPlace>();
        Strike(place.self!, damage);
        // Read with no frame in between, so the hit state and the half-life flag are set by the
        // strike itself. The standing state follows once the hit animation has played out.
        Assert.Equal(EventRoom_WeaponTestingPlace.HitState, place.anim!.CurrentStateName);
        Assert.Equal(half, place.anim.GetBool(EventRoom_WeaponTestingPlace.HalfLifeState));
        f.Seconds(0.5f);
        Assert.Equal(standing, place.anim.CurrentStateName);
    }

    // ---- the monitoring room ---------------------------------------------------------------------

    /// A collider of `tag` whose hurt-box, if any, belongs to an actor of `group`.
    private static Engine.Physics.Collider Toucher(string tag, ActorGroup? group)
    {
        var obj = new SceneObject("Toucher") { Tag = tag };
        Engine.Physics.BoxCollider box = obj.AddComponent<Engine.Physics.BoxCollider>();
        if (group is ActorGroup g)
        {
            // The owner sits on an object of its own, so the group can be found only through the
            // hurt box's actor. With a null group there is no hurt box at all, as in the "Bullet"
            // row.
            ActorBase owner = new SceneObject("Owner").AddComponent<ActorBase>();
            owner.group = g;
            obj.AddComponent<ActorHitCollider>().actor = owner;
        }
        return box;
    }

    /// <summary>
    /// The rows differ in one thing at a time: the right tag with an enemy's box fails, and a
    /// player's box under another tag fails, so both conditions are needed.
    /// </summary>
    [Theory]
    [InlineData("ActorHit", ActorGroup.Player, true)]
    [InlineData("ActorHit", ActorGroup.Enemy, false)]
    [InlineData("Untagged", ActorGroup.Player, false)]
    [InlineData("Bullet", null, false)]
    public void The_watchman_talks_only_when_a_players_hurt_box_comes_into_sight(string tag, ActorGroup? group, bool talks)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.MonitoringRoom);
        var room = f.Device<EventRoom_MonitoringRoom>();
        // Silenced first, so that a line playing afterwards must come from OnSight.
        room.dialog!.Stop();
        room.OnSight(Toucher(tag, group));
        Assert.Equal(talks, room.dialog.play);
    }

    [Fact]
    public void Exploring_the_console_gives_the_terminal_once_and_silences_the_watchman()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.MonitoringRoom);
        var room = f.Device<EventRoom_MonitoringRoom>();
        room.Interaction(f.player);
        room.Interaction(f.player);
        Assert.Equal(1, f.player.playerToolManager.toolList.Count(t => t.toolConfig.id == EventRoom_MonitoringRoom.Reward));
        // A real player hurt box, the kind that makes him talk in the test above, now leaves him
        // silent.
        room.OnSight(f.player.actorHitColliders[0].SceneObject.GetComponent<Engine.Physics.Collider>()!);
        Assert.False(room.dialog!.play);
        Rebuild(f);
        Assert.False(f.Device<EventRoom_MonitoringRoom>().interactionCollid!.Enabled);
    }

    // ---- the gachapon ----------------------------------------------------------------------------

    private static TwistEggMachine_SelectToolPanel OpenGachapon(EventRoomFixture f, EventRoom_TwistEggMachine machine)
    {
        machine.Interaction(f.player);
        f.road.Frames(3);
        return Shown<TwistEggMachine_SelectToolPanel>(f, TwistEggMachine_SelectToolPanel.PanelName)!;
    }

    private static void ConfirmTwist(EventRoomFixture f, TwistEggMachine_SelectToolPanel panel)
    {
        panel.ClickSelectedTools();
        f.road.Frames(3);
        CommonConfirmPanel dialogue = f.gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!;
        // Both texts go through the translation lookup, so the check holds in whichever language
        // the run uses.
        Assert.Equal(Cellbound.Game.Framework.Localisation.MutilangManager.GetMuti("确定"), dialogue.blueButton1!.text!.Content);
        dialogue.blueButton1.button!.OnClick.Invoke();
        f.road.Frames(3);
    }

    /// The item the machine gives for `traded` in a run of `seed`, opened and closed once first.
    private static string Twist(int seed, string traded)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.TwistEggMachine, before: r => r.gm.levelSaveData!.RandomSeed = seed);
        Hold(f, traded);
        var machine = f.Device<EventRoom_TwistEggMachine>();
        // Opened and closed without a trade, then opened again: still one trade.
        OpenGachapon(f, machine).btn_Close!.OnClick.Invoke();
        f.road.Frames(2);
        Assert.Equal(GameState.Gaming, f.gm.currentGameState);
        var panel = OpenGachapon(f, machine);
        Assert.Equal(traded, panel.currTool!.id);
        Assert.Contains(OwnToolPanelBase.ValueColourTag + panel.currTool.GetName() + "</color>", panel.txt_TwistEnsure!.Content, StringComparison.Ordinal);
        ConfirmTwist(f, panel);
        // Confirming closes the panel, drops its callback and starts the machine, but the trade is
        // complete only when `gotten` is set. The wait below covers the turning.
        Assert.True(machine.twisting);
        Assert.False(panel.IsOpen);
        Assert.Null(panel.OnEnsureTwist);
        Assert.True(f.Until(() => machine.save.gotten, 300));
        Assert.False(f.player.playerToolManager.IsHaveTool(traded));
        // Without a gun left, the inventory hands back the standard pistol; that is no capsule.
        string[] got = f.player.playerToolManager.toolList.Where(t => !t.toolConfig.isHide && t.toolConfig.id != PlayerToolManager.DefaultGunId).Select(t => t.toolConfig.id).ToArray();
        // Exactly one visible item must be left: the traded one is gone and one capsule has come.
        Assert.Single(got);
        Assert.Equal("{\"gotten\":true}", Saved(f, EventDeviceTemplates.TwistEggMachine));
        // Used, it does nothing for a player with items, and still tips one without.
        machine.Interaction(f.player);
        f.road.Frames(3);
        Assert.Null(Shown<TwistEggMachine_SelectToolPanel>(f, TwistEggMachine_SelectToolPanel.PanelName));
        return got[0];
    }

    /// <summary>
    /// Each call of Twist builds a fresh run, so equal results show that the capsule follows from
    /// the run's seed and the item traded, and that opening the panel an extra time does not shift
    /// it.
    /// </summary>
    [Theory]
    [InlineData(11, "LuckyCoin")]
    [InlineData(12, "LuckyCoin")]
    [InlineData(11, "SharpTip")]
    public void The_gachapon_trades_once_and_the_same_run_and_item_give_the_same_capsule(int seed, string traded) =>
        Assert.Equal(Twist(seed, traded), Twist(seed, traded));

    [Fact]
    public void Walking_out_while_it_turns_keeps_the_item_and_leaves_the_machine_ready()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.TwistEggMachine);
        Hold(f, "LuckyCoin");
        var machine = f.Device<EventRoom_TwistEggMachine>();
        // The trade is confirmed but not finished here. The item is taken when the turning ends
        // and not at the confirm, so leaving now costs the player nothing and saves nothing.
        ConfirmTwist(f, OpenGachapon(f, machine));
        Assert.True(machine.twisting);
        Rebuild(f);
        Assert.True(f.player.playerToolManager.IsHaveTool("LuckyCoin"));
        var again = f.Device<EventRoom_TwistEggMachine>();
        Assert.False(again.save.gotten);
        Assert.True(again.interactionCollid!.Enabled);
        // The new visit offers the panel again, which it would not do had the machine been marked
        // as used.
        Assert.NotNull(OpenGachapon(f, again));
    }

    [Fact]
    public void The_choice_panel_chooses_the_item_of_the_icon_holding_a_selected_object_and_ignores_others()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.TwistEggMachine);
        Hold(f, "LuckyCoin", "SharpTip");
        var panel = OpenGachapon(f, f.Device<EventRoom_TwistEggMachine>());
        Assert.Equal("LuckyCoin", panel.currTool!.id);
        ToolIconUI second = panel.generatePlayerTools!.activeToolIcons.Single(c => c.tool!.id == "SharpTip");
        Cellbound.Engine.Ui.Button inner = second.GetComponentInChildren<Cellbound.Engine.Ui.Button>(true)!;
        // Makes sure the test means something: if the button sat on the icon's own object, no
        // search from the selected object to its icon would be needed.
        Assert.NotSame(second.SceneObject, inner.SceneObject);

        // The icon's own button, deep inside it, stands for the icon.
        panel.ShowSelectedToolDetails(inner.SceneObject);
        Assert.Equal("SharpTip", panel.currTool!.id);
        Assert.Equal(f.gm.toolManager.allItemsDic["SharpTip"].GetName(), panel.txt_ToolName!.Content);

        // The close button is no item icon, and nothing selected is nothing: the choice stays.
        panel.ShowSelectedToolDetails(panel.btn_Close!.SceneObject);
        panel.ShowSelectedToolDetails(null);
        Assert.Equal("SharpTip", panel.currTool!.id);
        // The icon's own object works too, not just an object inside it.
        panel.ShowSelectedToolDetails(panel.generatePlayerTools.activeToolIcons.Single(c => c.tool!.id == "LuckyCoin").SceneObject);
        Assert.Equal("LuckyCoin", panel.currTool!.id);
    }

    [Fact]
    public void The_choice_panel_loads_an_icon_only_for_a_new_item_and_a_machine_without_visible_items_tips()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.TwistEggMachine);
        Hold(f, "LuckyCoin", "SharpTip");
        var panel = OpenGachapon(f, f.Device<EventRoom_TwistEggMachine>());
        // Counts log lines that end in the icon's path. The panel opens on LuckyCoin, so the first
        // click on SharpTip is a new item and loads its icon, while the second click on the same
        // item must add no line.
        int Loads() => f.road.Entries.Count(e => e.Text.EndsWith(" : " + f.gm.toolManager.allItemsDic["SharpTip"].icon, StringComparison.Ordinal));
        panel.OnClickTool(f.gm.toolManager.allItemsDic["SharpTip"]);
        f.road.Frames(2);
        panel.OnClickTool(f.gm.toolManager.allItemsDic["SharpTip"]);
        f.road.Frames(2);
        Assert.Equal(1, Loads());
        panel.Close();
        f.road.Frames(2);
        // With only the hidden item left, the machine must tip the player and keep the panel
        // closed.
        Hold(f);
        f.Device<EventRoom_TwistEggMachine>().Interaction(f.player);
        f.road.Frames(3);
        Assert.Null(Shown<TwistEggMachine_SelectToolPanel>(f, TwistEggMachine_SelectToolPanel.PanelName));
        TextTipPanel tips = f.gm.uimanager.GetUIPanel<TextTipPanel>(TextTipPanel.PanelName)!;
        Assert.Contains(tips.items, i => i.SceneObject.ActiveSelf && i.meshText[0].Content == Cellbound.Game.Framework.Localisation.MutilangManager.GetMuti(EventRoom_TwistEggMachine.NoToolTip));
    }

    // ---- the delegation --------------------------------------------------------------------------

    [Fact]
    public void Walking_out_during_the_thank_you_still_hands_over_the_sphere_once()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.Delegation);
        var stranger = f.Device<EventRoom_Delegation>();
        stranger.Interaction(f.player);
        Assert.True(stranger.playingDialog);
        // Called by hand to end the stranger's opening speech, which comes before the choice to
        // help or refuse.
        stranger.OnInitTextFinish();
        stranger.OnSelectHelp();
        Assert.True(stranger.dialog_HelpDialog!.play);
        // The help is saved as soon as it is chosen, while the thank-you is still playing. The
        // sphere is due when that ends, so leaving early has to hand it over.
        Assert.Equal("{\"talk\":true,\"help\":true}", Saved(f, EventDeviceTemplates.Delegation));
        // Out through a door, as the door tells the room's devices.
        f.gm.OnLeaveRoom?.Invoke();
        Rebuild(f);
        Assert.Equal(1, f.player.playerToolManager.toolList.Count(t => t.toolConfig.id == EventRoom_Delegation.Reward));
        // Helped, the stranger has nothing more to say.
        var again = f.Device<EventRoom_Delegation>();
        again.Interaction(f.player);
        Assert.False(again.dialog_initDialog!.play || again.dialog_dontHelpDialog!.play || again.dialog_HelpDialog!.play);
        // A thank-you that ends on the later visit must not give a second sphere, which is why the
        // items are counted again.
        again.OnHelpTextFinish();
        Assert.Equal(1, f.player.playerToolManager.toolList.Count(t => t.toolConfig.id == EventRoom_Delegation.Reward));
    }

    [Fact]
    public void After_a_refusal_every_visit_hears_only_the_refusal()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.Delegation);
        var stranger = f.Device<EventRoom_Delegation>();
        stranger.Interaction(f.player);
        stranger.OnInitTextFinish();
        stranger.OnSelectDontHelp();
        // The refusal is final: a yes called after it changes neither the save nor the inventory,
        // as the checks at the end show.
        stranger.OnSelectHelp();
        Rebuild(f);
        var again = f.Device<EventRoom_Delegation>();
        again.Interaction(f.player);
        Assert.True(again.dialog_dontHelpDialog!.play);
        Assert.False(again.dialog_initDialog!.play);
        Assert.False(f.player.playerToolManager.IsHaveTool(EventRoom_Delegation.Reward));
        Assert.Equal("{\"talk\":true,\"help\":false}", Saved(f, EventDeviceTemplates.Delegation));
    }

    // ---- the collector ---------------------------------------------------------------------------

    private static readonly string[] Eight = ["LuckyCoin", "SharpTip", "CapacitorPack", "LuckyCoin", "SharpTip", "CapacitorPack", "LuckyCoin", "SharpTip"];

    /// What the player holds (visible, standard pistol aside) after the collector's swap.
    private static string[] Collect(int seed, string[] held)
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.Collector, before: r => { r.gm.levelSaveData!.RandomSeed = seed; Expand.SetRandomSeed2TrueRandom(seed); });
        Hold(f, held);
        var collector = f.Device<EventRoom_Collector>();
        collector.Interaction(f.player);
        // The collector offers his trade in a dialog; the test then calls the yes handler without
        // waiting for the choice panel.
        Assert.True(collector.dialogs_InitDialog!.play);
        collector.OnSelectTrue();
        // Up to five items are taken: three held give three swaps, eight held give five.
        Assert.Equal(Math.Min(held.Length, 5), collector.exchangeTools.Count);
        // The hidden stat item is never taken.
        Assert.True(f.player.playerToolManager.IsHaveTool("AddTwoMaxHP"));
        Assert.Equal("{\"gotten\":true}", Saved(f, EventDeviceTemplates.Collector));
        // Sorted, so that two runs can be compared without regard to the order in which the items
        // were added.
        return f.player.playerToolManager.toolList.Where(t => !t.toolConfig.isHide && t.toolConfig.id != PlayerToolManager.DefaultGunId)
            .Select(t => t.toolConfig.id).Order().ToArray();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void The_collector_swaps_up_to_five_items_and_the_same_run_gives_the_same_swaps(int count)
    {
        string[] held = Eight.Take(count).ToArray();
        string[] once = Collect(21, held);
        // Each item taken is replaced by one, so the number held stays the same: of eight, five
        // are swapped and three kept.
        Assert.Equal(held.Length, once.Length);
        // Which five of eight are taken is the free stream's; every item taken is swapped the same way.
        if (count <= 5) Assert.Equal(once, Collect(21, held));
    }

    [Fact]
    public void An_item_lost_between_the_offer_and_the_yes_is_not_paid_for()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.Collector);
        Hold(f, "LuckyCoin", "SharpTip", "CapacitorPack");
        var collector = f.Device<EventRoom_Collector>();
        collector.Interaction(f.player);
        // The offer is drawn up at Interaction, with all three items on it. The yes has to check
        // it against the inventory again, or the player would be paid for the item removed in
        // between.
        Assert.Equal(3, collector.haveGetTools.Count);
        f.player.playerToolManager.RemoveToolByID("SharpTip");
        collector.OnSelectTrue();
        Assert.DoesNotContain(collector.exchangeTools, t => t.id == "SharpTip");
    }

    [Fact]
    public void The_safes_talk_played_while_paused_is_one_line_that_waits_for_the_player_and_then_asks()
    {
        using EventRoomFixture f = Room(EventDeviceTemplates.SecretSafe);
        var safe = f.Device<EventRoom_SecretSafe>();
        // Fails for no line as well as for several.
        DialogData line = Assert.Single(safe.dialogs!.dialogDatas);
        Assert.Equal(Dialogs.PlayMode.TouchToContinue, safe.dialogs.playMode);
        safe.Interaction(f.player);
        // Ends the line by hand, as the player's touch would; the choice panel then has to open
        // while the game is still paused.
        line.OnTextFinish!();
        f.road.Frames(3);
        Assert.NotNull(Shown<DialogSelectPanel>(f, DialogSelectPanel.PanelName));
    }
}
