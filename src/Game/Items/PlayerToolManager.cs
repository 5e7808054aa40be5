using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Items;

/// The player's inventory: the owned items in the order gained, and the one door through which
/// items are given (`AddTool`) and taken (`RemoveTool`, `RemoveToolByID`).
public class PlayerToolManager
{
    public const string DefaultGunId = "DefaultGun";
    public const string GetToolTipPanelName = "GetToolTipPanel";
    public const string FootBone = "Foot";
    public const string LeftFootBone = "LeftFoot";
    public const string RightFootBone = "RightFoot";

    /// The floor-pickup template; displaced items are dropped as one.
    public const string toolGoodPath = "Assets/ZUDezodovi/Prefab/Prefab/ToolGood.prefab";

    // The hop of a dropped item: it rests this far above the player, hops this much higher,
    // each way in this many seconds.
    public const float DropRestHeight = 0.5f;
    public const float DropHopHeight = 3f;
    public const float DropHopSeconds = 0.35f;

    public PlayerActor? player;

    /// The owner; the same as `player`.
    public PlayerActor? actor => player;

    /// Distinct gun items whose gun has been attached to this player; only grows.
    public List<ToolConfigBase> useArmsProps = new();

    /// The owned items in inventory order; the stat rebuild reads them.
    public List<PlayerToolObject> toolList = new();

    /// While a saved inventory is being given back: no set bonuses, no copy into the record.
    public bool isRestoring { get; private set; }

    private ToolManager? catalogue;

    // Owned item → items its attach step displaced, in the order marked.
    private readonly Dictionary<PlayerToolObject, List<PlayerToolObject>> displaced = new();

    private static bool recordHookInstalled;

    /// The functions an item row may name in "callFunction" and "onRemoveFunction". A closed
    /// table: table data can call these and nothing else.
    private readonly Dictionary<string, Action<string>> functions;

    public PlayerToolManager()
    {
        functions = new Dictionary<string, Action<string>>(StringComparer.Ordinal)
        {
            ["TestFuncion"] = TestFuncion,
            ["HitPlayer"] = HitPlayer,
            ["AddCurrentHP_Value"] = AddCurrentHP_Value,
            ["AddCurrentHP_Percent"] = AddCurrentHP_Percent,
            ["AddCurrentShield"] = AddCurrentShield,
            ["AddMoney"] = AddMoney,
            ["AddKey"] = AddKey,
            ["ReduceCurrentHP_Value"] = ReduceCurrentHP_Value,
            ["ReduceCurrentHP_Percent"] = ReduceCurrentHP_Percent,
        };
    }

    // ---- set-up --------------------------------------------------------------------------------

    /// Binds the owner, then gives back the run record's saved items, or the character's
    /// starting items on a fresh run.
    public void Init(PlayerActor player)
    {
        GameManager? gm = GameManager.instance;
        Init(player, gm?.toolManager, gm?.levelSaveData?.playerSaveData);
    }

    public void Init(PlayerActor player, ToolManager? tools, PlayerSaveData? saved)
    {
        // 1. The owner, and the hooks by which the catalogue and the run record reach us.
        this.player = player;
        catalogue = tools;
        if (tools != null) tools.isPlayerHaveToolFunction = tool => IsHaveTool(tool.id);
        InstallRecordHook();

        // 2. Fresh run: the character's starting items.
        List<PlayerToolSaveDataItem> savedItems = saved?.playerToolSaveDataItems ?? new();
        if (savedItems.Count == 0)
        {
            foreach (string id in player.DefaultTools)
                if (GetTool(id) is ToolConfigBase tool) AddTool(tool, false, false, null, true);
        }
        else RestoreTools(savedItems);

        // 3. Every player holds a gun.
        if (!HasGunItem()) GiveDefaultGun();
    }

