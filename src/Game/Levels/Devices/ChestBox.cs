using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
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
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Levels.Devices;

/// A chest in a room. The player's touch opens it: it releases its hearts, lets its item rise
/// as a floor item, and the room record keeps it open with the item where it lies.
public class ChestBox : Component, IRoomItemMessageReader
{
    public const string toolGoodPath = PlayerToolManager.toolGoodPath;
    public const string chestBoxPath = RoomTemplatePaths.Chest;

    // The opening's timing, in seconds of game time, and the item's rise in units.
    public const float ItemRiseDelay = 1.5f;
    public const float ItemRiseSeconds = 0.5f;
    public const float ItemRiseHeight = 2f;
    public const float RevealDelay = 1.2f;
    public const float AppearSeconds = 0.5f;

    // The hearts: where they appear above the chest, how they fly and how long they are blocked.
    public const float HeartHeight = 1.5f;
    public const float HeartSpreadX = 0.5f;
    public const float HeartSpreadDegrees = 30f;
    public const float LifeSpeed = 3f;
    public const float LittleLifeSpeed = 6f;
    public const float HeartBlockSeconds = 0.5f;

    /// The item pool the chest draws from; set by the placement's "boxT".
    public ToolPoolType BoxType;

    /// The item the chest holds; restored from the room record, empty when it has none.
    public string rewardID = "";

    /// Hit points released when opened (boss chests).
    public int hpCount;
    public Animator? anim;
    public SpriteRenderer? look;
    public Sprite? closedSprite;
    public Sprite? openSprite;
    public Collider? closeCollider;
    public Collider? openCollider;
    public Transform? colliderParent;
    public TriggerEvent? openTrigger;
    public bool isOpend;
    public AudioObject? openChestBox;
    public AudioObject? openChestBoxPre;
    public VoidChestBoxFunction? OnChestBoxOpen;
    public VoidToolGoodFunction? OnCreateToolEvent;
    public VoidNullFunction? OnGetToolEvent;
    public string open = "open", opend = "opened", inAnim = "in", idle = "idle";
    public string toolKey = "";
    public bool isInit;
    public SceneObject? toolGameobject;
    public ToolGood? toolGood;

    protected override void OnCreated()
    {
        if (openTrigger != null) openTrigger.triggerEnter = OnTouch;
        if (GameManager.instance?.mapLoadMode == GameManager.MapMode.LoadMap) SceneObject.SetActive(false);
    }

    /// Prepares the chest for its kind.
    public virtual void Init()
    {
        switch (BoxType)
        {
            case ToolPoolType.ChallengRoom:
                (idle, open, opend) = ("ChallengRoomIdle", "ChallengRoomOpen", "ChallengRoomOpend");
                break;
            case ToolPoolType.BossRoom:
                (idle, open, opend, inAnim) = ("BossRoomIdle", "BossRoomOpen", "BossRoomOpend", "BossRoomIn");
                break;
            case ToolPoolType.ToolRoom:
                (idle, open, opend) = ("idle", "open", "opened");
                break;
        }
        anim?.Play(idle);
        isInit = true;
    }

    public void SetOpen()
    {
        isOpend = true;
        anim?.Play(opend);
        if (look != null && openSprite != null) look.Sprite = openSprite;
        if (openCollider != null) openCollider.Enabled = true;
        if (closeCollider != null) closeCollider.Enabled = false;
    }

    public void SetToClose()
    {
        isOpend = false;
        anim?.Play(idle);
        if (look != null && closedSprite != null) look.Sprite = closedSprite;
        if (openCollider != null) openCollider.Enabled = false;
        if (closeCollider != null) closeCollider.Enabled = true;
    }

    /// A touch of the chest: a player opens it once.
    public void OnTouch(Collider other)
    {
        if (isOpend || other.SceneObject.GetComponentInParent<PlayerController>(true) == null) return;
        OnTouchOpen();
    }

