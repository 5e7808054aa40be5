/*
 * Drives three worn items through single spells of use and checks the outcome on the player, an
 * enemy or the floor of the current room. Each test sets the state that an item reads, such as
 * velocity, key state, room kind or energy, then runs frames or calls the item directly and reads
 * back what changed. The run's player, room and log are shared state, so values are written just
 * before the step that depends on them. Timing assertions leave room for a frame or a physics
 * step.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Items.Effects;

/// The rocket boots, the mushroom and the magic hat.
public partial class RoomGunMovementItemTests
{
    /// <summary>
    /// One flight is followed on a single clock that starts when the jump key goes down, so the
    /// waits add up: 0.1 s, 0.3 s, 0.8 s and 3.1 s. Changing one wait moves every later check.
    /// </summary>
    [Fact]
    public void The_boots_thrust_after_the_last_jump_from_a_fifth_of_a_second_stop_at_three_and_wait_for_landing()
    {
        PlayerToolObject owned = Gain("RocketBoot");
        // Single also asserts that exactly one effect of the item is initialised; none or two
        // would throw here.
        var boots = (Tool_RocketBoot)owned.toolObjectBases.Single(t => t.isToolInit);
        var control = (PlayerController)player.actorContor!;
        Frames(30);
        // High in the air with no jump left, jump held.
        player.Transform.Position += new Vector3(0f, 8f, 0f);
        // The ground flag is refreshed while frames run, so the lift needs some frames before the
        // player counts as airborne.
        Frames(12);
        Assert.False(player.actorMove!.isOnGround);
        control.canJumpCount = 0f;
        Key(Engine.Input.Key.K, true);
        Frames(1);
        Assert.True(boots.inJump);
        RunFor(0.1f);
        Assert.True(player.body!.Velocity.Y < 0f, "no thrust before 0.2 s");
        // At 0.3 s the thrust is 0.1 s old, so the fall seen at 0.1 s must have turned into a
        // climb.
        RunFor(0.2f);
        // Set to 8 every frame; one physics step of gravity may come off before it is read.
        Assert.InRange(player.body.Velocity.Y, 6f, 8.01f);
        float y = player.Transform.Position.Y;
        RunFor(0.5f);
        // Half a second at 8 units a second is 4 units, and the lower bound allows for what
        // gravity takes off between frames.
        Assert.InRange(player.Transform.Position.Y - y, 3f, 4.1f);
        Assert.True(boots.anim!.IsInState(Tool_RocketBoot.FlyingState));
        RunFor(2.3f);
        Assert.True(player.body.Velocity.Y < 0f, "thrust ends at 3 s");
        // Burning out and ending are separate: at 3.1 s the animation is idle, yet inJump stays
        // set until the player lands, so holding the key cannot buy a second thrust in the same
        // fall.
        Assert.True(boots.inJump);
        Assert.True(boots.anim.IsInState(Tool_RocketBoot.NullState));
        // Landing ends the spell.
        for (int i = 0; i < 600 && !(player.actorMove?.isOnGround ?? false); i++) host.Frame(Frame);
        Frames(2);
        Assert.False(boots.inJump);
        Key(Engine.Input.Key.K, false);

        // Removal has to hand movement back to the controller, since an override left behind would
        // outlive the item.
        player.playerToolManager.RemoveToolByID("RocketBoot");
        Assert.Null(control.OverrideMoveFunction);
    }

    /// <summary>
    /// A stomp needs a real fall, no ground contact and no recent hit on the same enemy. A speed of
    /// -0.05 is downward but too slow to count, and a since of 0 means the enemy has no earlier hit
    /// on record.
    /// </summary>
    [Theory]
    [InlineData(-3f, false, 0f, true)]    // falling onto it
    [InlineData(2f, false, 0f, false)]    // rising
    [InlineData(-0.05f, false, 0f, false)]
    [InlineData(-3f, true, 0f, false)]    // standing
    [InlineData(-3f, false, 0.1f, false)] // the same enemy again within 0.2 s
    [InlineData(-3f, false, 0.25f, true)]
    public void The_mushroom_stomps_only_while_falling_and_once_in_a_fifth_of_a_second(float vy, bool grounded, float since, bool stomps)
    {
        PlayerToolObject owned = Gain("SuspiciousMushroom");
        var mushroom = (Tool_SuspiciousMushroom)owned.toolObjectBases.Single(t => t.isToolInit);
        ActorBase foe = Enemy(Beside(4f));
        foe.actorValue.maxHp = foe.actorValue.currentHp = 100f;
        Collider hurt = foe.Transform.Find("HitBox")!.SceneObject.GetComponent<Collider>()!;
        if (since > 0f)
        {
            // Backdating the entry replaces waiting: 0.1 s ago is still inside the 0.2 s lock,
            // 0.25 s ago is past it.
            mushroom.cacheDict[foe] = Now - since;
            foe.OnDie += _ => { };
        }
        // Velocity and ground flag are set right before the trigger is called by hand, with no
        // frame between, because physics would overwrite both.
        player.body!.Velocity = new Vector2(0f, vy);
        player.actorMove!.isOnGround = grounded;
        mushroom.OnTriggerEnter(hurt);
        // The item's damage scales with the player's, with 5 as the neutral value: at a player
        // damage of 5 the enemy loses exactly mushroom.damage.
        float damage = mushroom.damage * Stats.damage / 5f;
        Assert.Equal(stomps ? 100f - damage : 100f, foe.actorValue.currentHp, 3);
        if (stomps)
        {
            // Two frames hold at least one physics step whatever the step clock's phase.
            Frames(2);
            Assert.True(player.body.Velocity.Y > 8f, "bounced: " + player.body.Velocity.Y);
        }
    }

    /// <summary>
    /// Rooms without a pool give an empty list plus an error, and a store has its own message,
    /// apart from the one shared by the other kinds.
    /// </summary>
    [Theory]
    [InlineData(RoomFunctionType.Reward, new[] { ToolPoolType.ToolRoom }, null)]
    [InlineData(RoomFunctionType.Boss, new[] { ToolPoolType.BossRoom }, null)]
    [InlineData(RoomFunctionType.Challenge, new[] { ToolPoolType.ChallengRoom }, null)]
    [InlineData(RoomFunctionType.Store, new ToolPoolType[0], Tool_MagicHat.NoStoreTypeError)]
    [InlineData(RoomFunctionType.Normal, new ToolPoolType[0], Tool_MagicHat.NoRoomTypeError)]
    [InlineData(RoomFunctionType.Start, new ToolPoolType[0], Tool_MagicHat.NoRoomTypeError)]
    [InlineData(RoomFunctionType.Event, new ToolPoolType[0], Tool_MagicHat.NoRoomTypeError)]
    public void The_magic_hat_draws_from_the_pool_of_the_room_and_logs_a_room_it_has_none_for(RoomFunctionType kind, ToolPoolType[] pools, string? error)
    {
        RoomContentController room = gm.currentRoomContent!;
        RoomFunctionType was = room.roomInfo!.functionType;
        // The kind is changed on the live room, so the finally block must put it back even when an
        // assertion throws.
        room.roomInfo.functionType = kind;
        try
        {
            Assert.Equal(pools, Tool_MagicHat.PoolsOf(room, null));
            if (error != null) Assert.Contains(error, Logged(LogKind.Error));
            else Assert.Empty(Logged(LogKind.Error));
        }
        finally { room.roomInfo.functionType = was; }
    }

    [Fact]
    public void The_magic_hat_swaps_the_floor_items_of_a_normal_room_from_every_pool_for_its_energy()
    {
        PlayerToolObject owned = Gain("MagicHat");
        var hat = Assert.IsType<Tool_MagicHat>(player.activeTool);
        RoomContentController room = gm.currentRoomContent!;
        ToolConfigBase lying = gm.toolManager.allItemsDic["FrostCollar"];
        Cellbound.Game.Levels.EventRooms.EventRoomItemBase.DropTool(lying.id, player.GetCenterPosition() + new Vector2(3f, 0f));
        Frames(2);
        ToolGood good = room.contentRoot!.GetComponentsInChildren<ToolGood>().Single(g => g.tool == lying);
        // The same draw is made beforehand with no pools, which is what a normal room yields, and
        // with the lying item as the previous tool. The test relies on that draw being repeatable.
        string expected = Cellbound.Game.Framework.Utilities.Expand.GetRandomToolByPrevTool([], lying).id;
        Stats.currentPower = Stats.maxPower;
        double power = Stats.currentPower;
        hat.Input(true);
        hat.Input(false);
        // The item is read from the same ToolGood fetched before the use, so the swap must happen
        // in place and not by spawning a new pickup.
        Assert.Equal(expected, good.tool!.id);
        Assert.Equal(power - hat.powerExpend, Stats.currentPower, 3);
        // The missing pool is still logged although the swap succeeds, so this error is part of
        // the expected result.
        Assert.Contains(Tool_MagicHat.NoRoomTypeError, Logged(LogKind.Error));
        _ = owned;
        _ = room;
    }
}
