/*
 * Checks a healing drone that starts as a child of its owner, moves out into the room, seeks
 * wounded allies and heals around itself. The constructor spawns the owner, takes hold of the
 * drone, runs one frame and stops the owner's tree, so the attack variable changes only when a
 * test sets it. The tests then alter life values or positions and use Until to stop on the frame
 * where the drone enters a given state. What follows is read from the drone's state and from the
 * actors' life.
 */
using System.Numerics;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;
using State = Cellbound.Game.Enemies.Kinds.BattleFieldDoctor_Entourage.State;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The battlefield doctor's drone on a flat floor, its owner's tree stopped so the test says when
/// the owner attacks.
public sealed class HealerDroneTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(30f, 14f), new Vector2(0f, 5f));
    private readonly ActorBase doctor;
    private readonly BattleFieldDoctor_Entourage drone;

    public HealerDroneTests()
    {
        world.Block(-14, -1, 14, -1);
        doctor = world.Spawn(RosterPaths.Doctor, new Vector2(0f, 0.5f));
        // Must be fetched before the first frame runs: the drone then leaves its owner for the
        // room's content, and a search under the owner would no longer find it.
        drone = doctor.Transform.Find("Drone")!.SceneObject.GetComponent<BattleFieldDoctor_Entourage>()!;
        world.Road.Frames(1);
        OwnerTree.Enabled = false;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Maximum life is fixed at 10, so the default of 2 leaves room for a heal to show, and passing
    /// 10 gives an unhurt walker.
    /// </summary>
    private ActorBase Wounded(float x, float life = 2f)
    {
        ActorBase walker = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(x, 0.5f));
        walker.actorValue.maxHp = 10f;
        walker.actorValue.currentHp = life;
        return walker;
    }

    /// <summary>
    /// Tests the condition before each frame and stops at once when it holds, so the caller's next
    /// line acts on that very frame. The condition is evaluated again at the end, so it should have
    /// no side effects.
    /// </summary>
    private void Until(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds && !done(); t += GameRoad.FrameSeconds) world.Road.Frames(1);
        Assert.True(done(), "not reached within " + seconds + " s");
    }

    private BehaviourTree OwnerTree => doctor.Transform.Find("Brain")!.SceneObject.GetComponent<BehaviourTree>()!;

    [Fact]
    public void The_drone_leaves_its_owner_and_hovers_behind_its_back()
    {
        // Out of its owner, among the room's run-time objects.
        Assert.Same(world.Room.contentRoot!.Transform, drone.Transform.Parent);
        world.Road.Frames(120);
        Assert.Equal(State.Normal, drone.state);
        // Facing right, the back is to the left: the hover target is (x − 1, y + 2).
        Vector3 owner = doctor.Transform.Position;
        Assert.Equal(new Vector2(owner.X - 1f, owner.Y + 2f), drone.targetPosVec);
        // Only nearness is asked for, since the drone's own position need not match its hover
        // target exactly.
        Assert.True(Vector2.Distance(new Vector2(drone.Transform.Position.X, drone.Transform.Position.Y), drone.targetPosVec) < 2f);
    }

    [Fact]
    public void An_enemy_healed_to_full_by_other_means_is_dropped_and_the_drone_turns_back()
    {
        ActorBase walker = Wounded(5f);
        Until(() => drone.state == State.Chasing, 1f);
        // Filled up directly while the drone is still on its way. One frame later the walker must
        // be off the list and the drone heading home, without having worked.
        walker.actorValue.currentHp = walker.actorValue.maxHp;
        world.Road.Frames(1);
        Assert.Empty(drone.enemys);
        Assert.Equal(State.Returning, drone.state);
    }

    /// (owner attacks during the work, the state at the work's end)
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_running_heal_lands_even_when_the_owner_attacks(bool attack)
    {
        ActorBase walker = Wounded(4f);
        // The attack has to come after the work has begun; set earlier, it would not test a heal
        // already under way.
        Until(() => drone.state == State.Working, 3f);
        if (attack)
        {
            OwnerTree.SetVariable("attack", true);
            world.Road.Frames(1);
            // Sent home at once ...
            Assert.Equal(State.Returning, drone.state);
        }
        world.Road.Frames(60);
        // ... but the heal already under way still lands, once.
        Assert.Equal(2f + drone.addHP, walker.actorValue.currentHp);
    }

    [Fact]
    public void Everyone_near_the_working_drone_is_healed_the_owner_included()
    {
        ActorBase listed = Wounded(3f);
        // Beside the listed one but never searched for: it is full when the search runs.
        ActorBase bystander = Wounded(3.6f, 10f);
        // The owner is at full life while the drone searches, so it is not what the drone sets out
        // for. It is hurt and moved beside the drone only once the work has started, and the
        // maximum of 20 leaves room for the heal.
        doctor.actorValue.maxHp = 20f;
        doctor.actorValue.currentHp = 20f;
        Until(() => drone.state == State.Working, 3f);
        bystander.actorValue.currentHp = 5f;
        doctor.Transform.Position = new Vector3(drone.Transform.Position.X, doctor.Transform.Position.Y, 0f);
        doctor.actorValue.currentHp = 4f;
        world.Road.Frames(60);
        // All three start from different values (2, 5 and 4), so each sum shows that this actor
        // got one heal of its own.
        Assert.Equal(2f + drone.addHP, listed.actorValue.currentHp);
        Assert.Equal(5f + drone.addHP, bystander.actorValue.currentHp);
        Assert.Equal(4f + drone.addHP, doctor.actorValue.currentHp);
    }

    [Fact]
    public void The_owners_death_plays_the_drones_destruction_and_removes_it()
    {
        Cellbound.Game.Enemies.Trees.TaskWorld.Kill(doctor);
        world.Road.Frames(1);
        // The flag comes first and the object goes later: one frame after the death the drone is
        // marked for destruction, and within sixty more it is gone.
        Assert.True(drone.destroy);
        world.Road.Frames(60);
        Assert.False(drone.IsAlive);
    }
}
