using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Tests.Harness;

/// Two rooms side by side in the real game, headless: a one-door room on the left (a challenge
/// room, or an event room with devices) whose right door leads to a plain room. Both are
/// floors of tiles with a door; the first character stands in the left room.
internal sealed class EventRoomFixture : IDisposable
{
    public const string ChestItem = "SwiftRound";
    public static readonly Vector2 ChestAt = new(3f, 0f);
    public static readonly Vector2 EnemyAt = new(-3f, 0f);

    public readonly GameRoad road;
    public readonly GameManager gm;
    public readonly MapCreater map;
    public readonly RoomInfo room;
    public readonly RoomInfo next;
    public PlayerActor player = null!;

    public EventRoomFixture(RoomFunctionType kind, params (string path, string placements)[] content) : this(null, kind, content) { }

    /// The same room over the data folder `dataFolder` (a fresh one when none), so a second
    /// fixture on that folder is a later session.
    public EventRoomFixture(string? dataFolder, RoomFunctionType kind, params (string path, string placements)[] content)
    {
        // Straight to the title: the logo's callback must not open it over the room later.
        GameManager.isShowFirstScreen = true;
        road = new GameRoad(dataFolder: dataFolder);
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        map = new MapCreater { levelSaveData = gm.levelSaveData };
        room = new RoomInfo(Vector2Int.zero, map, gm.levelSaveData) { functionType = kind };
        next = new RoomInfo(new Vector2Int(1, 0), map, gm.levelSaveData) { functionType = RoomFunctionType.Normal };
        map.point2RoomDic[room.mapPoint] = room;
        map.point2RoomDic[next.mapPoint] = next;
        room.RefreshRoomType();
        next.RefreshRoomType();
        room.roomData = Floor("left", RoomTemplatePaths.Doors[(int)DoorType.R], 7f, content);
        next.roomData = Floor("right", RoomTemplatePaths.Doors[(int)DoorType.L], -7f);
    }

    /// A challenge room of `type` with its chest (holding ChestItem) and, for kill-all, one walker.
    public static EventRoomFixture Challenge(ChallengeRoomPassType type, int seconds, bool withChest = true)
    {
        var content = new List<(string, string)>
        {
            (RoomTemplatePaths.ChallengeController, "[{\"pos\":[0.0,0.0],\"Custom\":{\"ChallengeRoomPassType\":" + (int)type + ",\"ChallengeRoomInvokeTime\":" + seconds + "}}]"),
            (RoomTemplatePaths.StartMarker, "[{\"pos\":[-5.0,0.5]}]"),
        };
        if (withChest) content.Add((RoomTemplatePaths.Chest, "[{\"pos\":[3.0,0.0],\"Custom\":{\"boxT\":3}}]"));
        if (type == ChallengeRoomPassType.KillAllEnemy) content.Add((RoomTemplatePaths.PlaceholderEnemy, "[{\"pos\":[-3.0,0.0]}]"));
        var f = new EventRoomFixture(RoomFunctionType.Challenge, content.ToArray());
        f.room.roomInfoSaveData.SetItemMessage(RoomItemKeys.GetRoomItemKey(RoomTemplatePaths.Chest, ChestAt), "ChestRewardId", JsonValue.Create(ChestItem));
        return f;
    }

    private static JsonObject Floor(string name, string door, float doorX, params (string path, string placements)[] content)
    {
        var tiles = new JsonArray();
        for (int x = -8; x <= 8; x++) tiles.Add(new JsonObject { ["pos"] = new JsonArray((double)x, -1.0) });
        var all = new List<(string, string)> { (RoomTemplatePaths.Tile, tiles.ToJsonString()), (door, "[{\"pos\":[" + doorX.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ",1.0]}]") };
        all.AddRange(content);
        JsonObject t = LevelFixture.Template(name, null, all.ToArray());
        t["size"] = new JsonArray(18.0, 10.0);
        return t;
    }

    /// Makes the first character and enters the left room through its door.
    public void Enter()
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        player = SceneObject.Instantiate(template, new Vector3(0f, 0.5f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        gm.EnterRoom(new EnterRoomMessage { info = room, bornDoor = DoorType.R, showFade = false });
        if (room.functionType == RoomFunctionType.Challenge)
        {
            Until(() => gm.currentRoomContent?.roomInfo == room && Challenge() is not null, 120);
            return;
        }
        // Past the whole entry, its short pause included.
        Until(() => gm.currentRoomContent?.roomInfo == room && gm.currentGameState == GameState.Gaming, 120);
        road.Frames(45);
        Until(() => gm.currentGameState == GameState.Gaming, 120);
    }

    public RoomContentController Content => gm.currentRoomContent!;

    public ChallengeRoom? Challenge() =>
        gm.currentRoomContent?.allMapItemWithoutTile.Select(o => o.IsAlive ? o.GetComponent<ChallengeRoom>() : null).FirstOrDefault(c => c != null);

    public T Device<T>() where T : EventRoomItemBase =>
        Content.allMapItemWithoutTile.Select(o => o.IsAlive ? o.GetComponent<T>() : null).First(c => c != null)!;

    public float Seconds(float seconds)
    {
        road.Frames((int)MathF.Ceiling(seconds * 60f));
        return seconds;
    }

    /// Frames until `done` holds (at most `frames`); whether it came to hold.
    public bool Until(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            road.Frames(1);
        }
        return done();
    }

    public void Dispose() => road.Dispose();
}
