using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Levels.Rooms;

/// The object template paths our room templates place. Room builders register a template under
/// each; the content check refuses a room that places anything else.
public static class RoomTemplatePaths
{
    public const string Tile = "Assets/ZUDezodovi/Prefab/InMap/地图/Tile.prefab";

    /// One cell of one-way platform.
    public const string OneWayPlatform = "Assets/ZUDezodovi/Prefab/InMap/地图/单向平台.prefab";

    /// Doors by side: T, L, D, R (the order of DoorType).
    public static readonly string[] Doors =
    [
        "Assets/ZUDezodovi/Prefab/InMap/地图/门_上.prefab",
        "Assets/ZUDezodovi/Prefab/InMap/地图/门_左.prefab",
        "Assets/ZUDezodovi/Prefab/InMap/地图/门_下.prefab",
        "Assets/ZUDezodovi/Prefab/InMap/地图/门_右.prefab",
    ];

    public const string StartMarker = RoomItemKeys.SetPlayerPosition;
    public const string Chest = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/宝箱.prefab";
    public const string LevelPortal = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/通关传送门.prefab";

    /// The stand-in enemy and boss every room can be fought and cleared with.
    public const string PlaceholderEnemy = "Assets/ZUDezodovi/Prefab/Enemy/黏液团.prefab";
    public const string PlaceholderBoss = "Assets/ZUDezodovi/Prefab/Boss/黏液母核.prefab";

    /// The roster's other enemies the room templates place (the walker is the stand-in above).
    public const string Jumper = "Assets/ZUDezodovi/Prefab/Enemy/弹跳团.prefab";
    public const string Flier = "Assets/ZUDezodovi/Prefab/Enemy/洞穴蝠.prefab";
    public const string Shooter = "Assets/ZUDezodovi/Prefab/Enemy/喷射团.prefab";
    public const string Splitter = "Assets/ZUDezodovi/Prefab/Enemy/分裂团.prefab";
    public const string Crawler = "Assets/ZUDezodovi/Prefab/Enemy/壁行虫.prefab";

    /// The challenge rooms' controller and the devices of the event rooms.
    public const string ChallengeController = EventRooms.EventRoomTemplates.ChallengeController;
    public static readonly string[] EventDevices = [.. EventRooms.EventRoomTemplates.Devices, .. EventRooms.EventDeviceTemplates.Devices];
    /// The shop room: the shop (its counter comes with it) and the cash machine beside it.
    public const string Shop = Levels.Shop.ShopTemplates.ShopPath;
    public const string ShopCashMachine = Levels.Shop.ShopTemplates.AtmPath;

    /// The bosses beside the warden and the field devices the room templates place.
    public static readonly string[] MoreBosses =
    [
        "Assets/ZUDezodovi/Prefab/Boss/蜂巢母体.prefab",
        "Assets/ZUDezodovi/Prefab/Boss/荒原守卫.prefab",
        "Assets/ZUDezodovi/Prefab/Boss/冰霜之王.prefab",
        "Assets/ZUDezodovi/Prefab/Boss/实验体74.prefab",
        "Assets/ZUDezodovi/Prefab/Boss/枯萎之树.prefab",
    ];

    public static readonly string[] FieldDevices =
    [
        "Assets/ZUDezodovi/Prefab/InMap/场地装置/强化力场.prefab",
        "Assets/ZUDezodovi/Prefab/InMap/场地装置/力场护盾.prefab",
    ];

    /// The enemies with scripts of their own that normal rooms place.
    public static readonly string[] ExtraEnemies =
    [
        "Assets/ZUDezodovi/Prefab/Enemy/战地医生.prefab",
        "Assets/ZUDezodovi/Prefab/Enemy/无人机仓库.prefab",
        "Assets/ZUDezodovi/Prefab/Enemy/特勤兵.prefab",
        "Assets/ZUDezodovi/Prefab/Enemy/星剑士.prefab",
        .. Enemies.Extras.EnemyCastTemplates.Placed,
    ];

    /// The templates objects added to a room while playing are recreated from. A saved record
    /// names these paths itself, so nothing else is ever loaded from one.
    public static readonly HashSet<string> AddedObjects =
    [
        Framework.Assets.TemplatePath.ResourceGood,
        "Assets/ZUDezodovi/Prefab/Prefab/ToolGood.prefab",
    ];

    /// The start room's item machine, the in-level elevator and the traps and props.
    public static readonly string[] Devices =
    [
        StartRoom_ToolMachine.MachinePath, RoomItemKeys.LevelEleator, DeviceTemplates.FireTrapPath, DeviceTemplates.SpringPath,
        DeviceTemplates.ConveyorPath, DeviceTemplates.HammerPath, DeviceTemplates.LaserPath, DeviceTemplates.NetPath,
    ];

    public static IReadOnlyList<string> All { get; } =
        [Tile, OneWayPlatform, .. Doors, StartMarker, Chest, LevelPortal, PlaceholderEnemy, PlaceholderBoss, Jumper, Flier, Shooter, Splitter, Crawler,
         ChallengeController, .. EventDevices,
         Shop, ShopCashMachine,
         .. MoreBosses, .. FieldDevices,
         .. Devices, .. ExtraEnemies];
}
