using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Tasks;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Tasks;

/// The crawler's tasks: which face a placed crawler clings to, the snap onto a corner, finding
/// the corner and turning onto the next face.
public sealed class WallTaskTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(24f, 14f), new Vector2(0f, 5f));

    public void Dispose() => world.Dispose();

    [Theory]
    // Standing on a top face, and hanging under a bottom face, either way round.
    [InlineData(0f, 0f, 0f, false, true, 2f, 0f)]
    [InlineData(0f, 180f, 0f, false, true, -2f, 0f)]
    [InlineData(0f, 0f, 180f, false, false, -2f, 0f)]
    [InlineData(0f, 180f, 180f, false, false, 2f, 0f)]
    // On the left face of a wall (the wall on its right), going up or down.
    [InlineData(0f, 0f, 90f, true, false, 0f, 2f)]
    [InlineData(180f, 0f, 90f, true, false, 0f, -2f)]
    // On the right face of a wall.
    [InlineData(0f, 0f, 270f, false, false, 0f, -2f)]
    [InlineData(180f, 0f, 270f, false, false, 0f, 2f)]
    [InlineData(0f, 0f, -90f, false, false, 0f, -2f)]
    // Placed mirrored on the right face: the feet still decide the face.
    [InlineData(0f, 180f, 90f, false, false, 0f, 2f)]
    // Slanted: the velocity stays as given.
    [InlineData(0f, 0f, 45f, false, false, 0f, -2f)]
    public void A_placed_crawler_clings_to_the_face_its_feet_are_on(float x, float y, float z, bool left, bool top, float vx, float vy)
    {
        var crawler = new SceneObject("Crawler");
        crawler.Transform.EulerAngles = new Vector3(x, y, z);
        var task = new IsActorNextLeftWall { actorBase = crawler.Transform, moveSpeed = new Vector2(0f, -2f), isNextLeftWall = true, isNextTopWall = true };
        task.OnAwake();
        Assert.Equal(left, task.isNextLeftWall.Value);
        Assert.Equal(top, task.isNextTopWall.Value);
        Assert.Equal(new Vector2(vx, vy), task.moveSpeed.Value);
        Assert.Equal(BehaviourStatus.Failure, task.OnUpdate());
    }

    [Fact]
    public void The_set_up_happens_once_when_the_tree_wakes_and_the_task_never_succeeds()
    {
        var crawler = new SceneObject("Crawler");
        crawler.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        BehaviourTree tree = world.Tree("""
            { "variables": [ { "name": "speed", "type": "Vector2", "value": [3, 0] }, { "name": "left", "type": "bool" }, { "name": "ran", "type": "float" } ],
              "root": { "type": "Selector", "children": [
                { "type": "IsActorNextLeftWall", "fields": { "moveSpeed": { "var": "speed" }, "isNextLeftWall": { "var": "left" } } },
                { "type": "AddCalculation", "fields": { "value1": { "var": "ran" }, "value2": 1, "resoult": { "var": "ran" } } } ] } }
            """, crawler.Transform);
        world.Road.Frames(3);
        Assert.Equal(new Vector2(0f, 3f), tree.GetVariable<Vector2>("speed"));
        Assert.True(tree.GetVariable<bool>("left"));
        Assert.Equal(3f, tree.GetVariable<float>("ran"));

        // Turned later, the crawler keeps what it was given when the tree woke.
        crawler.Transform.EulerAngles = Vector3.Zero;
        world.Road.Frames(2);
        Assert.Equal(new Vector2(0f, 3f), tree.GetVariable<Vector2>("speed"));
    }

    [Theory]
    // Along x: more than a unit short keeps going; within a unit it is put on the mark.
    [InlineData(2f, 0f, 3.9f, 1f, 5f, BehaviourStatus.Success, 3.9f, 1f)]
    [InlineData(2f, 0f, 4.2f, 1f, 5f, BehaviourStatus.Failure, 5f, 1f)]
    [InlineData(2f, 0f, 5.8f, 1f, 5f, BehaviourStatus.Failure, 5f, 1f)]
    // Along y; a velocity with both parts counts along x.
    [InlineData(0f, -2f, 1f, -2.2f, -3f, BehaviourStatus.Failure, 1f, -3f)]
    [InlineData(0f, -2f, 1f, -1.5f, -3f, BehaviourStatus.Success, 1f, -1.5f)]
    [InlineData(-2f, 3f, 4.5f, 0f, 5f, BehaviourStatus.Failure, 5f, 0f)]
    // Standing still: nothing to arrive at.
    [InlineData(0f, 0f, 1f, 1f, 1f, BehaviourStatus.Failure, 1f, 1f)]
    public void Running_round_the_wall_succeeds_on_the_way_and_fails_on_the_mark(float vx, float vy, float px, float py, float target,
        BehaviourStatus expected, float ex, float ey)
    {
        ActorBase crawler = world.Still(RosterPaths.Crawler, new Vector2(px, py));
        crawler.Transform.Position = new Vector3(px, py, 0f);
        var task = new RunAroundTheWall { speed = new Vector2(vx, vy), targetFloat = target, moveActor = crawler };
        task.OnAwake();
        Assert.Equal(expected, task.OnUpdate());
        Assert.Equal(new Vector3(ex, ey, 0f), crawler.Transform.Position);
        Assert.Equal(new Vector3(vx, vy, 0f), ((MoveFly)crawler.actorMove!).inputVelocity);
    }

    [Theory]
    // Moving right on a top face: past the end down the right side; into a wall up its left face.
    [InlineData(2f, 0f, false, true, false, 0f, -2f, false, false)]
    [InlineData(2f, 0f, false, true, true, 0f, 2f, true, false)]
    // Moving left under a bottom face: past the end up the left side; into a wall down its right face.
    [InlineData(-2f, 0f, false, false, false, 0f, 2f, true, false)]
    [InlineData(-2f, 0f, false, false, true, 0f, -2f, false, false)]
    // Going up a left face: past the top onto the top face going right; under a ceiling going left.
    [InlineData(0f, 2f, true, false, false, 2f, 0f, false, true)]
    [InlineData(0f, 2f, true, false, true, -2f, 0f, false, false)]
    // Going down a right face: past the bottom under it going left; onto a floor going right.
    [InlineData(0f, -2f, false, false, false, -2f, 0f, false, false)]
    [InlineData(0f, -2f, false, false, true, 2f, 0f, false, true)]
    public void A_corner_turns_the_crawler_onto_the_next_face(float vx, float vy, bool left, bool top, bool inner,
        float nx, float ny, bool nextLeft, bool nextTop)
    {
        var task = new TurnAtWallCorner { moveSpeed = new Vector2(vx, vy), isNextLeftWall = left, isNextTopWall = top, innerCorner = inner };
        task.OnStart();
        Assert.Equal(new Vector2(nx, ny), task.moveSpeed.Value);
        Assert.Equal(nextLeft, task.isNextLeftWall.Value);
        Assert.Equal(nextTop, task.isNextTopWall.Value);
    }

    [Theory]
    // Just past the right end of a block's top (the block ends at x = 1): turn half a cell further.
    [InlineData(1.3f, 2f, 0f, false, 1.5f)]
    // Just short of a wall standing at x = 1 on the floor: turn half a cell from it.
    [InlineData(0.55f, 2f, 0f, true, 0.5f)]
    // Nothing there: turn where it stands.
    [InlineData(-6f, 2f, 0f, false, -6f)]
    public void The_corner_is_half_a_cell_off_the_new_face(float x, float vx, float vy, bool inner, float expected)
    {
        // A wall at x = 1 on a floor with its top at y = 0, or a block whose top ends at x = 1.
        if (inner) { world.Block(-3, -1, 3, -1); world.Block(1, 0, 1, 2); }
        else world.Block(-2, 0, 0, 0);
        float y = inner ? 0.5f : 1.5f;
        ActorBase crawler = world.Still(RosterPaths.Crawler, new Vector2(x, y));
        crawler.Transform.Position = new Vector3(x, y, 0f);
        var task = new FindWallCorner { actor = crawler, moveSpeed = new Vector2(vx, vy), innerCorner = inner };
        task.OnStart();
        Assert.Equal(expected, task.targetFloat.Value, 3);
    }
}
