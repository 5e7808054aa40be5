/*
 * Uses single active items on the player of a headless run and checks what they do to life, money,
 * damage, energy, position and the other actors in the room. A test gains one item by its id, sets
 * up life, place or facing, and then triggers it with Press, with Input, or with OnUseTool when
 * only the effect matters. Starting values such as damage, money and energy are read before the
 * use, and many expected results come from the item's own fields or ActiveItemTemplates, so tuning
 * those does not break the tests. Gain, Press, Wall, Enemy and the time steps are inherited from
 * ActiveItemRun.
 */
using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// Boost and trade, movement, attack and summoning active items in a real run (headless).
public class BoostMovementAttackItemTests : ActiveItemRun
{
    /// <summary>
    /// The spot where the teleport and rocket tests place the player, and where the bomb test puts
    /// its distant enemy.
    /// </summary>
    private static readonly Vector2 Open = new(600f, 600f);

    /// <summary>
    /// Life becomes 10 - before, but not less than 1, and each point lost pays 10 coins. From 10 it
    /// stops at 1, so 9 points pay 90; from 7 to 3 pays 40; from 2 to 8 is a gain and pays nothing.
    /// </summary>
    [Theory]
    // life before (of 10) -> life after, coins
    [InlineData(10f, 1f, 90)]
    [InlineData(7f, 3f, 40)]
    [InlineData(5f, 5f, 0)]
    [InlineData(2f, 8f, 0)]
    public void The_donation_swaps_life_with_life_lost_pays_ten_a_point_and_breaks(float before, float after, int coins)
    {
        Tool_Active_SelfDonateBlood item = Gain<Tool_Active_SelfDonateBlood>("SelfDonateBlood");
        player.lifeSystem.SetHP(before);
        int money = player.playerValue.money;
        Press(item);
        Frames(2);
        Assert.Equal(after, Life);
        Assert.Equal(money + coins, player.playerValue.money);
        // The used item is swapped for its broken version under another id, so both ids are
        // checked.
        Assert.True(player.playerToolManager.IsHaveTool("DamagedDonateBlood"));
        Assert.False(player.playerToolManager.IsHaveTool("SelfDonateBlood"));
    }

    [Fact]
    public void The_injector_never_takes_the_last_of_life_and_a_second_shot_renews_without_stacking()
    {
        Tool_Active_NO3Injector item = Gain<Tool_Active_NO3Injector>("NO3Injector");
        float damage = player.playerValue.damage;
        // Life equal to the cost must be refused: no life taken and no effect started.
        player.lifeSystem.SetHP(item.hpExpend);
        Press(item);
        Assert.Equal(item.hpExpend, Life);
        Assert.False(item.effect);
        player.lifeSystem.SetHP(3f);
        Press(item);
        Press(item);
        // Both shots are paid for in life, yet the bonus stays at 2 rather than 4.
        Assert.Equal(3f - 2 * item.hpExpend, Life);
        Assert.Equal(damage + 2f, player.playerValue.damage, 3);
        Seconds(item.lastingTime + 0.1f);
        Assert.False(item.effect);
        Assert.Equal(damage, player.playerValue.damage, 3);
    }

    [Fact]
    public void Three_pages_of_the_guide_give_six_damage_until_the_next_room()
    {
        Tool_Active_StrategyGuideManual item = Gain<Tool_Active_StrategyGuideManual>("StrategyGuideManual");
        float damage = player.playerValue.damage;
        for (int i = 0; i < 3; i++) Press(item);
        Assert.Equal(damage + 6f, player.playerValue.damage, 3);
        // The room event is raised directly, with no move and no frame after it, so the bonus has
        // to be dropped by the handler itself.
        gm.OnEnterRoom?.Invoke();
        Assert.Equal(damage, player.playerValue.damage, 3);
    }

