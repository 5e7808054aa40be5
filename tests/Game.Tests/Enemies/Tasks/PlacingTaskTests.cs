/*
 * Checks placing, turning and pushing tasks in two ways. Where one call shows the result, the test
 * builds the task in code and calls OnStart or OnUpdate by hand, then compares the transform
 * through Near. Where defaults, timing or clean-up matter, it parses a JSON tree onto an object or
 * actor and lets the world's frames run it. The trees here do not restart on completion, so a
 * finished task cannot act a second time unless a test repeats it or calls Restart. The
 * constructor lays the ground that the actors stand on before each test.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Tasks;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Tasks;

/// Tasks that place, turn and push: positions, rotations, pointing, hovering over the player and
/// timed conveyor pushes. Frames are 1/60 s.
public sealed class PlacingTaskTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(24f, 14f), new Vector2(0f, 5f));

    /// <summary>
    /// Enemies placed at y 0.5 stand on this row of cells, their feet half a unit under their
    /// position.
    /// </summary>
    public PlacingTaskTests() => world.Block(-11, -1, 10, -1);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Measures all three axes together, so a wrong z fails too. Angles are compared as plain
    /// numbers without wrapping: 340 and -20 do not match.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", was " + actual);

    /// <summary>
    /// From (1, 2) with the adjustment (3, -1), Add gives (4, 1) and Subtraction (-2, 3). Equals
    /// gives the adjustment itself, and so does Add when the object's own position is not the base.
    /// In the parent's frame the same sums are made on the local position, and the parent's 10
    /// comes on top: 4 becomes 14.
    /// </summary>
    [Theory]
    [InlineData(RotationChangeType.Add, true, false, 4f, 1f, 0f)]
    [InlineData(RotationChangeType.Subtraction, true, false, -2f, 3f, 0f)]
    [InlineData(RotationChangeType.Equals, true, false, 3f, -1f, 0f)]
    [InlineData(RotationChangeType.Add, false, false, 3f, -1f, 0f)]
    // In the parent's frame: the parent stands at (10, 0), the object at (1, 2, 5) inside it.
    [InlineData(RotationChangeType.Add, true, true, 14f, 1f, 0f)]
    [InlineData(RotationChangeType.Equals, true, true, 13f, -1f, 0f)]
    public void Setting_a_position_moves_by_or_onto_the_adjustment_and_flattens_z(RotationChangeType type, bool fromSelf, bool local,
        float wx, float wy, float wz)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var moved = new SceneObject("Moved", local ? parent.Transform : null);
        if (local) moved.Transform.LocalPosition = new Vector3(1f, 2f, 5f);
        else moved.Transform.Position = new Vector3(1f, 2f, 5f);
        var task = new SetPosition { selfGameobject = moved, useType = type, isUseSelfPositionBase = fromSelf, isUseLocalPosition = local, posAdjust = new Vector2(3f, -1f) };
        task.OnStart();
        Near(new Vector3(wx, wy, wz), moved.Transform.Position);
    }

    [Fact]
    public void Setting_a_position_without_an_object_moves_the_own_actor()
    {
        ActorBase walker = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(0f, 0.5f));
        // No object is named in the fields, so the task has to find the actor the tree hangs on.
        world.Tree("""
            { "restartWhenComplete": false, "root": { "type": "SetPosition", "fields": { "useType": "Equals", "posAdjust": [2, 3] } } }
            """, walker.Transform);
        world.Road.Frames(1);
        Assert.Equal(2f, walker.Transform.Position.X, 2);
        // The walker is put at y 3 in the air and may already have fallen a little within that
        // frame, so the range reaches downwards.
        Assert.InRange(walker.Transform.Position.Y, 2.8f, 3.01f);
    }

    /// <summary>
    /// From 10 degrees with 30 given: Add makes 40, and Subtraction makes -20, which is read back
    /// as 340. The turn is made in OnUpdate, so OnStart is not called here, while SetPosition above
    /// does its work in OnStart.
    /// </summary>
    [Theory]
    [InlineData(RotationChangeType.Add, true, 0f, 0f, 40f)]
    [InlineData(RotationChangeType.Subtraction, true, 0f, 0f, 340f)]
    [InlineData(RotationChangeType.Equals, true, 0f, 0f, 30f)]
    [InlineData(RotationChangeType.Add, false, 0f, 0f, 30f)]
    public void Setting_a_rotation_turns_by_or_onto_the_angles(RotationChangeType type, bool fromSelf, float ex, float ey, float ez)
    {
        var turned = new SceneObject("Turned");
        turned.Transform.EulerAngles = new Vector3(0f, 0f, 10f);
        var task = new SetRotation { selfGameobject = turned, targetRotation = new Vector3(0f, 0f, 30f), useType = type, isUseSelfRatotionBase = fromSelf };
        Assert.Equal(BehaviourStatus.Success, task.OnUpdate());
        Near(new Vector3(ex, ey, ez), turned.Transform.EulerAngles, 0.01f);
    }

    [Fact]
    public void Turning_by_an_angle_goes_on_every_tick_and_in_the_parents_frame_when_local()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var turned = new SceneObject("Turned", parent.Transform);
        var task = new SetRotation { selfGameobject = turned, targetRotation = new Vector3(0f, 0f, 20f), isUseSelfRatotionBase = true, isUseLocalRotation = true };
        // Each call adds another 20 degrees to the local angle: 40 after two, and 130 in the world
        // under a parent turned by 90.
        task.OnUpdate();
        task.OnUpdate();
        Near(new Vector3(0f, 0f, 40f), turned.Transform.LocalEulerAngles, 0.01f);
        Near(new Vector3(0f, 0f, 130f), turned.Transform.EulerAngles, 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, -0.8f)]
    public void Pointing_right_at_once_points_along_the_direction(float dx, float dy)
    {
        var pointed = new SceneObject("Pointed");
        var task = new SetTransformRight { trans = pointed.Transform, dir = new Vector2(dx, dy) };
        task.OnStart();
        Assert.Equal(BehaviourStatus.Success, task.OnUpdate());
        Near(new Vector3(Vector2.Normalize(new Vector2(dx, dy)), 0f), pointed.Transform.Right);
        // Forward still along z shows that the object was turned within the picture's plane and
        // not flipped over.
        Near(Vector3.UnitZ, pointed.Transform.Forward);
    }

    [Fact]
    public void Pointing_back_leaves_the_object_pointing_back_without_the_half_turn_about_y()
    {
        var pointed = new SceneObject("Pointed");
        var task = new SetTransformRight { trans = pointed.Transform, dir = new Vector2(-1f, 0f) };
        task.OnStart();
        task.OnUpdate();
        Near(new Vector3(-1f, 0f, 0f), pointed.Transform.Right);
        // A half turn about y and one about z both make Right point to -x, so the check above
        // cannot tell them apart; this one can.
        Assert.NotEqual(180f, pointed.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void Turning_gradually_at_180_degrees_a_second_takes_half_a_second_for_a_quarter_turn_then_snaps()
    {
        var pointed = new SceneObject("Pointed");
        pointed.Transform.EulerAngles = new Vector3(0f, 0f, 10f);
        BehaviourTree tree = world.Tree("""
            { "restartWhenComplete": false, "root": { "type": "SetTransformRight", "fields": {
                "trans": { "ref": "..", "component": "Transform" }, "dir": [0, 1], "rotateGradually": true } } }
            """, pointed.Transform);
        int frames = 0;
        // The frame that starts the tree is not counted. The 120 in the loop keeps a turn that
        // does not end from hanging the test.
        world.Road.Frames(1);
        while (tree.IsRunning && frames < 120)
        {
            world.Road.Frames(1);
            frames++;
        }
        // 80 degrees at 3 degrees a frame.
        Assert.InRange(frames, 25, 28);
        Near(new Vector3(0f, 1f, 0f), pointed.Transform.Right);
    }

    /// <summary>
    /// The step is made even when the answer is arrival: from (0.3, 5.4) the goal (0, 5) is 0.5
    /// away, and 0.1 of that leads to (0.24, 5.32). A custom offset is mirrored to the mover's
    /// side, so from x -2.05 the goal is x -2, closer than one step, and the mover lands on it.
    /// Arrival is judged more tightly there: from 2.25 the mover is within half a unit of 2 and
    /// still under way.
    /// </summary>
    [Theory]
    // Above the head: five units up, arrived within half a unit on both axes.
    [InlineData(false, 0f, 0f, 10f, 5f, 9.9f, 5f, BehaviourStatus.Success)]
    [InlineData(false, 0f, 0f, 0.3f, 5.4f, 0.24f, 5.32f, BehaviourStatus.Failure)]
    // Beside the player on the mover's side, at the custom offset.
    [InlineData(true, 2f, 1f, 5f, 1f, 4.9f, 1f, BehaviourStatus.Success)]
    [InlineData(true, 2f, 1f, -2.05f, 1f, -2f, 1f, BehaviourStatus.Failure)]
    [InlineData(true, 2f, 1f, 2.25f, 1f, 2.15f, 1f, BehaviourStatus.Success)]
    public void Hovering_over_the_player_succeeds_on_the_way_and_fails_on_arrival(bool custom, float cx, float cy, float sx, float sy,
        float ex, float ey, BehaviourStatus expected)
    {
        PlayerActor player = world.Player(Vector2.Zero);
        world.Road.Frames(1);
        var self = new SceneObject("Hoverer");
        self.Transform.Position = new Vector3(sx, sy, 2f);
        // 6 units a second is 0.1 a frame.
        var task = new MoveToAbovePlayerHead { self = self.Transform, speed = 6f, useCustomPos = custom, customPos = new Vector2(cx, cy), player = player };
        Assert.Equal(expected, task.OnUpdate());
        Near(new Vector3(ex, ey, 0f), self.Transform.Position);
    }

    [Fact]
    public void Hovering_at_a_custom_point_without_a_player_goes_to_the_point_itself()
    {
        world.Road.Frames(1);
        var self = new SceneObject("Hoverer");
        self.Transform.Position = new Vector3(3.05f, 4f, 0f);
        // With no player to measure from, the custom point counts as a place in the world. It is
        // 0.05 away, less than the 0.1 step, so the mover lands on it and reports arrival by
        // Failure.
        var task = new MoveToAbovePlayerHead { self = self.Transform, speed = 6f, useCustomPos = true, customPos = new Vector2(3f, 4f) };
        Assert.Equal(BehaviourStatus.Failure, task.OnUpdate());
        Near(new Vector3(3f, 4f, 0f), self.Transform.Position);
    }

    /// <summary>
    /// COUNT and TYPE are filled in by Replace, which minds case, so the "type" keys stay as they
    /// are. The push does not hold up the sequence: the wait starts at once, and one round takes
    /// about 0.5 s while its push lasts 1 s.
    /// </summary>
    private const string Push = """
        { "restartWhenComplete": false,
          "variables": [ { "name": "target", "type": "SharedActorBase" } ],
          "root": { "type": "Repeater", "fields": { "count": COUNT }, "child": { "type": "Sequence", "children": [
            { "type": "SetActorConveyorSpeed", "fields": { "targetActor": { "var": "target" }, "velocity": [3, 0], "lastingTime": 1, "changeVelocityType": "TYPE" } },
            { "type": "Wait", "fields": { "duration": 0.5 } } ] } } }
        """;

    /// <summary>
    /// The pushed actor has no conveyor speed at first, so adding gives 0 + 3 = 3 and multiplying
    /// gives 0 x 3 = 0.
    /// </summary>
    [Theory]
    [InlineData("add", 3f)]
    [InlineData("multipl", 0f)]
    public void A_conveyor_push_lasts_its_time_also_after_the_tree_has_finished(string type, float during)
    {
        ActorBase pusher = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(-4f, 0.5f));
        ActorBase pushed = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(4f, 0.5f));
        BehaviourTree tree = world.Tree(Push.Replace("COUNT", "1").Replace("TYPE", type), pusher.Transform);
        tree.SetVariable<ActorBase>("target", pushed);
        // 45 frames are 0.75 s: the tree ended at about 0.5 s, yet the push has time left. After
        // 20 more, at about 1.08 s, its second is over.
        world.Road.Frames(45);
        Assert.False(tree.IsRunning);
        Assert.Equal(new Vector2(during, 0f), pushed.actorMove!.moveByConveryor);
        world.Road.Frames(20);
        Assert.Equal(Vector2.Zero, pushed.actorMove.moveByConveryor);
        Assert.Equal(Vector2.Zero, pusher.actorMove!.moveByConveryor);
    }

    [Fact]
    public void A_push_made_again_before_the_last_one_ran_out_gets_its_own_full_time()
    {
        ActorBase pusher = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(-4f, 0.5f));
        ActorBase pushed = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(4f, 0.5f));
        BehaviourTree tree = world.Tree(Push.Replace("COUNT", "2").Replace("TYPE", "add"), pusher.Transform);
        tree.SetVariable<ActorBase>("target", pushed);
        // Pushed at 0 s and again at 0.5 s: still pushed at 1.2 s, no longer at 1.6 s.
        world.Road.Frames(72);
        Assert.Equal(new Vector2(3f, 0f), pushed.actorMove!.moveByConveryor);
        world.Road.Frames(24);
        Assert.Equal(Vector2.Zero, pushed.actorMove.moveByConveryor);
    }

    [Fact]
    public void A_lasting_push_is_taken_back_when_the_pusher_dies_and_a_revert_takes_it_back_at_once()
    {
        ActorBase pusher = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(-4f, 0.5f));
        ActorBase pushed = world.Still(RoomTemplatePaths.PlaceholderEnemy, new Vector2(4f, 0.5f));
        // A lasting time of 0 sets no end: the push stays until a revert or the pusher's death
        // takes it back.
        BehaviourTree tree = world.Tree("""
            { "restartWhenComplete": false,
              "variables": [ { "name": "target", "type": "SharedActorBase" }, { "name": "undo", "type": "bool" } ],
              "root": { "type": "SetActorConveyorSpeed", "fields": { "targetActor": { "var": "target" }, "velocity": [0, 2], "lastingTime": 0, "revertConveyorSpeed": { "var": "undo" } } } }
            """, pusher.Transform);
        tree.SetVariable<ActorBase>("target", pushed);
        world.Road.Frames(2);
        Assert.Equal(new Vector2(0f, 2f), pushed.actorMove!.moveByConveryor);

        // The tree does not restart by itself, so each change of the variable needs a Restart to
        // be acted on. The target is not set again, as variables keep their values across it.
        tree.SetVariable("undo", true);
        tree.Restart();
        world.Road.Frames(2);
        Assert.Equal(Vector2.Zero, pushed.actorMove.moveByConveryor);

        // Puts the push back, so that the death below has something to take away.
        tree.SetVariable("undo", false);
        tree.Restart();
        world.Road.Frames(2);
        Assert.Equal(new Vector2(0f, 2f), pushed.actorMove.moveByConveryor);
        TaskWorld.Kill(pusher);
        // No frame runs after the kill, so the push has to be taken back within the death itself.
        Assert.Equal(Vector2.Zero, pushed.actorMove.moveByConveryor);
    }
}
