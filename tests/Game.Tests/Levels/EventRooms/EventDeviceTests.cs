/*
 * Exercises the devices of event rooms, namely the medical machine, the blood donation, the
 * strange bed and the acid pool, with their saved records, coins and rewards. Room writes a record
 * for a single device and then enters, because the device restores itself from that record when it
 * is built. Saved reads the same entry back, and Rebuild leaves and returns so that the device is
 * made again. Tests call the devices' methods directly, without input or touch. After a Rebuild
 * the device has to be fetched again, as the old reference belongs to the earlier build.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.EventRooms;

public sealed class EventDeviceTests
{
    /// <summary>
    /// Must agree with the position written as text in Room. Record keys are made from it, so
    /// changing one alone would leave the record and the device under different keys.
    /// </summary>
    private static readonly Vector2 DeviceAt = new(2f, 0f);

    /// An event room holding one device at DeviceAt, with the record text the generator (or an
    /// earlier visit) left for it, entered.
    private static EventRoomFixture Room(string path, string data = "", Action<EventRoomFixture>? before = null)
    {
        var f = new EventRoomFixture(RoomFunctionType.Event, (path, "[{\"pos\":[2.0,0.0]}]"));
        f.room.roomInfoSaveData.SetItemMessage(RoomItemKeys.GetRoomItemKey(path, DeviceAt), EventRoomItemBase.DataKey, JsonValue.Create(data));
        // Runs after the record is stored and before the room is entered, so a test can add
        // further entries for the device to find when it is built.
        before?.Invoke(f);
        f.Enter();
        return f;
    }

    /// <summary>
    /// Tells a missing entry, "(none)", from one that exists but holds empty text.
    /// </summary>
    private static string Saved(EventRoomFixture f, string path) =>
        f.room.roomInfoSaveData.GetItemMessage(RoomItemKeys.GetRoomItemKey(path, DeviceAt), EventRoomItemBase.DataKey)?.GetValue<string>() ?? "(none)";

    /// Builds the room again from its record, as leaving and coming back does.
    private static void Rebuild(EventRoomFixture f)
    {
        f.gm.EnterRoom(new EnterRoomMessage { info = f.next, bornDoor = DoorType.L, showFade = false });
        // Waits for play as well as for the room, so that one entry has finished before the next
        // is asked for.
        f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next && f.gm.currentGameState == GameState.Gaming, 120);
        f.gm.EnterRoom(new EnterRoomMessage { info = f.room, bornDoor = DoorType.R, showFade = false });
        f.Until(() => f.gm.currentRoomContent?.roomInfo == f.room && f.gm.currentGameState == GameState.Gaming, 120);
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("{\"gotten\":true,\"machineHP\":100.0}", true, false)]
    [InlineData("{\"gotten\":false,\"machineHP\":0.0}", true, false)]
    [InlineData("{\"gotten\":tru", false, true)]
    [InlineData("[1,2]", false, true)]
    public void A_device_comes_back_from_its_record_as_it_was_left(string data, bool used, bool malformed)
    {
        using EventRoomFixture f = Room(EventRoomTemplates.MedicalMachine, data);
        var machine = f.Device<EventRoom_SelfMedicalMachine>();
        // A device counts as used in either of two ways: gotten is true although the machine is
        // whole, or its life is 0 although gotten is false. Both switch off the prompt and the
        // body.
        Assert.Equal(used, !machine.interactionCollid!.Enabled);
        Assert.Equal(used, !machine.machineCollid!.Enabled);
        // Text that is cut short and text of the wrong shape (an array) are both logged as
        // damaged, and the device then starts fresh instead of failing.
        Assert.Equal(malformed, f.road.Entries.Any(e => e.Kind == LogKind.Error && e.Text.Contains("事件房数据损坏", StringComparison.Ordinal)));
        if (used) return;
        Assert.False(machine.save.gotten);
        Assert.Equal(EventRoomTemplates.MachineHP, machine.save.machineHP);
        // Nothing is written until the device is used; built again it is the same fresh device.
        Assert.Equal(data, Saved(f, EventRoomTemplates.MedicalMachine));
        // For the malformed rows the damaged text is still stored at this point, so the second
        // build has to cope with it as well.
        Rebuild(f);
        Assert.True(f.Device<EventRoom_SelfMedicalMachine>().interactionCollid!.Enabled);
    }

    [Fact]
    public void A_used_device_stores_its_record_as_text_and_comes_back_used_with_its_prompt_off()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.MedicalMachine);
        // The player is hurt first, since at full life a healing could not be seen.
        f.player.lifeSystem.Hit(new HitMessage { damage = 2f, hitType = HitType.ExtraDamage, hitPoint = f.player.GetCenterPosition() });
        float before = f.player.playerValue.currentHp;
        f.Device<EventRoom_SelfMedicalMachine>().Interaction(f.player);
        Assert.True(f.player.playerValue.currentHp > before);
        // Compared as exact text, so the order of the fields and the form 100.0 are part of what
        // is checked.
        Assert.Equal("{\"gotten\":true,\"machineHP\":100.0}", Saved(f, EventRoomTemplates.MedicalMachine));
        Rebuild(f);
        var again = f.Device<EventRoom_SelfMedicalMachine>();
        Assert.True(again.save.gotten);
        Assert.False(again.interactionCollid!.Enabled);
        float now = f.player.playerValue.currentHp;
        // Called directly, past the disabled prompt, to show that the device itself refuses a
        // second use.
        again.Interaction(f.player);
        Assert.Equal(now, f.player.playerValue.currentHp);
    }

    [Fact]
    public void A_device_saving_after_the_player_left_its_room_writes_into_no_other_room()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.AcidPool);
        var pool = f.Device<EventRoom_AcidPool>();
        f.gm.EnterRoom(new EnterRoomMessage { info = f.next, bornDoor = DoorType.L, showFade = false });
        f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next, 120);
        // The pool object is still held although its room is no longer current. Saving by the
        // current room would put the record into the wrong one, so the save has to be dropped with
        // a warning, leaving both rooms' records as they were.
        pool.SaveData(new EventRoomGetOnceSave { gotten = true });
        Assert.Equal("", Saved(f, EventRoomTemplates.AcidPool));
        Assert.DoesNotContain(f.next.roomInfoSaveData.item2Message.Values, m => m.Contains(EventRoomItemBase.DataKey, StringComparison.Ordinal));
        Assert.Contains(f.road.Entries, e => e.Kind == LogKind.Warning && e.Text.Contains("事件房数据未保存", StringComparison.Ordinal));
    }

    /// <summary>
    /// The largest coins are taken first: 27 is two tens, one five and two ones, and 9 is one five
    /// and four ones. A negative amount pays nothing instead of giving negative counts. The tuple
    /// runs from ones to tens, the reverse of the order in which the amount is split.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, 0, 1, 0)]
    [InlineData(9, 4, 1, 0)]
    [InlineData(27, 2, 1, 2)]
    [InlineData(30, 0, 0, 3)]
    [InlineData(50, 0, 0, 5)]
    [InlineData(-4, 0, 0, 0)]
    public void Coins_are_paid_as_tens_a_five_and_ones(int amount, int ones, int fives, int tens) =>
        Assert.Equal((ones, fives, tens), EventRoomItemBase.CoinSpray(amount));

    [Fact]
    public void A_coin_spray_makes_each_pickup_in_the_room_record_blocked_and_thrown_up()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.BloodDonation);
        EventRoomItemBase.SprayCoins(16, new Vector2(0f, 2f));
        // Entries that are gone or are not resource pickups are skipped. The order is kept, and
        // the comparison below depends on it.
        List<ResourceGood> coins = f.room.roomInfoSaveData.addItemGO.Select(o => o?.GetComponent<ResourceGood>()).Where(g => g != null).Select(g => g!).ToList();
        // 16: one ten, one five, one one.
        Assert.Equal(new[] { ResourceGood.ResourceType.Coin1, ResourceGood.ResourceType.Coin2, ResourceGood.ResourceType.Coin3 },
            coins.Select(c => c.type).ToArray());
        // Each coin object must have its own entry in the saved list too, so that three coins make
        // three records.
        Assert.Equal(3, f.room.roomInfoSaveData.addItem.Count);
        Assert.All(coins, c => Assert.Equal(EventRoomItemBase.CoinUpSpeed, c.rig!.Velocity.Y, 0.5f));
        // The spray point has x 0, so the allowed jitter can be read directly as a range of
        // positions.
        Assert.All(coins, c => Assert.InRange(c.Transform.Position.X, -EventRoomItemBase.CoinJitter, EventRoomItemBase.CoinJitter));
    }

    /// <summary>
    /// Each whole point of luck adds 1 to the second weight and 2 to the third, while the first
    /// stays at 10: luck 2 gives 5 + 2 = 7 and 1 + 4 = 5. The fraction of 2.9 is dropped. Bad luck
    /// is not held at zero: -3 gives 2 and -5.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 10, 5, 1 })]
    [InlineData(2f, new[] { 10, 7, 5 })]
    [InlineData(2.9f, new[] { 10, 7, 5 })]
    [InlineData(-3f, new[] { 10, 2, -5 })]
    public void The_donation_weights_its_coins_by_whole_points_of_luck_and_then_resets_them(float luck, int[] weights)
    {
        using EventRoomFixture f = Room(EventRoomTemplates.BloodDonation);
        var donation = f.Device<EventRoom_PaidBloodDonation>();
        donation.luckyValue = luck;
        donation.SetCoinWeightByLucky();
        Assert.Equal(weights, donation.coinWeight);
        donation.ResetCoinWeight();
        Assert.Equal(new[] { 10, 5, 1 }, donation.coinWeight);
    }

    [Fact]
    public void The_donation_takes_a_point_of_life_for_a_coin_again_and_again_but_never_the_last()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.BloodDonation);
        var donation = f.Device<EventRoom_PaidBloodDonation>();
        f.player.playerValue.currentHp = 3f;
        int pickups = 0;
        // From 3 life the first two uses pay and leave 1; the last two are refused, so four uses
        // make two coins.
        for (int use = 0; use < 4; use++)
        {
            donation.Interaction(f.player);
            // Gives the donation time to pay out before the pickups are counted and the next use
            // begins.
            f.Seconds(1.5f);
            pickups = f.room.roomInfoSaveData.addItem.Count;
        }
        Assert.Equal(1f, f.player.playerValue.currentHp);
        Assert.Equal(2, pickups);
        Assert.False(f.player.lifeSystem.isDie);
        // The robot is refused.
        f.player.playerValue.currentHp = 3f;
        f.player.playerValue.player9_RobotCharacteristic = true;
        donation.Interaction(f.player);
        f.Seconds(1.5f);
        Assert.Equal(3f, f.player.playerValue.currentHp);
    }

    /// <summary>
    /// The limit itself is already bad: luck 2 gives 50 + 6 = 56, so 55 is good and 56 is not; luck
    /// -5 gives 35, so 34 is the last good draw.
    /// </summary>
    [Theory]
    [InlineData(0f, 49, true)]
    [InlineData(0f, 50, false)]
    [InlineData(2f, 55, true)]
    [InlineData(2f, 56, false)]
    [InlineData(-5f, 34, true)]
    [InlineData(-5f, 35, false)]
    public void The_bed_gives_the_good_half_of_a_pair_below_fifty_plus_three_a_point_of_luck(float luck, int draw, bool good)
    {
        using EventRoomFixture f = Room(EventRoomTemplates.StrangeBed);
        Assert.Equal(good, f.Device<EventRoom_StrangeBed>().IsLucky(luck, draw));
    }

    [Fact]
    public void A_night_in_the_bed_changes_six_stats_one_of_each_pair_and_the_bed_is_used()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.StrangeBed);
        var bed = f.Device<EventRoom_StrangeBed>();
        bed.Interaction_WithBed(f.player);
        // Answers the bed's question with yes directly, without going through the panel.
        bed.OnSelectTrue();
        // The draws are random, so either half of a pair is accepted, but exactly one: neither or
        // both would fail.
        foreach ((string good, string bad) in EventRoom_StrangeBed.Pairs)
            Assert.Single(f.player.playerToolManager.toolList, t => t.toolConfig.id == good || t.toolConfig.id == bad);
        Assert.True(bed.save.gotten);
        Assert.False(bed.interactionCollid!.Enabled);
        // The night: dark and paused, then play again.
        f.Seconds(0.5f);
        Assert.Equal(GameState.Pause, f.gm.currentGameState);
        Assert.True(f.Until(() => f.gm.currentGameState == GameState.Gaming, 400));
    }

    /// <summary>
    /// The damage is half the current life, rounded down: 7 costs 3 and 1 costs 0, so the pool
    /// cannot kill. The robot pays nothing and still gets what was laid in.
    /// </summary>
    [Theory]
    [InlineData(7f, false, 2, 3f)]
    [InlineData(1f, false, 2, 0f)]
    [InlineData(6f, true, 2, 0f)]
    [InlineData(6f, false, 1, 3f)]
    public void Reaching_into_the_acid_costs_half_the_life_and_brings_up_what_was_laid_in(float life, bool robot, int laid, float damage)
    {
        string[] ids = ["SwiftRound", "Bandage"];
        using EventRoomFixture f = Room(EventRoomTemplates.AcidPool, "", fx =>
            fx.room.roomInfoSaveData.SetItemMessage(RoomItemKeys.GetRoomItemKey(EventRoomTemplates.AcidPool, DeviceAt), "acidRewardId",
                new JsonArray(ids.Take(laid).Select(i => (JsonNode)JsonValue.Create(i)!).ToArray())));
        var pool = f.Device<EventRoom_AcidPool>();
        Assert.Equal(ids.Take(laid), pool.toolIds);
        f.player.playerValue.maxHp = 10f;
        f.player.playerValue.currentHp = life;
        f.player.playerValue.player9_RobotCharacteristic = robot;
        pool.Interaction(f.player);
        pool.OnSelectTrue();
        // The drops are looked for only after two frames, which leaves the room time to hold them.
        f.road.Frames(2);
        Assert.Equal(life - damage, f.player.playerValue.currentHp);
        List<ToolGood> drops = f.Content.runtimeCreatObjs.Select(o => o.GetComponent<ToolGood>()).Where(g => g != null).Select(g => g!).ToList();
        Assert.Equal(ids.Take(laid), drops.Select(d => d.tool!.id));
        Assert.Equal(laid, f.room.roomInfoSaveData.addItem.Count);
        // A pool with fewer than two rewards still gives what it has and says so in the log; a
        // full one logs nothing of the kind.
        Assert.Equal(laid < 2, f.road.Entries.Any(e => e.Text.Contains("强酸池奖励不足两个", StringComparison.Ordinal)));
        Assert.True(pool.save.gotten);
    }

    [Fact]
    public void The_acid_pool_asks_first_and_names_both_answers()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.AcidPool);
        f.Device<EventRoom_AcidPool>().Interaction(f.player);
        f.road.Frames(3);
        var panel = f.gm.uimanager.GetUIPanel<Cellbound.Game.Ui.Screens.DialogSelectPanel>(Cellbound.Game.Ui.Screens.DialogSelectPanel.PanelName)!;
        Assert.True(panel.IsOpen);
        Assert.Equal(GameState.Pause, f.gm.currentGameState);
        // Inactive children are left out, so only the answers on offer are compared. Their order
        // matters, because Choose takes an index and 1 is the answer to leave.
        string[] labels = panel.btnParentTrans!.Children.Where(c => c.SceneObject.ActiveSelf)
            .Select(c => c.SceneObject.GetComponentInChildren<Engine.Ui.Text>(true)!.Content).ToArray();
        Assert.Equal(new[] { "伸手去捞", "离开" }, labels);
        // Walking away from the choice takes nothing.
        panel.Choose(1);
        Assert.Equal(GameState.Gaming, f.gm.currentGameState);
        // Leaving must not mark the pool as used, or the player could not come back to it.
        Assert.False(f.Device<EventRoom_AcidPool>().save.gotten);
    }

    /// <summary>
    /// Makes a bullet for the tests to hand to OnBulletHit themselves. A bullet knows its shooter
    /// only through its gun, so a gun is made when there is an owner, and without one gunBehaviour
    /// stays null.
    /// </summary>
    private static BulletBehaviour Shot(EventRoomFixture f, float damage, ActorGroup group, ActorBase? owner)
    {
        GunBehaviour? gun = null;
        if (owner != null)
        {
            gun = new SceneObject("Gun").AddComponent<GunBehaviour>();
            gun.actor = owner;
        }
        return new BulletBehaviour(new BulletValue { bulletType = BulletType.ball, actorGroup = group, damage = damage, speed = 1f, maxDistance = 10f, size = 0.2f, gunBehaviour = gun },
            new Vector2(-4f, 1f), Vector2.UnitX);
    }

    [Fact]
    public void The_machine_counts_each_player_bullet_once_a_cool_down_and_breaks_into_its_kit()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.MedicalMachine);
        var machine = f.Device<EventRoom_SelfMedicalMachine>();
        // Enemy shots pass through and change nothing.
        Assert.Equal(StopBulletsType.Null, machine.OnBulletHit(Shot(f, 30f, ActorGroup.Enemy, null)));
        Assert.Equal(100d, machine.save.machineHP);
        // The same bullet striking twice at once is stopped both times but costs life once, 100 to
        // 70. After 0.2 s it counts again, down to 40.
        BulletBehaviour first = Shot(f, 30f, ActorGroup.Player, f.player);
        Assert.Equal(StopBulletsType.Wall, machine.OnBulletHit(first));
        Assert.Equal(StopBulletsType.Wall, machine.OnBulletHit(first));
        Assert.Equal(70d, machine.save.machineHP);
        f.Seconds(0.2f);
        Assert.Equal(StopBulletsType.Wall, machine.OnBulletHit(first));
        Assert.Equal(40d, machine.save.machineHP);
        // A different bullet counts straight away, from 40 to 10, so the cool-down belongs to the
        // bullet and not to the machine.
        machine.OnBulletHit(Shot(f, 30f, ActorGroup.Player, f.player));
        Assert.Equal(10d, machine.save.machineHP);
        // Damage alone is not saved: the record stays as it was until the machine breaks.
        Assert.Equal("", Saved(f, EventRoomTemplates.MedicalMachine));
        machine.OnBulletHit(Shot(f, 30f, ActorGroup.Player, f.player));
        // The last shot takes 30 from 10, and the life stops at 0 instead of going negative.
        Assert.Equal(0d, machine.save.machineHP);
        Assert.Contains(f.player.playerToolManager.toolList, t => t.toolConfig.id == EventRoom_SelfMedicalMachine.Reward);
        Assert.False(machine.machineCollid!.Enabled);
        // A broken machine is stored with gotten still false; its life of 0 is what marks it as
        // used when the room is built again.
        Assert.Equal("{\"gotten\":false,\"machineHP\":0.0}", Saved(f, EventRoomTemplates.MedicalMachine));
    }

    [Fact]
    public void A_shot_from_no_player_gun_still_pays_the_first_player_when_it_breaks_the_machine()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.MedicalMachine);
        var machine = f.Device<EventRoom_SelfMedicalMachine>();
        // One shot of 150 breaks the machine from its full 100. With no gun there is no shooter to
        // reward, so the kit goes to the first player.
        Assert.Equal(StopBulletsType.Wall, machine.OnBulletHit(Shot(f, 150f, ActorGroup.Player, null)));
        Assert.Contains(f.player.playerToolManager.toolList, t => t.toolConfig.id == EventRoom_SelfMedicalMachine.Reward);
    }

    [Fact]
    public void A_robot_uses_the_machine_up_for_nothing_and_its_shots_pass_through()
    {
        using EventRoomFixture f = Room(EventRoomTemplates.MedicalMachine);
        var machine = f.Device<EventRoom_SelfMedicalMachine>();
        f.player.playerValue.player9_RobotCharacteristic = true;
        // The robot's shot is let through like an enemy's, yet it uses the machine up: gotten is
        // set and saved while the life stays at 100, and no kit is given.
        Assert.Equal(StopBulletsType.Null, machine.OnBulletHit(Shot(f, 30f, ActorGroup.Player, f.player)));
        Assert.True(machine.save.gotten);
        Assert.Equal(100d, machine.save.machineHP);
        Assert.DoesNotContain(f.player.playerToolManager.toolList, t => t.toolConfig.id == EventRoom_SelfMedicalMachine.Reward);
        Assert.Equal("{\"gotten\":true,\"machineHP\":100.0}", Saved(f, EventRoomTemplates.MedicalMachine));
    }
}