    /// Gives back a saved inventory. It reads a copy of the saved list, grants no set bonus and
    /// rewrites nothing while it runs, so a set completed by a restored member neither doubles
    /// the saved target nor disturbs the entries still to come; one set pass follows.
    private void RestoreTools(List<PlayerToolSaveDataItem> savedItems)
    {
        PlayerToolSaveDataItem[] copy = savedItems.ToArray();
        isRestoring = true;
        try
        {
            foreach (PlayerToolSaveDataItem item in copy)
            {
                JsonNode? data = null;
                if (!string.IsNullOrEmpty(item.save))
                {
                    try { data = JsonText.Parse(item.save); }
                    catch (FormatException e) { Log.Error("存档中道具 " + item.toolId + " 的状态无法读取, 已忽略: " + e.Message); }
                }
                if (GetTool(item.toolId) is ToolConfigBase tool) AddTool(tool, false, true, data, true);
            }
        }
        finally { isRestoring = false; }
        GrantSetBonuses();
    }

    /// The run record asks for the first player's state when it refreshes; one hook for the
    /// process, reading whichever player is first now.
    private static void InstallRecordHook()
    {
        if (recordHookInstalled) return;
        recordHookInstalled = true;
        LevelSaveData.OnRefreshToolSaveData += record =>
        {
            GameManager? gm = GameManager.instance;
            PlayerActor? first = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
            if (first?.playerToolManager is PlayerToolManager inventory && first.IsAlive) inventory.CopyToSaveData(record.playerSaveData);
        };
    }

    /// Writes the owned items with their saved state, life, shield and energy into the record.
    /// Nothing is written while a restore is reading that list.
    public void CopyToSaveData(PlayerSaveData record)
    {
        if (isRestoring) return;
        record.playerToolSaveDataItems = toolList.Select(t => new PlayerToolSaveDataItem
        {
            toolId = t.toolConfig.id,
            save = t.saveData == null ? null : JsonText.Write(t.saveData),
        }).ToList();
        if (player?.actorValue is ActorValue v && player.isInit)
        {
            record.hp = v.currentHp;
            record.shield = v.currentShield;
            record.power = player.playerValue.currentPower;
        }
    }

    // ---- gains ---------------------------------------------------------------------------------

    /// Gives one item. Returns the owned item at once; its worn object, gun, active item and
    /// effect follow when the object's template has loaded.
    public PlayerToolObject AddTool(ToolConfigBase tool, bool showTip, bool isRevertToolSaveData, JsonNode? revertData, bool dropOldTool_OnReplace)
    {
        // 1. Owned at once, with its saved state when restored.
        var owned = new PlayerToolObject(tool);
        if (isRevertToolSaveData) owned.saveData = revertData;
        toolList.Add(owned);
        displaced[owned] = new List<PlayerToolObject>();

        // 2. Not cached: every gain wears its own copy.
        if (tool.pendantTemplate.Length > 0)
            AssetsManager.LoadAssets<SceneObject>(tool.pendantTemplate, template => Attach(owned, template, dropOldTool_OnReplace), false);

        // 3. The stats are rebuilt with the item in them.
        player?.playerValue.RefreshValue();

        // 4. The row's functions run on a real gain, not on a restore (their effect is in the save).
        if (!isRevertToolSaveData) RunFunctions(tool, tool.callFunction);

        // 5. Counted as found across runs.
        GameManager.instance?.statisticsManager?.OnGetTool(tool.id);

        // 6. Listeners hear the inventory changed.
        player?.OnPlayerToolChange?.Invoke();

        // 7. The tip and the character's happy voice, for shown items.
        if (showTip && !tool.isHide)
        {
            GameManager? gm = GameManager.instance;
            GetToolTipPanel.ShowTip(gm?.uimanager, tool.id);
            if (gm?.gameSetting?.actorVoice == true) player?.playerHappyAudio?.Play();
        }

        // 8. The run's record of items, except while restoring it.
        if (!isRevertToolSaveData) RefreshRecord();

        // 9. A grant runs this whole sequence again, so one gain can complete several sets.
        if (!isRestoring) GrantSetBonuses();

        // 10. The character for collecting every item.
        CheckCollectAllTask();
        return owned;
    }

