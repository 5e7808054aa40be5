using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Randomness;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The base of every event-room device. The room builder hands it its saved state; the player
/// uses it through its interaction zone; it keeps its own record in the room's saved record
/// and lets go of the game's events when the player leaves. It also holds the routines several
/// devices share: the grey used look, the floor-item drop, the coin spray, a figure's idle
/// loop and the choice dialogue.
public class EventRoomItemBase : Component
{
    /// The room item message that holds a device's record.
    public const string DataKey = "EventRoomData";

    /// The used look: every channel at 200/255, reached over half a second.
    public const float GreyChannel = 200f / 255f;
    public const float GreySeconds = 0.5f;

    /// A dropped floor item rises this many units over this many seconds.
    public const float DropRise = 2f;
    public const float DropRiseSeconds = 0.5f;

    /// Sprayed coins: sideways jitter (units), collection blocked (seconds), upward speed.
    public const float CoinJitter = 1.5f;
    public const float CoinBlockSeconds = 0.5f;
    public const float CoinUpSpeed = 6f;

    public const string ToolGoodPath = PlayerToolManager.toolGoodPath;

    public Animator? anim;

    /// The trigger area of the device's interaction prompt.
    public Collider? interactionCollid;

    /// The device's template path, from its own placement.
    public string path = "";

    private GameManager? hooked;
    private RoomInfoSaveData? ownRecord;

    // ---- the four slots --------------------------------------------------------------------------

    /// `data` is the device's record as JSON text, or "" for a device that never saved.
    public virtual void Init(string data)
    {
        path = GetComponent<MapItemMessage>()?.path ?? path;
        GameManager? gm = GameManager.instance;
        ownRecord = gm?.currentRoomContent?.roomInfo?.roomInfoSaveData;
        Unhook();
        hooked = gm;
        if (hooked != null) hooked.OnLeaveRoom += Destroy;
    }

    /// Makes the device unusable: its interaction area goes off, and with it the prompt.
    public virtual void Disactivation()
    {
        if (interactionCollid == null) return;
        interactionCollid.Enabled = false;
        if (interactionCollid.SceneObject.GetComponent<GameSceneInteraction>() is GameSceneInteraction zone)
            zone.PlayerInteractionOrExit();
    }

    public virtual void Interaction(PlayerActor player) { }

    /// The player is leaving the room.
    public virtual void Destroy() => Unhook();

    private void Unhook()
    {
        if (hooked != null) hooked.OnLeaveRoom -= Destroy;
        hooked = null;
    }

    protected override void OnDestroyed() => Unhook();

    // ---- the record ------------------------------------------------------------------------------

    /// The record read from `data`; none for "" and, with a logged error, for text that is not a
    /// record of that kind (a damaged save reads as a device that never saved).
    public T? ReadAndRestoreData<T>(string data) where T : class, new()
    {
        if (string.IsNullOrEmpty(data)) return null;
        try
        {
            if (JsonText.Parse(data) is not JsonObject) throw new JsonRecordException("", "not an object");
            return JsonRecord.Deserialize<T>(data);
        }
        catch (Exception e) when (e is JsonRecordException or FormatException)
        {
            Log.Error("事件房数据损坏, 按未使用读取: " + path + " " + e.Message);
            return null;
        }
    }

    /// The item key the generator and the builder use for this device.
    public string ItemKey() => RoomItemKeys.GetRoomItemKey(path, Expand.To2D(Transform.LocalPosition));

    /// Stores `record` in the room's saved record, as a JSON string holding the record's text.
    /// Once the player has left the device's room nothing is written into another room's record.
    public void SaveData(object record)
    {
        RoomInfoSaveData? current = GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData;
        RoomInfoSaveData? target = ownRecord ?? current;
        if (target == null || (current != null && current != target))
        {
            Log.Warning("事件房数据未保存, 玩家已离开房间: " + path);
            return;
        }
        target.SetItemMessage(ItemKey(), DataKey, JsonValue.Create(JsonRecord.Serialize(record)));
    }

    // ---- shared routines -------------------------------------------------------------------------

    /// The used look on `body`.
    public static void GreyOut(SpriteRenderer? body)
    {
        if (body == null) return;
        Color c = body.Color;
        body.TweenColor(new Color(GreyChannel, GreyChannel, GreyChannel, c.A), GreySeconds);
    }

