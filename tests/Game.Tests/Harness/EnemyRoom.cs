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

/// A headless game in a playing state with one room of our own tiles, for enemies to run in.
/// Tile (x, y) fills the unit square from (x, y) to (x + 1, y + 1).
internal sealed class EnemyRoom : IDisposable
{
    public readonly GameRoad Road = StraightToTitle();

    // Straight to the title: the logo's callback must not open it over the room later.
    private static GameRoad StraightToTitle()
    {
        GameManager.isShowFirstScreen = true;
        return new GameRoad();
    }
    public readonly GameManager Manager;
    public readonly RoomContentController Room = new();

    public EnemyRoom(Vector2 size, Vector2 centre)
    {
        Manager = Road.RunToTitle();
        Manager.levelSaveData = new LevelSaveData();
        Manager.ChangeGameState(GameState.Gaming, false);
        Room.Init(new SceneObject("RoomContent"));
        Room.roomSize = size;
        Room.roomCenter = centre;
        Manager.currentRoomContent = Room;
    }

    public void Dispose() => Road.Dispose();

    public void Tile(int x, int y)
    {
        var tile = new SceneObject("Tile", Room.contentRoot!.Transform) { Layer = LayerManager.GroundLayer, Tag = "Ground" };
        tile.Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
        tile.AddComponent<BoxCollider>().Size = Vector2.One;
    }

    /// Tiles filling the cells from (x0, y0) to (x1, y1), both included.
    public void Block(int x0, int y0, int x1, int y1)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++) Tile(x, y);
    }

    public ActorBase Spawn(string path, Vector2 at)
    {
        SceneObject template = Road.Host.Runtime.Assets.Load<SceneObject>(path)!;
        return Room.CreatActor(template.GetComponent<ActorBase>()!, at)!;
    }

    /// An enemy placed turned, as a room template places it: turned before it starts.
    public ActorBase Spawn(string path, Vector2 at, Vector3 eulerAngles)
    {
        SceneObject template = Road.Host.Runtime.Assets.Load<SceneObject>(path)!;
        SceneObject made = SceneObject.Instantiate(template, new Vector3(at, 0f), EulerMath.ToQuaternion(eulerAngles));
        ActorBase actor = made.GetComponent<ActorBase>()!;
        Room.AddActor(actor);
        return actor;
    }

    /// A tree running `json` on a new object "Brain" under `parent` (the scene top when null),
    /// from the next frame on.
    public BehaviourTree Tree(string json, Transform? parent = null)
    {
        var brain = new SceneObject("Brain", parent);
        brain.SetActive(false);
        BehaviourTree tree = brain.AddComponent<BehaviourTree>();
        tree.Asset = TreeAsset.Parse("trees/test.json", json);
        brain.SetActive(true);
        return tree;
    }

    /// An enemy of the roster whose own tree is stopped, for tests that drive it themselves.
    public ActorBase Still(string path, Vector2 at)
    {
        ActorBase actor = Spawn(path, at);
        Road.Frames(1);
        actor.Transform.Find("Brain")!.SceneObject.GetComponent<BehaviourTree>()!.Enabled = false;
        return actor;
    }

    /// A bare player with a hurt-box, registered with the room and the game.
    public PlayerActor Player(Vector2 at)
    {
        var target = new SceneObject("Player");
        target.Transform.Position = new Vector3(at, 0f);
        PlayerActor player = target.AddComponent<PlayerActor>();
        player.group = ActorGroup.Player;
        player.actorType = ActorType.Player;
        player.render = target.AddComponent<ActorRenderer>();
        var hurt = new SceneObject("HitBox", target.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
        BoxCollider box = hurt.AddComponent<BoxCollider>();
        box.Size = Vector2.One;
        box.IsTrigger = true;
        hurt.AddComponent<ActorHitCollider>();
        player.actorValue.maxHp = 100f;
        Room.AddActor(player);
        Manager.playerActors.Add(player);
        return player;
    }
}
