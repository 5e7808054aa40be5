using Cellbound.Engine.Assets;
using Cellbound.Game.Enemies.Templates;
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

    /// The stand-in enemy and boss every room can be fought and cleared with, until the roster's
    /// walker and warden rows replace them under the same paths.
    public const string PlaceholderEnemy = "Assets/ZUDezodovi/Prefab/Enemy/黏液团.prefab";
    public const string PlaceholderBoss = "Assets/ZUDezodovi/Prefab/Boss/黏液母核.prefab";

    /// The challenge rooms' controller and the devices of the event rooms.
    public const string ChallengeController = EventRooms.EventRoomTemplates.ChallengeController;
    public static readonly string[] EventDevices = [.. EventRooms.EventRoomTemplates.Devices, .. EventRooms.EventDeviceTemplates.Devices];
    /// The shop room: the shop (its counter comes with it) and the cash machine beside it.
    public const string Shop = Levels.Shop.ShopTemplates.ShopPath;
    public const string ShopCashMachine = Levels.Shop.ShopTemplates.AtmPath;

    /// The field devices the boss rooms place.
    public static readonly string[] FieldDevices =
    [
        "Assets/ZUDezodovi/Prefab/InMap/场地装置/强化力场.prefab",
        "Assets/ZUDezodovi/Prefab/InMap/场地装置/力场护盾.prefab",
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

    /// The objects a room may place beside the roster's kinds.
    public static IReadOnlyList<string> Fixed { get; } =
        [Tile, OneWayPlatform, .. Doors, StartMarker, Chest, LevelPortal, PlaceholderEnemy, PlaceholderBoss,
         ChallengeController, .. EventDevices,
         Shop, ShopCashMachine,
         .. FieldDevices,
         .. Devices];

    /// The roster rows rooms place: those with a drawing mark (content/enemies/roster.json is the
    /// one list of enemy kinds and their marks).
    public static List<EnemyRecord> PlacedKinds(ContentFiles content) => EnemyTemplates.Read(content).Where(r => r.mark.Length > 0).ToList();

    /// Every path a room template may place: the fixed objects and each placed roster kind.
    public static HashSet<string> All(ContentFiles content) => [.. Fixed, .. PlacedKinds(content).Select(r => r.path)];
}