    public void OnTouchOpen()
    {
        // 1. A chest with no reward was never set up: it goes.
        if (rewardID.Length == 0)
        {
            Log.Error("宝箱物体未初始化!");
            SceneObject.SetActive(false);
            return;
        }

        // 2-3. A cached template arrives at once.
        isOpend = true;
        anim?.Play(open);
        if (look != null && openSprite != null) look.Sprite = openSprite;
        openChestBoxPre?.Play();
        AssetsManager.LoadAssets<SceneObject>(toolGoodPath, CreateTool, true);

        // 4-5. A boss chest throws out the life the boss left: whole hearts by fives, then halves.
        Log.Info("boss宝箱血量" + hpCount.ToString(CultureInfo.InvariantCulture));
        if (hpCount > 0)
        {
            for (int i = 0; i < hpCount / 5; i++) ThrowHeart(ResourceGood.ResourceType.Life, LifeSpeed);
            for (int i = 0; i < hpCount % 5; i++) ThrowHeart(ResourceGood.ResourceType.littleLife, LittleLifeSpeed);
        }

        // 6. Listeners hear the chest opened.
        OnChestBoxOpen?.Invoke(this);
    }

    private void ThrowHeart(ResourceGood.ResourceType type, float speed)
    {
        GameManager? gm = GameManager.instance;
        Runtime? rt = SceneObject.Runtime;
        if (gm == null || rt == null) return;
        Vector2 at = Expand.To2D(Transform.Position) + new Vector2(SharedRandom.Range(-HeartSpreadX, HeartSpreadX), HeartHeight);
        ResourceGood? heart = gm.CreateResourceGood(at, type, null);
        if (heart == null) return;
        heart.disableByTime(HeartBlockSeconds);
        float angle = SharedRandom.Range(-HeartSpreadDegrees, HeartSpreadDegrees) * MathF.PI / 180f;
        Vector2 up = new(Transform.Up.X, Transform.Up.Y);
        Vector2 dir = new(up.X * MathF.Cos(angle) - up.Y * MathF.Sin(angle), up.X * MathF.Sin(angle) + up.Y * MathF.Cos(angle));
        if (heart.rig != null) heart.rig.Velocity = dir * speed;
    }

    /// The item rises out of the opened chest; the record keeps it where it comes to rest.
    private void CreateTool(SceneObject? template)
    {
        if (template == null || !IsAlive) return;

        // 1-2. The item pickup at the chest, tied to the chest's key.
        string chestKey = RoomContentController.GetRoomItemKey(chestBoxPath, Expand.To2D(Transform.Position));
        SceneObject made = SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity);
        toolGameobject = made;
        toolGood = made.GetComponent<ToolGood>();
        if (toolGood != null)
        {
            toolGood.chestKey = chestKey;
            toolGood.Init(rewardID);
            if (toolGood.showToolMessage != null) toolGood.showToolMessage.isEnable = false;
            if (toolGood.collider != null) toolGood.collider.Enabled = false;
            toolGood.OnPlayerTriggerToolClick += () => OnGetToolEvent?.Invoke();
        }
        GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(made, false);

        // 3. It rises out of the chest, to the opening sound.
        Vector2 rest = Expand.To2D(made.Transform.Position) + new Vector2(0f, ItemRiseHeight);
        made.Transform.TweenPositionY(rest.Y, ItemRiseSeconds).SetDelay(ItemRiseDelay);
        StartSequence(AfterSeconds(ItemRiseDelay, () => openChestBox?.Play()));

        // 5. The room record keeps it where it comes to rest.
        RoomInfoSaveData? record = GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData;
        string itemKey = RoomContentController.GetRoomItemKey(toolGoodPath, rest);
        toolKey = itemKey;
        if (record != null)
        {
            record.AddItem(made, rest, toolGoodPath);
            record.SetItemMessage(itemKey, "goodId", JsonValue.Create(rewardID));
            record.SetItemMessage(itemKey, "chestParent", JsonValue.Create(chestKey));
            record.SetItemMessage(chestKey, "chestIsOpen", JsonValue.Create(true));
            record.SetItemMessage(chestKey, "chestToolKey", JsonValue.Create(itemKey));
        }

