/*
 * Covers the saved record of a run: its JSON form, writing and reading through SaveManager, and
 * what is repaired or refused on reading. SaveTestFolder gives a test its own storage and has to
 * be initialised before anything is saved or loaded. Tests of damaged data put raw JSON under the
 * record's key with SaveManager.Save and then call LevelSaveData.Load, so they take the same path
 * as a real stored run. The rest cover tool locks, whether a record can be continued, and the room
 * to continue in.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Saves;

public class LevelSaveDataTests
{
    [Fact]
    public void The_saved_form_holds_every_saved_member_in_order_and_nothing_that_must_not_be_saved()
    {
        var record = new LevelSaveData();
        record.UseEventRoom("e.txt");
        record.UseBossRoom("boss.txt");
        JsonObject json = record.ToJson();
        // The whole key list is compared in order, so adding, renaming or moving a saved member
        // fails here until the list is changed to match.
        Assert.Equal(new[]
        {
            "RandomSeed", "playTime", "levelConfigName", "currentRoom", "currentDoor", "isPreVideoIsPlayed", "alreadyRelife",
            "haveGotTool_FirstRoomMachine", "mapConfigDataType", "alreadyUseEventRoom", "alreadyUseBossRoom", "playerSaveData",
            "RoomSaveData", "alreadyDropCount", "activeLevelElevator", "totleUsePower", "meetLevelList", "saveDataVersion",
            "isClearNormalRoomCount", "lockToolIds", "levelStartLockCount",
        }, json.Select(p => p.Key));
        Assert.Equal(new[] { "actorId", "power", "hp", "shield", "coin", "key", "playerToolSaveDataItems" },
            ((JsonObject)json["playerSaveData"]!).Select(p => p.Key));
        // A fresh record's hp is -9999, so code reading it must not take it for a real amount of
        // health.
        Assert.Equal(-9999.0, json["playerSaveData"]!["hp"].ToDouble());
        // The live object list addItemGO is absent from the keys: the room record stores the key
        // texts in addItem, not the scene objects.
        Assert.Equal(new[] { "isClear", "isEnterAlready", "isFirstEnter", "isUnlock", "isChallengeRoomPass", "item2Message", "addItem" },
            JsonRecord.ToNode(new RoomInfoSaveData())!.AsObject().Select(p => p.Key));
    }

    /// <summary>
    /// The numbers are ones that formatting easily alters: negative zero, values needing 17 digits,
    /// and sizes that may be written with an exponent. 3.0000000000000004 is the next double above
    /// 3, so losing one digit would show.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1234.5678901234567, -0.0)]
    [InlineData(5.0, 1e20, 3.0000000000000004)]
    [InlineData(-9999.0, 1e-7, 123456789012.34567)]
    public void A_saved_run_is_stored_as_the_text_its_record_writes_read_back(double hp, double playTime, double used)
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        // The room name holds a quote and a backslash, so escaping is put through the round trip
        // as well.
        var record = new LevelSaveData { RandomSeed = -5, playTime = playTime, totleUsePower = used, currentRoom = "[\"a\\b\",0]" };
        record.playerSaveData.hp = hp;
        record.playerSaveData.playerToolSaveDataItems.Add(new PlayerToolSaveDataItem { toolId = "t", save = "{\"n\":1.5}" });
        record.RoomSaveData["[1,0]"] = new RoomInfoSaveData { isClear = true };
        record.RoomSaveData["[1,0]"].SetItemMessage("[0.5,-2.0]#a.prefab", "cost", JsonValue.Create(2.25f));
        record.activeLevelElevator.Add(new MapPoint(new Cellbound.Game.Framework.Utilities.Vector2Int(1, -1)));
        record.Save();

        string written = JsonText.Write(SaveManager.Load(LevelSaveData.FileName, LevelSaveData.Key));
        // Two checks: the stored node writes the same text as the serialized record parsed and
        // written again, and the record loaded from it serializes to that same text. The first
        // would catch a value kept in memory in a form that text would not give back.
        Assert.Equal(JsonText.Write(JsonText.Parse(JsonRecord.Serialize(record))), written);
        Assert.Equal(JsonRecord.Serialize(record), JsonRecord.Serialize(LevelSaveData.Load()!));
    }

    [Fact]
    public void A_listensaved_mid_level_comes_back_with_its_rooms_and_a_next_level_moves_the_names_on()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        var record = new LevelSaveData { RandomSeed = 77, levelConfigName = "第一关", currentRoom = "[1,0]", currentDoor = (int)DoorType.L };
        record.RoomSaveData["[1,0]"] = new RoomInfoSaveData { isClear = true };
        record.RoomSaveData["[1,0]"].SetItemMessage("[0.0,0.0]#a.prefab", "chestIsOpen", JsonValue.Create(true));
        record.SetDropRecord(ResourceGood.ResourceType.Coin1, 2);
        // SetDropRecord adds to the count instead of replacing it, so 2 and then 3 are read back
        // as 5.
        record.SetDropRecord(ResourceGood.ResourceType.Coin1, 3);
        record.Save();
        LevelSaveData loaded = LevelSaveData.Load()!;
        Assert.Equal(77, loaded.RandomSeed);
        Assert.True(loaded.RoomSaveData["[1,0]"].isClear);
        Assert.True(loaded.RoomSaveData["[1,0]"].GetItemMessage("[0.0,0.0]#a.prefab", "chestIsOpen").ToBool());
        Assert.Equal(5, loaded.GetDropRecord(ResourceGood.ResourceType.Coin1));

        loaded.UseBossRoom("b1.txt");
        // Moving on clears what belongs to the level left behind, the current room and the room
        // records, but keeps what belongs to the run: the bosses used and the drop counts.
        loaded.OnEnterNextLevel();
        Assert.Null(loaded.currentRoom);
        Assert.Empty(loaded.RoomSaveData);
        Assert.Equal(["b1.txt"], loaded.alreadyUseBossRoom);
        Assert.Equal(5, loaded.GetDropRecord(ResourceGood.ResourceType.Coin1));
    }

    [Fact]
    public void Reset_moves_the_run_to_the_last_listenand_removes_the_runs_file()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        var record = new LevelSaveData { RandomSeed = 5 };
        record.Save();
        // The passed level is stored in the same file under a second key, so the checks below show
        // that Reset removes more than the record itself.
        SaveManager.Save(LevelSaveData.FileName, MapConfig.PassLevelKey, JsonValue.Create("第一关"));
        record.Reset();
        Assert.Null(LevelSaveData.Load());
        Assert.Null(SaveManager.Load(LevelSaveData.FileName, MapConfig.PassLevelKey));
    }

    /// <summary>
    /// Three kinds of mismatch: an array where the record should be, text where a number belongs,
    /// and an array where an object belongs. Load answers null and logs an error, so a caller
    /// treats it as having no run and needs no catch.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("{\"RandomSeed\":\"seven\"}")]
    [InlineData("{\"playerSaveData\":[]}")]
    public void A_listenthat_does_not_map_counts_as_absent(string stored)
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        SaveManager.Save(LevelSaveData.FileName, LevelSaveData.Key, JsonText.Parse(stored));
        Assert.Null(LevelSaveData.Load());
        Assert.Contains(folder.Lines, l => l.kind == LogKind.Error);
    }

    /// <summary>
    /// Null and empty ids are dropped first, then the level-start count is held between 0 and the
    /// number of ids left. In the third case four ids become two, so 9 is cut to 2; in the last, -4
    /// rises to 0. A null or missing list gives no ids and a count of 0.
    /// </summary>
    [Theory]
    [InlineData("{\"RandomSeed\":5}", new string[0], 0)]
    [InlineData("{\"lockToolIds\":null,\"levelStartLockCount\":3}", new string[0], 0)]
    [InlineData("{\"lockToolIds\":[\"a\",null,\"\",\"b\"],\"levelStartLockCount\":9}", new[] { "a", "b" }, 2)]
    [InlineData("{\"lockToolIds\":[\"a\"],\"levelStartLockCount\":-4}", new[] { "a" }, 0)]
    public void A_listenfrom_before_the_locks_or_with_damaged_ones_reads_as_usable_locks(string stored, string[] ids, int levelStart)
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        SaveManager.Save(LevelSaveData.FileName, LevelSaveData.Key, JsonText.Parse(stored));
        LevelSaveData record = LevelSaveData.Load()!;
        Assert.Equal(ids, record.lockToolIds);
        Assert.Equal(levelStart, record.levelStartLockCount);
    }

    [Fact]
    public void Continuing_regenerates_with_the_level_start_locks_then_takes_back_the_rest_and_skips_unknown_ids()
    {
        var tools = new ToolManager();
        tools.Init("""
            [
              {"id":"LifeBunHalf","quality":0},
              {"id":"earlier","toggle":true,"isOnly":true,"dropPool":[1]},
              {"id":"thisLevel","toggle":true,"isOnly":true,"dropPool":[1]},
              {"id":"free","toggle":true,"isOnly":true,"dropPool":[1]}
            ]
            """, "[]");
        // The first two ids, "earlier" and "gone", were locked when the level began; "thisLevel"
        // was locked during it. No tool is called "gone", so it stands for an id that content no
        // longer has.
        var record = new LevelSaveData { lockToolIds = ["earlier", "gone", "thisLevel"], levelStartLockCount = 2 };
        // Locked beforehand to show that restoring replaces the current locks: "free" is no longer
        // locked afterwards.
        tools.LockTool(tools.allItemsDic["free"]);
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be taken off the static event in the
        // finally block; left on, it would go on collecting entries from later tests.
        Action<LogKind, string, string> listen = (_, text, _) => lines.Add(text);
        Log.OnEntry += listen;
        try
        {
            // Runs before the level is generated again, so that generation draws with the same
            // tools locked as the first time. Locks from later in the level are held back for
            // RestoreLevelLocks.
            record.RestoreLevelStartLocks(tools);
            Assert.Equal(["earlier"], tools.lockToolList.Select(t => t.id));
            Assert.Contains(lines, l => l.Contains("gone", StringComparison.Ordinal));

            // The regenerated level locks what it draws again; the record's rest joins it once.
            tools.LockTool(tools.allItemsDic["thisLevel"]);
            // Has to come after generation. "thisLevel" is already locked by then and must not be
            // added twice, and the pool then offers just "free".
            record.RestoreLevelLocks(tools);
            Assert.Equal(["earlier", "thisLevel"], tools.lockToolList.Select(t => t.id));
            Assert.Equal(["free"], tools.GetCanUseAllToolsByPool(ToolPoolType.ToolRoom)!.Select(t => t.id));
        }
        finally
        {
            Log.OnEntry -= listen;
        }
    }

    [Fact]
    public void Added_objects_naming_unsafe_paths_are_dropped_when_a_listenis_read()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        var record = new LevelSaveData();
        var room = new RoomInfoSaveData();
        room.addItem.AddRange(["[1.0,1.0]#Assets/ZUDezodovi/Prefab/Prefab/ToolGood.prefab", "[1.0,1.0]#../../secret", "nonsense"]);
        record.RoomSaveData["[0,0]"] = room;
        record.Save();
        // The entry with parent-directory steps and the one without a key's form are dropped on
        // loading, while the valid entry beside them stays.
        Assert.Equal(["[1.0,1.0]#Assets/ZUDezodovi/Prefab/Prefab/ToolGood.prefab"], LevelSaveData.Load()!.RoomSaveData["[0,0]"].addItem);
    }

    [Fact]
    public void An_object_message_left_null_in_a_stored_record_is_dropped_when_the_record_is_read()
    {
        using var folder = new SaveTestFolder();
        folder.Init();
        const string kept = "[1.0,1.0]#Assets/ZUDezodovi/Prefab/Prefab/ToolGood.prefab";
        // Each object message is itself JSON text held in a JSON string, hence the doubled
        // escaping. One entry is a proper message, the other a null that must not reach code
        // parsing messages.
        SaveManager.Save(LevelSaveData.FileName, LevelSaveData.Key, JsonText.Parse(
            "{\"RoomSaveData\":{\"[0,0]\":{\"item2Message\":{\"" + kept + "\":\"{\\\"open\\\":true}\",\"[2.0,1.0]#x\":null}}}}"));

        RoomInfoSaveData room = LevelSaveData.Load()!.RoomSaveData["[0,0]"];

        Assert.Equal([kept], room.item2Message.Keys);
        Assert.False(room.HasItemMessage("[2.0,1.0]#x", "open"));
        Assert.True(room.GetItemMessage(kept, "open").ToBool());
    }

    /// <summary>
    /// The first row passes; each later row breaks one condition: the run type, the content version
    /// (too old, then unreadable) or a level name the config set does not have. An unreadable
    /// version gives a refusal, not an exception, and the reason is empty exactly when the run can
    /// be continued.
    /// </summary>
    [Theory]
    [InlineData(MapConfigDataType.MainLevel, "0.1.0", "第一关", true)]
    [InlineData(MapConfigDataType.Tutorial, "0.1.0", "第一关", false)]
    [InlineData(MapConfigDataType.MainLevel, "0.0.9", "第一关", false)]
    [InlineData(MapConfigDataType.MainLevel, "garbage", "第一关", false)]
    [InlineData(MapConfigDataType.MainLevel, "0.1.0", "旧关卡", false)]
    public void Only_records_of_current_content_can_be_continued(MapConfigDataType type, string version, string level, bool expected)
    {
        var set = new MapConfigSet { mapConfigs = [new MapConfig { name = "第一关" }] };
        var record = new LevelSaveData { mapConfigDataType = type, saveDataVersion = version, levelConfigName = level };
        Assert.Equal(expected, record.IsContinuable(set, [1000], out string reason));
        Assert.Equal(expected, reason.Length == 0);
    }

    [Fact]
    public void A_saved_room_missing_from_the_regenerated_level_falls_back_to_the_start_room()
    {
        using var fixture = new LevelFixture();
        var record = new LevelSaveData { currentRoom = "[40,40]", currentDoor = (int)DoorType.R };
        MapCreater map = LevelFixture.Generate(3, LevelFixture.Config(), record, LevelFixture.StandardLibrary(), LevelFixture.Tools());
        (RoomInfo? room, DoorType door) = record.GetContinueRoom(map);
        // The saved door is given up together with the missing room: it belonged to that room, so
        // R becomes NULL in the start room.
        Assert.Same(map.room_1, room);
        Assert.Equal(DoorType.NULL, door);
    }
}
