/*
 * Checks three fliers that act on enemies: a crystal that chases, an aircraft that chills what it
 * touches, and a ram that rushes, returns and rests. Each test starts its own run, gains one flier
 * and places a still enemy at a chosen offset. Most then step the run and read the flier's state,
 * which moves from managed to separated to returning and back. The frost rules and the end of the
 * ram's rest are instead driven by calling the trigger methods or the room event directly, so no
 * movement is involved.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Followers;

/// The fliers that go after enemies, in a real run with still enemies placed beside the player.
public class EnemyFlierTests : IDisposable
{
    private readonly FollowerRun run = new();

    public void Dispose() => run.Dispose();

    private static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    private Vector2 Centre => run.Player.GetCenterPosition();

    [Fact]
    public void A_chaser_whose_target_goes_turns_home_and_back_to_a_new_enemy_found_on_its_search()
    {
        var crystal = run.Gain<Entourage_Fly_BlackCrystal>("BlackCrystal");
        // Lets the crystal settle first, because the enemy is placed relative to where the crystal
        // is and not to the player.
        run.Steps(100);
        ActorBase first = run.Enemy(At(crystal) + new Vector2(2f, 0f));
        run.Steps(2);
        Assert.True(crystal.IsSeparated);
        Assert.Same(first, crystal.targetCollider!.actor);
        run.Steps(10);
        // The enemy was put about 2 units away, so a gap below 1.9 after ten more steps shows that
        // the crystal is closing in.
        float gap = Vector2.Distance(At(crystal), first.GetCenterPosition());
        Assert.True(gap < 1.9f, gap.ToString());

        // The enemy's object goes; the crystal heads home and looks again half a second later.
        SceneObject.Destroy(first.SceneObject);
        run.Steps(2);
        Assert.True(crystal.IsReturning);
        // Placed beside the crystal while it is still on its way home, so the new target has to be
        // picked up from the returning state. Thirty steps leave room for the half-second wait.
        ActorBase second = run.Enemy(At(crystal) + new Vector2(-1f, 1f));
        run.Steps(30);
        Assert.True(crystal.IsSeparated);
        Assert.Same(second, crystal.targetCollider!.actor);
    }

    [Fact]
    public void A_chase_ends_once_the_player_is_more_than_eight_away_though_the_enemy_lives()
    {
        var crystal = run.Gain<Entourage_Fly_BlackCrystal>("BlackCrystal");
        run.Steps(100);
        ActorBase enemy = run.Enemy(At(crystal) + new Vector2(3f, 0f));
        run.Steps(3);
        Assert.True(crystal.IsSeparated);
        // The player is carried off in a step; the chaser drops the target at once.
        run.Player.Transform.Position += new Vector3(-12f, 0f, 0f);
        run.Steps(2);
        Assert.True(crystal.IsReturning);
        // The enemy still being alive shows that the distance to the player ended the chase and
        // not the loss of the target.
        Assert.True(enemy.IsAlive);
    }

    /// <summary>
    /// The first hit collider stands for the whole actor in the trigger calls, so an actor needs at
    /// least one with its collider set.
    /// </summary>
    private Collider HurtBox(ActorBase actor) => actor.actorHitColliders[0].collider!;

    [Fact]
    public void The_frost_pair_lasts_the_contact_never_doubles_leaves_other_ice_alone_and_goes_with_the_aircraft()
    {
        var ice = run.Gain<Entourage_Fly_IceDisturbAircraft>("IceDisturbAircraft");
        // The enemy stands 30 units off on both axes, so the contacts in this test come from the
        // explicit trigger calls and not from flight.
        ActorBase enemy = run.Enemy(Centre + new Vector2(30f, 30f));
        // A second ice buff under another tag. The aircraft has to match name and tag together
        // when it removes its own, or this one would go too.
        var other = new BuffBase(BuffNames.ice) { timeType = BuffTimeType.Always, customData = new BuffDataBase { buffTag = "Other" } };
        enemy.AddBuff(other, false);

        ice.OnTriggerEnter(HurtBox(enemy));
        // A second enter with no exit between, as happens when two colliders of one enemy touch
        // the field. Both buffs must still be single.
        ice.OnTriggerEnter(HurtBox(enemy));
        Assert.Single(enemy.GetBuffsByNameAndTag(BuffNames.ice, Entourage_Fly_IceDisturbAircraft.BuffTag));
        BuffBase slow = Assert.Single(enemy.GetBuffsByNameAndTag(BuffNames.SpeedScaleBuff, Entourage_Fly_IceDisturbAircraft.BuffTag));
        Assert.Equal(0.6f, slow.customData!.commonFloat1, 3);

        ice.OnTriggerExit(HurtBox(enemy));
        Assert.False(enemy.IsHaveBuffByName(BuffNames.SpeedScaleBuff));
        // An ended ice buff may stay listed for a while marked as dead, so this accepts either an
        // empty list or one holding only dead buffs. The slow, by contrast, must be gone at once.
        Assert.All(enemy.GetBuffsByNameAndTag(BuffNames.ice, Entourage_Fly_IceDisturbAircraft.BuffTag), b => Assert.True(b.thisBuffIsDie));
        Assert.False(other.thisBuffIsDie);

        // The player is never frozen.
        ice.OnTriggerEnter(run.Player.actorHitColliders[0].collider!);
        Assert.False(run.Player.IsHaveBuffByName(BuffNames.ice));

        // Taken away mid-contact, the aircraft frees the enemy it was touching.
        ice.OnTriggerEnter(HurtBox(enemy));
        Assert.True(enemy.IsHaveBuffByName(BuffNames.SpeedScaleBuff));
        run.Player.playerToolManager.RemoveTool(run.Owned("IceDisturbAircraft"));
        Assert.False(enemy.IsHaveBuffByName(BuffNames.SpeedScaleBuff));
        // Ice is still found by name because the buff tagged Other does not belong to the aircraft
        // and outlives it.
        Assert.True(enemy.IsHaveBuffByName(BuffNames.ice));
    }

    [Fact]
    public void The_frost_field_touches_an_enemy_it_flies_into_through_the_physics()
    {
        var ice = run.Gain<Entourage_Fly_IceDisturbAircraft>("IceDisturbAircraft");
        run.Steps(100);
        ActorBase enemy = run.Enemy(At(ice) + new Vector2(2.5f, 0f));
        bool slowed = false;
        // Stops at the first step that shows the slow, since the aircraft may fly on and the exit
        // would take the buff off again.
        for (int i = 0; i < 100 && !slowed; i++)
        {
            run.Steps(1);
            slowed = enemy.IsHaveBuffByName(BuffNames.SpeedScaleBuff);
        }
        Assert.True(slowed);
    }

    /// Player centre, enemy centre (both from the world origin) → whether the ram goes for it.
    [Theory]
    [InlineData(-4f, 0f, 2f, 0f, false)]
    [InlineData(-4f, 0f, -1f, 0f, true)]
    [InlineData(3f, 1f, 5f, -1f, true)]
    [InlineData(0f, 5f, 0f, -1f, false)]
    [InlineData(1f, 0f, 0f, 1f, false)]
    public void The_ram_only_goes_for_an_enemy_on_the_players_side_of_the_world_origin(float px, float py, float ex, float ey, bool goes) =>
        Assert.Equal(goes, Entourage_Fly_OldImpactAircraft.WithinRightAngle(new Vector2(ex, ey), new Vector2(px, py)));

    [Fact]
    public void The_ram_rushes_returns_rests_a_second_and_searches_again_after_three_tenths()
    {
        var ram = run.Gain<Entourage_Fly_OldImpactAircraft>("OldImpactAircraft");
        run.Steps(100);
        // The ram accepts an enemy only if its direction from the world origin is less than a
        // right angle from the player's; exactly 90 degrees, as with (1, 0) and (0, 1), is
        // refused. The enemy therefore goes 3 units further out along the player's own direction.
        // At the origin there is no direction to normalise, so UnitX is used instead.
        Vector2 c = Centre;
        // An enemy a little further out from the origin than the player, on the same side.
        Vector2 spot = c + Vector2.Normalize(c == Vector2.Zero ? Vector2.UnitX : c) * 3f;
        ActorBase enemy = run.Enemy(spot - new Vector2(0f, 0.5f));
        var timeline = new List<(float t, string what)>();
        // Starts as managed so that the first entry is the first rush. An entry is added only when
        // the state changes, with the time of the step where it was seen.
        string last = "managed";
        for (int i = 0; i < 250; i++)
        {
            run.Steps(1);
            // The order of the tests matters: the rest flag is read only once the ram is neither
            // rushing nor returning, so a rest means it is back in the chain.
            string now = ram.IsSeparated ? "rush" : ram.IsReturning ? "return" : ram.startCoolDown ? "rest" : "managed";
            if (now != last) timeline.Add((run.Now, now));
            if (ram.IsSeparated) Assert.True(ram.collid!.Enabled);
            last = now;
        }
        // Checked before the entries are indexed, so a ram that stalls fails with its timeline
        // printed.
        Assert.True(timeline.Count >= 5, string.Join(", ", timeline));
        Assert.Equal(new[] { "rush", "return", "rest", "managed", "rush" }, timeline.Take(5).Select(x => x.what));
        // The enemy never moves, so the target of the latest rush must equal its centre exactly.
        Assert.Equal(enemy.GetCenterPosition(), ram.targetPos);
        // The rest is one second, then 0.3 s of searching before the next rush.
        Assert.InRange(timeline[3].t - timeline[2].t, 0.95f, 1.1f);
        // Times are seen only at whole steps, so the range allows a little around 0.3.
        Assert.InRange(timeline[4].t - timeline[3].t, 0.29f, 0.36f);
    }

    [Fact]
    public void Entering_a_room_ends_the_rams_rest()
    {
        var ram = run.Gain<Entourage_Fly_OldImpactAircraft>("OldImpactAircraft");
        // The rest is faked by setting both fields. No step runs, so only the room event can clear
        // them; if nothing had subscribed to it, the flag would stay set and the test would fail.
        ram.startCoolDown = true;
        ram.checkTimer = 0.2f;
        run.Gm.OnEnterRoom?.Invoke();
        Assert.False(ram.startCoolDown);
        Assert.Equal(0f, ram.checkTimer);
    }
}
