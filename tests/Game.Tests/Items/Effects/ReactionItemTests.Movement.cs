/*
 * Tests items tied to flying, falling, jumping, landing and walking. Most tests raise the player
 * with Lift and bring them down with Land instead of pressing jump; the glide test holds the real
 * jump key. They first run 30 frames so that the player stands on the ground, because the items
 * react to leaving it and coming back. Results are read from the effect's own counters and flags,
 * from Stats, and from the room's explosion event.
 */
using System.Numerics;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Items.Effects;

/// The flight items, the leaves, the chip, the cherry bomb and the bottle, in the start room.
public partial class ReactionItemTests
{
    /// <summary>
    /// The cast makes a test fail if the player is moved by another kind of mover.
    /// </summary>
    private MoveNoInertiaHaveGravity Move => (MoveNoInertiaHaveGravity)player.actorMove!;

    /// Puts the player `height` units above where they stand, at rest.
    private void Lift(float height)
    {
        player.Transform.Position += new Vector3(0f, height, 0f);
        // Clears the speed of an earlier fall or jump, so the drop depends on the new height
        // alone.
        player.body!.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Runs until the player stands, then two frames more for whatever reacts to the landing. The
    /// cap of 600 frames stops an endless wait and asserts nothing. Run a frame or more after Lift
    /// before calling this, so that isOnGround no longer tells of the old place.
    /// </summary>
    private void Land()
    {
        for (int i = 0; i < 600 && !Move.isOnGround; i++) host.Frame(Frame);
        Frames(2);
    }

    [Theory]
    [InlineData("FlyWing")]
    [InlineData("AirborneProtocol")]
    public void High_above_the_ground_the_player_flies_hovers_without_input_and_lands_pushing_down(string id)
    {
        var flight = (FlightToolBase)Gain(id).toolObjectBases.Single(t => t.isToolInit);
        Frames(30);
        Assert.True(Move.isOnGround);
        // A low hop is no flight; a high ledge is.
        Lift(2f);
        Frames(3);
        Assert.False(flight.isFlying);
        Land();
        Lift(6f);
        Frames(3);
        Assert.True(flight.isFlying);
        Assert.False(Move.useGravity);

        // Hovering; the hint comes after its wait while the stick was never pushed up.
        float y = player.Transform.Position.Y;
        // Waits just past the hint's delay; meanwhile the height may drift by no more than 0.05,
        // which shows that the player hovers.
        RunFor(flight.sleepTime + 0.2f);
        Assert.InRange(player.Transform.Position.Y - y, -0.05f, 0.05f);
        Assert.Equal(1, flight.hintCount);
        // The search includes inactive panels, so the filter is what proves that one is really
        // shown.
        Assert.Contains(player.SceneObject.GetComponentsInChildren<ShowIconPanel>(true), p => p.SceneObject.ActiveInHierarchy);

        // Down to the ground: the flight ends within a unit of it.
        Key(Cellbound.Engine.Input.Key.S, true);
        for (int i = 0; i < 600 && flight.isFlying; i++) host.Frame(Frame);
        // The key is let go before the next flight, which would otherwise be pushed down from its
        // start.
        Key(Cellbound.Engine.Input.Key.S, false);
        Assert.False(flight.isFlying);
        Assert.True(Move.useGravity);
        Land();

        // Once pushed up in a flight, no more hints.
        Lift(6f);
        Frames(2);
        Key(Cellbound.Engine.Input.Key.W, true);
        Frames(10);
        Key(Cellbound.Engine.Input.Key.W, false);
        // The flag stays set after the key is released, so the same wait as before leaves the hint
        // count at 1.
        Assert.True(flight.useUpwardRocker);
        RunFor(flight.sleepTime + 0.2f);
        Assert.Equal(1, flight.hintCount);

        // Removed without landing first: the item itself must give gravity back and clear its move
        // override, or the player would keep hovering.
        player.playerToolManager.RemoveToolByID(id);
        Frames(2);
        Assert.True(Move.useGravity);
        Assert.Null(((Cellbound.Game.Actors.Player.PlayerController)player.actorContor!).OverrideMoveFunction);
    }

    [Fact]
    public void The_protocol_cuts_bullet_range_to_two_fifths_until_removed()
    {
        float range = Stats.bulletMaxDistance;
        Gain("AirborneProtocol");
        // A range of 10 would become 4, and removal must bring back the 10.
        Assert.Equal(range * 0.4f, Stats.bulletMaxDistance, 3);
        player.playerToolManager.RemoveToolByID("AirborneProtocol");
        Assert.Equal(range, Stats.bulletMaxDistance, 3);
    }

    [Fact]
    public void The_leaves_glide_on_a_tenth_of_gravity_only_while_jump_is_held_falling()
    {
        var leaves = GainEffect<Tool_CivetCatLeaves>("CivetCatLeaves");
        Frames(30);
        float gravity = Stats.gravity;
        // Jump held while rising: no glide.
        Key(Cellbound.Engine.Input.Key.K, true);
        Frames(4);
        Assert.True(player.body!.Velocity.Y > 0f);
        Assert.False(leaves.isActive);
        // Runs on to the top of the jump with the key still held; the glide may start only once
        // the speed points down.
        for (int i = 0; i < 200 && player.body.Velocity.Y >= 0f; i++) host.Frame(Frame);
        Frames(2);
        Assert.True(leaves.isActive);
        Assert.Equal(gravity * 0.1f, Stats.gravity, 4);
        Key(Cellbound.Engine.Input.Key.K, false);
        // The key is released in the fall, so it is the release that ends the glide and restores
        // gravity.
        Frames(2);
        Assert.False(leaves.isActive);
        Assert.Equal(gravity, Stats.gravity, 4);
    }

    [Fact]
    public void The_chip_sets_its_bonus_once_over_repeated_jumps_and_drops_it_three_seconds_after_the_last()
    {
        var chip = GainEffect<Tool_DynamicChip>("DynamicChip");
        Frames(30);
        float speed = Stats.moveSpeed;
        for (int i = 0; i < 3; i++)
        {
            Lift(4f);
            Frames(2);
            // The factor is checked on each of the three lifts. Stacked bonuses would reach 1.3 ×
            // 1.3 on the second one.
            Assert.Equal(speed * 1.3f, Stats.moveSpeed, 3);
            Land();
        }
        Assert.Equal(1, chip.setCount);
        RunFor(2f);
        Assert.Equal(speed * 1.3f, Stats.moveSpeed, 3);
        // Together with the 2 s before, this is 3.5 s after the last landing, past the three
        // seconds the bonus lasts.
        RunFor(1.5f);
        Assert.Equal(speed, Stats.moveSpeed, 3);
    }

    [Theory]
    [InlineData(3f, 3)]
    [InlineData(0.6f, 0)]
    public void A_landing_from_a_real_jump_drops_three_cherry_bombs_and_a_low_hop_none(float height, int bombs)
    {
        var cherry = GainEffect<Tool_CherryBomb>("CherryBomb");
        Frames(30);
        Lift(height);
        Frames(2);
        Land();
        Assert.Equal(bombs, Live<Tool_CherryBombObject>().Count);
        if (bombs == 0) return;
        // They burst after the fuse.
        var blasts = new List<Cellbound.Game.Actors.Combat.BombEffect>();
        // The handler is taken off again at the end; this works because two delegates to the same
        // list's Add compare equal.
        Room.OnBombExplosion += blasts.Add;
        RunFor(cherry.bombTime + 0.2f);
        Assert.Equal(3, blasts.Count);
        Assert.All(blasts, b => Assert.Equal(cherry.radius, b.bombMessage.radius));
        Room.OnBombExplosion -= blasts.Add;
    }

    [Fact]
    public void A_cherry_bomb_touching_an_enemy_bursts_at_once()
    {
        GainEffect<Tool_CherryBomb>("CherryBomb");
        Frames(30);
        Lift(3f);
        Frames(2);
        Land();
        Tool_CherryBombObject bomb = Live<Tool_CherryBombObject>()[0];
        var blasts = new List<Cellbound.Game.Actors.Combat.BombEffect>();
        Room.OnBombExplosion += blasts.Add;
        // The enemy stands 8 units away, so that only the call below makes it touch the bomb.
        Cellbound.Game.Actors.ActorBase foe = Enemy(Beside(8f, 3f));
        Cellbound.Engine.Physics.Collider hurt = foe.SceneObject.GetComponentsInChildren<Cellbound.Game.Actors.ActorHitCollider>()[0].SceneObject.GetComponent<Cellbound.Engine.Physics.Collider>()!;
        bomb.trigger!.triggerEnter?.Invoke(hurt);
        // Three bombs were dropped, and just the touched one may burst; the others still wait for
        // their fuse.
        Assert.Single(blasts);
        Room.OnBombExplosion -= blasts.Add;
    }

    [Fact]
    public void The_bottle_lays_a_cloud_when_gained_none_standing_and_one_each_stretch_of_travel()
    {
        var bottle = GainEffect<Tool_CondenseBiochemicalBottle>("CondenseBiochemicalBottle");
        Frames(30);
        Assert.Equal(1, bottle.cloudCount);
        RunFor(1f);
        Assert.Equal(1, bottle.cloudCount);
        Vector3 start = player.Transform.Position;
        // 2.3 units in steps of 0.05: a cloud past 1.1, then another past 1.1 more.
        for (int i = 1; i <= 46; i++)
        {
            // Each position is counted from the start, not from the last frame, so the distance
            // walked is exact whatever physics does between frames. The first cloud plus two for
            // 2.3 units makes 3.
            player.Transform.Position = start + new Vector3(0.05f * i, 0f, 0f);
            host.Frame(Frame);
        }
        Assert.True(bottle.cloudCount == 3, "clouds: " + bottle.cloudCount + " at " + bottle.haveWalkDistance);
    }
}
