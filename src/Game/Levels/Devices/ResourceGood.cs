using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Levels.Devices;

/// A resource pickup lying in a room (coins, keys, hearts, energy, shield, collectibles), taken
/// when the player's body walks into it. One the player cannot use is shoved along instead.
public class ResourceGood : Component, IRoomItemMessageReader
{
    /// The pickup kinds; the level drop tables and the run record's drop counts use them.
    public enum ResourceType
    {
        Coin1 = 0,
        Coin2 = 1,
        Coin3 = 2,
        Key = 3,
        Life = 4,
        Power = 5,
        littleLife = 6,
        littleShield = 7,
        collection = 8,
    }

    /// Only a contact of the player's body collider object counts, not a hurt-box.
    public const string PlayerBodyName = "PhysicsCollider";
    public const string LunchBoxName = "便当盒(Clone)";
    public const string ShowState = "资源Show";
    public const string DieState = "资源销毁";

    /// Upward speed of a new pickup, units per second.
    public const float ShowSpeed = 5f;

    /// A refused pickup is shoved at this share of the player's horizontal speed.
    public const float PushShare = 1.8f;

    /// Seconds of game time between taking and removal.
    public const float DieDelay = 0.75f;
    public const float PowerAmount = 6f;

    public ResourceType type;
    public CollectionType? collection;
    public Animator? iconAnim;
    public SpriteRenderer? icon;
    public Body? rig;
    public Animator? anim;
    public Collider? collider;
    public TriggerEvent? trigger;
    public AudioObject? pickAudio;

    /// The sound of taking each kind (coins chime, a heart warms, a key jingles); a kind not
    /// listed plays `pickAudio`.
    public Dictionary<ResourceType, AudioObject> pickAudioByType = new();
    public VoidNullFunction? BeforeGetResource;
    public VoidNullFunction? OnGetResource;
    public VoidNullFunction? AfterGetResource;
    public bool isTake;

    /// Game time before which contacts are ignored.
    public float disableTime;

    private static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    /// Sets the kind and starts listening to the pickup area.
    public void Init(ResourceType type, CollectionType? collection)
    {
        this.type = type;
        if (type == ResourceType.collection && collection != null)
        {
            Log.Info("ARR " + collection.collectionName + " " + collection.collectionNum.ToString(CultureInfo.InvariantCulture));
            this.collection = collection;
            iconAnim?.Play(collection.collectionName);
        }
        else iconAnim?.Play(type.ToString());
        if (icon != null && ResourceIcons.For(type) is Sprite picture)
        {
            icon.Sprite = picture;
            icon.Color = ResourceIcons.TintOf(type);
        }
        if (trigger != null)
        {
            trigger.triggerEnter = TriggerEnter;
            trigger.triggerStay = TriggerEnter;
        }
    }

    public void ShowAnim()
    {
        anim?.Play(ShowState);
        if (rig != null) rig.Velocity = new Vector2(0f, ShowSpeed);
    }

    /// Callers that scatter pickups block them for a moment, so they fly before they are taken.
    public void disableByTime(float time) => disableTime = Now + time;

    /// Collects for a player from a distance.
    public void PlayerGetResource(PlayerActor player)
    {
        Collider? body = player.physicsColliderGo?.GetComponent<Collider>() ?? player.SceneObject.GetComponentInChildren<Collider>(false);
        if (body != null) TriggerEnter(body);
    }

