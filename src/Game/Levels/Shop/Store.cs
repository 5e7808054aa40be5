using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Levels.Shop;

/// The shop of a shop room: the goods the level rolled for it (items, then resource refills),
/// their prices after the discounts the player's items grant, and the purchases, handled one a
/// frame. What is sold is kept in the room record, so the shop looks the same on every visit.
public class Store : Component, IRoomItemMessageReader
{
    public enum DisCountType
    {
        Nomal = 0,
        FirstProductClearing = 1,
        AllProductsDiscount = 2,
    }

    /// One discount an item grants the shop; at most one per owner.
    public sealed class DisCount
    {
        /// The factor of an AllProductsDiscount (0.8 = 20 % off).
        public float discount;
        public object obj;
        public VoidNullFunction? OnUseDisCountClick;
        public DisCountType disCountType;

        public DisCount(DisCountType type, object obj, VoidNullFunction? callback, float discount)
        {
            disCountType = type;
            this.obj = obj;
            OnUseDisCountClick = callback;
            this.discount = discount;
        }

        public float GetDisCountEndPrice(float price)
        {
            switch (disCountType)
            {
                case DisCountType.AllProductsDiscount: return discount * price;
                case DisCountType.FirstProductClearing: return 0f;
                case DisCountType.Nomal: return price;
                default:
                    Log.Error(disCountType + " 优惠方式还没有配置！！！");
                    return price;
            }
        }
    }

    public const string NormalCounter = "Normal";
    public const string BloodCounter = "血上限商城";
    public const string CoinHint = "金币";
    public const string BloodHint = "血包";

    public StoreType storeType;

    /// Seconds of the goods' rise and of the price fade (a setting of the placement).
    public float animTime;

    public string[] toolID = [];
    public string[] resourcesID = [];

    /// Sold flag per good: items first, then resources.
    public bool[] toolIsBePurchase = [];
    public AudioObject? storePayCoin;
    public StoreUniversal? store;
    public ToolConfigBase?[] toolBases = [];

    /// A missing id leaves its entry empty; that good is shown as unavailable.
    public ResourcesBase?[] resourcesBases = [];
    public CureecyType cureecyType;
    public string storePath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店类型/{0}.prefab";
    public VoidToolConfigBaseFunction? OnBuyToolEvent;
    public VoidResourcesBaseFunction? OnBuyResourceEvent;
    public List<DisCount> disCounts = new();
    public List<DisCount> useDisCounts = new();
    public string path = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店.prefab";
    public bool IsPurchase;
    public List<StorePurchaseMuster> purchaseMusters = new();

    /// The hint icon shown to the last player who could not pay (for the hint panel and tests).
    public string lastHint = "";

    /// Counts every counter build, so a template that arrives after a newer build is dropped.
    private int buildTicket;

    public int GoodsCount => toolID.Length + resourcesID.Length;

    public void InitAsync() => StartSequence(Init());

    private IEnumerator Init()
    {
        // 1. The offer goes into the room record first, so a return finds the same goods.
        SaveStoreData();

        // 2. Currency and counter by kind.
        string counterName;
        switch (storeType)
        {
            case StoreType.BloodUpperLimit:
                resourcesID = [];
                cureecyType = CureecyType.Blood;
                counterName = BloodCounter;
                break;
            case StoreType.Normal:
                cureecyType = CureecyType.Coin;
                counterName = NormalCounter;
                break;
            default:
                counterName = "";
                break;
        }

        // 3. One sold flag per good; a saved array of the wrong length keeps what it has.
        if (toolIsBePurchase.Length == 0) toolIsBePurchase = new bool[GoodsCount];
        else if (toolIsBePurchase.Length != GoodsCount)
        {
            Log.Error("商店售出记录长度 " + toolIsBePurchase.Length + " 与商品数 " + GoodsCount + " 不符, 已调整");
            bool[] fitted = new bool[GoodsCount];
            Array.Copy(toolIsBePurchase, fitted, Math.Min(fitted.Length, toolIsBePurchase.Length));
            toolIsBePurchase = fitted;
        }

        // 4. The ids become items and resources.
        ResolveGoods();

        // 5. The counter of this kind, replacing one built before.
        int ticket = ++buildTicket;
        AssetsManager.LoadAssets<SceneObject>(string.Format(CultureInfo.InvariantCulture, storePath, counterName), template =>
        {
            if (!IsAlive || ticket != buildTicket) return;
            if (template == null)
            {
                Log.Error("商店柜台模板不存在: " + counterName);
                return;
            }
            if (store != null && store.IsAlive) SceneObject.Destroy(store.SceneObject);
            SceneObject made = SceneObject.Instantiate(template, Transform);
            made.Name = template.Name;
            made.SetActive(true);
            store = made.GetComponent<StoreUniversal>();
            if (store == null) Log.Error("商店柜台模板没有 StoreUniversal: " + counterName);
            else store.Init(this);
        }, false);
        yield return null;
    }