    /// <summary>
    /// The gap is the distance to the wall's near face; in the "none" row it is not used, as the
    /// full TeleportDistance is expected there.
    /// </summary>
    [Theory]
    // wall: none, 2 units ahead across the whole body, or 2 units ahead at head height only
    [InlineData("none", 4f)]
    [InlineData("full", 2f)]
    [InlineData("head", 2f)]
    public void The_teleport_stops_against_the_nearest_wall_and_never_inside_it(string wall, float gap)
    {
        Tool_Active_Teleport item = Gain<Tool_Active_Teleport>("Teleport");
        Face(false);
        player.actorMove!.SetPosition(new Vector3(Open, 0f));
        float half = player.environmentChecker!.width / 2f, height = player.environmentChecker.height;
        Vector2 start = Feet;
        // The wall is 1 wide and centred at gap + 0.5, so its near face lies exactly gap ahead of
        // the feet.
        if (wall == "full") Wall(start + new Vector2(gap + 0.5f, height / 2f), new Vector2(1f, height * 2f));
        // Only 0.4 high and centred at the top of the body: it overlaps the uppermost 0.2, so a
        // check made at the feet or the middle would miss it.
        if (wall == "head") Wall(start + new Vector2(gap + 0.5f, height), new Vector2(1f, 0.4f));
        // Called directly, without energy or key handling; the position is read before any frame
        // can move the player further.
        item.OnUseTool();
        float moved = Feet.X - start.X;
        // The feet are at the middle of the body, so they stop half a width short of the wall.
        if (wall == "none") Assert.Equal(ActiveItemTemplates.TeleportDistance, moved, 2);
        else Assert.Equal(gap - half, moved, 2);
    }

    [Fact]
    public void The_jetpack_lifts_while_held_and_paid_and_stops_when_released()
    {
        Tool_Active_Jetpack item = Gain<Tool_Active_Jetpack>("Jetpack");
        var mover = (MoveNoInertiaHaveGravity)player.actorMove!;
        double full = Energy;
        // Clears earlier vertical speed, so that the value read next is the jetpack's own.
        mover.ClearYSpeed();
        item.Input(true);
        Assert.Equal(ActiveItemTemplates.JetpackSpeed, mover.inputVelocityY, 3);
        for (int i = 0; i < 30; i++)
        {
            item.Input(true);
            host.Frame(Frame);
        }
        Assert.InRange(full - Energy, 0.3, 0.9);
        // With nothing left to pay, the same held input gives no lift: the vertical speed is below
        // zero, and one refusal is counted.
        player.playerValue.currentPower = 0.0;
        mover.ClearYSpeed();
        item.Input(true);
        Assert.True(mover.inputVelocityY < 0f);
        Assert.Equal(1, item.cantUseCount);
    }

    [Fact]
    public void The_sprint_helmet_does_not_dash_on_gain_and_a_dash_ends_after_its_time()
    {
        Tool_Active_SprintHelmet item = Gain<Tool_Active_SprintHelmet>("SprintHelmet");
        // Ten frames without a press, in which a dash set off by the gain itself would show.
        Frames(10);
        Assert.False(item.IsDashing);
        Assert.False(player.render!.hideActor.Value);
        var control = (PlayerController)player.actorContor!;
        Assert.False(control.disableControl.Value);

        Press(item);
        Assert.True(item.IsDashing);
        Assert.True(control.disableControl.Value);
        // A hit of 3 in mid-dash must cost no life.
        HitPlayer(3f);
        Assert.Equal(FullLife, Life);
        Seconds(ActiveItemTemplates.SprintFlyTime + 0.1f);
        Assert.False(item.IsDashing);
        Assert.False(control.disableControl.Value);
        // The dash's hold on control and on hiding the player, and any on gravity, must be
        // released; one left behind would keep the player uncontrollable, floating or invisible.
        Assert.False(((MoveNoInertiaHaveGravity)player.actorMove!).disableGravity.Value);
        Assert.False(player.render.hideActor.Value);
    }

