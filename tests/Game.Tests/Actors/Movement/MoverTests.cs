/*
 * Checks movement an actor is given from outside its own run and jump: forced moves over a set
 * time, conveyor offsets that several owners add and take back, and being kept inside the room,
 * along with the anchors objects are placed by. Tests that need a live actor build their own
 * PlayerRoom, act on the player or its mover, and play frames where the result takes time. The
 * clamp and the anchors are static calculations, called directly without a room.
 */
using System.Numerics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors.Movement;

public sealed class MoverTests
{
    [Fact]
    public void A_forced_move_carries_the_actor_linearly_with_its_body_still()
    {
        using var room = new PlayerRoom(new Vector2(0f, 0f));
        room.move.ActorForceMoveTo(new Vector2(4f, 0f), 1f);
        // Run input against the move must not slow it: 30 of its 60 frames cover about 2 of the 4
        // units.
        room.move.InputXspeed(-7f);
        room.Frames(30);
        Assert.InRange(room.Feet.X, 1.8f, 2.2f);
        Assert.Equal(Vector2.Zero, room.player.body!.Velocity);
        room.Frames(40);
        Assert.InRange(room.Feet.X, 3.5f, 4.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_forced_move_without_time_puts_the_actor_at_the_target(float time)
    {
        using var room = new PlayerRoom(new Vector2(0f, 0f));
        room.move.ActorForceMoveTo(new Vector2(3f, 0f), time);
        room.Frames(2);
        Assert.Equal(3f, room.Feet.X, 2);
        // A zero time must not end in a division that leaves NaN in the position.
        Assert.True(float.IsFinite(room.Feet.Y));
    }

    [Fact]
    public void Velocity_offsets_of_two_owners_add_and_a_zero_factor_reverts_without_nan()
    {
        using var room = new PlayerRoom(new Vector2(0f, 0f));
        object wind = new(), belt = new(), freeze = new();
        room.move.SetConveryorSpeed(new Vector2(2f, 0f), Cellbound.Game.Actors.Buffs.ChangeValueTemporaryType.add, wind);
        room.move.SetConveryorSpeed(new Vector2(1f, 1f), Cellbound.Game.Actors.Buffs.ChangeValueTemporaryType.add, belt);
        room.move.RevertConveryorSpeedTemporaty(wind);
        // The sum was (3, 1); taking back wind's (2, 0) leaves belt's share.
        Assert.Equal(new Vector2(1f, 1f), room.move.moveByConveryor);
        room.move.SetConveryorSpeed(new Vector2(0f, 2f), Cellbound.Game.Actors.Buffs.ChangeValueTemporaryType.multipl, freeze);
        room.move.RevertConveryorSpeedTemporaty(freeze);
        // The factor made (1, 1) into (0, 2). Reverting halves y to 1, but x was wiped out by the
        // zero and stays 0.
        Assert.Equal(new Vector2(0f, 1f), room.move.moveByConveryor);
    }

    [Fact]
    public void An_actor_wider_than_the_room_is_put_in_the_middle()
    {
        // The lower limit 4 lies above the upper limit -2, so the result is their midpoint,
        // whatever the position.
        Assert.Equal(1f, Actor_ForceMoveToRoomRange.Clamp(50f, 4f, -2f));
    }

    [Fact]
    public void The_room_bounds_bring_a_player_back_inside_by_its_centre()
    {
        using var room = new PlayerRoom(new Vector2(0f, 0f));
        var bounds = new Cellbound.Engine.Core.SceneObject("Bounds", room.player.Transform).AddComponent<Actor_ForceMoveToRoomRange>();
        room.Frames(2);
        // Room 26 × 14 centred at (0, 5): inner x in [-12, 12]; the player is 0.6 wide.
        room.player.Transform.Position = new Vector3(12.5f, 0f, 0f);
        room.Frames(1);
        Assert.Equal(12f - 0.3f, room.player.GetCenterPosition().X, 3);
        Assert.Equal(0.45f, room.player.GetCenterPosition().Y - room.Feet.Y, 3);
        Assert.NotNull(bounds);
    }

    [Theory]
    [InlineData(MoveObjecToScene.AnchorType.RoomLeftDown, -9f, -5.5f)]
    [InlineData(MoveObjecToScene.AnchorType.RoomCenter, 1f, 0.5f)]
    [InlineData((MoveObjecToScene.AnchorType)9, 1f, 0.5f)]
    public void Placed_objects_land_at_their_room_anchor(MoveObjecToScene.AnchorType anchor, float x, float y)
    {
        // The left-down corner of a 20 × 12 room is (-10, -6), which the offset turns into (-9,
        // -5.5). The undefined value 9 falls back to the centre.
        Vector2 at = MoveObjecToScene.Anchor(anchor, Vector2.Zero, new Vector2(20f, 12f)) + new Vector2(1f, 0.5f);
        Assert.Equal(new Vector2(x, y), at);
    }
}
