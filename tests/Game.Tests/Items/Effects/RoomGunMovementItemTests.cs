/*
 * Checks that each item in the table can be found and started, then follows single items through
 * the event, key press or turn that sets them off. The usual path is to read the base stats, gain
 * the item, drive it, and compare with the base, often once more after removal. The base must be
 * read before Gain, because gaining may change the stat at once. Events are often raised by hand
 * and time is advanced by frames, so the waits in a test add up and depend on each other.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The room, level, gun and movement items, gained through the real inventory and worn on the
/// player of a real run (headless).
public partial class RoomGunMovementItemTests : WornItemRun
{
    public RoomGunMovementItemTests() : base("passive2") { }

    private bool Owns(string id) => player.playerToolManager.IsHaveTool(id);

    /// <summary>
    /// Takes the first effect of the item and demands the exact type, so a subclass of T fails as
    /// well.
    /// </summary>
    private static T Effect<T>(PlayerToolObject owned) where T : ToolObjectBase => Assert.IsType<T>(owned.toolObjectBases[0]);

    // ---- content -------------------------------------------------------------------------------

    public static TheoryData<string, Type, bool> Items => new()
    {
        { "WirelessCashPot", typeof(Tool_WirelessCashPot), false },
        { "PicklockManual", typeof(Tool_PicklockManual), false },
        { "MonitoringRoom", typeof(Tool_MonitoringRoom), false },
        { "StrategyChip", typeof(Tool_StrategyChip), false },
        { "WaterOfLife", typeof(Tool_WaterOfLife), false },
        { "LoudSpeaker", typeof(Tool_LoudSpeaker), false },
        { "TacticalEyepiece", typeof(Tool_TacticalEyepiece), false },
        { "OnionCollector", typeof(Tool_OnionCollector), false },
        { "StrategyRollerSkating", typeof(Tool_StrategyRollerSkating), false },
        { "MembershipCard", typeof(Tool_MembershipCard), true },
        { "Voucher", typeof(Tool_Voucher), true },
        { "StoreFlyer", typeof(Tool_StoreFlyer), true },
        { "RocketLauncher", typeof(Tool_RocketLauncher), false },
        { "SeaBlueGem", typeof(Tool_SeaBlueGem), false },
        { "StabTheFingerTiger", typeof(Tool_StabTheFingerTiger), false },
        { "ViciousVirus", typeof(Tool_ViciousVirus), false },
        { "RewardList", typeof(Tool_RewardList), false },
        { "RocketBoot", typeof(Tool_RocketBoot), false },
        { "SuspiciousMushroom", typeof(Tool_SuspiciousMushroom), false },
        { "PortableEggTwistingMachine", typeof(Tool_PortableEggTwistingMachine), false },
        { "MagicHat", typeof(Tool_MagicHat), false },
    };

    /// <summary>
    /// Runs once per row of Items, which holds the id, the expected effect class and whether the
    /// item may be sold in the store only.
    /// </summary>
    [Theory]
    [MemberData(nameof(Items))]
    public void Every_item_is_offered_where_it_works_and_starts_one_effect_with_its_worn_values(string id, Type effect, bool shopOnly)
    {
        ToolConfigBase tool = gm.toolManager.allItemsDic[id];
        Assert.True(tool.toggle, id);
        // A shop item must have the store as its sole pool; the others need at least one of the
        // two chest pools and may be in more.
        if (shopOnly) Assert.Equal([ToolPoolType.Store], tool.dropPoolDic.ToArray());
        else Assert.True(tool.dropPoolDic.Contains(ToolPoolType.ToolRoom) || tool.dropPoolDic.Contains(ToolPoolType.BossRoom), id + " is in no chest pool");
        Assert.NotNull(ItemIcons.Load(tool.icon));
        // For RocketBoot, getting RocketBoot_Name back would mean that the player sees a text key
        // and not a name.
        Assert.NotEqual(id + "_Name", tool.GetName());

        PlayerToolObject owned = Gain(id);
        ToolObjectBase started = Assert.Single(owned.toolObjectBases);
        Assert.IsType(effect, started);
        // Only effects with tuned numbers or loaded assets have a case. The rest pass through with
        // the type check above and the log check below, so a new item with such values needs its
        // own case.
        switch (started)
        {
            case Tool_MembershipCard card: Assert.InRange(card.discount, 0.01f, 0.99f); break;
            case Tool_TacticalEyepiece eyepiece: Assert.True(eyepiece.shootRateTime > 0f); Assert.NotNull(eyepiece.anim); break;
            case Tool_StrategyRollerSkating skates: Assert.NotNull(skates.anim); break;
            case Tool_StabTheFingerTiger tiger: Assert.True(tiger.range > 0f && tiger.damageIncreasedMultiple > 0f); break;
            case Tool_ViciousVirus virus: Assert.NotNull(virus.smogTemplate?.GetComponent<Tool_ViciousSmog_Object>()); break;
            case Tool_RocketBoot boots: Assert.NotNull(boots.anim); Assert.NotNull(boots.flyAudio); break;
            case Tool_SuspiciousMushroom mushroom: Assert.NotNull(mushroom.efxTemplate); Assert.NotNull(mushroom.efxTrans); Assert.NotNull(mushroom.bounceAudio); break;
            case Tool_PortableEggTwistingMachine gachapon: Assert.True(gachapon.switchTime > 0f); Assert.NotNull(gachapon.switchAudio); break;
            case Tool_MagicHat hat: Assert.True(hat.powerExpend > 0f); Assert.Equal(ToolReplaceType.ActiveTool, tool.toolReplaceType); break;
            case Tool_RewardList: Assert.NotNull(host.Runtime.Assets.Load<Cellbound.Engine.Rendering.Sprite>(Tool_RewardList.RewardIconPath)); break;
        }
        // Checked last so that errors logged while gaining the item or loading its assets are
        // caught too.
        Assert.Empty(Logged(LogKind.Error));
    }

    /// <summary>
    /// Both the stat and the description are checked, the latter for the Chinese word for luck, so
    /// the text cannot promise what the item does not give.
    /// </summary>
    [Fact]
    public void The_chip_is_a_critical_item_only_and_grants_no_luck()
    {
        ToolConfigBase tool = gm.toolManager.allItemsDic["StrategyChip"];
        float luck = Stats.lucky;
        Gain("StrategyChip");
        Assert.Equal(luck, Stats.lucky);
        Assert.DoesNotContain("幸运", tool.GetFuncDesc());
    }

    // ---- room and level items ------------------------------------------------------------------

    [Theory]
    [InlineData(25, 30)]
    [InlineData(13, 16)]
    [InlineData(12, 14)]
    [InlineData(0, 0)]
    public void The_cash_pot_pays_a_fifth_of_the_coins_at_each_new_level_halves_to_even(int coins, int after)
    {
        Gain("WirelessCashPot");
        Stats.money = coins;
        // A fifth is rounded to a whole coin: 13 gives 2.6, so 3 are paid and 16 remain, while 12
        // gives 2.4, so 2 are paid and 14 remain.
        gm.OnEnterNewLevel?.Invoke();
        Assert.Equal(after, Stats.money);
    }

    /// <summary>
    /// The refund is one roll per payment, not one per key. Paying 2 of 5 keys may leave 3 or 5,
    /// and a result of 4 would mean that each key was rolled alone.
    /// </summary>
    [Fact]
    public void The_lock_pick_gives_back_both_keys_of_one_payment_or_neither()
    {
        Gain("PicklockManual");
        var outcomes = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            Stats.key = 5;
            // The key count was written directly, so the room and resource events are raised by
            // hand to let listeners see 5 before the payment.
            gm.OnEnterRoom?.Invoke();
            player.OnResourceChange?.Invoke();
            SharedRandom.InitState(seed);
            // Predicts the roll from the seed; seeding again below gives the payment the same
            // number. Any extra draw from SharedRandom between that seeding and the item's roll
            // would break the match.
            bool refund = SharedRandom.Range(0, 100) < 33;
            SharedRandom.InitState(seed);
            Assert.True(Stats.UseKey(2));
            Assert.Equal(refund ? 5 : 3, Stats.key);
            outcomes.Add(Stats.key);
        }
        // Makes sure that the twelve seeds covered both outcomes, as the loop would otherwise pass
        // without ever seeing a refund. The set has no order, hence the sort.
        Assert.Equal([3, 5], outcomes.Order().ToArray());
        // Coins spent are not keys spent.
        Stats.key = 2;
        Stats.money = 10;
        player.OnResourceChange?.Invoke();
        Stats.UseMoney(4);
        Assert.Equal(2, Stats.key);
    }

    [Fact]
    public void The_monitoring_room_opens_key_doors_of_the_room_and_leaves_at_the_next_level()
    {
        RoomContentController room = gm.currentRoomContent!;
        Door door = room.doors.First(d => d != null && d.ToRoom != null)!;
        RoomInfo behind = door.ToRoom!;
        // The lock is set before the item is gained, because the opening is expected right at the
        // gain.
        behind.unlockType = RoomUnlockType.Key;
        behind.roomInfoSaveData.isUnlock = false;
        // A second connected door gets a coin lock as the counterexample. The room may have just
        // one such door; then other is null, the assignment is skipped and so is the later check.
        Door? other = room.doors.FirstOrDefault(d => d != null && d != door && d.ToRoom != null);
        other?.ToRoom!.unlockType = RoomUnlockType.Money;

        Gain("MonitoringRoom");
        Assert.Equal(RoomUnlockType.AlwaysOpen, behind.unlockType);
        if (other != null) Assert.Equal(RoomUnlockType.Money, other.ToRoom!.unlockType);

        gm.OnEnterNewLevel?.Invoke();
        // Gives the item time to leave the inventory after the level event.
        Frames(2);
        Assert.False(Owns("MonitoringRoom"));
    }

    // ---- gun items -----------------------------------------------------------------------------

    private BulletBehaviour EnemyBullet() =>
        gm.CreatBullet(new BulletValue { actorGroup = ActorGroup.Enemy, damage = 1f, speed = 1f, maxDistance = 5f }, player.GetCenterPosition() + new Vector2(3f, 0f), -Vector2.UnitX);

    /// <summary>
    /// The change is made as a bullet is created. One fired earlier keeps its group, the player's
    /// own are left alone, and removing the item stops it for later bullets. No frames run here, so
    /// the bullets stay where they were made.
    /// </summary>
    [Fact]
    public void The_loudspeaker_turns_enemy_bullets_made_after_it_against_both_sides()
    {
        BulletBehaviour before = EnemyBullet();
        Gain("LoudSpeaker");
        BulletBehaviour after = EnemyBullet();
        BulletBehaviour mine = gm.CreatBullet(new BulletValue { actorGroup = ActorGroup.Player, damage = 1f, speed = 1f, maxDistance = 5f }, player.GetCenterPosition(), Vector2.UnitX);
        Assert.Equal((ActorGroup.Enemy, false), (before.bulletValue.actorGroup, before.bulletValue.enemyBulletHitEnemy));
        Assert.Equal((ActorGroup.Both, true), (after.bulletValue.actorGroup, after.bulletValue.enemyBulletHitEnemy));
        Assert.Equal(ActorGroup.Player, mine.bulletValue.actorGroup);

        player.playerToolManager.RemoveToolByID("LoudSpeaker");
        Assert.Equal(ActorGroup.Enemy, EnemyBullet().bulletValue.actorGroup);
    }

    /// <summary>
    /// The critical event of the gun is raised by hand, so no shot has to land and no chance is
    /// involved.
    /// </summary>
    [Fact]
    public void Two_close_criticals_give_one_quick_firing_spell_of_the_eyepiece()
    {
        float crit = Stats.bulletBurstRate, rate = Stats.shootRate;
        PlayerToolObject owned = Gain("TacticalEyepiece");
        var eyepiece = Effect<Tool_TacticalEyepiece>(owned);
        Assert.Equal(crit + 0.05f, Stats.bulletBurstRate, 4);
        GunBehaviour gun = player.gunBehaviours[0];

        gun.OnBulletBurstRate?.Invoke(player);
        // Six frames are 0.1 s, close enough for the second critical to count as a pair with the
        // first.
        Frames(6);
        gun.OnBulletBurstRate?.Invoke(player);
        // A stacked spell would show here as 0.49 of the base rate and not 0.7.
        Assert.Equal(rate * 0.7f, Stats.shootRate, 4);
        // Ends 0.05 s after a spell counted from the first critical. Had the second one restarted
        // it, 0.05 s would still be left and the rate would still be lowered.
        RunFor(eyepiece.shootRateTime - 0.1f + 0.05f);
        // One spell from the first critical: the second neither stacked nor restarted it.
        Assert.Equal(rate, Stats.shootRate, 4);
        Assert.False(eyepiece.isUseTool);

        player.playerToolManager.RemoveToolByID("TacticalEyepiece");
        Assert.Equal((crit, rate), (Stats.bulletBurstRate, Stats.shootRate));
    }

    /// <summary>
    /// Moving before the bonus only pauses the count, while moving with the bonus removes it and
    /// sets the count to zero.
    /// </summary>
    [Fact]
    public void The_chip_adds_standing_time_over_stops_until_the_bonus_and_drops_it_on_the_first_move()
    {
        float crit = Stats.bulletBurstRate;
        PlayerToolObject owned = Gain("StrategyChip");
        var chip = Effect<Tool_StrategyChip>(owned);
        Frames(30);
        Assert.Equal(Vector2.Zero, player.body!.Velocity);
        // The frames spent settling have already counted as standing, so the timer is cleared to
        // start the measured time here.
        chip.timer = 0f;
        RunFor(1f);
        Key(Engine.Input.Key.D, true);
        Frames(10);
        Key(Engine.Input.Key.D, false);
        // The player needs to come to rest after the key is released, as only standing time
        // counts.
        Frames(10);
        Assert.Equal(Vector2.Zero, player.body!.Velocity);
        Assert.Equal(crit, Stats.bulletBurstRate, 4);
        // One second before the walk and 1.1 s now make more than two, though neither stretch
        // alone is enough for the bonus.
        RunFor(1.1f);
        Assert.Equal(crit + 0.3f, Stats.bulletBurstRate, 4);

        Key(Engine.Input.Key.D, true);
        Frames(3);
        Assert.Equal(crit, Stats.bulletBurstRate, 4);
        Assert.Equal(0f, chip.timer);
        Key(Engine.Input.Key.D, false);
    }

    // ---- movement items ------------------------------------------------------------------------

    [Fact]
    public void The_water_of_life_swaps_left_and_right_and_removal_gives_controls_and_speed_back()
    {
        float speed = Stats.moveSpeed, rate = Stats.shootRate;
        Gain("WaterOfLife");
        Assert.Equal(speed * 1.5f, Stats.moveSpeed, 4);
        Assert.Equal(rate / 1.3f, Stats.shootRate, 4);
        var control = (PlayerController)player.actorContor!;
        Key(Engine.Input.Key.A, true);
        Frames(2);
        // The swap is visible in the input itself: the left key reads as +1, and the velocity
        // follows some frames later.
        Assert.Equal(1f, control.GetHorizonInput());
        Frames(20);
        Assert.True(player.body!.Velocity.X > 0f);

        player.playerToolManager.RemoveToolByID("WaterOfLife");
        Frames(1);
        // The key is still held from before the removal, so -1 shows that the direction is
        // restored without a new press.
        Assert.Equal(-1f, control.GetHorizonInput());
        Key(Engine.Input.Key.A, false);
        Assert.Equal((speed, rate), (Stats.moveSpeed, Stats.shootRate));
    }

    /// <summary>
    /// At 60 frames a second the bounds fit steps of a third every 13 frames: the fifteenth step
    /// reaches 5 after 195 frames, or 3.25 s.
    /// </summary>
    [Fact]
    public void The_onion_builds_up_to_five_in_about_three_and_a_quarter_seconds_and_a_turn_drops_it()
    {
        float speed = Stats.moveSpeed;
        Gain("OnionCollector");
        Key(Engine.Input.Key.D, true);
        RunFor(1.5f);
        // After 90 frames six steps are complete, a gain of about 2.
        Assert.InRange(Stats.moveSpeed - speed, 1.5f, 2.5f);
        RunFor(1.4f);
        Assert.True(Stats.moveSpeed - speed < 5f - 0.01f, "full before 3 s of 13-frame steps");
        RunFor(0.45f);
        Assert.Equal(speed + 5f, Stats.moveSpeed, 3);
        RunFor(0.5f);
        // Another half second of running must add nothing, which shows that 5 is a cap.
        Assert.Equal(speed + 5f, Stats.moveSpeed, 3);

        Key(Engine.Input.Key.D, false);
        Key(Engine.Input.Key.A, true);
        Frames(2);
        // The turn clears what was built up; at most one fresh step of a third may already have
        // been added in the new direction.
        Assert.InRange(Stats.moveSpeed - speed, 0f, 0.34f);
        Key(Engine.Input.Key.A, false);
        Frames(2);
        Assert.Equal(speed, Stats.moveSpeed, 4);
    }

    /// <summary>
    /// A turn during a burst neither stacks nor restarts it. What counts is the facing at its end
    /// compared with the facing at its start.
    /// </summary>
    [Fact]
    public void Two_turns_within_a_second_give_one_skate_burst_and_the_next_follows_at_once()
    {
        float speed = Stats.moveSpeed;
        PlayerToolObject owned = Gain("StrategyRollerSkating");
        var skates = Effect<Tool_StrategyRollerSkating>(owned);
        var control = (PlayerController)player.actorContor!;
        // Fixes a known facing first, so that the next call is surely a turn.
        control.SetFaceDir(PlayerController.FaceDir.Right);
        Frames(2);
        Assert.Equal(speed, Stats.moveSpeed, 4);

        control.SetFaceDir(PlayerController.FaceDir.Left);
        Frames(1);
        float start = skates.lastAddSpeedTime;
        Assert.Equal(speed * 1.3f, Stats.moveSpeed, 4);
        Frames(20);
        control.SetFaceDir(PlayerController.FaceDir.Right);
        Frames(1);
        // An unchanged start time rules out a restart, and a factor of 1.3 rather than 1.69 rules
        // out stacking.
        Assert.Equal(start, skates.lastAddSpeedTime);
        Assert.Equal(speed * 1.3f, Stats.moveSpeed, 4);
        // At the end of the burst the player faces the other way than when it began: a new one.
        RunFor(1f - 21f / 60f + 0.05f);
        Assert.True(skates.adding);
        // The check falls about 1.05 s after the first start, so a start time at least 0.99 s
        // later can only belong to a second burst.
        Assert.True(skates.lastAddSpeedTime > start + 0.99f);
        Assert.Equal(speed * 1.3f, Stats.moveSpeed, 4);
        // The second burst begins and ends facing right, so no third one follows and the speed
        // returns to its base.
        RunFor(1.1f);
        Assert.Equal(speed, Stats.moveSpeed, 4);

        player.playerToolManager.RemoveToolByID("StrategyRollerSkating");
        Assert.Equal(speed, Stats.moveSpeed, 4);
    }
}