    /// The collection rule, for every contact of the pickup area.
    public void TriggerEnter(Collider other)
    {
        // 1-2. Taken already or still untouchable: nothing; otherwise listeners hear first.
        if (isTake || Now < disableTime) return;
        BeforeGetResource?.Invoke();

        // 3. Only the player's body takes it.
        PlayerActor? player = other.SceneObject.GetComponentInParent<PlayerActor>(true);
        if (player == null || other.SceneObject.Name != PlayerBodyName) return;
        PlayerValue stats = player.playerValue;

        // 4. The gain by kind; a heart or energy the player cannot use stays and is pushed.
        bool taken = true;
        switch (type)
        {
            case ResourceType.Coin1: stats.AddMoney(1); break;
            case ResourceType.Coin2: stats.AddMoney(5); break;
            case ResourceType.Coin3: stats.AddMoney(10); break;
            case ResourceType.Key: stats.AddKey(1); break;
            case ResourceType.Life:
            case ResourceType.littleLife:
                taken = TakeHeart(player, type == ResourceType.Life ? 5 : 1);
                break;
            case ResourceType.Power:
                if (stats.currentPower >= stats.maxPower || player.activeTool == null) taken = false;
                else
                {
                    stats.AddPower(PowerAmount);
                    player.addPowerAudio?.Play();
                }
                break;
            case ResourceType.littleShield: player.lifeSystem.AddShield(1f); break;
            case ResourceType.collection:
                if (collection != null) GameManager.instance?.collectionManager?.AddCollection(collection);
                break;
        }
        if (!taken)
        {
            Push(player);
            return;
        }

        // 5. Taken.
        isTake = true;
        ResourceDie();
    }

    /// True when the heart is used; otherwise the caller pushes it.
    private static bool TakeHeart(PlayerActor player, int amount)
    {
        PlayerValue stats = player.playerValue;
        if (stats.currentHp >= stats.maxHp)
        {
            if (!stats.getLifeAddShield) return false;
            // The lunch box turns it into shield; without its effect object the heart is pushed.
            if (LunchBoxOf(player) is not Items.Effects.ILunchBoxShield box) return false;
            box.GetAdditionalShield(amount);
            return true;
        }
        if (stats.player9_RobotCharacteristic) return false;
        player.lifeSystem.AddHP(amount);
        return true;
    }

    private static Items.Effects.ILunchBoxShield? LunchBoxOf(PlayerActor player)
    {
        if (player.render == null || !player.render.bonesDic.TryGetValue("BodyCenter", out Transform? bone)) return null;
        foreach (Transform child in bone.Children)
            if (child.SceneObject.Name == LunchBoxName)
                foreach (Component c in child.SceneObject.Components)
                    if (c is Items.Effects.ILunchBoxShield box) return box;
        return null;
    }

    /// The taking: the pickup leaves the room record, stops, vanishes and is removed.
    public void ResourceDie()
    {
        // 1-2. Listeners hear and the pickup sounds; the room record forgets it.
        OnGetResource?.Invoke();
        (pickAudioByType.TryGetValue(type, out AudioObject? own) ? own : pickAudio)?.Play();
        GameManager? gm = GameManager.instance;
        gm?.currentRoomContent?.roomInfo?.roomInfoSaveData?.RemoveItem(SceneObject);

        // 3. It stops and plays its going.
        if (collider != null) collider.Enabled = false;
        if (rig != null)
        {
            rig.Velocity = Vector2.Zero;
            rig.IsKinematic = true;
        }
        anim?.Play(DieState);
        SceneObject.Destroy(SceneObject, DieDelay);

        // 4-5. Taken; a collectible saves the run at once.
        isTake = true;
        AfterGetResource?.Invoke();
        if (type == ResourceType.collection) gm?.levelSaveData?.Save();
    }

    public void Push(PlayerActor player)
    {
        if (rig == null) return;
        float vx = player.body?.Velocity.X ?? 0f;
        rig.Velocity = new Vector2(vx * PushShare, 0f);
    }

    /// The room rebuilds an untaken pickup with its saved kind.
    public void RevertItemMessage(JsonObject message)
    {
        if (message.Get("resourceID") is not JsonNode id) return;
        int number = id.ToInt(-1);
        if (!Enum.IsDefined(typeof(ResourceType), number))
        {
            Log.Error("存档中的资源类型无效, 已忽略: " + JsonText.Write(id));
            SceneObject.Destroy(SceneObject);
            return;
        }
        CollectionType? saved = null;
        if ((ResourceType)number == ResourceType.collection)
        {
            JsonNode? name = message.Get("collectionName");
            string text = name is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
            saved = new CollectionType(text, message.Get("collectionNum").ToInt());
        }
        Init((ResourceType)number, saved);
    }
}
