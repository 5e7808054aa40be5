using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Tests.Harness;

/// A headless game with a run record, playing, and rooms built through the real room builder
/// from small templates: a floor of tiles along y = -1 and the placements a test asks for.
internal sealed class DeviceRoom : IDisposable
{
    public readonly GameRoad road;
    public readonly GameManager gm;
    public readonly RoomContentController room = new();

    public DeviceRoom(ChannelConfig? channel = null)
    {
        road = new GameRoad(channel);
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;
    }

    public Runtime Runtime => road.Host.Runtime;

    public float Now => (float)Runtime.Clock.GameTime;

    /// A room of `map` at `point` whose template holds the floor and `content`.
    public RoomInfo Room(MapCreater map, Vector2Int point, RoomFunctionType kind, params (string path, string placements)[] content)
    {
        var tiles = new JsonArray();
        for (int x = -8; x <= 8; x++) tiles.Add(new JsonObject { ["pos"] = new JsonArray((double)x, -1.0) });
        var info = new RoomInfo(point, map, gm.levelSaveData!)
        {
            functionType = kind,
            roomData = LevelFixture.Template("device_room_" + point.x + "_" + point.y, null,
                [(RoomTemplatePaths.Tile, tiles.ToJsonString()), .. content]),
        };
        map.point2RoomDic[point] = info;
        return info;
    }

    /// Builds `info` into the room and runs until it is built.
    public void Build(RoomInfo info)
    {
        room.ClearMap();
        bool built = false;
        room.CreatMap(info, () => built = true);
        road.Until(() => built, "the room being built");
        road.Frames(1);
    }

    /// The first character, standing at `feet`, registered as the game's only player.
    public PlayerActor Player(Vector2 feet)
    {
        SceneObject template = Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor player = SceneObject.Instantiate(template, new Vector3(feet, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        room.AddActor(player);
        road.Frames(1);
        return player;
    }

    public T Placed<T>(string path, Vector2 at) where T : class =>
        room.GetRoomItemByKey(RoomContentController.GetRoomItemKey(path, at))?.GetComponent<T>()
        ?? throw new InvalidOperationException("nothing of " + typeof(T).Name + " at " + at);

    public static string At(params Vector2[] positions) =>
        new JsonArray(positions.Select(p => (JsonNode)new JsonObject { ["pos"] = new JsonArray((double)p.X, (double)p.Y) }).ToArray()).ToJsonString();

    public static Vector2 To2D(Vector3 v) => Expand.To2D(v);

    public void Dispose() => road.Dispose();
}
