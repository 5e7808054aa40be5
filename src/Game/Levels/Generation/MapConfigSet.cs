using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Game.Levels.Generation;

/// A set of level configurations in play order: the first one is the first level of a new run.
public sealed class MapConfigSet
{
    public MapConfig[] mapConfigs = [];

    /// The configuration of that name, or none.
    public MapConfig? GetMapConfigByName(string name) => mapConfigs.FirstOrDefault(c => c.name == name);

    /// Reads a set from its JSON text; every configuration learns its set. Malformed text is
    /// logged and gives none.
    public static MapConfigSet? Parse(string? text, string source)
    {
        if (text == null) return null;
        try
        {
            MapConfigSet set = JsonRecord.Deserialize<MapConfigSet>(text);
            set.mapConfigs ??= [];
            if (set.mapConfigs.Any(c => c == null))
            {
                Log.Error("关卡配置中的空行已忽略 " + source);
                set.mapConfigs = set.mapConfigs.Where(c => c != null).ToArray();
            }
            foreach (MapConfig config in set.mapConfigs) config.ownerSet = set;
            return set;
        }
        catch (JsonRecordException e)
        {
            Log.Error("关卡配置无法读取 " + source + ": " + e.Message);
            return null;
        }
    }
}
