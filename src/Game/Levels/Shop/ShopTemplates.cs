using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Levels.Shop;

/// Builds the shop room's objects: the shop itself, its two counters and the cash machine.
/// The shop's placement is the centre of a floor cell; everything stands on that cell's floor.
public static class ShopTemplates
{
    public const string ShopPath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店.prefab";
    public const string CounterFolder = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店类型/";
    public const string NormalCounterPath = CounterFolder + Store.NormalCounter + ".prefab";
    public const string BloodCounterPath = CounterFolder + Store.BloodCounter + ".prefab";
    public const string AtmPath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店_ATM机.prefab";
    public const string AtmAnimation = "animations/shop_atm";

    /// Slots of each counter: the coin counter fills from the left, the blood counter from the right.
    public const int NormalSlots = 6;
    public const int BloodSlots = 5;

    /// Units between two slots: one segment's width.
    public const float SlotWidth = 2f;

    /// The counter's height; the goods sit on its top. Units.
    public const float CounterHeight = 1f;

    /// Where the counter's price digits stand above the floor, and their spacing. Units.
    public const float CounterDigitHeight = 0.45f;
    public const float DigitSpacing = 0.45f;

    /// The icon's centre above the counter top, and the good's own price above that. Units.
    public const float IconHeight = 0.55f;
    public const float GoodDigitHeight = 1.55f;

    /// The buy prompt's anchor above the good's price. Units.
    public const float PromptAbovePrice = 0.7f;

    /// The buy area: as wide as most of a slot, from the floor to above the raised icon. Units.
    public static readonly Vector2 BuyAreaSize = new(1.7f, 2.8f);

    /// Counters stand behind the player (whose pictures draw at order 0) and the goods and
    /// prices in front of the counter.
    public const int CounterSortingOrder = -1;
    public const int GoodSortingOrder = 6;

    private static readonly Vector3 Floor = new(0f, -0.5f, 0f);

    public static void Install(Runtime runtime)
    {
        Add(runtime, ShopPath, Shop);
        Add(runtime, NormalCounterPath, root => Counter(root, runtime, NormalSlots, leftStart: false, "coin"));
        Add(runtime, BloodCounterPath, root => Counter(root, runtime, BloodSlots, leftStart: true, "blood"));
        Add(runtime, AtmPath, root => CashMachine(root, runtime));
    }

    private static void Add(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    private static Sprite? SpriteAt(Runtime runtime, string path) =>
        runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;

    /// The shop: no picture of its own; its counter is built under it when the room is entered.
    public static void Shop(SceneObject root)
    {
        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = ShopPath;
        message.type = MapItemType.Reward;
        Store store = root.AddComponent<Store>();
        store.animTime = 0.25f;
        store.storePayCoin = GameSounds.Make(GameSounds.PickupCoin);
    }

    /// A counter of `slots` segments centred on the shop, with both end pieces, the price digits
    /// on each segment's front and one good on each.
    public static void Counter(SceneObject root, Runtime runtime, int slots, bool leftStart, string look)
    {
        StoreUniversal counter = root.AddComponent<StoreUniversal>();
        counter.isLeftStartPut = leftStart;
        counter.colonNumOnGroup = 2;
        Sprite? segmentSprite = SpriteAt(runtime, "sprites/shop_counter/segment_" + look);
        Sprite? endSprite = SpriteAt(runtime, "sprites/shop_counter_end/end_" + look);
        var segments = new List<SceneObject>();
        var goods = new List<StoreGood>();
        var digits = new List<SpriteRenderer>();
        float first = -(slots - 1) * SlotWidth / 2f;
        for (int i = 0; i < slots; i++)
        {
            float x = first + i * SlotWidth;
            var segment = new SceneObject("Segment" + i, root.Transform);
            segment.Transform.LocalPosition = Floor + new Vector3(x, 0f, 0f);
            SpriteRenderer face = segment.AddComponent<SpriteRenderer>();
            face.Sprite = segmentSprite;
            face.SortingOrder = CounterSortingOrder;
            segments.Add(segment);
            for (int d = 0; d < counter.colonNumOnGroup; d++)
                digits.Add(Digit(root.Transform, "Price" + i + "_" + d, Floor + new Vector3(x + (d - 0.5f) * DigitSpacing, CounterDigitHeight, 0f)));
            goods.Add(Good(root.Transform, "Good" + i, Floor + new Vector3(x, CounterHeight, 0f), counter.colonNumOnGroup));
        }
        counter.counterSegments = segments.ToArray();
        counter.storeGoods = goods.ToArray();
        counter.colonSprites = digits.ToArray();
        counter.start = EndPiece(root.Transform, "Start", endSprite, Floor + new Vector3(first - SlotWidth / 2f - 0.25f, 0f, 0f));
        counter.end = EndPiece(root.Transform, "End", endSprite, Floor + new Vector3(-first + SlotWidth / 2f + 0.25f, 0f, 0f));
    }

    private static SpriteRenderer EndPiece(Transform parent, string name, Sprite? sprite, Vector3 at)
    {
        var piece = new SceneObject(name, parent);
        piece.Transform.LocalPosition = at;
        SpriteRenderer look = piece.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingOrder = CounterSortingOrder;
        return look;
    }

    private static SpriteRenderer Digit(Transform parent, string name, Vector3 at)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        SpriteRenderer digit = obj.AddComponent<SpriteRenderer>();
        digit.SortingOrder = GoodSortingOrder;
        digit.Enabled = false;
        return digit;
    }