    /// Grants each complete set's target not yet owned, in table order.
    private void GrantSetBonuses()
    {
        if (catalogue == null) return;
        foreach (SuitToolConfig suit in catalogue.suitToolConfigs)
        {
            if (IsHaveTool(suit.targetToolId) || !suit.IsActive(IsHaveTool)) continue;
            if (GetTool(suit.targetToolId) is ToolConfigBase target) AddTool(target, false, false, null, true);
        }
    }

    private void CheckCollectAllTask()
    {
        GameManager? gm = GameManager.instance;
        if (catalogue == null || gm?.statisticsManager == null || TaskManager.IsTaskPassed("解锁Player6")) return;
        int had = gm.statisticsManager.GetHaveTool().Count(t => !t.isHide);
        int all = catalogue.allItems.Count(t => !t.isHide);
        if (all > 0 && had == all) TaskManager.TriggerTask("解锁Player6", 1);
    }

    /// The attach step: wears the template, switches the gun or active item, starts the effect
    /// and drops what the new item displaced.
    private void Attach(PlayerToolObject owned, SceneObject? template, bool dropOld)
    {
        PlayerActor? p = player;
        if (template == null || p == null || owned.isRemoved || !p.IsAlive) return;
        ToolConfigBase tool = owned.toolConfig;
        ActorRenderer? render = p.render;
        if (render == null)
        {
            Log.Error("bodypart 不正确");
            return;
        }

        // 1. "Foot" wears a copy on each foot; only the right (main) copy is examined.
        SceneObject? main;
        if (tool.pendantParent == FootBone)
        {
            SceneObject? left = render.AddObject(LeftFootBone, template, Vector2.Zero);
            if (left != null) owned.pendatObjects.Add(left);
            main = render.AddObject(RightFootBone, template, Vector2.Zero);
        }
        else main = render.AddObject(tool.pendantParent, template, Vector2.Zero);
        if (main == null) return;
        owned.pendatObjects.Add(main);
        List<PlayerToolObject> toDrop = displaced.GetValueOrDefault(owned) ?? new();

        // 2. Gun.
        if (tool.toolReplaceType == ToolReplaceType.Gun && main.GetComponentInChildren<GunBehaviour>(true) is GunBehaviour gun)
        {
            foreach (PlayerToolObject other in toolList)
                if (other != owned && other.toolConfig.toolReplaceType == ToolReplaceType.Gun && !toDrop.Contains(other)) toDrop.Add(other);
            p.AddGun(gun);
            gun.belongToolConfig = tool;
            gun.RefereshValueForPlayer(p);
            if (!useArmsProps.Contains(tool)) useArmsProps.Add(tool);
            p.OnPlayerGunChange?.Invoke();
            if (useArmsProps.Count == 3 && !TaskManager.IsTaskPassed("解锁Player7")) TaskManager.TriggerTask("解锁Player7", 1);
        }

        // 3. Active item.
        ActiveToolBase? active = main.GetComponentInChildren<ActiveToolBase>(true);
        if (tool.toolReplaceType == ToolReplaceType.ActiveTool && active != null)
        {
            active.tool = tool;
            p.AddActiveTool(active, owned);
            foreach (PlayerToolObject other in toolList)
                if (other != owned && other.toolConfig.toolReplaceType == ToolReplaceType.ActiveTool && !toDrop.Contains(other)) toDrop.Add(other);
        }

        // 4. Effect: after the stat rebuild and with the saved state already back.
        if (main.GetComponentInChildren<ToolObjectBase>(true) is ToolObjectBase effect)
        {
            owned.toolObjectBases.Add(effect);
            effect.Init(p, owned);
            if (effect is EntourageBase)
            {
                p.entourageManager.AddEntourage(main);
                if (p.entourageManager.TotalEntourageAmount > 2 && !TaskManager.IsTaskPassed("解锁Player3")) TaskManager.TriggerTask("解锁Player3", 1);
            }
        }

        // 5. Items this one displaced drop to the floor or are taken away.
        foreach (PlayerToolObject old in toDrop.ToArray())
        {
            if (old.isRemoved) continue;
            if (dropOld)
            {
                string id = old.toolConfig.id;
                Vector2 at = Expand.To2D(p.Transform.Position);
                AssetsManager.LoadAssets<SceneObject>(toolGoodPath, floor => DropDisplaced(floor, id, at), true);
            }
            Log.Info("移除" + old.toolConfig.name);
            RemoveTool(old);
        }

        // 6. Nothing left to displace; listeners hear the change.
        toDrop.Clear();
        displaced.Remove(owned);
        p.OnPlayerToolChange?.Invoke();
    }