        // 6. It can be read and picked up once it has risen.
        StartSequence(AfterSeconds(RevealDelay, () =>
        {
            if (toolGood != null && toolGood.IsAlive)
            {
                if (toolGood.showToolMessage != null) toolGood.showToolMessage.isEnable = true;
                if (toolGood.collider != null) toolGood.collider.Enabled = true;
            }
            if (openCollider != null) openCollider.Enabled = true;
            if (closeCollider != null) closeCollider.Enabled = false;
        }));

        // 7. Listeners hear of the item.
        if (toolGood != null) OnCreateToolEvent?.Invoke(toolGood);
    }

    private static IEnumerator AfterSeconds(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    /// The boss chest appears once the room is cleared.
    public virtual void BeginShowInAnim()
    {
        if (SceneObject.Runtime != null) StartSequence(ShowIn());
    }

    private IEnumerator ShowIn()
    {
        anim?.Play(inAnim);
        if (closeCollider != null) closeCollider.Enabled = false;
        if (openCollider != null) openCollider.Enabled = false;
        if (colliderParent != null)
        {
            colliderParent.LocalScale = new Vector3(1f, 0f, 1f);
            colliderParent.TweenScale(Vector3.One, AppearSeconds);
        }
        float length = anim?.Clips.FirstOrDefault(c => c.Name == inAnim)?.Length ?? AppearSeconds;
        yield return Wait.RealSeconds(length);
        if (isOpend) SetOpen();
        else SetToClose();
    }

    /// Another item in the chest (and in its floor item, once it has made one).
    public void ResetRewardID(string id, bool saveData)
    {
        rewardID = id;
        if (!isInit) Init();
        if (toolGood == null && toolKey.Length > 0)
            toolGood = GameManager.instance?.currentRoomContent?.GetRoomItemByKey(toolKey)?.GetComponent<ToolGood>();
        if (saveData)
        {
            RoomInfoSaveData? record = GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData;
            record?.SetItemMessage(RoomContentController.GetRoomItemKey(chestBoxPath, Expand.To2D(Transform.Position)), "ChestRewardId", JsonValue.Create(id));
        }
        if (toolGood == null) return;

        // The hint of a floor item the player stands at is read when it is offered, so the
        // offer is made again for the new item.
        GameSceneInteractionManager? interactions = GameManager.instance?.gameSceneInteractionManager;
        GameSceneInteraction? zone = toolGood.interaction;
        bool offered = zone != null && interactions != null && interactions.gameSceneInteractions.Contains(zone);
        if (offered) interactions!.GameScene_OnExit(zone!);
        toolGood.Init(id);
        if (offered) interactions!.GameScene_OnTrigger(zone!);
        if (saveData)
        {
            RoomInfoSaveData? record = GameManager.instance?.currentRoomContent?.roomInfo?.roomInfoSaveData;
            if (record != null)
            {
                record.RemoveItem(toolGood.SceneObject);
                Vector2 at = Expand.To2D(toolGood.Transform.Position);
                record.AddItem(toolGood.SceneObject, at, toolGoodPath);
                record.SetItemMessage(RoomContentController.GetRoomItemKey(toolGoodPath, at), "goodId", JsonValue.Create(id));
            }
        }
    }

    /// The room gives a rebuilt chest its content and its open state.
    public void RevertItemMessage(JsonObject message)
    {
        if (message.Get("ChestRewardId") is JsonValue reward && reward.GetValueKind() == JsonValueKind.String) rewardID = reward.GetValue<string>();
        if (message.Get("ChestHpCount") is JsonNode hp) hpCount = Math.Max(0, hp.ToInt());
        if (message.Get("chestToolKey") is JsonValue key && key.GetValueKind() == JsonValueKind.String) toolKey = key.GetValue<string>();
        if (message.Get("chestIsOpen") is JsonNode isOpen && isOpen.GetValueKind() == JsonValueKind.True)
        {
            Init();
            SetOpen();
        }
    }
}