    /// One good: the icon on the counter, its price above, and the buy area reaching down to the
    /// floor so a player standing in front of the counter is inside it.
    private static StoreGood Good(Transform parent, string name, Vector3 at, int digitCount)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        StoreGood good = obj.AddComponent<StoreGood>();

        var iconObject = new SceneObject("Icon", obj.Transform);
        iconObject.Transform.LocalPosition = new Vector3(0f, IconHeight, 0f);
        SpriteRenderer icon = iconObject.AddComponent<SpriteRenderer>();
        icon.SortingOrder = GoodSortingOrder;
        good.goodIcon = icon;

        var prices = new List<SpriteRenderer>();
        for (int d = 0; d < digitCount; d++)
        {
            SpriteRenderer digit = Digit(obj.Transform, "Price" + d, new Vector3((d - (digitCount - 1) / 2f) * DigitSpacing, GoodDigitHeight, 0f));
            digit.Enabled = true;
            digit.Color = new Color(1f, 1f, 1f, 0f);
            prices.Add(digit);
        }
        good.goodSprites = prices.ToArray();

        var area = new SceneObject("Interaction", obj.Transform) { Layer = LayerManager.PickupAreaLayer };
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = BuyAreaSize;
        box.Offset = new Vector2(0f, BuyAreaSize.Y / 2f - CounterHeight);
        GameSceneInteraction zone = area.AddComponent<GameSceneInteraction>();
        zone.interactionType = InteractionType.Buy;
        // A player short of money may try again, so the zone and its prompt stay after a use;
        // a sold good takes its prompt away itself.
        zone.multipleInteractions = true;
        zone.interactionDontClose = true;
        // The prompt shows above the price, so neither the icon nor the price hides under it.
        var anchor = new SceneObject("PromptAnchor", obj.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, GoodDigitHeight + PromptAbovePrice, 0f);
        zone.promptAnchor = anchor.Transform;
        good.showToolMessage = area.AddComponent<ShowToolMessage>();
        good.contact = area.AddComponent<TriggerEvent>();
        good.interaction = zone;
        good.collider = box;
        return good;
    }

    /// The cash machine: its picture with the idle, blink and ready looks, and an interaction
    /// zone in front of it.
    public static void CashMachine(SceneObject root, Runtime runtime)
    {
        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = AtmPath;
        message.type = MapItemType.Reward;
        var lookObject = new SceneObject("Look", root.Transform);
        lookObject.Transform.LocalPosition = Floor;
        SpriteRenderer look = lookObject.AddComponent<SpriteRenderer>();
        look.Sprite = SpriteAt(runtime, "sprites/shop_atm/idle.0");
        look.SortingOrder = CounterSortingOrder;
        Store_ATMMachine machine = root.AddComponent<Store_ATMMachine>();
        if (runtime.Assets.Exists(AtmAnimation, typeof(AnimatorController)))
        {
            machine.anim = root.AddComponent<Animator>();
            machine.anim.Controller = runtime.Assets.Load<AnimatorController>(AtmAnimation);
        }
        var area = new SceneObject("Interaction", root.Transform) { Layer = LayerManager.PickupAreaLayer };
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.8f, 2.2f);
        box.Offset = new Vector2(0f, 0.6f);
        GameSceneInteraction zone = area.AddComponent<GameSceneInteraction>();
        zone.interactionType = InteractionType.Talk;
        zone.customText = "商店内ATM机_使用";
        // Used again after its panel closes without stepping away first.
        zone.multipleInteractions = true;
        zone.interactionDontClose = true;
        machine.interaction = zone;
    }
}
