using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Items;

namespace Cellbound.Game.Levels.Shop;

/// A shop's counter: a row of slots, each a segment with its good and the price digits on its
/// front, closed by an end piece beside the last used slot.
public class StoreUniversal : Component
{
    /// The goods take the last slots (moving `start`) instead of the first ones (moving `end`).
    public bool isLeftStartPut;
    public SpriteRenderer? start;
    public SpriteRenderer? end;
    public SceneObject[] counterSegments = [];
    public StoreGood[] storeGoods = [];

    /// Price digits per slot on the counter front.
    public int colonNumOnGroup = 2;

    /// The counter's price digits, `colonNumOnGroup` per slot, in slot order.
    public SpriteRenderer[] colonSprites = [];
    public int startIndex;
    public int endIndex;
    public Store? store;
    public bool[] toolIsBePurchase = [];
    public string[] toolID = [];
    public string[] resourcesID = [];

    /// One ticket per slot and build: an icon that answers an older build is dropped.
    private int[] slotTickets = [];

    public int SlotCount => Math.Min(counterSegments.Length, storeGoods.Length);

    /// The number of goods this counter shows: all of them, or as many as it has slots.
    public int ShownGoods { get; private set; }

    public void Init(Store store) => SetStore(store);

    public void SetStore(Store store)
    {
        // 1. The shop's goods and sold marks; the slots they use.
        this.store = store;
        toolIsBePurchase = store.toolIsBePurchase;
        toolID = store.toolID;
        resourcesID = store.resourcesID;
        if (slotTickets.Length != SlotCount) slotTickets = new int[SlotCount];
        SetStartAndEndIndex();

        // 2. The end piece closes the counter beside the used slots.
        if (ShownGoods > 0)
        {
            if (isLeftStartPut && start != null) PutBeside(start, startIndex, -1f);
            else if (!isLeftStartPut && end != null) PutBeside(end, endIndex, 1f);
        }

        // 3. An empty shop shows no slots; the counter shows for the shop.
        if (ShownGoods == 0)
            for (int i = 0; i < SlotCount; i++) SetActiveFalse(i);
        SetStoreActive();

        // 4. Each used slot shows its good, or stays empty when sold.
        SetToolPut();
    }

    /// The used slots: the last ones with `isLeftStartPut`, else the first ones. More goods than
    /// slots are cut to the slots (logged); with none, the range is empty (end before start).
    public void SetStartAndEndIndex()
    {
        int goods = toolID.Length + resourcesID.Length;
        int slots = SlotCount;
        if (goods > slots)
        {
            Log.Error("商店商品数 " + goods + " 多于柜台格数 " + slots + ", 多出的不摆放");
            goods = slots;
        }
        ShownGoods = goods;
        if (isLeftStartPut)
        {
            startIndex = slots - goods;
            endIndex = slots - 1;
        }
        else
        {
            startIndex = 0;
            endIndex = goods - 1;
        }
    }

    /// Half the slot's segment and half the piece apart, on the side away from the other slots
    /// (`side` −1 for the left, +1 for the right).
    private void PutBeside(SpriteRenderer piece, int slot, float side)
    {
        if (slot < 0 || slot >= SlotCount) return;
        Transform segment = counterSegments[slot].Transform;
        float segmentWidth = counterSegments[slot].GetComponent<SpriteRenderer>()?.Sprite?.Size.X ?? 0f;
        float pieceWidth = piece.Sprite?.Size.X ?? 0f;
        Vector3 at = segment.LocalPosition;
        // With the goods in the last slots the free end is on the left of the first used one.
        float x = isLeftStartPut ? at.X - segmentWidth / 2f - pieceWidth / 2f : at.X + segmentWidth / 2f + pieceWidth / 2f;
        piece.Transform.LocalPosition = new Vector3(x, at.Y, piece.Transform.LocalPosition.Z);
    }

    public void SetStoreActive()
    {
        for (int i = 0; i < SlotCount; i++)
            if (i < startIndex || i > endIndex) SetActiveFalse(i);
        foreach (SpriteRenderer digit in colonSprites) digit.Enabled = false;
    }

