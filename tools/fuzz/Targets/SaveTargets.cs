/*
 * Builds the fuzz targets that feed damaged or odd save data to the game's own loading code. The
 * settings and run-record targets put each input into a StoredFile, which reloads the static
 * SaveManager, and then call the record's Load and the calls the game would make on the result.
 * The import target instead writes the input to a real file and lets SaveManager import it, then
 * reloads and compares. SaveManager is shared static state, so the store has to be initialised
 * before a record is loaded, and making seeds initialises it too. The seed methods build on each
 * other: the import seeds are put together from the settings and run-record seeds.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Fuzz.Targets;

/// What the game reads back from saves: an import file, the settings record and the run record.
public static class SaveTargets
{
    /// A version number every real record is above, so the obsolete-version checks run.
    private const int ObsoleteVersion = 1000;

    public static IEnumerable<FuzzTarget> All()
    {
        // UnauthorizedAccessException is listed beside IOException because it does not derive from
        // it; file-not-found and end-of-stream errors do, and are covered by IOException.
        yield return new FuzzTarget
        {
            Name = "import",
            Summary = "SaveManager.ImportData(path) on a file store: true or false, or the read errors it logs and passes on; an accepted import is there after a reload",
            Seeds = ImportSeeds,
            Open = () => new ImportSession(),
            PassInputs = 600,
            IsOwnError = e => e is IOException or UnauthorizedAccessException or FormatException or NotSupportedException,
        };
        yield return new FuzzTarget
        {
            Name = "settings",
            Summary = "the store's \"setting\" copy, then GameSetting.Load(): a usable record or none (logged); a record it gives can be saved again",
            Seeds = SettingsSeeds,
            Open = () =>
            {
                // One store serves the whole session and is disposed with it. Inputs do not mix,
                // because StoredFile.Load deletes every preference before it puts the next text
                // in.
                var store = new StoredFile(GameSetting.FileName);
                return new FuzzSession(input =>
                {
                    // Must come before GameSetting.Load(), which takes no store argument and reads
                    // what SaveManager holds at that moment.
                    store.Load(InputText.Of(input));
                    GameSetting? setting = GameSetting.Load();
                    if (setting == null) return;
                    // The results of this call and the next are dropped: what is tested is that
                    // neither throws on a record that Load accepted.
                    GameSetting.FrameRateFor(setting.targetFps, PlatformId.WindowsDesktop);
                    JsonRecord.Serialize(setting);
                }, store.Dispose);
            },
        };
        yield return new FuzzTarget
        {
            Name = "run-record",
            Summary = "the store's \"levelData\" copy, then LevelSaveData.Load(): a record or none (logged); the checks and lookups a continued run makes, and saving it again, work on what it gives",
            Seeds = RunRecordSeeds,
            Open = () =>
            {
                var store = new StoredFile(LevelSaveData.FileName);
                // Parsed once per session, as it does not depend on the input. It is the same
                // config set RunRecordSeeds takes its level name from, so the seeded run names a
                // level that these checks can find.
                MapConfigSet? levels = MapConfigSet.Parse(ShippedContent.Text(LevelContent.ConfigSets[1].file), LevelContent.ConfigSets[1].file);
                return new FuzzSession(input =>
                {
                    store.Load(InputText.Of(input));
                    LevelSaveData? record = LevelSaveData.Load();
                    if (record != null) UseRunRecord(record, levels);
                }, store.Dispose);
            },
        };
    }

    /// What continuing a stored run asks of the record before and while it rebuilds the level.
    private static void UseRunRecord(LevelSaveData record, MapConfigSet? levels)
    {
        TitlePanel.CanContinueRun(record, [ObsoleteVersion]);
        record.IsContinuable(levels, [ObsoleteVersion], out _);
        record.IsEventRoomIsUsed("event");
        record.IsBossRoomIsUsed("boss");
        // Asks for every kind the enum defines, so kinds with no entry in the record's drop counts
        // are looked up as well as stored ones.
        foreach (ResourceGood.ResourceType kind in Enum.GetValues<ResourceGood.ResourceType>()) record.GetDropRecord(kind);
        foreach (MapPoint point in record.activeLevelElevator) point.GetPosition();
        foreach (RoomInfoSaveData room in record.RoomSaveData.Values)
        {
            // The keys are copied first, so the loop does not depend on the dictionary staying
            // unchanged while the message lookups run.
            foreach (string key in room.item2Message.Keys.ToArray())
            {
                room.HasItemMessage(key, "ChestRewardId");
                room.GetItemMessage(key, "ChestRewardId");
            }
            foreach (string key in room.addItem) RoomItemKeys.TryGetPathPositionByKey(key, out _, out _);
        }
        // Reading Length is a null check: a missing item or a null toolId throws here, while an
        // empty id passes.
        foreach (PlayerToolSaveDataItem item in record.playerSaveData.playerToolSaveDataItems) _ = item.toolId.Length;
        // Comes last, so the record is written in whatever state the lookups above left it.
        JsonRecord.Serialize(record);
    }

    // ---- seeds ----

    private static IReadOnlyList<byte[]> SettingsSeeds()
    {
        // Sets scalar fields of several types, and the lines below fill both dictionaries and the
        // rebinding list, so the seed text holds nested entries as well as plain values.
        var tuned = new GameSetting
        {
            musicVolume = 0.25,
            soundVolume = 1.0,
            resolution = 720,
            targetFps = 30,
            language = "en",
            shootType = ShootType.Normal,
            leftJoyType = 2,
            eazyDownJump = true,
            jumpDownSensitivity = 0.5,
            deviceShake = true,
        };
        tuned.inputCanvasButtonDict["Jump"] = new InputPanel.InputCanvasButton_Save { buttonPos_x = 3.5, buttonPos_y = -2.25, buttonSize = 1.2, buttonAlpha = 0.8 };
        tuned.inputCanvasButton_OriginalDict["Jump"] = new InputPanel.InputCanvasButton_Save();
        tuned.rebindingSave.Add(new ReBindingButtonPanel.RebindingSave { actionPattern = "Jump-0", actionName = "Jump", bindingIndex = 0, bindingPath = "<Keyboard>/space" });
        // The order matters to ImportSeeds, which takes index 0 as the plain record and index 1 as
        // the tuned one.
        return
        [
            StoredFile.CopyOf(GameSetting.FileName, GameSetting.Key, new GameSetting()),
            StoredFile.CopyOf(GameSetting.FileName, GameSetting.Key, tuned),
        ];
    }

    private static IReadOnlyList<byte[]> RunRecordSeeds()
    {
        // If the set does not parse or has no maps, the level name below falls back to an empty
        // string and the seed is still built.
        MapConfigSet? levels = MapConfigSet.Parse(ShippedContent.Text(LevelContent.ConfigSets[1].file), LevelContent.ConfigSets[1].file);
        // Ordinal order makes the choice independent of culture and of the order the paths are
        // listed in, so the seeds stay the same from run to run. First() throws if there are no
        // paths.
        string path = RoomTemplatePaths.AddedObjects.Order(StringComparer.Ordinal).First();
        var record = new LevelSaveData
        {
            RandomSeed = 1_234_567,
            playTime = 321.5,
            levelConfigName = levels?.mapConfigs.FirstOrDefault()?.name ?? "",
            currentRoom = RoomInfo.GetRoomKey(new Cellbound.Game.Framework.Utilities.Vector2Int(2, -1)),
            currentDoor = 1,
            alreadyRelife = true,
            mapConfigDataType = MapConfigDataType.MainLevel,
            totleUsePower = 12.5,
            isClearNormalRoomCount = 2,
        };
        record.alreadyUseEventRoom.Add("event_1");
        record.alreadyUseBossRoom.Add("boss_1");
        record.playerSaveData = new PlayerSaveData { actorId = 1, power = 100, hp = 5, shield = 2, coin = 30, key = 1 };
        record.playerSaveData.playerToolSaveDataItems.Add(new PlayerToolSaveDataItem { toolId = ToolManager.FallbackToolId, save = "{\"n\":1}" });
        var cleared = new RoomInfoSaveData { isClear = true, isEnterAlready = true, isFirstEnter = false };
        // The chest's key is made by the game's own key builder from a real template path, so the
        // seed has the form that the key lookups expect.
        string chest = RoomItemKeys.GetRoomItemKey(path, new Vector2(1.5f, 0.5f));
        // The message is JSON text inside a JSON string, so it is escaped once more when the
        // record is saved. It holds the ChestRewardId member that UseRunRecord asks for.
        cleared.item2Message[chest] = "{\"ChestRewardId\":\"LifeBunHalf\",\"open\":true}";
        // Same path but a negative coordinate, so TryGetPathPositionByKey has a sign to parse as
        // well.
        cleared.addItem.Add(RoomItemKeys.GetRoomItemKey(path, new Vector2(-3f, 2f)));
        record.RoomSaveData[RoomInfo.GetRoomKey(new Cellbound.Game.Framework.Utilities.Vector2Int(0, 0))] = cleared;
        record.RoomSaveData[RoomInfo.GetRoomKey(new Cellbound.Game.Framework.Utilities.Vector2Int(1, 0))] = new RoomInfoSaveData();
        record.alreadyDropCount["Coin1"] = 3;
        record.activeLevelElevator.Add(new MapPoint { pos = [3, 1] });
        record.meetLevelList.Add(new CurrentLevelSaveData { levelName = record.levelConfigName, playTime = 100 });
        // ImportSeeds relies on the filled record being at index 0.
        return
        [
            StoredFile.CopyOf(LevelSaveData.FileName, LevelSaveData.Key, record),
            StoredFile.CopyOf(LevelSaveData.FileName, LevelSaveData.Key, new LevelSaveData()),
        ];
    }

    /// Export files of real stores: one holding the settings and a run, one with the settings
    /// only, and the smallest valid ones.
    private static IReadOnlyList<byte[]> ImportSeeds()
    {
        // Each seed is the text of one stored file. Parsed and placed under its file name, it
        // gives the shape CheckKept walks: file name, then member key, then value.
        IReadOnlyList<byte[]> settings = SettingsSeeds();
        IReadOnlyList<byte[]> runs = RunRecordSeeds();
        var full = new JsonObject
        {
            [GameSetting.FileName] = JsonText.Parse(InputText.Of(settings[1])),
            [LevelSaveData.FileName] = JsonText.Parse(InputText.Of(runs[0])),
            ["statistics"] = new JsonObject { ["runs"] = 3, ["kills"] = 120, ["best"] = 45.5 },
        };
        // Written indented, unlike the full seed, so the importer also meets whitespace between
        // tokens.
        var small = new JsonObject { [GameSetting.FileName] = JsonText.Parse(InputText.Of(settings[0])) };
        return
        [
            InputText.Bytes(JsonText.Write(full)),
            InputText.Bytes(JsonText.WriteIndented(small)),
            InputText.Bytes("{\"a\":{\"k\":1}}"),
            InputText.Bytes("{}"),
        ];
    }

    /// Imports into a file store in a scratch data folder, as the desktop build keeps its saves.
    private sealed class ImportSession : IFuzzSession
    {
        private readonly ScratchFolder folder = new("import");
        private readonly string path;

        public ImportSession()
        {
            // Initialised once for the session, after the field initialiser has made the folder.
            // StoredFile uses another channel, whose copies are preference strings; this one keeps
            // files.
            SaveManager.Init(ChannelConfig.SteamChannelId, new PlatformServices(folder.Path));
            path = folder.Combine("import.scsavedata");
        }

        /// <summary>
        /// Each input overwrites the same import file, but the store is not emptied here in
        /// between. The check therefore asks only that the imported members are present, not that
        /// nothing else is. A refused import returns false and is not checked.
        /// </summary>
        public void Run(byte[] input)
        {
            File.WriteAllBytes(path, input);
            if (SaveManager.ImportData(path)) CheckKept();
        }

        /// Every member of every imported file is in the store read back from storage.
        private void CheckKept()
        {
            // An accepted import must have an object at its root and under each file name;
            // anything else fails the casts with an error that IsOwnError does not list.
            var data = (JsonObject)JsonText.Parse(File.ReadAllText(path, Encoding.UTF8))!;
            // Reloading first makes the comparison use what reached storage, not what the import
            // left in memory.
            SaveManager.Init();
            foreach ((string file, JsonNode? members) in data)
            {
                foreach ((string key, JsonNode? value) in (JsonObject)members!)
                {
                    // The time stamp is left out of the comparison, so its stored value may differ
                    // from the imported one.
                    if (key == SaveManager.timeStamp_Irreplaceable) continue;
                    // A member stored as JSON null counts as present, because TryGetPropertyValue
                    // returns true for it; only an absent file or key fails here.
                    if (!SaveManager.allFileMessage.TryGetValue(file, out JsonObject? stored) || !stored.TryGetPropertyValue(key, out JsonNode? kept))
                        throw new FuzzCheckException("an imported value is not stored", file + "/" + key + " is missing after a reload");
                    // Compared as written text, since two separately parsed JsonNode objects are
                    // equal only by reference.
                    if (JsonText.Write(kept) != JsonText.Write(value))
                        throw new FuzzCheckException("an imported value is not stored", file + "/" + key + " changed after a reload");
                }
            }
        }

        public void Dispose()
        {
            // Flushed while the folder still exists, so no pending save is left to be written
            // after it is deleted.
            SaveManager.Flush();
            folder.Dispose();
        }
    }
}
