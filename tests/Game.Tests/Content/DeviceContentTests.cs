/*
 * Checks the shipped room templates and one item against what the levels rely on. Load reads the
 * content afresh for each test that calls it, giving the raw assets and a room library built from
 * them. The room tests then look at the keys of a template's content object, which are the paths
 * of what the room places.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// The shipped rooms place the devices where the levels need them: the item machine in every
/// start room, the elevator in the elevator rooms, which hold no enemy (the elevator shows as
/// the room is built, before a fight would begin), and trap rooms at every middle difficulty.
public class DeviceContentTests
{
    /// <summary>
    /// A kind counts as an enemy in the elevator test only when its path is listed here.
    /// </summary>
    private static readonly string[] EnemyPaths =
    [
        RoomTemplatePaths.PlaceholderEnemy, RosterPaths.Jumper, RosterPaths.Flier, RosterPaths.Shooter,
        RosterPaths.Splitter, RosterPaths.Crawler, RoomTemplatePaths.PlaceholderBoss,
    ];

    private static readonly string[] TrapPaths =
        [DeviceTemplates.FireTrapPath, DeviceTemplates.SpringPath, DeviceTemplates.ConveyorPath, DeviceTemplates.HammerPath, DeviceTemplates.LaserPath, DeviceTemplates.NetPath];

    private static (UsefulAssets assets, RoomDataManager library) Load()
    {
        var assets = new UsefulAssets();
        LevelContent.Load(ContentFiles.Locate(), assets, new GlobleValue());
        var library = new RoomDataManager();
        library.Init(assets.roomMap, assets.bossMap);
        // The wait comes before the library is handed out, so tests read roomData only after it.
        library.WaitForInit();
        return (assets, library);
    }

    private static JsonObject Content(JsonObject t) => (JsonObject)t["content"]!;

    /// <summary>
    /// Flattens the groups and drops their keys, so a test that needs the difficulty reads it from
    /// the template itself.
    /// </summary>
    private static IEnumerable<JsonObject> Templates(RoomDataManager library, RoomFunctionType kind) =>
        library.roomData[kind].Values.SelectMany(b => b).SelectMany(b => b);

    [Fact]
    public void Every_start_room_holds_the_item_machine()
    {
        (_, RoomDataManager library) = Load();
        // An absent key reads as null and fails the pattern, as an empty array or two machines
        // would.
        foreach (JsonObject t in Templates(library, RoomFunctionType.Start))
            Assert.True(Content(t)[StartRoom_ToolMachine.MachinePath] is JsonArray { Count: 1 }, t.Get("name").ToStr());
    }

    [Fact]
    public void The_elevator_room_holds_one_elevator_and_no_enemy()
    {
        (UsefulAssets assets, _) = Load();
        var t = (JsonObject)JsonText.Parse(assets.preBossRoom!)!;
        Assert.True(Content(t)[RoomItemKeys.LevelEleator] is JsonArray { Count: 1 });
        Assert.DoesNotContain(EnemyPaths, p => Content(t).ContainsKey(p));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Some_normal_room_of_each_middle_difficulty_holds_traps(int difficulty)
    {
        (_, RoomDataManager library) = Load();
        // Both conditions must hold in one template: a trap room of difficulty 2 does nothing for
        // case 1.
        Assert.Contains(Templates(library, RoomFunctionType.Normal), t =>
            t.Get("difficulty").ToInt() == difficulty && TrapPaths.Any(p => Content(t).ContainsKey(p)));
    }

    [Fact]
    public void The_item_that_reveals_every_room_is_offered_and_drawn()
    {
        (UsefulAssets assets, _) = Load();
        var tools = new ToolManager();
        tools.Init(assets.toolMap, assets.suitMap);
        ToolConfigBase item = tools.GetToolById("ShowAllRoom")!;
        Assert.True(item.toggle);
        // Cuts the six characters of "items/" from the icon path, so an icon "items/map" is looked
        // for as "frame map" in the sheet's text.
        Assert.Contains("frame " + item.icon["items/".Length..], ContentFiles.Locate().ReadText("sprites/items.sprite")!);
    }
}
