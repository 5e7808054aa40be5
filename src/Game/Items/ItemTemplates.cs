using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Items;

/// Builds the templates items live in: the floor item, the resource pickup and the objects the
/// gun items attach to the player.
public static class ItemTemplates
{
    public const string DefaultGunTemplatePath = "Assets/ZUDezodovi/Prefab/Tool/Gun/DefaultGun.prefab";

    /// Draws above the room, below actors' bullets.
    public const int PickupSortingOrder = 15;

    /// World size of a pickup's body and area, units.
    public const float PickupBodySize = 0.4f;
    public const float PickupAreaSize = 0.6f;
    public const float ToolGoodAreaSize = 1.2f;

    /// A floor item floats where it rose to (2 units over the spot it was dropped on, 2.5 over
    /// the floor); its area reaches this much further down, so a player standing beneath it
    /// can take it without jumping. Units.
    public const float ToolGoodAreaReachDown = 2f;

    public static void Install(UsefulAssets assets, Runtime runtime)
    {
        PhysicsLayers layers = PhysicsWorld.Of(runtime).Layers;
        layers.SetCollisionMask(LayerManager.PickupBodyLayer, PhysicsLayers.MaskOf(LayerManager.GroundLayer) | PhysicsLayers.MaskOf(LayerManager.GroundCantWallJumpLayer)
            | PhysicsLayers.MaskOf(LayerManager.KillBulletGroundLayer) | PhysicsLayers.MaskOf(LayerManager.OneWayLayer));
        layers.SetCollisionMask(LayerManager.PickupAreaLayer, PhysicsLayers.MaskOf(LayerManager.ActorLayer));
        Register(runtime, DefaultGunTemplatePath, root => CombatTemplates.PlayerGun(root.Transform, runtime));
        GunItemTemplates.Install(runtime);
        Register(runtime, PlayerToolManager.toolGoodPath, BuildToolGood);
        Register(runtime, TemplatePath.ResourceGood, BuildResourceGood);
        Effects.GuardItemTemplates.Install(runtime);
        // Followers: the pendants of the follower items and the walkers' flash puff.
        Followers.FollowerTemplates.Install(assets, runtime);
        Effects.StatAndReactionItemTemplates.Install(runtime);
        Effects.ActiveItemTemplates.Install(runtime);
        Effects.HitAndHealItemTemplates.Install(runtime);
        // Fliers with guns or support, the launcher's floating gun, and the five fighting items.
        Followers.ArmedFollowerTemplates.Install(runtime);
        Effects.CombatItemTemplates.Install(runtime);
        Effects.RoomShopAndMovementItemTemplates.Install(runtime);
        Effects.ShotAndKillItemTemplates.Install(runtime);
        assets.resourceGoodTemplate ??= runtime.Assets.Load<SceneObject>(TemplatePath.ResourceGood);
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    /// The icon, an interaction area that offers "拾取" and the hint.
    public static void BuildToolGood(SceneObject root)
    {
        SpriteRenderer icon = root.AddComponent<SpriteRenderer>();
        icon.SortingOrder = PickupSortingOrder;
        var area = new SceneObject("Interaction", root.Transform) { Layer = LayerManager.PickupAreaLayer };
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(ToolGoodAreaSize, ToolGoodAreaSize + ToolGoodAreaReachDown);
        box.Offset = new Vector2(0f, -ToolGoodAreaReachDown / 2f);
        GameSceneInteraction zone = area.AddComponent<GameSceneInteraction>();
        zone.interactionType = InteractionType.pickUp;
        ShowToolMessage hint = area.AddComponent<ShowToolMessage>();
        ToolGood good = root.AddComponent<ToolGood>();
        good.spriteRenderer = icon;
        good.collider = box;
        good.interaction = zone;
        good.showToolMessage = hint;
        good.pickAudio = GameSounds.Make(GameSounds.PickupItem);
    }

    /// A falling body that meets the ground, with an area that meets actors.
    public static void BuildResourceGood(SceneObject root)
    {
        root.Layer = LayerManager.PickupBodyLayer;
        Body body = root.AddComponent<Body>();
        body.Constraints = BodyConstraints.FreezeRotation;
        BoxCollider solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector2(PickupBodySize);
        solid.Offset = new Vector2(0f, PickupBodySize / 2f);
        SpriteRenderer icon = root.AddComponent<SpriteRenderer>();
        icon.SortingOrder = PickupSortingOrder;
        var area = new SceneObject("Trigger", root.Transform) { Layer = LayerManager.PickupAreaLayer };
        BoxCollider areaBox = area.AddComponent<BoxCollider>();
        areaBox.IsTrigger = true;
        areaBox.Size = new Vector2(PickupAreaSize);
        areaBox.Offset = new Vector2(0f, PickupBodySize / 2f);
        TriggerEvent relay = area.AddComponent<TriggerEvent>();
        ResourceGood good = root.AddComponent<ResourceGood>();
        good.rig = body;
        good.collider = solid;
        good.trigger = relay;
        good.icon = icon;
        good.pickAudio = GameSounds.Make(GameSounds.PickupCoin);
        good.pickAudioByType[ResourceGood.ResourceType.Key] = GameSounds.Make(GameSounds.PickupKey);
        good.pickAudioByType[ResourceGood.ResourceType.Life] = GameSounds.Make(GameSounds.PickupHeart);
        good.pickAudioByType[ResourceGood.ResourceType.littleLife] = GameSounds.Make(GameSounds.PickupHeart);
        good.pickAudioByType[ResourceGood.ResourceType.Power] = GameSounds.Make(GameSounds.PickupEnergy);
        good.pickAudioByType[ResourceGood.ResourceType.littleShield] = GameSounds.Make(GameSounds.PickupShield);
        good.pickAudioByType[ResourceGood.ResourceType.collection] = GameSounds.Make(GameSounds.PickupCollectible);
    }
}