    /// Looks the ids up: items through the catalogue, resources in the resource table.
    public void ResolveGoods()
    {
        GameManager? gm = GameManager.instance;
        List<ResourcesBase> table = gm?.usefulAssets.resourceBases ?? new List<ResourcesBase>();
        resourcesBases = new ResourcesBase?[resourcesID.Length];
        for (int i = 0; i < resourcesID.Length; i++)
        {
            resourcesBases[i] = table.Find(r => r.id == resourcesID[i]);
            if (resourcesBases[i] == null) Log.Error("商店资源不存在: " + resourcesID[i]);
        }
        toolBases = new ToolConfigBase?[toolID.Length];
        for (int i = 0; i < toolID.Length; i++) toolBases[i] = gm?.toolManager?.GetToolById(toolID[i]);
    }

    private RoomInfoSaveData? Record => GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData;

    public string ItemKey => RoomContentController.GetRoomItemKey(path, Expand.To2D(Transform.Position));

    public void SaveStoreData()
    {
        RoomInfoSaveData? record = Record;
        if (record == null) return;
        string key = ItemKey;
        record.SetItemMessage(key, "StoreToolIdNumber", JsonValue.Create(toolID.Length));
        for (int i = 0; i < toolID.Length; i++)
        {
            record.SetItemMessage(key, "StoreToolIDs" + Number(i), JsonValue.Create(toolID[i]));
            Log.Info("SaveTool" + toolID[i]);
        }
        record.SetItemMessage(key, "StoreResourceIdNumber", JsonValue.Create(resourcesID.Length));
        for (int i = 0; i < resourcesID.Length; i++)
            record.SetItemMessage(key, "StoreResourceIDs" + Number(i), JsonValue.Create(resourcesID[i]));
        record.SetItemMessage(key, "StoreToolAndResourceCount", JsonValue.Create(toolIsBePurchase.Length));
        for (int i = 0; i < toolIsBePurchase.Length; i++)
            record.SetItemMessage(key, "StoreToolAndResourceIsBePurchaseBool" + Number(i), JsonValue.Create(toolIsBePurchase[i]));
        Log.Info("SaveData " + (record.item2Message.TryGetValue(key, out string? saved) ? saved : ""));
    }

    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// The room gives a rebuilt shop its goods: item ids, sold flags, resource ids, and last the
    /// kind, which starts the set-up. Counts come from a saved record, so only the entries whose
    /// keys are present are taken.
    public void RevertItemMessage(JsonObject message)
    {
        if (message.Get("StoreToolIdNumber") is JsonNode toolCount)
            toolID = ReadStrings(message, "StoreToolIDs", toolCount.ToInt());
        if (message.Get("StoreToolAndResourceCount") is JsonNode flagCount)
        {
            var flags = new List<bool>();
            for (int i = 0; i < Math.Max(0, flagCount.ToInt()); i++)
            {
                if (message.Get("StoreToolAndResourceIsBePurchaseBool" + Number(i)) is not JsonValue v) break;
                flags.Add(v.GetValueKind() == System.Text.Json.JsonValueKind.True);
            }
            toolIsBePurchase = flags.ToArray();
        }
        if (message.Get("StoreResourceIdNumber") is JsonNode resourceCount)
            resourcesID = ReadStrings(message, "StoreResourceIDs", resourceCount.ToInt());
        if (message.Get("StoreType") is JsonNode kind)
        {
            storeType = (StoreType)kind.ToInt();
            InitAsync();
        }
    }

