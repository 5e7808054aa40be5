using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Cellbound.Engine.Assets;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Engine.Json;

namespace Cellbound.Bench.Levels;

/// The shipped content as the generator sees it in a run, without a game host: the level and
/// item tables, the room library and the event-room texts read from the content folder. The
/// generation benchmark measures through it, and a test runs the same set-up so the benchmark
/// cannot quietly stop generating what it claims.
public sealed class LevelGenerationWorld
{
    /// The configurations a player can reach: every level of the main chain (the second ending
    /// level included) and the tutorial.
    public static readonly (MapConfigDataType set, string name)[] ShippedConfigurations =
    [
        (MapConfigDataType.MainLevel, "第一关"),
        (MapConfigDataType.MainLevel, "第二关"),
        (MapConfigDataType.MainLevel, "第三关"),
        (MapConfigDataType.MainLevel, "暗核"),
        (MapConfigDataType.Tutorial, "新手教程"),
    ];

    public readonly ContentFiles content;
    public readonly UsefulAssets assets = new();
    public readonly GlobleValue tuning = new();
    public readonly ToolManager tools = new();
    public readonly RoomDataManager library = new();

    /// Reads event-room texts for the generator; the default reads through the content folder.
    public Func<string, string?> readContentText;

    public LevelGenerationWorld(ContentFiles? content = null)
    {
        this.content = content ?? ContentFiles.Locate();
        LevelContent.Load(this.content, assets, tuning);
        tools.Init(assets.toolMap, assets.suitMap);
        library.Init(assets.roomMap, assets.bossMap);
        library.WaitForInit();
        readContentText = this.content.ReadText;
    }

    public MapConfig Config(MapConfigDataType set, string name) =>
        assets.mapConfigData.First(s => s.mapConfigDataType == set).mapConfigSet!.GetMapConfigByName(name)
        ?? throw new InvalidOperationException("no shipped configuration " + name);

    /// The shipped configuration of that name, with the set it belongs to.
    public (MapConfigDataType set, MapConfig config) Resolve(string name)
    {
        foreach ((MapConfigDataType set, string shipped) in ShippedConfigurations)
            if (shipped == name) return (set, Config(set, name));
        throw new InvalidOperationException("not a shipped configuration: " + name);
    }

    public static bool IsTutorial(MapConfigDataType set) => set == MapConfigDataType.Tutorial;

    /// The level of the seed; throws, naming the configuration and seed, when the game would give up.
    public MapCreater GenerateOrThrow(MapConfigDataType set, MapConfig config, int seed) => GenerateOrThrow(set, config, seed, out _);

    public MapCreater GenerateOrThrow(MapConfigDataType set, MapConfig config, int seed, out int attempts) =>
        Generate(set, config, seed, out attempts)
        ?? throw new InvalidOperationException(config.name + " seed " + seed.ToString(CultureInfo.InvariantCulture) + " did not generate");

    /// The level made from the seed as a level start makes it (the level stream seeded, a failed
    /// attempt retried as the game retries it), or none when the game would give up. The item
    /// locks are released afterwards, as a new run starts with none.
    public MapCreater? Generate(MapConfigDataType set, MapConfig config, int seed, out int attempts)
    {
        Expand.SetRandomSeed(seed);
        var map = new MapCreater
        {
            levelSaveData = new LevelSaveData { RandomSeed = seed },
            toolManager = tools,
            roomDataManager = library,
            usefulAssets = assets,
            globleValue = tuning,
            readContentText = readContentText,
        };
        int installed = 0;
        MapCreater? made;
        if (IsTutorial(set))
        {
            map.Creat(config, false, MapCreater.CreatMapType.Tutorial);
            made = map;
        }
        else made = MapCreater.CreatMapWithRetry(map, config, _ => installed++);
        attempts = installed + 1;
        tools.ResetLockTool();
        return made;
    }

    /// A text naming everything a player could tell apart between two generations of a level:
    /// each room in order of addition with its cell, kind, doors, template and lock, the rewards
    /// pre-rolled into its record, and the event rooms and boss the run record took.
    public static string Describe(MapCreater map)
    {
        var text = new StringBuilder();
        foreach (RoomInfo room in map.point2RoomDic.Values)
        {
            text.Append(room.mapPoint.x.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(room.mapPoint.y.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append((int)room.functionType).Append(' ').Append((int)room.doorType).Append(' ')
                .Append(room.roomData.Get("name").ToStr()).Append(' ')
                .Append((int)room.unlockType).Append(' ').Append(room.unlockCost.ToString(CultureInfo.InvariantCulture));
            foreach ((string key, string message) in room.roomInfoSaveData.item2Message)
                text.Append(" {").Append(key).Append('=').Append(message).Append('}');
            text.Append('\n');
        }
        LevelSaveData? record = map.levelSaveData;
        if (record != null)
            text.Append("events ").Append(string.Join(",", record.currentLevelUseEventRoom))
                .Append(" boss ").Append(record.currentLevelUseBossRoom).Append('\n');
        return text.ToString();
    }

    /// SHA-256 of the descriptions of the levels of seeds first..last, in hex; a seed the game
    /// would give up on counts as "failed".
    public string Digest(MapConfigDataType set, MapConfig config, int first, int last)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (int seed = first; seed <= last; seed++)
        {
            MapCreater? map = Generate(set, config, seed, out _);
            sha.AppendData(Encoding.UTF8.GetBytes(seed.ToString(CultureInfo.InvariantCulture) + ":" + (map == null ? "failed" : Describe(map))));
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }
}
