/*
 * Runs the double transport door on a real player: the first press places the blue door, the
 * second the orange one, and the third removes both. The player is carried by walking into a door,
 * and the `arrive` flag on the door of arrival holds off the trip back. Bullets are not moved by
 * the door itself; it only marks their bulletValue for their own step to act on. Stand moves the
 * player and steps frames so that door contacts are noticed, while some tests call TriggerEnter or
 * OnBulletHit directly to single out one decision.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;
using Door = Cellbound.Game.Items.Effects.Tool_Active_DoubleTransportDoor_DoorObject;
using Enter = Cellbound.Game.Items.Effects.Tool_Active_DoubleTransportDoor.BulletEnterType;

namespace Cellbound.Game.Tests.Items.Effects;

/// The double transport door on the player of a real run (headless).
public class TransportDoorTests : ActiveItemRun
{
    private Tool_Active_DoubleTransportDoor Doors() => Gain<Tool_Active_DoubleTransportDoor>("DoubleTransportDoor");

    /// <summary>
    /// Expects a placed door: with a null object or no Door component on it, the test fails at this
    /// call or at the first use of the result.
    /// </summary>
    private static Door Of(SceneObject? go) => go!.GetComponent<Door>()!;

    /// Puts the player's feet at `at` and lets the physics see it.
    private void Stand(Vector2 at)
    {
        player.actorMove!.SetPosition(new Vector3(at, 0f));
        // Speed left from falling or walking would carry the player off the spot during the two
        // frames.
        player.body!.Velocity = Vector2.Zero;
        Frames(2);
    }

    [Fact]
    public void Only_the_first_door_costs_energy_and_the_third_press_takes_both_away()
    {
        Tool_Active_DoubleTransportDoor item = Doors();
        double full = Energy;
        Press(item);
        Assert.Equal(Tool_Active_DoubleTransportDoor.DoorState.One, item.door);
        Assert.Equal(full - ActiveItemTemplates.DoorCost, Energy, 4);
        // The blue door stands half a unit over the feet of the player who placed it.
        Assert.Equal(Feet.Y + Tool_Active_DoubleTransportDoor.DoorLift, item.blueGo!.Transform.Position.Y, 3);
        // With no energy left, the second press can only succeed if the orange door is free.
        player.playerValue.currentPower = 0.0;
        Press(item);
        Assert.NotNull(item.orangeGo);
        Assert.Equal(0.0, Energy, 4);
        // Both objects are kept in locals, because the item may let go of them on the third press
        // and they must still be asked whether they are alive.
        SceneObject blue = item.blueGo!, orange = item.orangeGo!;
        Press(item);
        Frames(1);
        Assert.Equal(Tool_Active_DoubleTransportDoor.DoorState.NULL, item.door);
        Assert.False(blue.IsAlive);
        Assert.False(orange.IsAlive);
        // Back to the start, and now unpaid: refused without a sound or a change.
        Press(item);
        Assert.Equal(Tool_Active_DoubleTransportDoor.DoorState.NULL, item.door);
        // Energy is still 0 here, so this press asks for a paid blue door and is turned down. The
        // refusal must not be counted either.
        Assert.Equal(0, item.cantUseCount);
    }

    [Fact]
    public void The_player_comes_out_at_the_partner_and_is_not_sent_back_until_stepping_out()
    {
        Tool_Active_DoubleTransportDoor item = Doors();
        Vector2 start = Feet;
        Press(item);
        Frames(3);

        // Blue alone: walking out and back in does nothing.
        Stand(start + new Vector2(3f, 0f));
        Stand(start);
        Assert.Equal(start.X, Feet.X, 2);

        // Orange placed further on; the player walks back into the blue door.
        Stand(start + new Vector2(3f, 0f));
        Press(item);
        Door orange = Of(item.orangeGo);
        Frames(3);
        // Halfway between the doors, which are 3 units apart. The player was standing in the
        // orange door when it was placed, and leaving it is what clears its `arrive` flag.
        Stand(start + new Vector2(1.5f, 0f));
        Assert.False(orange.arrive);
        Stand(start);
        // A door hangs DoorLift above the feet of whoever placed it, so the lift is taken off
        // again to get the place where the player's feet should land.
        Vector3 expected = orange.Transform.Position - new Vector3(0f, Tool_Active_DoubleTransportDoor.DoorLift, 0f);
        Assert.Equal(expected.X, player.Transform.Position.X, 2);
        // The arrival itself sets the flag on the partner. Without it, the contact with the orange
        // door would send the player straight back to the blue one.
        Assert.True(orange.arrive);
        // Standing in the arrival door sends nobody back.
        Frames(5);
        Assert.Equal(expected.X, player.Transform.Position.X, 1);
    }

    [Fact]
    public void Enemies_are_never_carried()
    {
        Tool_Active_DoubleTransportDoor item = Doors();
        Press(item);
        Stand(Feet + new Vector2(3f, 0f));
        Press(item);
        Door blue = Of(item.blueGo);
        // Both flags are cleared so that only the check for the player can stop the trip. A flag
        // left set would let the test pass for the wrong reason.
        blue.arrive = false;
        Of(item.orangeGo).arrive = false;
        // Far from both doors, so the only contact is the direct TriggerEnter call below.
        ActorBase enemy = Enemy(new Vector2(500f, 500f));
        Vector3 at = enemy.Transform.Position;
        blue.TriggerEnter(HurtBox(enemy));
        Assert.Equal(at, enemy.Transform.Position);
        // A trip would have set this flag, so it shows that nothing was started, even if the
        // position had been put back.
        Assert.False(Of(item.orangeGo).arrive);
    }

    [Fact]
    public void A_door_left_dead_by_the_third_press_or_a_room_change_is_no_partner()
    {
        Tool_Active_DoubleTransportDoor item = Doors();
        // Third press, then a new blue door.
        Press(item);
        Press(item);
        Press(item);
        Frames(1);
        Press(item);
        Door blue = Of(item.blueGo);
        // The item has been through a full round of presses, and the new blue door must not pair
        // with the orange door of the round before.
        Assert.Null(blue.Partner());
        // Cleared so that the missing partner is the only thing left to keep the player in place.
        blue.arrive = false;
        Vector3 at = player.Transform.Position;
        blue.TriggerEnter(PlayerHurtBox);
        Assert.Equal(at, player.Transform.Position);

        // Two doors, a room change: the next press is a new paid blue door with the normal icon.
        Press(item);
        SceneObject oldOrange = item.orangeGo!;
        gm.OnEnterRoom?.Invoke();
        Assert.Equal(Tool_Active_DoubleTransportDoor.DoorState.NULL, item.door);
        Assert.Null(item.orangeGo);
        double before = Energy;
        Press(item);
        // The cost is taken again, which shows that the room change put the item back to its
        // first, paid step and did not leave it waiting for an orange door.
        Assert.Equal(before - ActiveItemTemplates.DoorCost, Energy, 4);
        Assert.NotSame(oldOrange, item.orangeGo);
        Assert.Null(Of(item.blueGo).Partner());
    }

    [Fact]
    public void A_partner_destroyed_while_still_held_is_no_partner()
    {
        Tool_Active_DoubleTransportDoor item = Doors();
        Press(item);
        Stand(Feet + new Vector2(3f, 0f));
        Press(item);
        Door blue = Of(item.blueGo);
        SceneObject orange = item.orangeGo!;
        // Shows that the pair works first, so the null partner below can only come from the
        // destruction.
        Assert.Same(Of(orange), blue.Partner());
        Assert.Same(orange, blue.otherDoorGo);

        // Gone with something other than the item's own presses: both references still hold it.
        SceneObject.Destroy(orange);
        Frames(1);
        Assert.False(orange.IsAlive);
        // The reference is not cleared when the object is destroyed, so a null check alone would
        // still accept it. Partner has to look at whether the object is alive.
        Assert.Same(orange, item.orangeGo);
        Assert.Null(blue.Partner());

        blue.arrive = false;
        Vector3 at = player.Transform.Position;
        blue.TriggerEnter(PlayerHurtBox);
        Assert.Equal(at, player.Transform.Position);
        // A refused trip must leave no effect behind either, since the effects belong to a trip
        // that took place.
        Assert.DoesNotContain(blue.efxGos, e => e.IsAlive);
    }

    /// <summary>
    /// A fresh ball is armed by the first door it meets. Once its jump is finished, neither door
    /// arms it again. A ray in the same finished state is armed again by the door it used last,
    /// here Blue, but not by the other one, which would send it back. Enemy bullets keep both
    /// fields untouched.
    /// </summary>
    [Theory]
    // kind, group, state before (transport, last), which door, state after (transport, last), moved
    [InlineData(BulletType.ball, ActorGroup.Player, Enter.NULL, Enter.NULL, Door.DoubleDoorType.Blue, Enter.EnterBlue, Enter.EnterBlue, true)]
    [InlineData(BulletType.ball, ActorGroup.Player, Enter.EnterFinish, Enter.EnterBlue, Door.DoubleDoorType.Orange, Enter.EnterFinish, Enter.EnterBlue, false)]
    [InlineData(BulletType.ball, ActorGroup.Player, Enter.EnterFinish, Enter.EnterBlue, Door.DoubleDoorType.Blue, Enter.EnterFinish, Enter.EnterBlue, false)]
    [InlineData(BulletType.ray, ActorGroup.Player, Enter.EnterFinish, Enter.EnterBlue, Door.DoubleDoorType.Blue, Enter.EnterBlue, Enter.EnterBlue, true)]
    [InlineData(BulletType.ray, ActorGroup.Player, Enter.EnterFinish, Enter.EnterBlue, Door.DoubleDoorType.Orange, Enter.EnterFinish, Enter.EnterBlue, false)]
    [InlineData(BulletType.ball, ActorGroup.Enemy, Enter.NULL, Enter.NULL, Door.DoubleDoorType.Blue, Enter.NULL, Enter.NULL, false)]
    public void Bullets_fly_on_and_only_the_players_jump_once_a_ball_or_every_frame_a_ray(
        BulletType kind, ActorGroup group, Enter transport, Enter last, Door.DoubleDoorType through, Enter transportAfter, Enter lastAfter, bool armed)
    {
        Tool_Active_DoubleTransportDoor item = Doors();
        Press(item);
        Stand(Feet + new Vector2(3f, 0f));
        Press(item);
        Door door = Of(through == Door.DoubleDoorType.Blue ? item.blueGo : item.orangeGo);
        Door other = Of(through == Door.DoubleDoorType.Blue ? item.orangeGo : item.blueGo);
        BulletBehaviour bullet = Bullet(group, kind);
        bullet.bulletValue.transportDoorEnterType = transport;
        bullet.bulletValue.lastDoorEnterType = last;

        // The same answer is expected for each row, so a door never stops a bullet, whatever its
        // group or state.
        Assert.Equal(StopBulletsType.Null, door.OnBulletHit(bullet));
        Assert.Equal(transportAfter, bullet.bulletValue.transportDoorEnterType);
        Assert.Equal(lastAfter, bullet.bulletValue.lastDoorEnterType);
        // The bullet's own step jumps it when both fields name the same door.
        bool jumps = bullet.bulletValue.transportDoorEnterType is Enter.EnterBlue or Enter.EnterOrange
            && bullet.bulletValue.transportDoorEnterType == bullet.bulletValue.lastDoorEnterType;
        // The bullet is not stepped here. The test repeats the rule of its step on the two fields:
        // after a finished jump `transport` is EnterFinish and `last` is EnterBlue, so they differ
        // and nothing jumps.
        Assert.Equal(armed, jumps);
        if (group == ActorGroup.Player)
        {
            // The offset leads from the door that was hit to its partner, about +3 on x through
            // blue and -3 through orange. It is checked for player bullets that are not armed too,
            // so it does not depend on the jump being allowed.
            Vector3 gap = other.Transform.Position - door.Transform.Position;
            Assert.Equal(new Vector2(gap.X, gap.Y), bullet.bulletValue.transportDoorAddVector);
        }
    }

    [Fact]
    public void Removing_the_item_takes_its_doors_with_it()
    {
        Tool_Active_DoubleTransportDoor item = Doors();
        // Two presses without moving place both doors on the same spot, which is enough, as only
        // their removal is checked.
        Press(item);
        Press(item);
        SceneObject blue = item.blueGo!, orange = item.orangeGo!;
        player.playerToolManager.RemoveToolByID("DoubleTransportDoor");
        // Gives the destruction a frame to be carried out before IsAlive is read.
        Frames(1);
        Assert.False(blue.IsAlive);
        Assert.False(orange.IsAlive);
    }
}
