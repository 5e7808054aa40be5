/*
 * Checks `ChangeHP_Slowly` over time and then the tasks that copy an actor's position and rotation
 * into tree variables. The life tests go through `Running`, which makes the task the whole tree,
 * so the tree's last result is the task's own status, and compare life and status at moments just
 * before and just after the effect should end. The position and rotation tests write their own
 * trees and compare the stored variables with the live actor.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Tasks;

/// Life changed a little every tick for a while, and the readers of an actor's place and turn.
public sealed class SlowLifeChangeTests : IDisposable
{
    private readonly EnemyTaskFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// `fields` is raw JSON for the task. The maximum is set before the life, so the life is set
    /// under the limit the test asks for.
    /// </summary>
    private ActorBase Running(string fields, float maxHp, float hp)
    {
        ActorBase enemy = world.WalkerRunning(
            "{ \"restartWhenComplete\": false, \"root\": { \"type\": \"ChangeHP_Slowly\", \"fields\": { " + fields + " } } }",
            new Vector2(3f, 0.5f));
        enemy.lifeSystem.ChangeMaxHp(maxHp);
        enemy.lifeSystem.SetHP(hp);
        return enemy;
    }

    [Fact]
    public void A_fixed_heal_of_ten_a_second_for_four_seconds_heals_about_forty_and_then_succeeds()
    {
        // Only the speed is given, so the test leans on the task's defaults: healing, a fixed
        // amount, for four seconds. Life goes from 10 to 10 + 4 × 10 = 50.
        ActorBase enemy = Running("\"changeSpeed_Val\": 10", 100f, 10f);
        BehaviourTree tree = EnemyTaskFixture.TreeOf(enemy);

        // Stops 0.1 s short of the end; the next step goes 0.1 s past it. The range of one point
        // either way leaves room for the size of a tick.
        world.Seconds(3.9f);
        Assert.Equal(BehaviourStatus.Running, tree.LastResult);
        world.Seconds(0.2f);
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        Assert.InRange(enemy.actorValue.currentHp, 49f, 51f);

        world.Seconds(1f);
        Assert.InRange(enemy.actorValue.currentHp, 49f, 51f);   // done: no more healing
    }

    [Fact]
    public void Healing_stops_at_the_maximum()
    {
        // Unlimited, the heal would reach 95 + 40 = 135. The result is compared exactly because it
        // has to rest on the maximum itself.
        ActorBase enemy = Running("\"changeSpeed_Val\": 10", 100f, 95f);
        world.Seconds(4.2f);
        Assert.Equal(100f, enemy.actorValue.currentHp);
    }

    [Fact]
    public void A_drain_by_share_of_the_maximum_stops_at_zero_and_never_kills()
    {
        // 50 percent of the maximum of 40 is 20 a second. From 30 that leaves 10 after one second
        // and 0 after 1.5 s, before the two seconds are over.
        ActorBase enemy = Running("\"changeHPType\": \"Reduce\", \"changeSpeedType\": \"Percentage\", \"changeSpeed_Percentage\": 50, \"changeTime\": 2", 40f, 30f);

        world.Seconds(1f);
        Assert.InRange(enemy.actorValue.currentHp, 9f, 11f);   // 20 a second

        world.Seconds(1.2f);
        Assert.Equal(0f, enemy.actorValue.currentHp);
        // Life at 0 does not by itself make this enemy dead, so code that asks about death must
        // read these flags and not the life value.
        Assert.False(enemy.lifeSystem.isDie);
        Assert.True(enemy.IsAlive);
    }

    [Fact]
    public void A_paused_game_keeps_the_remaining_time_and_the_life()
    {
        ActorBase enemy = Running("\"changeSpeed_Val\": 10", 100f, 10f);
        BehaviourTree tree = EnemyTaskFixture.TreeOf(enemy);
        world.Seconds(1f);
        float before = enemy.actorValue.currentHp;

        // The pause lasts 10 s, longer than the whole four-second effect, so any time counted
        // during it would show as a finished task or a changed life.
        world.Game.ChangeGameState(GameState.Pause, false);
        world.Seconds(10f);
        Assert.Equal(before, enemy.actorValue.currentHp);
        Assert.Equal(BehaviourStatus.Running, tree.LastResult);

        world.Game.ChangeGameState(GameState.Gaming, false);
        // 1 s before the pause and 2.8 s now make 3.8 s, still running; the next 0.4 s passes the
        // four-second mark.
        world.Seconds(2.8f);
        Assert.Equal(BehaviourStatus.Running, tree.LastResult);
        world.Seconds(0.4f);
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
    }

    [Theory]
    [InlineData(false)]   // the centre of the body
    [InlineData(true)]    // the object's own position
    public void GetActorPosition_reads_the_centre_or_the_own_position(bool original)
    {
        ActorBase enemy = world.WalkerRunning("""
            { "restartWhenComplete": false, "variables": [ { "name": "p", "type": "Vector2" }, { "name": "y", "type": "float" } ],
              "root": { "type": "Sequence", "children": [
                { "type": "GetActorPosition", "fields": { "pos": { "var": "p" }, "y": { "var": "y" }, "getOriginalPos": 
            """ + (original ? "true" : "false") + """
             } },
                { "type": "Idle" } ] } }
            """, new Vector2(3f, 0.5f));
        world.Frames(2);

        BehaviourTree tree = EnemyTaskFixture.TreeOf(enemy);
        Vector2 expected = original ? new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y) : enemy.GetCenterPosition();
        Assert.Equal(expected, tree.GetVariable<Vector2>("p"));
        Assert.Equal(expected.Y, tree.GetVariable<float>("y"));
        // Guards the test itself: if centre and position were equally high, both cases would pass
        // whichever one the task read.
        Assert.NotEqual(enemy.GetCenterPosition().Y, enemy.Transform.Position.Y);
    }

    [Fact]
    public void GetActorRotation_reads_a_turned_actor()
    {
        // The short wait gives the test time to turn the actor before the rotation is read;
        // without it the task could store the old angle.
        ActorBase enemy = world.WalkerRunning("""
            { "restartWhenComplete": false, "variables": [ { "name": "r", "type": "Vector2" }, { "name": "ry", "type": "float" } ],
              "root": { "type": "Sequence", "children": [
                { "type": "Wait", "fields": { "duration": 0.05 } },
                { "type": "GetActorRotation", "fields": { "rotate": { "var": "r" }, "rotateY": { "var": "ry" } } },
                { "type": "Idle" } ] } }
            """, new Vector2(3f, 0.5f));
        enemy.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        world.Seconds(0.1f);

        BehaviourTree tree = EnemyTaskFixture.TreeOf(enemy);
        // The turn about the Y axis lands in the vector's Y and again in the separate float.
        Assert.Equal(180f, tree.GetVariable<Vector2>("r").Y, 3);
        Assert.Equal(180f, tree.GetVariable<float>("ry"), 3);
    }
}
