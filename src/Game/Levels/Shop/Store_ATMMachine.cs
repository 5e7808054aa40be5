using System.Collections;
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Statistics;

namespace Cellbound.Game.Levels.Shop;

/// The cash machine beside a shop, only on channels that show adverts: for an advert each, once
/// per shop room, 15 coins or a re-roll of the shop's items. The offers' flags live in the room
/// record under the machine's own key, so leaving and coming back does not renew them.
public class Store_ATMMachine : Component
{
    public static int getCoinAmount = 15;
    public static string atmPath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/商店_ATM机.prefab";
    public const string PanelName = "StoreATMPanel";
    public const string HaveGetCoin = "haveGetCoin";
    public const string HaveResetTools = "haveResetTools";

    public Animator? anim;
    public GameSceneInteraction? interaction;
    public float idleLength;
    public float smallMotionLength;

    protected override void OnCreated()
    {
        if (interaction != null)
        {
            interaction.interactionButtonClick = new PlayerActortEvent();
            interaction.interactionButtonClick.AddListener(OnInteract);
        }
    }

    protected override void OnStarted()
    {
        // A channel without adverts has no use for the machine.
        ChannelConfig? channel = GameManager.instance?.referenceVariables.channel;
        if (channel == null || channel.payType == ChannelConfig.PayType.Subscription)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
            return;
        }
        idleLength = ClipLength("Idle");
        smallMotionLength = ClipLength("SmallMotion");
        StartSequence(IdleLoop());
    }

    private float ClipLength(string name)
    {
        foreach (AnimationClip clip in anim?.Clips ?? [])
            if (clip.Name == name) return clip.Length;
        return 0f;
    }

    private IEnumerator IdleLoop()
    {
        anim?.Play("Idle");
        while (true)
        {
            // The general generator: the level's seeded stream is not moved by a blink.
            yield return Wait.Seconds(Math.Max(idleLength, 0.1f) * Expand.GetRandom(2, 6, false));
            anim?.SetTrigger("SmallMotion");
            yield return Wait.Seconds(Math.Max(smallMotionLength, 0.1f));
        }
    }

    public void OnInteract(PlayerActor player)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.uimanager.ShowUIPanel(PanelName, null, [this, player]);
        gm.ChangeGameState(GameState.Pause, true);
        anim?.Play("Ready");
    }

    public void BackToIdle() => anim?.Play("Idle");

    private static RoomInfoSaveData? Record => GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData;

    public string ItemKey => RoomContentController.GetRoomItemKey(atmPath, Expand.To2D(Transform.Position));

    /// An offer's flag, created false on first look.
    public bool GetFlag(string name)
    {
        RoomInfoSaveData? record = Record;
        if (record == null) return false;
        if (!record.HasItemMessage(ItemKey, name)) record.SetItemMessage(ItemKey, name, JsonValue.Create(false));
        return record.GetItemMessage(ItemKey, name) is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.True;
    }

    private void SetFlag(string name)
    {
        Record?.SetItemMessage(ItemKey, name, JsonValue.Create(true));
        GameManager.instance?.levelSaveData?.Save();
    }

    /// The shop of this room, or none.
    public static Store? FindStore()
    {
        SceneObject? content = GameManager.instance?.currentRoomContent?.contentRoot;
        return content?.GetComponentInChildren<Store>(true);
    }

    /// The coin offer's reward; it needs no panel, so an advert answering after the panel
    /// closed still pays.
    public void GiveCoins(PlayerActor? player)
    {
        player?.playerValue.AddMoney(getCoinAmount);
        SetFlag(HaveGetCoin);
        StatisticalSdkManager.OnEvent("AD", "StoreATMGetCoin");
    }

    /// The re-roll's reward: every item id of the shop redrawn from its pool, sold slots and
    /// resources kept. False, with the offer kept, when the room has no shop.
    public bool ChangeTools()
    {
        Store? shop = FindStore();
        if (shop == null)
        {
            Log.Error("商店内ATM机 所在房间没有商店");
            return false;
        }
        ToolPoolType pool;
        switch (shop.storeType)
        {
            case StoreType.Normal: pool = ToolPoolType.Store; break;
            case StoreType.BloodUpperLimit: pool = ToolPoolType.BloodStore; break;
            default:
                Log.Error("缺少对应的StoreType!");
                pool = ToolPoolType.Store;
                break;
        }
        ToolManager? catalogue = GameManager.instance?.toolManager;
        for (int i = 0; i < shop.toolID.Length; i++)
        {
            ToolConfigBase? old = catalogue?.GetToolById(shop.toolID[i]);
            if (old == null) continue;
            shop.toolID[i] = Expand.GetRandomToolByPrevTool([pool], old).id;
        }
        shop.InitAsync();
        SetFlag(HaveResetTools);
        StatisticalSdkManager.OnEvent("AD", "StoreATMChangeTool");
        return true;
    }
}
