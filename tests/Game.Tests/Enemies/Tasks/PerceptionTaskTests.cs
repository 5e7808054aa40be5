using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Tasks;

/// The conditions with which an enemy looks at the world, each the whole tree of a live walker
/// (0.8 wide, 0.6 high, its feet half a unit under its position) in the fixture's room: floor top
/// at y 0 over x -10..10, walls from x 10 and up to x -10. One tick, then the tree's answer.
public sealed class PerceptionTaskTests : IDisposable
{
    private readonly EnemyTaskFixture world = new();

    public void Dispose() => world.Dispose();

    /// The walker at `at` running `root` alone; turned round when asked. It carries an "Eye"
    /// just ahead of its body for the ray tasks.
    private ActorBase Enemy(string root, Vector2 at, bool turned = false, string variables = "[]")
    {
        ActorBase enemy = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, at);
        if (turned) enemy.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var eye = new SceneObject("Eye", enemy.Transform);
        eye.Transform.LocalPosition = new Vector3(0.6f, 0.3f, 0f);
        EnemyTaskFixture.TreeOf(enemy).Asset = TreeAsset.Parse("trees/fixture.json", TaskBench.TreeOf(root, variables));
        return enemy;
    }

    /// Cells of extra ground, "x,y" apart by spaces; a trailing "!" puts the cell on the layer a
    /// wall jump cannot use.
    private void Tiles(string cells)
    {
        foreach (string cell in cells.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool noWallJump = cell.EndsWith('!');
            string[] xy = cell.TrimEnd('!').Split(',');
            var tile = new SceneObject("Tile", world.Room.contentRoot!.Transform)
            {
                Layer = noWallJump ? LayerManager.GroundCantWallJumpLayer : LayerManager.GroundLayer,
                Tag = "Ground",
            };
            tile.Transform.Position = new Vector3(float.Parse(xy[0], CultureInfo.InvariantCulture) + 0.5f, float.Parse(xy[1], CultureInfo.InvariantCulture) + 0.5f, 0f);
            tile.AddComponent<BoxCollider>().Size = Vector2.One;
        }
    }

    private BehaviourStatus Tick(ActorBase enemy)
    {
        world.Frames(1);
        BehaviourTree tree = EnemyTaskFixture.TreeOf(enemy);
        Assert.False(tree.IsRunning, "the condition answered on its first tick");
        return tree.LastResult;
    }

    [Theory]
    [InlineData("""{ "type": "IsOnGround" }""", 0f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData("""{ "type": "IsOnGround" }""", 0f, 0.55f, false, "", BehaviourStatus.Failure)]
    [InlineData("""{ "type": "IsOnGround", "fields": { "height": 0.2 } }""", 0f, 0.55f, false, "", BehaviourStatus.Success)]
    [InlineData("""{ "type": "IsDownHaveWall" }""", 0f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData("""{ "type": "IsDownHaveWall", "fields": { "isOnlyUseGround": true } }""", 0f, 0.5f, false, "", BehaviourStatus.Failure)]
    [InlineData("""{ "type": "IsDownHaveWall", "fields": { "isOnlyUseGround": true } }""", 0.5f, 3.5f, false, "0,2!", BehaviourStatus.Success)]
    [InlineData("""{ "type": "IsUpHaveWay" }""", 0.5f, 1.86f, false, "0,2", BehaviourStatus.Success)]
    [InlineData("""{ "type": "IsUpHaveWay" }""", 0.5f, 1.7f, false, "0,2", BehaviourStatus.Failure)]
    [InlineData("""{ "type": "ActorAroundHaveWall", "fields": { "isRight": true, "distance": 1 } }""", 9f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData("""{ "type": "ActorAroundHaveWall", "fields": { "isRight": true, "distance": 0.5 } }""", 9f, 0.5f, false, "", BehaviourStatus.Failure)]
    [InlineData("""{ "type": "ActorAroundHaveWall", "fields": { "isLeft": true, "distance": 1 } }""", 9f, 0.5f, false, "", BehaviourStatus.Failure)]
    [InlineData("""{ "type": "ActorAroundHaveWall", "fields": { "isRight": true, "distance": 1 } }""", -9f, 0.5f, false, "", BehaviourStatus.Failure)]
    [InlineData("""{ "type": "ActorAroundHaveWall", "fields": { "isLeft": true, "isRight": true, "distance": 1 } }""", -9f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData("""{ "type": "IsForwardHaveWay" }""", 0f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData("""{ "type": "IsForwardHaveWay" }""", 9.52f, 0.5f, false, "", BehaviourStatus.Failure)]      // a wall ahead
    [InlineData("""{ "type": "IsForwardHaveWay" }""", 1.7f, 4.5f, false, "0,3 1,3", BehaviourStatus.Failure)] // the ledge ends ahead
    [InlineData("""{ "type": "IsForwardHaveWay" }""", 1.7f, 4.5f, true, "0,3 1,3", BehaviourStatus.Success)]  // turned round, it goes on
    public void Ground_and_wall_probes(string task, float x, float y, bool turned, string tiles, BehaviourStatus expected)
    {
        Tiles(tiles);
        ActorBase enemy = Enemy(task, new Vector2(x, y), turned);

        Assert.Equal(expected, Tick(enemy));
    }

    private const string Box = """{ "type": "IsHaveTargetInBox", "fields": { "target": { "var": "target" }, "width": 4, "height": 2, "offset": [2, 0] """;
    private const string SmallHighBox = """{ "type": "IsHaveTargetInBox", "fields": { "target": { "var": "target" }, "width": 1, "height": 1, "offset": [2, 1] """;
    private const string KnownInBox = """{ "type": "IfTargetIsInBox", "fields": { "target": { "var": "target" }, "width": 4, "height": 2, "offset": [2, 0] """;
    private const string Ray = """{ "type": "IsHaveTargetInRaycast", "fields": { "target": { "var": "target" }, "startPoint": { "ref": "/Eye", "component": "Transform" }, "dir": [1, 0, 0], "raycastLength": 10 """;

    /// The player stands at (px, py); the enemy at (0, 0.5). A search that finds the player
    /// names it as the target; the box search that is handed a target keeps it.
    [Theory]
    [InlineData(Box + "} }", false, 3f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData(Box + "} }", false, -3f, 0.5f, false, "", BehaviourStatus.Failure)]
    [InlineData(Box + "} }", true, -3f, 0.5f, false, "", BehaviourStatus.Success)]       // the box turns with the enemy
    [InlineData(Box + "} }", false, 3f, 0.5f, true, "", BehaviourStatus.Failure)]        // blind
    [InlineData(Box + ", \"cantBlind\": true } }", false, 3f, 0.5f, true, "", BehaviourStatus.Success)]
    [InlineData(SmallHighBox + "} }", true, -2f, 1.5f, false, "", BehaviourStatus.Success)] // two to its left, one up
    [InlineData(SmallHighBox + "} }", true, 2f, 1.5f, false, "", BehaviourStatus.Failure)]
    [InlineData(SmallHighBox + "} }", true, -2f, -0.5f, false, "", BehaviourStatus.Failure)] // the height does not turn
    [InlineData(KnownInBox + "} }", false, 3f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData(KnownInBox + "} }", false, 7f, 0.5f, false, "", BehaviourStatus.Failure)]
    [InlineData(KnownInBox + "} }", false, 3f, 0.5f, true, "", BehaviourStatus.Failure)]
    [InlineData(Ray + "} }", false, 5f, 0.5f, false, "", BehaviourStatus.Success)]
    [InlineData(Ray + "} }", false, 5f, 0.5f, false, "2,0", BehaviourStatus.Failure)]     // a wall hides the player
    [InlineData(Ray + "} }", false, -5f, 0.5f, false, "", BehaviourStatus.Failure)]
    [InlineData(Ray + "} }", false, 5f, 0.5f, true, "", BehaviourStatus.Failure)]
    [InlineData(Ray + ", \"cantBlind\": true } }", false, 5f, 0.5f, true, "", BehaviourStatus.Success)]
    [InlineData(Ray + ", \"raycastLength\": 3 } }", false, 5f, 0.5f, false, "", BehaviourStatus.Failure)] // out of reach
    public void Target_searches(string task, bool turned, float px, float py, bool blind, string tiles, BehaviourStatus expected)
    {
        Tiles(tiles);
        PlayerActor player = world.Player(px);
        player.Transform.Position = new Vector3(px, py, 0f);
        bool handed = task.Contains("IfTargetIsInBox", StringComparison.Ordinal);
        ActorBase enemy = Enemy(task, new Vector2(0f, 0.5f), turned, """[ { "name": "target", "type": "SharedActorBase" } ]""");
        BehaviourTree tree = EnemyTaskFixture.TreeOf(enemy);
        if (handed) tree.SetVariable<ActorBase>("target", player);
        if (blind) enemy.AddBuff(new BuffBase(BuffNames.blind) { timeType = BuffTimeType.Always, buffType = BuffType.Debuff }, false);

        Assert.Equal(expected, Tick(enemy));
        Assert.Equal(handed || expected == BehaviourStatus.Success ? player : null, tree.GetVariable<ActorBase>("target"));
    }

    /// Life 0..100. By share the test is "at or under"; by value it runs the other way.
    [Theory]
    [InlineData("\"percentage\": 30", 30f, BehaviourStatus.Success)]
    [InlineData("\"percentage\": 30", 31f, BehaviourStatus.Failure)]
    [InlineData("\"percentage\": 30, \"contains\": false", 30f, BehaviourStatus.Failure)]
    [InlineData("\"percentage\": 30, \"contains\": false", 29f, BehaviourStatus.Success)]
    [InlineData("\"value\": 50", 60f, BehaviourStatus.Success)]
    [InlineData("\"value\": 50", 40f, BehaviourStatus.Failure)]
    [InlineData("\"value\": 50", 50f, BehaviourStatus.Success)]
    [InlineData("\"value\": 50, \"contains\": false", 50f, BehaviourStatus.Failure)]
    public void Life_below(string fields, float life, BehaviourStatus expected)
    {
        ActorBase enemy = Enemy("{ \"type\": \"IsHPBelow\", \"fields\": { " + fields + " } }", new Vector2(0f, 0.5f));
        enemy.actorValue.maxHp = 100f;
        enemy.actorValue.currentHp = life;

        Assert.Equal(expected, Tick(enemy));
    }
}