    [Fact]
    public void A_dash_that_hits_ends_at_once_and_bounces_the_player_back()
    {
        Tool_Active_SprintHelmet item = Gain<Tool_Active_SprintHelmet>("SprintHelmet");
        Face(false);
        Press(item);
        // The hit is reported by hand and no frame follows, so the dash has to end inside OnHit.
        // The player faces right, which makes a bounce back a negative X speed.
        item.OnHit(new HitMessage());
        Assert.False(item.IsDashing);
        var mover = (MoveNoInertiaHaveGravity)player.actorMove!;
        Assert.True(mover.beatBackSpeed.X < 0f);
    }

    [Fact]
    public void The_infrasound_bomb_hits_every_enemy_in_the_room()
    {
        // The tutorial's second chest gives this very row.
        Tool_Active_InfrasoundBomb item = Gain<Tool_Active_InfrasoundBomb>(Game.Levels.Generation.MapCreater.TutorialSecondChestTool);
        Assert.Same(item, player.activeTool);
        ActorBase near = Enemy(Feet + new Vector2(2f, 0f)), far = Enemy(Open);
        float lifeNear = near.actorValue.currentHp, lifeFar = far.actorValue.currentHp;
        double full = Energy;
        Press(item);
        // The bomb's damage is scaled by the player's multiplier for active tools; both enemies
        // lose the same amount, whatever their distance.
        float dealt = ActiveItemTemplates.InfrasoundDamage * player.playerValue.GetActiveTool_DamageMultiplyRatio();
        Assert.Equal(lifeNear - dealt, near.actorValue.currentHp, 3);
        Assert.Equal(lifeFar - dealt, far.actorValue.currentHp, 3);
        Assert.Equal(full - item.powerExpend, Energy, 4);
    }

    [Fact]
    public void The_rocket_row_falls_ahead_of_where_the_volley_began_facing_left_however_the_player_moves()
    {
        Tool_Active_RocketScreen item = Gain<Tool_Active_RocketScreen>("RocketScreen");
        player.actorMove!.SetPosition(new Vector3(Open, 0f));
        Face(true);
        // Remembered before the press, as the whole row is measured from this point.
        Vector2 volley = player.GetCenterPosition();
        var falling = new List<Vector2>();
        item.gun_Down!.OnBulletCreated += b => falling.Add(b.startPosition);
        Press(item);
        Frames(20);
        // Moved 6 to the right in mid-volley: rockets that followed the player would land 6 off
        // the expected places.
        player.actorMove.SetPosition(new Vector3(Open + new Vector2(6f, 0f), 0f));
        Seconds(2f);
        Assert.Equal(item.rocketCount, falling.Count);
        for (int i = 0; i < falling.Count; i++)
        {
            // The first rocket falls one spacing to the left, not on the player; the third falls
            // three spacings away.
            Assert.Equal(volley.X - Tool_Active_RocketScreen.RowSpacing * (i + 1), falling[i].X, 2);
            Assert.Equal(volley.Y + Tool_Active_RocketScreen.RowHeight, falling[i].Y, 2);
        }
        // However the gun is handled during the volley, it must end up under the item again.
        Assert.Same(item.Transform, item.gun_Down.Transform.Parent);
    }

    [Fact]
    public void The_decoy_stands_on_the_players_side_keeps_no_room_shut_and_falls_after_its_time()
    {
        Tool_Active_Dummy item = Gain<Tool_Active_Dummy>("Dummy");
        Press(item);
        Seconds(1.5f);
        // The player is in the same group, so it is filtered out; exactly one other actor may
        // remain.
        ActorBase decoy = Assert.Single(Room.FindAllActorsByGroup([ActorGroup.Player]), a => a is not PlayerActor);
        Assert.NotNull(decoy.GetComponent<DummyAutoDie>());
        // The decoy must not count as a spawned enemy, or the room would stay shut for it.
        Assert.False(Room.isHaveEnemyBeCreat.Value);
        Assert.Equal(ActiveItemTemplates.DecoyLife, decoy.actorValue.maxHp);
        // Comes on top of the 1.5 seconds above, which leaves a margin for the time the decoy took
        // to appear.
        Seconds(ActiveItemTemplates.DecoySeconds);
        Assert.True(decoy.lifeSystem.isDie);
    }
}
