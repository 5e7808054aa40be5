/*
 * Runs small behaviour trees, written as JSON, on a test bench and checks what their tasks read
 * from or write to scene objects. A test builds its objects, spawns or attaches a tree, then
 * places the tree's object, since the task reads the scene only when a frame runs. One frame is
 * enough for every tree here to finish. Results come back through the tree's variables, its last
 * status and the bench's list of faults.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Tasks;

/// The tasks that copy positions, rotations and switches of plain objects into variables.
public sealed class WorldReadingTaskTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, each inline row
    /// included, has its own bench and disposes it afterwards.
    /// </summary>
    private readonly TaskBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// The enemy stands at x 20, so the start point is x 14 and d = 14 - playerX. The row 11.5
    /// gives 11, which rules out rounding halves to even: that would give 12. The last row has d =
    /// 54 and shows the cap at 12; a player right of the point gives 0, not a negative count.
    /// </summary>
    [Theory]
    [InlineData(11.5f, 2)]   // d = 2.5: a tie goes to the smaller whole number
    [InlineData(11.4f, 3)]
    [InlineData(14f, 0)]     // at the point six units left of the enemy
    [InlineData(30f, 0)]     // right of it
    [InlineData(2.5f, 11)]   // d = 11.5
    [InlineData(1.5f, 12)]   // d = 12.5
    [InlineData(-40f, 12)]
    public void GetPlayerPosition_counts_whole_units_left_of_the_start_point(float playerX, int expected)
    {
        var player = new SceneObject("Hero") { Tag = "Player" };
        player.Transform.Position = new Vector3(playerX, 3f, 0f);
        // The variable starts at -1, which is no possible result, so an expected 0 proves that the
        // task wrote it.
        BehaviourTree tree = bench.Spawn(TaskBench.TreeOf(
            """{ "type": "GetPlayerPosition", "fields": { "number": { "var": "n" } } }""",
            """[ { "name": "n", "type": "int", "value": -1 } ]"""));
        tree.Transform.Position = new Vector3(20f, 0f, 0f);
        bench.Frames(1);

        Assert.Equal(expected, tree.GetVariable<int>("n"));
        Assert.Empty(bench.Faults);
    }

    [Fact]
    public void GetPlayerPosition_without_a_player_leaves_the_number_and_succeeds()
    {
        BehaviourTree tree = bench.Spawn(TaskBench.TreeOf(
            """{ "type": "GetPlayerPosition", "fields": { "number": { "var": "n" } } }""",
            """[ { "name": "n", "type": "int", "value": 5 } ]"""));
        bench.Frames(1);

        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        Assert.Equal(5, tree.GetVariable<int>("n"));
    }

    /// <summary>
    /// The holder is at x 10 and the child at local (1, 2), so the world position is (11, 2) and
    /// the local one stays (1, 2).
    /// </summary>
    [Theory]
    [InlineData(false, 11f, 2f)]
    [InlineData(true, 1f, 2f)]
    public void GetPosition_reads_world_or_local_position(bool local, float x, float y)
    {
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        // The flag is spelt out by hand because JSON needs lower-case true and false, while
        // bool.ToString gives "True" and "False".
        BehaviourTree tree = bench.Spawn(TaskBench.TreeOf(
            """{ "type": "GetPosition", "fields": { "targetGameobject": { "ref": "." }, "isUseLocal": """ + (local ? "true" : "false")
            + """, "storeValue": { "var": "p" } } }""",
            """[ { "name": "p", "type": "Vector2" } ]"""), holder.Transform);
        tree.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        bench.Frames(1);

        Assert.Equal(new Vector2(x, y), tree.GetVariable<Vector2>("p"));
    }

    [Fact]
    public void GetRotation_reads_the_own_object_when_given_none()
    {
        BehaviourTree tree = bench.Spawn(TaskBench.TreeOf(
            """{ "type": "GetRotation", "fields": { "targetVector3": { "var": "r" }, "yValue": { "var": "y" } } }""",
            """[ { "name": "r", "type": "Vector3" }, { "name": "y", "type": "float" } ]"""));
        tree.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        bench.Frames(1);

        Assert.Equal(180f, tree.GetVariable<Vector3>("r").Y, 3);
        Assert.Equal(180f, tree.GetVariable<float>("y"), 3);
    }

    /// <summary>
    /// The variable "on" starts true, so finding it false later shows that GetEnabled stored what
    /// it read.
    /// </summary>
    private const string Switches = """
        [ { "name": "box", "type": "SharedCollider", "value": { "ref": "Box", "component": "BoxCollider" } },
          { "name": "on", "type": "bool", "value": true } ]
        """;

    [Fact]
    public void SetEnabled_switches_the_collider_and_GetEnabled_reads_it_back()
    {
        // The box is made before the tree is attached, so the reference to "Box" has a child to
        // find.
        var enemy = new SceneObject("enemy");
        BoxCollider box = new SceneObject("Box", enemy.Transform).AddComponent<BoxCollider>();
        BehaviourTree tree = bench.Attach(enemy, TaskBench.TreeOf("""
            { "type": "Sequence", "children": [
              { "type": "SetEnabled", "fields": { "specifiedCollider": { "var": "box" }, "enabled": false } },
              { "type": "GetEnabled", "fields": { "specifiedCollider": { "var": "box" }, "storeValue": { "var": "on" } } } ] }
            """, Switches));
        bench.Frames(1);

        Assert.False(box.Enabled);
        Assert.False(tree.GetVariable<bool>("on"));
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        Assert.Empty(bench.Faults);
    }

    [Theory]
    [InlineData("SetEnabled", "SpecifiedCollider is null")]
    [InlineData("GetEnabled", "SpecifiedObject is null")]
    public void A_switch_without_a_collider_warns_and_fails(string task, string warning)
    {
        // The task gets no fields at all, so its collider is unset; each task has its own warning
        // text.
        BehaviourTree tree = bench.Spawn(TaskBench.TreeOf("{ \"type\": \"" + task + "\" }"));
        bench.Frames(1);

        Assert.Equal(BehaviourStatus.Failure, tree.LastResult);
        Assert.Contains(warning, bench.Faults);
    }
}