    private static string[] ReadStrings(JsonObject message, string prefix, int count)
    {
        var list = new List<string>();
        for (int i = 0; i < Math.Max(0, count); i++)
        {
            if (message.Get(prefix + Number(i)) is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.String)
            {
                Log.Error("商店存档缺少 " + prefix + Number(i) + ", 只取前 " + list.Count + " 项");
                break;
            }
            list.Add(v.GetValue<string>());
        }
        return list.ToArray();
    }

    // ---- discounts ---------------------------------------------------------------------------

    public void AddDisCount(List<DisCount> disCounts)
    {
        foreach (DisCount d in disCounts)
            if (!this.disCounts.Exists(x => Equals(x.obj, d.obj))) this.disCounts.Add(d);
        if (store != null && store.IsAlive) store.SetStore(this);
    }

    public void RemoveDisCount(object obj)
    {
        int at = disCounts.FindIndex(x => Equals(x.obj, obj));
        if (at >= 0) disCounts.RemoveAt(at);
        if (store != null && store.IsAlive) store.SetStore(this);
    }

    // ---- prices --------------------------------------------------------------------------------

    /// The list price of good `index` (items first, then resources); 0 for a good whose entry is
    /// missing.
    public int GetPrice(int index)
    {
        ToolConfigBase? tool = index >= 0 && index < toolBases.Length ? toolBases[index] : null;
        int r = index - toolBases.Length;
        ResourcesBase? resource = r >= 0 && r < resourcesBases.Length ? resourcesBases[r] : null;
        switch (storeType)
        {
            case StoreType.Normal: return tool?.price ?? resource?.price ?? 0;
            case StoreType.BloodUpperLimit: return tool?.heart ?? resource?.heart ?? 0;
            default:
                Log.Error(storeType + " 该类型商店价格获取方式未配置！！！");
                return 0;
        }
    }

    /// Whether good `index` can be shown and bought: its entry resolved.
    public bool IsGoodAvailable(int index)
    {
        if (index >= 0 && index < toolBases.Length) return toolBases[index] != null;
        int r = index - toolBases.Length;
        return r >= 0 && r < resourcesBases.Length && resourcesBases[r] != null;
    }

    public float GetAfterTheDisCountPrice(float price)
    {
        // 1. No discount counts as used until this price is worked out.
        useDisCounts.Clear();
        // 2. A free product beats everything else.
        DisCount? free = disCounts.Find(d => d.disCountType == DisCountType.FirstProductClearing);
        if (free != null)
        {
            useDisCounts.Add(free);
            return 0f;
        }
        // 3. Factors multiply, in the order added.
        foreach (DisCount d in disCounts)
        {
            if (price == 0f) break;
            price = d.GetDisCountEndPrice(price);
            useDisCounts.Add(d);
        }
        // 4. Whole prices only.
        return Rounding(price);
    }

    public float CalculatedAmount(DisCount disCount, float price)
    {
        useDisCounts.Add(disCount);
        return Rounding(disCount.GetDisCountEndPrice(price));
    }

    /// The whole part, plus one when the fraction is above 0.4, in single precision: 4.4 as a
    /// float is a hair above 4.4 and so becomes 5.
    public static float Rounding(float price)
    {
        float whole = MathF.Truncate(price);
        float fraction = price - whole;
        return whole + (fraction > 0.4f ? 1f : 0f);
    }

    // ---- purchases -----------------------------------------------------------------------------

    /// A good's request; a second one for a good already queued is dropped.
    public void PurchaseTool(StorePurchaseMuster muster)
    {
        int good = muster.index - (store?.startIndex ?? 0);
        if (purchaseMusters.Exists(m => m.index == good)) return;
        purchaseMusters.Add(new StorePurchaseMuster { index = good, player = muster.player });
    }

    public bool PlayerPurchaseToolDecreaseResources(StorePurchaseMuster muster)
    {
        int p = (int)GetAfterTheDisCountPrice(GetPrice(muster.index));
        PlayerActor? player = muster.player;
        if (player == null) return false;
        return cureecyType switch
        {
            CureecyType.Coin => player.playerValue.money >= p,
            CureecyType.Blood => player.playerValue.maxHp > p,
            _ => false,
        };
    }

