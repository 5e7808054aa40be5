using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Harness;

/// A running game with a small room to fight in: floor top y 0 over x -10..10, walls at both
/// ends. Roster enemies can be spawned, and given a tree of the test's own.
internal sealed class EnemyTaskFixture : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(22f, 12f), new Vector2(0f, 4f));

    public EnemyTaskFixture()
    {
        world.Block(-10, -1, 9, -1);
        for (int y = 0; y < 6; y++) { Tile(-11, y); Tile(10, y); }
    }

    public GameRoad Road => world.Road;
    public GameManager Game => world.Manager;
    public RoomContentController Room => world.Room;

    public void Dispose() => world.Dispose();

    /// Fills the unit cell from (x, y) to (x + 1, y + 1) with a tile.
    public void Tile(int x, int y) => world.Tile(x, y);

    public ActorBase Spawn(string path, Vector2 at) => world.Spawn(path, at);

    /// The walker of the roster, standing at `at`, running `treeJson` instead of its own tree.
    public ActorBase WalkerRunning(string treeJson, Vector2 at)
    {
        ActorBase actor = Spawn(RoomTemplatePaths.PlaceholderEnemy, at);
        BehaviourTree tree = TreeOf(actor);
        tree.Asset = TreeAsset.Parse("trees/fixture.json", treeJson);
        return actor;
    }

    public static BehaviourTree TreeOf(ActorBase actor) => actor.GetComponentInChildren<BehaviourTree>()!;

    /// A player standing on the floor at x, with a hurt-box, known to the room and the game.
    public PlayerActor Player(float x) => world.Player(new Vector2(x, 0.5f));

    public void Frames(int count) => Road.Frames(count);

    /// Frames of GameRoad.FrameSeconds until `seconds` of game time have passed.
    public void Seconds(float seconds) => Road.Frames((int)MathF.Round(seconds / GameRoad.FrameSeconds));
}