    /// A displaced item falls as a floor pickup that hops up and lands a little above where the
    /// player stood; the room record keeps it, so it is still there on return.
    private static void DropDisplaced(SceneObject? template, string id, Vector2 playerAt)
    {
        if (template == null) return;
        Vector2 rest = playerAt + new Vector2(0f, DropRestHeight);
        SceneObject made = SceneObject.Instantiate(template, new Vector3(playerAt, 0f), System.Numerics.Quaternion.Identity);
        ToolGood? good = made.GetComponent<ToolGood>();
        good?.Init(id);
        good?.Hop(rest, DropHopHeight, DropHopSeconds);
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        room?.AddRunTimeCreatObj(made, false);
        RoomInfoSaveData? record = room?.roomInfo?.roomInfoSaveData;
        if (record == null) return;
        record.AddItem(made, rest, toolGoodPath);
        record.SetItemMessage(RoomContentController.GetRoomItemKey(toolGoodPath, rest), "goodId", JsonValue.Create(id));
    }

    // ---- losses --------------------------------------------------------------------------------

    /// Takes one owned item away: its worn objects and effects first, while the player and the
    /// record are intact, then the item itself.
    public void RemoveTool(PlayerToolObject owned)
    {
        if (owned.isRemoved || !toolList.Contains(owned)) return;
        owned.isRemoved = true;
        PlayerActor? p = player;

        // 1. Its worn objects and effects go first, while the player is intact.
        foreach (SceneObject worn in owned.pendatObjects)
        {
            if (!worn.IsAlive) continue;
            if (p != null && worn.GetComponentInChildren<GunBehaviour>(true) is GunBehaviour gun) p.RemoveGun(gun);
            if (worn.GetComponentInChildren<ActiveToolBase>(true) is ActiveToolBase active && active.isToolInit) active.OnDisableTool();
            if (worn.GetComponentInChildren<ToolObjectBase>(true) is ToolObjectBase effect && effect.isToolInit)
            {
                effect.OnRemove();
                if (effect is EntourageBase) p?.entourageManager.RemoveEntourage(worn);
            }
            if (p?.render != null) p.render.RemoveObject(worn, true);
            else SceneObject.Destroy(worn);
        }

        // 2-3. Out of the list, then the stats rebuilt without it.
        toolList.Remove(owned);
        displaced.Remove(owned);
        p?.playerValue.RefreshValue();

        // 4. An active item leaves its slot.
        if (owned.toolConfig.toolReplaceType == ToolReplaceType.ActiveTool) p?.RemoveActiveTool(owned);

        // 5. Also for items given back by a restore.
        RunFunctions(owned.toolConfig, owned.toolConfig.onRemoveFunction);

        // 6-7. Listeners hear the change; the run's record follows.
        p?.OnPlayerToolChange?.Invoke();
        RefreshRecord();

        // 8. Never without a gun: the default one comes back.
        if (!HasGunItem()) GiveDefaultGun();
    }

    /// Takes away the last owned item with that id.
    public void RemoveToolByID(string toolId)
    {
        int at = toolList.FindLastIndex(t => t.toolConfig.id == toolId);
        if (at < 0)
        {
            Log.Error("移除了一个不存在的道具" + toolId);
            return;
        }
        RemoveTool(toolList[at]);
    }

    public bool IsHaveTool(string key) => toolList.Exists(t => t.toolConfig.id == key);

    private bool HasGunItem() => toolList.Exists(t => t.toolConfig.toolReplaceType == ToolReplaceType.Gun);