    /// A floor item of `id` appears at `at`, rises and is kept in the room's record, so the
    /// room builder brings it back.
    public static void DropTool(string id, Vector2 at)
    {
        AssetsManager.LoadAssets<SceneObject>(ToolGoodPath, template =>
        {
            GameManager? gm = GameManager.instance;
            if (template == null || gm == null) return;
            SceneObject made = SceneObject.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity);
            made.GetComponent<ToolGood>()?.Init(id);
            made.Transform.TweenPositionY(at.Y + DropRise, DropRiseSeconds);
            gm.currentRoomContent?.AddRunTimeCreatObj(made, false);
            RoomInfoSaveData? record = gm.currentRoomContent?.roomInfo?.roomInfoSaveData;
            if (record == null) return;
            Vector2 rest = at + new Vector2(0f, DropRise);
            record.AddItem(made, rest, ToolGoodPath);
            record.SetItemMessage(RoomItemKeys.GetRoomItemKey(ToolGoodPath, rest), "goodId", JsonValue.Create(id));
        }, true);
    }

    /// How `amount` coins are paid: pickups worth 1, 5 and 10.
    public static (int coin1, int coin2, int coin3) CoinSpray(int amount)
    {
        if (amount <= 0) return (0, 0, 0);
        int rest = amount % 10;
        return (rest < 5 ? rest : rest - 5, rest >= 5 ? 1 : 0, amount / 10);
    }

    /// Pays `amount` coins as pickups thrown up around `from`: the ones, then the five, then the tens.
    public static void SprayCoins(int amount, Vector2 from)
    {
        (int ones, int fives, int tens) = CoinSpray(amount);
        for (int i = 0; i < ones; i++) ThrowCoin(ResourceGood.ResourceType.Coin1, from);
        for (int i = 0; i < fives; i++) ThrowCoin(ResourceGood.ResourceType.Coin2, from);
        for (int i = 0; i < tens; i++) ThrowCoin(ResourceGood.ResourceType.Coin3, from);
    }

    /// One pickup thrown up beside `from`; it cannot be collected for a moment.
    public static ResourceGood? ThrowCoin(ResourceGood.ResourceType type, Vector2 from)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return null;
        Vector2 at = from + new Vector2(SharedRandom.Range(-CoinJitter, CoinJitter), 0f);
        ResourceGood? good = gm.CreateResourceGood(at, type, null);
        if (good == null) return null;
        good.disableByTime(CoinBlockSeconds);
        if (good.rig != null) good.rig.Velocity = new Vector2(0f, CoinUpSpeed);
        return good;
    }

    /// A figure's idle loop: the idle clip a whole random number of times (minFactor to
    /// maxFactor, both included), then the small motion, and again. Scaled time.
    public IEnumerator IdleLoop(Animator? figure, string idleClip, string trigger, string measuredClip, int minFactor, int maxFactor)
    {
        while (figure != null && figure.IsAlive)
        {
            int factor = SharedRandom.Range(minFactor, maxFactor + 1);
            float idle = ClipLength(figure, idleClip) * factor;
            // A clip of no length still waits a frame, so the loop never spins within one.
            if (idle > 0f) yield return Wait.Seconds(idle);
            else yield return Wait.Frames(1);
            figure.SetTrigger(trigger);
            float motion = ClipLength(figure, measuredClip);
            if (motion > 0f) yield return Wait.Seconds(motion);
            else yield return Wait.Frames(1);
        }
    }

    public static float ClipLength(Animator? animator, string clip) =>
        animator?.Clips.FirstOrDefault(c => c.Name == clip)?.Length ?? 0f;

    /// Opens the choice panel with this device's title and choices.
    public static void OpenChoice(string titleKey, DialogSelectData[] choices)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.uimanager.ShowUIPanel(DialogSelectPanel.PanelName, panel =>
        {
            if (panel is DialogSelectPanel select) select.SetSelectPanel(titleKey, choices, null);
            else Log.Error("事件房选择面板未打开: " + titleKey);
        });
    }

    /// Plays `state` from its start and answers its clip's length (0 without one).
    public float PlayClip(string state)
    {
        if (anim == null) return 0f;
        anim.PlayFromStart(state);
        return ClipLength(anim, state);
    }

    /// Gives `player` the item `id`, with the pickup banner when `showTip`.
    public static void GiveTool(PlayerActor? player, string id, bool showTip)
    {
        GameManager? gm = GameManager.instance;
        if (player == null || gm == null) return;
        if (gm.toolManager.GetToolById(id) is not ToolConfigBase tool)
        {
            Log.Error("不存在的道具: " + id);
            return;
        }
        player.playerToolManager.AddTool(tool, showTip, false, null, true);
    }
}
