/*
 * Checks the shipped levels, rooms, items and tasks as data, and then by generating real layouts
 * from them. Load runs the content loading in order and returns a Loaded bundle, which the tests
 * query through small helpers for templates, their content and levels. The generation tests hand
 * the same bundle to MapCreater over many fixed seeds. One test instead writes a tiny content
 * folder of its own to see how empty rows are handled. Random state, the log event and the task
 * table are static, so tests set or restore them explicitly.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Levels.Themes;
using Xunit.Abstractions;

namespace Cellbound.Game.Tests.Content;

/// The shipped level content, checked as data: everything loads, and everything the generator
/// and the room builder will ask for is there.
public class LevelContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// The result of one load. Library and Tools start as null and are set only by Load, so an
    /// instance made any other way is not ready for the helpers.
    /// </summary>
    private sealed class Loaded
    {
        public readonly UsefulAssets Assets = new();
        public readonly GlobleValue Tuning = new();
        public readonly List<string> Errors = new();
        public RoomDataManager Library = null!;
        public ToolManager Tools = null!;
        public ContentFiles Files = ContentFiles.Locate();
    }

    /// <summary>
    /// Loads in dependency order: the raw texts first, then the tool, room and task managers that
    /// parse them. Logged errors are collected rather than thrown, so a test that does not look at
    /// Errors can still run on partly faulty content.
    /// </summary>
    private static Loaded Load()
    {
        var loaded = new Loaded();
        // The list is locked because log entries can be raised from a thread other than the
        // test's.
        void Add(LogKind kind, string text, string stack)
        {
            if (kind is LogKind.Error or LogKind.Exception) lock (loaded.Errors) loaded.Errors.Add(text);
        }
        // The event is static, so the finally block must take the handler off again; otherwise
        // each load would leave one behind that keeps collecting from later tests.
        Log.OnEntry += Add;
        try
        {
            LevelContent.Load(loaded.Files, loaded.Assets, loaded.Tuning);
            loaded.Tools = new ToolManager();
            loaded.Tools.Init(loaded.Assets.toolMap, loaded.Assets.suitMap);
            loaded.Library = new RoomDataManager();
            loaded.Library.Init(loaded.Assets.roomMap, loaded.Assets.bossMap);
            // The room library has to finish before its dictionaries are read, and before the
            // handler is removed, so that errors logged while it initialises are still collected.
            loaded.Library.WaitForInit();
            // This fills a static table rather than the bundle, so reading TaskManager.tasks
            // depends on a load having run.
            TaskManager.Init(loaded.Assets.taskMap);
        }
        finally { Log.OnEntry -= Add; }
        return loaded;
    }

    /// <summary>
    /// Joins the library's templates with the pre-boss and tutorial rooms, which are held as
    /// separate texts. Those texts are parsed anew on each enumeration, so changes made to a
    /// yielded object would not be seen by a second pass.
    /// </summary>
    private static IEnumerable<JsonObject> AllTemplates(Loaded c)
    {
        foreach (JsonObject t in c.Library.allMapDic.Values) yield return t;
        yield return (JsonObject)JsonText.Parse(c.Assets.preBossRoom!)!;
        foreach (string t in c.Assets.tutorialRoom) yield return (JsonObject)JsonText.Parse(t)!;
    }

    /// <summary>
    /// The returned object maps a template path to the array of its placements in the room.
    /// </summary>
    private static JsonObject Content(JsonObject template) => (JsonObject)template["content"]!;

    private static IEnumerable<MapConfig> Levels(Loaded c, MapConfigDataType type) =>
        c.Assets.mapConfigData.Where(s => s.mapConfigDataType == type).SelectMany(s => s.mapConfigSet!.mapConfigs);

    /// <summary>
    /// The counts catch tables that load without an error but come out short or empty.
    /// </summary>
    [Fact]
    public void Everything_loads_without_an_error()
    {
        Loaded c = Load();
        Assert.Empty(c.Errors);
        Assert.Equal(LevelContent.TutorialRoomCount, c.Assets.tutorialRoom.Length);
        Assert.Equal(5, c.Tuning.toolQualityProbabilityBase.Length);
        Assert.NotEmpty(c.Assets.resourceBases);
        Assert.Equal(3, c.Assets.mapConfigData.Count);
    }

    /// <summary>
    /// Walks level, difficulty, room kind and door set, and asks the library for at least one
    /// template at each combination. Gaps are gathered into one list, so a single run names all of
    /// them.
    /// </summary>
    [Fact]
    public void Every_door_set_finds_a_template_at_every_difficulty_a_level_draws()
    {
        Loaded c = Load();
        var missing = new List<string>();
        foreach (MapConfig level in c.Assets.mapConfigData.SelectMany(s => s.mapConfigSet!.mapConfigs))
        {
            Assert.NotEmpty(level.difficultConfig);
            var kinds = new List<RoomFunctionType> { RoomFunctionType.Normal, RoomFunctionType.Start };
            // Event rooms are left out because they name their template files in their own
            // configuration instead of drawing from the library.
            kinds.AddRange(level.specialProbability.Select(s => s.type).Where(t => t != RoomFunctionType.Event));
            foreach (DifficultConfig d in level.difficultConfig)
            {
                // The difficulty is used as an index into rows below, so its range is asserted
                // first and a bad value fails here with a clear message.
                Assert.InRange(d.difficult, 0, 8);
                foreach (RoomFunctionType kind in kinds.Distinct())
                    foreach (RoomDoorType door in Enum.GetValues<RoomDoorType>().Where(t => t != RoomDoorType.NULL))
                    {
                        // A missing kind, a missing door set and an empty list for the difficulty
                        // all count as the same gap; the short-circuiting keeps the later lookups
                        // from running on a missing entry.
                        bool found = c.Library.roomCompatibilityData.TryGetValue(kind, out var byDoor)
                            && byDoor.TryGetValue(door, out var rows) && rows[d.difficult].Count > 0;
                        if (!found) missing.Add(level.name + " " + kind + " " + door + " " + d.difficult);
                    }
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// A placed path must be among the known template paths, or the room builder would be asked for
    /// something the content does not define. Chests get a further check, because their pool number
    /// decides what they can hold.
    /// </summary>
    [Fact]
    public void Rooms_place_only_known_templates_and_chests_name_a_pool_with_items()
    {
        Loaded c = Load();
        foreach (JsonObject template in AllTemplates(c))
        {
            string name = template.Get("name").ToStr()!;
            Assert.True(template.Get("size") is JsonArray { Count: 2 }, name);
            foreach ((string path, JsonNode? placements) in Content(template))
            {
                Assert.True(RoomTemplatePaths.All(c.Files).Contains(path), name + " places " + path);
                foreach (JsonNode? p in (JsonArray)placements!)
                {
                    Assert.True(p.Get("pos") is JsonArray { Count: 2 }, name);
                    // Only chests carry a pool number, so other placements are finished once their
                    // position is checked.
                    if (path != RoomTemplatePaths.Chest) continue;
                    int pool = p.Get("Custom").Get("boxT").ToInt();
                    // The range is checked before the number is cast, since a cast to an enum
                    // accepts any integer.
                    Assert.InRange(pool, 1, 6);
                    Assert.NotEmpty(c.Tools.GetCanUseAllToolsByPool((ToolPoolType)pool)!);
                }
            }
        }
    }

    [Fact]
    public void Boss_rooms_have_side_and_floor_doors_a_boss_and_the_level_portals_and_every_pool_tag_is_offered()
    {
        Loaded c = Load();
        // A boss room can be listed under several tags, so Distinct keeps it from being checked
        // once for each.
        foreach (JsonObject boss in c.Library.bossTag2RoomList.Values.SelectMany(l => l).Distinct())
        {
            JsonObject content = Content(boss);
            // Door index 0 is not required of a boss room, whereas the pre-boss room below must
            // have all the doors.
            foreach (int side in new[] { 1, 2, 3 }) Assert.True(content.ContainsKey(RoomTemplatePaths.Doors[side]), boss.Get("name").ToStr());
            // Either the placeholder boss or any placed kind marked as a boss satisfies this.
            Assert.True(content.ContainsKey(RoomTemplatePaths.PlaceholderBoss) || RoomTemplatePaths.PlacedKinds(c.Files).Any(r => r.boss && content.ContainsKey(r.path)), boss.Get("name").ToStr() + " has no boss");
            Assert.True(content.ContainsKey(RoomTemplatePaths.LevelPortal));
        }
        // The generator picks a boss room by tag, so a tag that no room carries would leave the
        // level without one.
        foreach (MapConfig level in Levels(c, MapConfigDataType.MainLevel).Concat(Levels(c, MapConfigDataType.Test)))
            foreach (string tag in level.bossPool) Assert.True(c.Library.bossTag2RoomList.ContainsKey(tag), level.name + " " + tag);
        JsonObject pre = (JsonObject)JsonText.Parse(c.Assets.preBossRoom!)!;
        foreach (string door in RoomTemplatePaths.Doors) Assert.True(Content(pre).ContainsKey(door));
    }

    [Fact]
    public void Every_room_keeps_the_camera_inside_it()
    {
        Loaded c = Load();
        foreach (JsonObject t in AllTemplates(c))
            Assert.True(t.Get("roomViewLockInRange").ToBool(), t.Get("name").ToStr() + " lets the camera leave the room");
    }

    /// <summary>
    /// Normal rooms must contain the placeholder enemy path itself; a room holding only specific
    /// enemy kinds would fail. The two SelectMany steps flatten the library's nested lists into
    /// single templates.
    /// </summary>
    [Fact]
    public void Normal_rooms_hold_enemies_and_start_rooms_a_start_marker()
    {
        Loaded c = Load();
        foreach (JsonObject t in c.Library.roomData[RoomFunctionType.Normal].Values.SelectMany(b => b).SelectMany(b => b))
            Assert.True(Content(t).ContainsKey(RoomTemplatePaths.PlaceholderEnemy), t.Get("name").ToStr());
        foreach (JsonObject t in c.Library.roomData[RoomFunctionType.Start].Values.SelectMany(b => b).SelectMany(b => b))
            Assert.True(Content(t).ContainsKey(RoomTemplatePaths.StartMarker), t.Get("name").ToStr());
    }

    /// <summary>
    /// Tutorial rooms are addressed by their position in the array, so reordering the tutorial
    /// files breaks these checks.
    /// </summary>
    [Fact]
    public void The_tutorial_rooms_hold_their_marker_their_chests_and_their_figures()
    {
        Loaded c = Load();
        JsonObject[] rooms = c.Assets.tutorialRoom.Select(t => (JsonObject)JsonText.Parse(t)!).ToArray();
        Assert.True(Content(rooms[0]).ContainsKey(RoomTemplatePaths.StartMarker));
        Assert.InRange(((JsonArray)Content(rooms[1])[RoomTemplatePaths.Chest]!).Count, 1, 2);
        Assert.True(Content(rooms[3]).ContainsKey(RoomTemplatePaths.PlaceholderBoss));
        // The cell's x serves as the index of the room the figure stands in. The figure must lie
        // strictly inside the box spanned by that room's tile positions: with tiles from x 0 to
        // 20, x 0 fails and 0.5 passes. Individual tiles are not tested, so standing inside one
        // goes unnoticed.
        foreach ((Vector2Int cell, string name, System.Numerics.Vector2 at) in MapCreater.TutorialNpcs)
        {
            JsonArray tiles = (JsonArray)Content(rooms[cell.x])[RoomTemplatePaths.Tile]!;
            float minX = tiles.Min(t => t.Get("pos").Get(0).ToFloat()), maxX = tiles.Max(t => t.Get("pos").Get(0).ToFloat());
            float minY = tiles.Min(t => t.Get("pos").Get(1).ToFloat()), maxY = tiles.Max(t => t.Get("pos").Get(1).ToFloat());
            Assert.True(at.X > minX && at.X < maxX && at.Y > minY && at.Y < maxY, name);
        }
        Assert.NotNull(c.Tools.allItemsDic.GetValueOrDefault(MapCreater.TutorialFirstChestTool));
        Assert.NotNull(c.Tools.allItemsDic.GetValueOrDefault(MapCreater.TutorialSecondChestTool));
    }

    /// <summary>
    /// These ids are used by name, so renaming one in the table alone makes its lookup fail. The
    /// list is kept by hand and has to grow when code names another item.
    /// </summary>
    [Fact]
    public void The_item_table_has_every_id_the_game_names_and_sets_name_real_items()
    {
        Loaded c = Load();
        string[] named =
        [
            "LifeBunHalf", "DefaultGun", "AddFiveMaxHP", "AddTwoMaxHP", "AddOneMaxHP", "RemoveFiveMaxHP", "RemoveTwoMaxHP", "RemoveOneMaxHP",
            "BulletRandomAmount", "InfrasoundBomb", "ShowAllRoom", "BlackCrystal", "SelfMeidicalPackage", "DynamicChip", "StrategyChip",
            "DefenseChip", "WirelessCashPot", "MonitoringRoom", "SecretSphere",
            "AddHeart_StrangeBed", "ReduceHeart_StrangeBed", "AddLucky_StrangeBed", "ReduceLucky_StrangeBed", "AddMoveSpeed_StrangeBed",
            "ReduceMoveSpeed_StrangeBed", "AddShootRate_StrangeBed", "ReduceShootRate_StrangeBed", "AddBulletMaxDistance_StrangeBed",
            "ReduceBulletMaxDistance_StrangeBed", "AddDamage_StrangeBed", "ReduceDamage_StrangeBed",
        ];
        foreach (string id in named) Assert.True(c.Tools.allItemsDic.ContainsKey(id), id);
        // Both the members of a set and the item it leads to must exist in the table.
        foreach (SuitToolConfig set in c.Tools.suitToolConfigs)
            foreach (string id in set.memberTools.Append(set.targetToolId)) Assert.True(c.Tools.allItemsDic.ContainsKey(id), set.id + " " + id);
        foreach (ToolPoolType pool in new[] { ToolPoolType.ToolRoom, ToolPoolType.BossRoom, ToolPoolType.Store, ToolPoolType.BloodStore, ToolPoolType.ChallengRoom })
            Assert.NotEmpty(c.Tools.GetCanUseAllToolsByPool(pool)!);
        Assert.True(c.Tools.GetCanUseAllToolsByPool(ToolPoolType.FirstRoom)!.Count >= MapCreater.FirstRoomToolCount);
        // An item may be hidden or switched on, but not both.
        Assert.DoesNotContain(c.Tools.allItems, t => t.isHide && t.toggle);
    }

    /// <summary>
    /// Levels refer to each other by name, so names must be unique within a set and each next name
    /// must be found in that same set.
    /// </summary>
    [Fact]
    public void The_level_chain_runs_from_the_first_level_to_an_ending_with_its_themes()
    {
        Loaded c = Load();
        foreach (MapConfigType2Object set in c.Assets.mapConfigData)
        {
            MapConfig[] levels = set.mapConfigSet!.mapConfigs;
            Assert.Equal(levels.Length, levels.Select(l => l.name).Distinct().Count());
            foreach (MapConfig level in levels)
            {
                Assert.NotEmpty(level.UseThemes);
                foreach (string theme in level.UseThemes) Assert.NotNull(Theme.Load(c.Files, theme));
                foreach (string next in level.nextLevelNames) Assert.Contains(levels, l => l.name == next);
                // Tutorial levels and endings need no way onward. Any other level must have at
                // least one child level that is never locked, so a player without unlocks can
                // still go on.
                if (set.mapConfigDataType == MapConfigDataType.Tutorial || level.isEndingLevel) continue;
                Assert.Contains(level.GetChildLevels(), l => l.unlockLevelCondition == UnlockLevelCondition.neverLock);
            }
        }
        MapConfig[] main = Levels(c, MapConfigDataType.MainLevel).ToArray();
        Assert.True(main.Length >= 3);
        Assert.Equal(MapCreater.FirstLevelName, main[0].name);
        Assert.True(main[^1].isEndingLevel);
        // These two themes are checked by name because the loop above reaches only themes that
        // levels list in UseThemes.
        Assert.NotNull(Theme.Load(c.Files, "通用boss"));
        Assert.NotNull(Theme.Load(c.Files, "挑战房"));
    }

    /// <summary>
    /// Load is called only for its effect on the static task table, so the returned bundle is
    /// ignored. The keys run from 解锁Player2 to 解锁Player9; there is no check for number 1.
    /// </summary>
    [Fact]
    public void The_task_table_has_every_character_unlock()
    {
        Load();
        for (int n = 2; n <= 9; n++) Assert.True(TaskManager.tasks.ContainsKey("解锁Player" + n), "解锁Player" + n);
    }

    /// <summary>
    /// Generates 300 layouts for each main and test level. A null result means generation failed
    /// even after its retry, and a finished map must also break none of the rules checked by
    /// MapCreaterTests.
    /// </summary>
    [Fact]
    public void Every_level_generates_for_many_seeds_and_never_needs_more_than_the_one_retry()
    {
        Loaded c = Load();
        var record = new LevelSaveData();
        int firstFailures = 0;
        foreach (MapConfig level in Levels(c, MapConfigDataType.MainLevel).Concat(Levels(c, MapConfigDataType.Test)))
            for (int seed = 1; seed <= 300; seed++)
            {
                // One save record serves the whole loop, so the rooms of the previous layout are
                // cleared before the next is generated.
                record.RoomSaveData.Clear();
                // Seeding just before generation makes a failure repeatable from the level name
                // and seed in its message.
                Expand.SetRandomSeed(seed);
                var map = new MapCreater { levelSaveData = record, toolManager = c.Tools, roomDataManager = c.Library, usefulAssets = c.Assets, globleValue = c.Tuning, readContentText = c.Files.ReadText };
                // The callback only counts first attempts that failed. They are reported in the
                // output but do not fail the test.
                MapCreater? done = MapCreater.CreatMapWithRetry(map, level, m => { firstFailures++; });
                Assert.True(done != null, level.name + " seed " + seed);
                Assert.Null(Levels_MapCreaterRules(done!, level));
                // The tool manager is shared as well, so its locks are reset; otherwise items
                // locked by earlier layouts would shrink the choice for later ones.
                c.Tools.ResetLockTool();
            }
        output.WriteLine("first attempts that failed: " + firstFailures);

        // Seeded again so that the tutorial's layout does not depend on how much randomness the
        // loop above used. It is created directly, without the retry, and must come out as exactly
        // four rooms.
        Expand.SetRandomSeed(1);
        var tutorial = new MapCreater { levelSaveData = record, toolManager = c.Tools, roomDataManager = c.Library, usefulAssets = c.Assets, globleValue = c.Tuning };
        tutorial.Creat(Levels(c, MapConfigDataType.Tutorial).First(), false, MapCreater.CreatMapType.Tutorial);
        Assert.Equal(4, tutorial.point2RoomDic.Count);
    }

    /// Share of layouts, over the first 200 seeds of each main level, that must hold an
    /// elevator room besides the one before the boss, so that riding is part of most levels.
    private const double ShareOfLevelsWithARide = 0.7;

    /// <summary>
    /// Measures a share rather than demanding a ride in each layout. With 200 seeds and a share of
    /// 0.7 the limit is 140 layouts, so 140 passes and 139 puts the level on the failing list.
    /// </summary>
    [Fact]
    public void Most_layouts_of_every_main_level_offer_a_ride_between_two_elevators()
    {
        Loaded c = Load();
        var record = new LevelSaveData();
        var thin = new List<string>();
        foreach (MapConfig level in Levels(c, MapConfigDataType.MainLevel))
        {
            int withRide = 0;
            for (int seed = 1; seed <= 200; seed++)
            {
                record.RoomSaveData.Clear();
                Expand.SetRandomSeed(seed);
                var map = new MapCreater { levelSaveData = record, toolManager = c.Tools, roomDataManager = c.Library, usefulAssets = c.Assets, globleValue = c.Tuning, readContentText = c.Files.ReadText };
                MapCreater done = MapCreater.CreatMapWithRetry(map, level, _ => { })!;
                // The elevator room before the boss counts as one, so a ride needs at least a
                // second.
                if (done.point2RoomDic.Values.Count(r => r.functionType == RoomFunctionType.Elevator) >= 2) withRide++;
                c.Tools.ResetLockTool();
            }
            output.WriteLine(level.name + ": " + withRide + " of 200 layouts have two or more elevators");
            if (withRide < ShareOfLevelsWithARide * 200) thin.Add(level.name + " " + withRide + "/200");
        }
        Assert.True(thin.Count == 0, "too few layouts with a second elevator: " + string.Join(", ", thin));
    }

    /// <summary>
    /// Builds a content folder holding only a resource table and one configuration set, each with a
    /// null row ahead of a real one. The real row must survive, the null must vanish, and each file
    /// must be named in a logged error.
    /// </summary>
    [Fact]
    public void Empty_rows_of_a_table_or_a_configuration_set_are_logged_and_left_out()
    {
        // The random part of the name keeps parallel or repeated runs from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "cellbound-content-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        void Add(LogKind kind, string text, string stack)
        {
            if (kind == LogKind.Error) lock (errors) errors.Add(text);
        }
        Log.OnEntry += Add;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "tables"));
            Directory.CreateDirectory(Path.Combine(root, "levels", "configs"));
            File.WriteAllText(Path.Combine(root, LevelContent.ResourceTableFile), """[null,{"id":"key","weight":3}]""");
            File.WriteAllText(Path.Combine(root, LevelContent.ConfigSets[1].file), """{"mapConfigs":[null,{"name":"one"}]}""");
            var assets = new UsefulAssets();
            LevelContent.Load(new ContentFiles(root), assets, new GlobleValue());

            Assert.Equal("key", Assert.Single(assets.resourceBases).id);
            // Only one configuration file was written, so exactly one set may be loaded.
            MapConfigSet set = Assert.Single(assets.mapConfigData).mapConfigSet!;
            // The surviving level must point back to the very set object that holds it, not to an
            // equal copy.
            Assert.Same(set, Assert.Single(set.mapConfigs).ownerSet);
            // The two messages are looked for among the errors instead of comparing the whole
            // list, as other files are absent from this folder and may be logged too.
            Assert.Contains("内容文件中的空行已忽略: " + LevelContent.ResourceTableFile, errors);
            Assert.Contains("关卡配置中的空行已忽略 " + LevelContent.ConfigSets[1].file, errors);
        }
        finally
        {
            // Runs even when an assertion fails, so neither the static handler nor the temporary
            // folder outlives the test.
            Log.OnEntry -= Add;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Follows each level's event configurations to their template files and checks those as the
    /// library's rooms are checked elsewhere, since the library checks do not reach them.
    /// </summary>
    [Fact]
    public void Every_level_offers_a_challenge_and_an_event_room_whose_templates_have_four_doors_and_our_devices()
    {
        Loaded c = Load();
        // Paths are rebuilt with forward slashes under "levels/events/" so they compare equal to
        // the textAsset values on any platform.
        string[] shipped = Directory.GetFiles(Path.Combine(c.Files.Root, "levels", "events"), "*.json").Select(f => "levels/events/" + Path.GetFileName(f)).ToArray();
        Assert.NotEmpty(shipped);
        foreach (MapConfig level in Levels(c, MapConfigDataType.MainLevel).Concat(Levels(c, MapConfigDataType.Test)))
        {
            Assert.Contains(level.specialProbability, s => s.type == RoomFunctionType.Challenge);
            RoomFunctionTypeAndProbability[] events = level.specialProbability.Where(s => s.type == RoomFunctionType.Event).ToArray();
            Assert.NotEmpty(events);
            foreach (EventRoomConfig config in events.SelectMany(e => e.eventRoomConfigs))
            {
                // If no text comes back, the word "null" is parsed instead, so a missing template
                // fails the type assertion rather than the parser.
                JsonObject template = Assert.IsType<JsonObject>(JsonText.Parse(c.Files.ReadText(config.textAsset) ?? "null"));
                JsonObject content = Content(template);
                foreach (string door in RoomTemplatePaths.Doors) Assert.True(content.ContainsKey(door), config.textAsset + " lacks " + door);
                // Devices are recognised by their folder, so one placed from elsewhere would not
                // count towards the required device. Those found must also be in the list of known
                // event devices.
                string[] devices = content.Select(p => p.Key).Where(p => p.Contains(MapCreater.EventDeviceFolder, StringComparison.Ordinal)).ToArray();
                Assert.True(devices.Length > 0, config.textAsset + " places no device");
                foreach (string path in content.Select(p => p.Key)) Assert.True(RoomTemplatePaths.All(c.Files).Contains(path), config.textAsset + " places " + path);
                foreach (string device in devices) Assert.Contains(device, RoomTemplatePaths.EventDevices);
                Assert.True(config.probability > 0 && config.afterUsNoLongerUse, config.textAsset);
            }
        }
        // Each test level must list exactly the shipped event files, so a new file that is not
        // added there fails. Sorting and Distinct make order and repeated entries irrelevant.
        foreach (MapConfig test in Levels(c, MapConfigDataType.Test))
            Assert.Equal(shipped.Order(), test.specialProbability.Where(s => s.type == RoomFunctionType.Event).SelectMany(e => e.eventRoomConfigs).Select(e => e.textAsset).Distinct().Order());
    }

    /// <summary>
    /// The pass type on a room's controller decides what else the room needs: types 2 and 4 need a
    /// positive time, and type 1 needs something from the enemy folder.
    /// </summary>
    [Fact]
    public void Challenge_rooms_hold_one_controller_with_a_real_pass_type_one_challenge_chest_and_a_start_marker()
    {
        Loaded c = Load();
        Assert.NotEmpty(c.Tools.GetCanUseAllToolsByPool(ToolPoolType.ChallengRoom)!);
        var types = new HashSet<int>();
        foreach (JsonObject t in c.Library.roomData[RoomFunctionType.Challenge].Values.SelectMany(b => b).SelectMany(b => b))
        {
            string name = t.Get("name").ToStr()!;
            JsonObject content = Content(t);
            // Assert.Single rejects both a missing controller and a second one; the chest below is
            // held to the same rule.
            JsonObject controller = Assert.IsType<JsonObject>(Assert.Single(Assert.IsType<JsonArray>(content[RoomTemplatePaths.ChallengeController])));
            int type = controller.Get("Custom").Get("ChallengeRoomPassType").ToInt();
            int seconds = controller.Get("Custom").Get("ChallengeRoomInvokeTime").ToInt();
            Assert.InRange(type, 1, 4);
            types.Add(type);
            if (type is 2 or 4) Assert.True(seconds > 0, name + " has no time limit");
            JsonNode chest = Assert.Single(Assert.IsType<JsonArray>(content[RoomTemplatePaths.Chest]))!;
            Assert.Equal((int)ToolPoolType.ChallengRoom, chest.Get("Custom").Get("boxT").ToInt());
            Assert.True(content.ContainsKey(RoomTemplatePaths.StartMarker), name + " has no start marker");
            foreach (string door in RoomTemplatePaths.Doors) Assert.True(content.ContainsKey(door), name + " lacks " + door);
            if (type == 1) Assert.Contains(content, p => p.Key.Contains("/Prefab/Enemy/", StringComparison.Ordinal));
        }
        // The set drops repeats, so this demands that each of the four pass types is used by at
        // least one shipped room.
        Assert.Equal(new[] { 1, 2, 3, 4 }, types.Order());
    }

    /// <summary>
    /// Returns null when the layout keeps the rules, or else a text naming what is broken, which
    /// Assert.Null then shows in the failure.
    /// </summary>
    private static string? Levels_MapCreaterRules(MapCreater map, MapConfig level) =>
        Cellbound.Game.Tests.Levels.Generation.MapCreaterTests.Broken(map, level);
}