    public void SetActiveFalse(int slot)
    {
        if (slot < 0 || slot >= SlotCount) return;
        counterSegments[slot].SetActive(false);
        StoreGood good = storeGoods[slot];
        good.SceneObject.SetActive(false);
        if (good.collider != null) good.collider.Enabled = false;
    }

    public void SetToolPut()
    {
        if (store == null) return;
        for (int slot = startIndex; slot <= endIndex && slot < SlotCount; slot++)
        {
            int g = slot - startIndex;
            StoreGood good = storeGoods[slot];
            counterSegments[slot].SetActive(true);
            bool sold = g < toolIsBePurchase.Length && toolIsBePurchase[g];
            if (sold || !store.IsGoodAvailable(g))
            {
                // A sold good stays hidden; one whose entry is missing cannot be bought.
                good.SceneObject.SetActive(false);
                slotTickets[slot]++;
                continue;
            }
            good.SceneObject.SetActive(true);
            if (g < store.toolBases.Length)
            {
                ToolConfigBase tool = store.toolBases[g]!;
                FixedAsyncVariable(slot, tool.icon);
                good.showToolMessage?.Init(tool);
            }
            else
            {
                ResourcesBase resource = store.resourcesBases[g - store.toolBases.Length]!;
                FixedAsyncVariable(slot, resource.icon);
                good.showToolMessage?.Init("商店资源道具_" + resource.name);
            }
        }
    }

    /// Starts the icon load of one slot.
    public void FixedAsyncVariable(int slot, string icon)
    {
        int ticket = ++slotTickets[slot];
        string path = icon.StartsWith(ItemIcons.SpriteRoot, StringComparison.Ordinal) ? icon : ItemIcons.SpriteRoot + icon;
        AssetsManager.LoadAssets<Sprite>(path, sprite =>
        {
            if (!IsAlive || slot >= slotTickets.Length || slotTickets[slot] != ticket) return;
            if (sprite == null) Log.Error("商品图标不存在:" + icon);
            SetToolSpriteAsync(sprite, slot);
        }, false);
    }

    /// An icon has arrived: the slot shows its good with its price and takes requests.
    public void SetToolSpriteAsync(Sprite? sprite, int slot)
    {
        if (store == null) return;
        StoreGood good = storeGoods[slot];
        int g = slot - startIndex;
        if (good.goodIcon != null) good.goodIcon.Sprite = sprite;
        int first = slot * colonNumOnGroup;
        var digits = new List<SpriteRenderer>();
        for (int i = first; i < first + colonNumOnGroup && i < colonSprites.Length; i++)
        {
            colonSprites[i].Enabled = true;
            digits.Add(colonSprites[i]);
        }
        float price = store.GetAfterTheDisCountPrice(store.GetPrice(g));
        Ui.Hud.SpriteRendererShowNumber numbers = GameManager.instance?.spriteRendererShowNumbers ?? new Ui.Hud.SpriteRendererShowNumber();
        numbers.SetFiguresShow(digits, price, false);
        numbers.SetFiguresShow(good.goodSprites, price, false);
        good.SetGoodActive(false);
        if (good.goodIcon != null) good.goodIcon.SceneObject.SetActive(true);
        counterSegments[slot].SetActive(true);
        // The placement's own timing, when it gives one, paces the rise and the price fade.
        if (store.animTime > 0f) good.animTime = store.animTime;
        good.Init(store, slot, store.PurchaseTool);
    }

    /// The shop has sold good `g`: its object goes and its price fades out.
    public void HideSoldGood(int g)
    {
        int slot = startIndex + g;
        if (slot < 0 || slot >= SlotCount || slot > endIndex) return;
        StoreGood good = storeGoods[slot];
        // Its buy prompt goes with it.
        good.interaction?.PlayerInteractionOrExit();
        good.SceneObject.SetActive(false);
        foreach (SpriteRenderer digit in good.goodSprites) digit.Alpha = 0f;
        slotTickets[slot]++;
    }
}
