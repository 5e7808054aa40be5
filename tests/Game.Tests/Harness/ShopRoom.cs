using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Tests.Harness;

/// A shop room built by the real room builder: a floor of tiles, the shop at (0, 0) and the
/// cash machine at (9, 0), with the goods written into the room record as the level generator
/// writes them. `Enter` builds it again from that record, as walking back in does; the player
/// stands on the floor.
internal sealed class ShopRoom : IDisposable
{
    public static readonly Vector2 ShopAt = Vector2.Zero;
    public static readonly Vector2 MachineAt = new(9f, 0f);

    public readonly GameRoad road;
    public readonly GameManager gm;
    public readonly RoomInfo info;
    public readonly PlayerActor player;
    public RoomContentController room = null!;

    public RoomInfoSaveData Record => info.roomInfoSaveData;
    public string ShopKey => RoomContentController.GetRoomItemKey(RoomTemplatePaths.Shop, ShopAt);

    public ShopRoom(StoreType kind, string[] items, string[] resources, ChannelConfig? channel = null, Action<RoomInfoSaveData, string>? before = null, string? dataFolder = null)
    {
        // Straight to the title: the logo's callback must not open it over the room later.
        GameManager.isShowFirstScreen = true;
        road = new GameRoad(channel, dataFolder: dataFolder);
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        var tiles = new JsonArray();
        for (int x = -10; x <= 12; x++) tiles.Add(new JsonObject { ["pos"] = new JsonArray((double)x, -1.0) });
        info = new RoomInfo(Vector2Int.zero, new MapCreater { levelSaveData = gm.levelSaveData }, gm.levelSaveData)
        {
            functionType = RoomFunctionType.Store,
            roomData = LevelFixture.Template("shop", null,
                (RoomTemplatePaths.Tile, tiles.ToJsonString()),
                (RoomTemplatePaths.Shop, "[{\"pos\":[0.0,0.0],\"Custom\":{\"storeType\":0,\"animTime\":0.25}}]"),
                (RoomTemplatePaths.ShopCashMachine, "[{\"pos\":[9.0,0.0]}]")),
        };
        Record.SetItemMessage(ShopKey, "StoreType", JsonValue.Create((int)kind));
        Record.SetItemMessage(ShopKey, "StoreToolIdNumber", JsonValue.Create(items.Length));
        for (int i = 0; i < items.Length; i++) Record.SetItemMessage(ShopKey, "StoreToolIDs" + N(i), JsonValue.Create(items[i]));
        Record.SetItemMessage(ShopKey, "StoreResourceIdNumber", JsonValue.Create(resources.Length));
        for (int i = 0; i < resources.Length; i++) Record.SetItemMessage(ShopKey, "StoreResourceIDs" + N(i), JsonValue.Create(resources[i]));
        before?.Invoke(Record, ShopKey);

        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        player = SceneObject.Instantiate(template, new Vector3(-8f, -0.2f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        Enter();
    }

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// Builds the room from its record (the first entry or a later one) and waits for the counter.
    public void Enter()
    {
        if (room?.contentRoot != null) SceneObject.Destroy(room.contentRoot);
        road.Frames(1);
        room = new RoomContentController();
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;
        bool built = false;
        room.CreatMap(info, () => built = true);
        for (int i = 0; i < 30 && !(built && Shop?.store != null); i++) road.Frames(1);
        room.AddActor(player);
        road.Frames(2);
    }

    public Store? Shop => room.contentRoot?.GetComponentInChildren<Store>(true);

    public StoreUniversal Counter => Shop!.store!;

    public Store_ATMMachine? Machine => room.contentRoot?.GetComponentInChildren<Store_ATMMachine>(true);

    /// Puts the player on the floor in front of the counter's slot `slot`.
    public void StandAt(int slot)
    {
        Vector3 at = Counter.storeGoods[slot].Transform.Position;
        player.Transform.Position = new Vector3(at.X, -0.2f, 0f);
        road.Frames(3);
    }

    public void Dispose() => road.Dispose();
}
