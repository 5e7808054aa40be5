using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Items.Pickups;

/// An item lying in a room, taken through its interaction zone.
public class ToolGood : Component, IRoomItemMessageReader
{
    /// Seconds of game time between taking the item and the pickup's removal.
    public const float DieDelay = 0.917f;
    public const string DieState = "toolGoodDie";

    public SpriteRenderer? spriteRenderer;
    public ToolConfigBase? tool;
    public ShowToolMessage? showToolMessage;
    public Collider? collider;
    public GameSceneInteraction? interaction;
    public Animator? anim;
    public AudioObject? pickAudio;

    /// Raised after the item has been given (a chest hooks its item-taken event here).
    public VoidNullFunction? OnPlayerTriggerToolClick;

    /// Room item key of the chest the pickup came from; empty otherwise.
    public string chestKey = "";
    public string toolGoodPath = PlayerToolManager.toolGoodPath;
    public bool isTriggered;

    protected override void OnCreated()
    {
        // A fresh listener list for every copy: the copy must not share its template's.
        if (interaction != null)
        {
            interaction.interactionButtonClick = new PlayerActortEvent();
            interaction.interactionButtonClick.AddListener(OnPlayerTriggerTool);
        }
    }

    /// Binds the pickup and its hint to the item and shows its icon.
    public void Init(string id)
    {
        tool = GameManager.instance?.toolManager?.GetToolById(id);
        isTriggered = false;
        if (tool == null) return;
        showToolMessage?.Init(tool);
        if (spriteRenderer != null && ItemIcons.Load(tool.icon) is Sprite icon) spriteRenderer.Sprite = icon;
    }

    /// The player takes the item.
    public void OnPlayerTriggerTool(PlayerActor? actor)
    {
        // 1-2. A pickup without an item was never set up; the first player is the taker.
        if (tool == null)
        {
            Log.Error("未初始化");
            return;
        }
        GameManager? gm = GameManager.instance;
        actor ??= gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        if (actor?.playerToolManager == null || isTriggered) return;

        // 3-5. Taken once: into the inventory, and listeners hear.
        isTriggered = true;
        actor.playerToolManager.AddTool(tool, true, false, null, true);
        OnPlayerTriggerToolClick?.Invoke();

        // 6-8. It goes: no more touches or prompt, its going played and heard.
        SceneObject.Destroy(SceneObject, DieDelay);
        if (collider != null) collider.Enabled = false;
        interaction?.PlayerInteractionOrExit();
        anim?.Play(DieState);
        pickAudio?.Play();

        // 9. The room record forgets it.
        OnRemove();
    }

    /// Takes the pickup out of the current room's record.
    public virtual void OnRemove() => GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData?.RemoveItem(SceneObject);

    /// Another item here, kept by the room record.
    public void ResetToolItemId(string id)
    {
        Init(id);
        RoomInfoSaveData? record = GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData;
        string key = RoomContentController.GetRoomItemKey(toolGoodPath, Expand.To2D(Transform.Position));
        record?.SetItemMessage(key, "goodId", JsonValue.Create(id));
    }

    public ChestBox? GetChestBox() =>
        chestKey.Length == 0 ? null : GameManager.instance?.currentRoomContent?.GetRoomItemByKey(chestKey)?.GetComponent<ChestBox>();

    /// A displaced item's fall: up from where it appears, then down to its resting point, and
    /// takeable only once it lies there.
    public void Hop(Vector2 rest, float height, float seconds)
    {
        if (collider != null) collider.Enabled = false;
        Transform.Position = new Vector3(rest.X, Transform.Position.Y, Transform.Position.Z);
        TweenSequence hop = Tween.Sequence();
        hop.Append(Transform.TweenPositionY(rest.Y + height, seconds).SetEase(Ease.OutCirc));
        hop.Append(Transform.TweenPositionY(rest.Y, seconds).SetEase(Ease.InCirc));
        hop.AppendCallback(() =>
        {
            if (collider != null && IsAlive) collider.Enabled = true;
        });
    }

    /// The room gives a rebuilt pickup its item and, for a chest's item, its chest.
    public void RevertItemMessage(JsonObject message)
    {
        if (message.Get("goodId") is JsonValue id && id.GetValueKind() == System.Text.Json.JsonValueKind.String)
            Init(id.GetValue<string>());
        if (message.Get("chestParent") is JsonValue chest && chest.GetValueKind() == System.Text.Json.JsonValueKind.String)
            chestKey = chest.GetValue<string>();
    }
}