    protected override void Tick()
    {
        // 1. Repeats of a queued good go (an idle shop allocates nothing a frame).
        if (purchaseMusters.Count > 1)
        {
            var seen = new HashSet<int>();
            purchaseMusters.RemoveAll(m => !seen.Add(m.index));
        }

        // 2. One purchase at a time, the oldest first.
        if (purchaseMusters.Count == 0 || IsPurchase) return;
        IsPurchase = true;
        StorePurchaseMuster request = purchaseMusters[0];
        int g = request.index;
        PlayerActor? player = request.player;
        try
        {
            bool sold = g >= 0 && g < toolIsBePurchase.Length && toolIsBePurchase[g];
            if (player == null || sold || !IsGoodAvailable(g)) return;
            // 3. Paid: the item or the resource, then the record.
            if (PlayerPurchaseToolDecreaseResources(request))
            {
                if (g < toolBases.Length)
                {
                    ToolConfigBase tool = toolBases[g]!;
                    player.playerToolManager?.AddTool(tool, true, false, null, true);
                    DeductMoney(GetPrice(g), request);
                    OnBuyToolEvent?.Invoke(tool);
                }
                else AddResourcesToPlayer(g - toolBases.Length, request);
                SaveStoreData();
                GameManager.instance?.levelSaveData?.Save();
            }
            // 4. Not enough: the hint the doors show.
            else
            {
                GameManager? gm = GameManager.instance;
                PlayerActor? first = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : player;
                string icon = cureecyType == CureecyType.Coin ? CoinHint : BloodHint;
                lastHint = icon;
                first?.ShowUI(Levels.Devices.Door.HintPanel, piece => (piece as ShowIconPanel)?.ShowIcon([icon]));
            }
        }
        finally
        {
            // 5. The request is done, whatever happened; the next may go.
            purchaseMusters.RemoveAt(0);
            IsPurchase = false;
        }
    }

    public void AddResourcesToPlayer(int resourceIndex, StorePurchaseMuster muster)
    {
        ResourcesBase? resource = resourceIndex >= 0 && resourceIndex < resourcesBases.Length ? resourcesBases[resourceIndex] : null;
        PlayerActor? player = muster.player;
        if (resource == null || player == null) return;
        PlayerValue stats = player.playerValue;
        switch (resource.resourceType)
        {
            case ResourcesBase.ResourceType.ReturnEnergy:
                // A refill nobody can use is neither given nor paid.
                if (stats.currentPower >= stats.maxPower || player.activeTool == null) return;
                stats.AddPower(resource.effect);
                break;
            case ResourcesBase.ResourceType.ReturnBlood:
                // At full health the heart heals nothing but is still paid.
                if (stats.currentHp < stats.maxHp) player.lifeSystem.AddHP(resource.effect);
                break;
            case ResourcesBase.ResourceType.Key:
                stats.AddKey((int)resource.effect);
                break;
        }
        DeductMoney(GetPrice(muster.index), muster);
        OnBuyResourceEvent?.Invoke(resource);
    }

    public void DeductMoney(float price, StorePurchaseMuster muster)
    {
        // 1. This computation decides which discounts count as used.
        int p = (int)GetAfterTheDisCountPrice(price);
        PlayerActor? player = muster.player;
        // 2. The price comes out of the player's life limit or coins.
        if (player != null)
        {
            if (cureecyType == CureecyType.Blood)
            {
                if (p != 0) Expand.ChangeMaxHP(player, -p, false);
            }
            else
            {
                player.playerValue.AddMoney(-p);
                storePayCoin?.Play();
            }
        }
        // 3. The good is sold and leaves the counter.
        int g = muster.index;
        if (g >= 0 && g < toolIsBePurchase.Length) toolIsBePurchase[g] = true;
        store?.HideSoldGood(g);
        // 4. The discounts that made the price are spent.
        DisCount[] used = useDisCounts.ToArray();
        foreach (DisCount d in used) d.OnUseDisCountClick?.Invoke();
        useDisCounts.Clear();
    }
}
