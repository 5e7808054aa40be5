using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items;

/// The item catalogue; one per game manager. Holds every item definition with an index by id,
/// the drop pools, the run's lock list of items already handed out and the item sets. The lock
/// list is kept in the run record too, so a continued run never offers a unique item twice.
public sealed class ToolManager
{
    /// The answer for an id that is not in the table.
    public const string FallbackToolId = "LifeBunHalf";

    public List<ToolConfigBase> allItems = new();
    public Dictionary<string, ToolConfigBase> allItemsDic = new();
    public Dictionary<ToolPoolType, List<ToolConfigBase>> toolPoolDic = new();

    /// Items locked for the current run; an item may appear more than once.
    public List<ToolConfigBase> lockToolList = new();
    public List<SuitToolConfig> suitToolConfigs = new();
    public bool isInit;
    public string dataStr = "";
    public string suitDataStr = "";

    /// Whether any player owns an item with that id; set by the players' inventories. Without
    /// it nobody owns anything.
    public Func<ToolConfigBase, bool>? isPlayerHaveToolFunction;

    /// Fills the catalogue from the item-table text and the game manager's set-bonus table.
    public void Init(string? toolMap) => Init(toolMap, GameManager.instance?.usefulAssets.suitMap);

    /// Builds the catalogue at once; a second call is ignored.
    public void Init(string? toolMap, string? suitMap)
    {
        if (isInit) return;
        dataStr = toolMap ?? "";
        suitDataStr = suitMap ?? "";
        InitInthread();
    }

    /// The build. A table that cannot be read, or a row it cannot take, is logged; the rest of
    /// the table is still used. A repeated id keeps its first row.
    public void InitInthread()
    {
        allItems.Clear();
        if (dataStr.Length > 0)
        {
            JsonNode? root = null;
            try { root = JsonText.Parse(dataStr); }
            catch (FormatException e) { Log.Error("道具表无法读取: " + e.Message); }
            if (root is JsonArray rows)
            {
                foreach (JsonNode? row in rows)
                {
                    if (row is not JsonObject obj)
                    {
                        Log.Error("道具表中的一行不是对象");
                        continue;
                    }
                    try { allItems.Add(ToolConfigBase.FromRow(obj)); }
                    catch (FormatException e) { Log.Error("道具表: " + e.Message); }
                }
            }
            else if (root != null) Log.Error("道具表不是数组");
        }

        toolPoolDic.Clear();
        foreach (ToolPoolType pool in Enum.GetValues<ToolPoolType>())
        {
            var list = new List<ToolConfigBase>();
            foreach (ToolConfigBase tool in allItems)
                if (tool.toggle && tool.dropPoolDic.Contains(pool)) list.Add(tool);
            toolPoolDic[pool] = list;
        }

        allItemsDic.Clear();
        var repeated = new List<ToolConfigBase>();
        foreach (ToolConfigBase tool in allItems)
        {
            if (allItemsDic.TryAdd(tool.id, tool)) continue;
            Log.Error("道具表中重复的id: " + tool.id);
            repeated.Add(tool);
        }
        foreach (ToolConfigBase tool in repeated)
        {
            allItems.Remove(tool);
            foreach (List<ToolConfigBase> list in toolPoolDic.Values) list.Remove(tool);
        }
        if (allItems.Count > 0 && !allItemsDic.ContainsKey(FallbackToolId))
            Log.Error("道具表中缺少 " + FallbackToolId);

        suitToolConfigs.Clear();
        if (suitDataStr.Length > 0)
        {
            try { suitToolConfigs.AddRange(JsonRecord.Deserialize<List<SuitToolConfig>>(suitDataStr)); }
            catch (JsonRecordException e) { Log.Error("套装表无法读取: " + e.Message); }
        }
        isInit = true;
    }

    /// The definition with that id; an unknown id is logged and answered with "LifeBunHalf"
    /// (none only when the table lacks that row too).
    public ToolConfigBase? GetToolById(string id)
    {
        if (allItemsDic.TryGetValue(id, out ToolConfigBase? tool)) return tool;
        Log.Error("道具不存在:" + id);
        return allItemsDic.GetValueOrDefault(FallbackToolId);
    }

    /// A new list of the pool's items in table order, leaving out locked items and unique items
    /// some player owns; none for a number that is no pool.
    public List<ToolConfigBase>? GetCanUseAllToolsByPool(ToolPoolType type)
    {
        if (!toolPoolDic.TryGetValue(type, out List<ToolConfigBase>? pool))
        {
            string member = Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture);
            Log.Error("道具池里没有此类道具" + member + "   " + ((int)type).ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var result = new List<ToolConfigBase>(pool.Count);
        foreach (ToolConfigBase tool in pool)
        {
            if (lockToolList.Contains(tool)) continue;
            if (tool.isOnly && IsPlayerHaveTool(tool)) continue;
            result.Add(tool);
        }
        return result;
    }

    public bool IsPlayerHaveTool(ToolConfigBase tool) => isPlayerHaveToolFunction?.Invoke(tool) ?? false;

    public void LockTool(ToolConfigBase tool) => lockToolList.Add(tool);

    /// Locks the items of the ids that are not locked yet, for a run taken up again from its
    /// record. An id the table no longer has is logged and skipped (the record is outside
    /// input); it must not lock the fallback item in its place.
    public void LockToolsById(IEnumerable<string> ids)
    {
        foreach (string id in ids)
        {
            if (!allItemsDic.TryGetValue(id, out ToolConfigBase? tool))
            {
                Log.Error("存档中锁定的道具不存在: " + id);
                continue;
            }
            if (!lockToolList.Contains(tool)) lockToolList.Add(tool);
        }
    }

    public void ResetLockTool() => lockToolList.Clear();
}
