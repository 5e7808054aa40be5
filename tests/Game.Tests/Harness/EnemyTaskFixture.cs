using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Tests.Harness;

/// A running game with a small room to fight in: floor top y 0 over x -10..10, walls at both
/// ends. Roster enemies can be spawned, and given a tree of the test's own.
internal sealed class EnemyTaskFixture : IDisposable
{
    public readonly GameRoad Road = new();
    public readonly GameManager Game;
    public readonly RoomContentController Room = new();

    public EnemyTaskFixture()
    {
        Game = Road.RunToTitle();
        Game.levelSaveData = new LevelSaveData();
        Game.ChangeGameState(GameState.Gaming, false);
        Room.Init(new SceneObject("RoomContent"));
        Room.roomSize = new Vector2(22f, 12f);
        Room.roomCenter = new Vector2(0f, 4f);
        Game.currentRoomContent = Room;
        for (int x = -10; x < 10; x++) Tile(x, -1);
        for (int y = 0; y < 6; y++) { Tile(-11, y); Tile(10, y); }
    }

    public void Dispose() => Road.Dispose();

    private void Tile(int x, int y)
    {
        var tile = new SceneObject("Tile", Room.contentRoot!.Transform) { Layer = LevelSceneBuilder.GroundLayer, Tag = "Ground" };
        tile.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
        tile.AddComponent<BoxCollider>().Size = Vector2.One;
    }

    public ActorBase Spawn(string path, Vector2 at)
    {
        SceneObject template = Road.Host.Runtime.Assets.Load<SceneObject>(path)!;
        return Room.CreatActor(template.GetComponent<ActorBase>()!, at)!;
    }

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
    public PlayerActor Player(float x)
    {
        var body = new SceneObject("Player");
        body.Transform.Position = new Vector3(x, 0.5f, 0f);
        PlayerActor player = body.AddComponent<PlayerActor>();
        player.group = ActorGroup.Player;
        player.actorType = ActorType.Player;
        player.render = body.AddComponent<ActorRenderer>();
        var hurt = new SceneObject("HitBox", body.Transform) { Layer = LevelSceneBuilder.ActorLayer, Tag = "ActorHit" };
        BoxCollider box = hurt.AddComponent<BoxCollider>();
        box.Size = Vector2.One;
        box.IsTrigger = true;
        hurt.AddComponent<ActorHitCollider>();
        player.actorValue.maxHp = 100f;
        Room.AddActor(player);
        Game.playerActors.Add(player);
        return player;
    }

    public void Frames(int count) => Road.Frames(count);

    /// Frames of GameRoad.FrameSeconds until `seconds` of game time have passed.
    public void Seconds(float seconds) => Road.Frames((int)MathF.Round(seconds / GameRoad.FrameSeconds));
}