    /// Without a banner. Only the real row: the catalogue's fallback would not be a gun.
    private void GiveDefaultGun()
    {
        if (catalogue == null || !catalogue.allItemsDic.TryGetValue(DefaultGunId, out ToolConfigBase? gun))
        {
            if (catalogue != null && catalogue.allItems.Count > 0) Log.Error("道具表中缺少 " + DefaultGunId);
            return;
        }
        AddTool(gun, false, false, null, true);
    }

    private ToolConfigBase? GetTool(string id) => catalogue?.GetToolById(id);

    private void RefreshRecord()
    {
        if (isRestoring) return;
        GameManager.instance?.levelSaveData?.RefreshToolSaveData();
    }

    // ---- item functions ------------------------------------------------------------------------

    /// Runs each named function with its argument text, in the row's key order. An unknown name
    /// is logged and skipped.
    private void RunFunctions(ToolConfigBase tool, JsonNode? calls)
    {
        if (calls is not JsonObject table) return;
        foreach ((string name, JsonNode? argument) in table.ToArray())
        {
            if (!functions.TryGetValue(name, out Action<string>? function))
            {
                Log.Error("道具 " + tool.id + " 调用了不存在的方法: " + name);
                continue;
            }
            function(ArgumentText(argument));
        }
    }

    private static string ArgumentText(JsonNode? argument) => argument switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => argument.ToJsonString(),
    };

    /// Both a whole and a fractional text read as a whole number toward zero; anything else is
    /// logged and the call skipped.
    private static bool ReadInt(string text, string function, out int value)
    {
        value = 0;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d))
        {
            Log.Error("道具方法 " + function + " 的参数不是数字: " + text);
            return false;
        }
        value = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        return true;
    }

    private static bool ReadFloat(string text, string function, out float value)
    {
        value = 0f;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
        {
            Log.Error("道具方法 " + function + " 的参数不是数字: " + text);
            return false;
        }
        return true;
    }

    private static float RoundEven(double x) => (float)Math.Round(x, MidpointRounding.ToEven);

    public void TestFuncion(string argument) => Log.Info("调用了测试方法 参数为" + argument);

    public void HitPlayer(string argument)
    {
        if (player == null || !ReadInt(argument, nameof(HitPlayer), out int damage)) return;
        player.lifeSystem.Hit(new HitMessage
        {
            damage = damage,
            hitType = HitType.ExtraDamage,
            hitPoint = player.GetCenterPosition(),
            hitDir = Vector2.Zero,
            beatBackSpeed = 0f,
            isCrit = false,
        });
    }

    public void AddCurrentHP_Value(string argument)
    {
        if (player != null && ReadInt(argument, nameof(AddCurrentHP_Value), out int n)) player.lifeSystem.AddHP(n);
    }

    public void AddCurrentHP_Percent(string argument)
    {
        if (player != null && ReadFloat(argument, nameof(AddCurrentHP_Percent), out float percent))
            player.lifeSystem.AddHP(RoundEven(player.actorValue.maxHp * (double)percent / 100d));
    }

    public void AddCurrentShield(string argument)
    {
        if (player != null && ReadInt(argument, nameof(AddCurrentShield), out int n)) player.lifeSystem.AddShield(n);
    }

    public void AddMoney(string argument)
    {
        if (player != null && ReadInt(argument, nameof(AddMoney), out int n)) player.playerValue.AddMoney(n);
    }

    public void AddKey(string argument)
    {
        if (player != null && ReadInt(argument, nameof(AddKey), out int n)) player.playerValue.AddKey(n);
    }

    public void ReduceCurrentHP_Value(string argument)
    {
        if (player != null && ReadInt(argument, nameof(ReduceCurrentHP_Value), out int n))
            player.lifeSystem.SetHP(RoundEven(player.actorValue.currentHp - (double)n));
    }

    public void ReduceCurrentHP_Percent(string argument)
    {
        if (player != null && ReadFloat(argument, nameof(ReduceCurrentHP_Percent), out float percent))
            player.lifeSystem.SetHP(RoundEven(player.actorValue.currentHp * (1d - percent / 100d)));
    }
}
