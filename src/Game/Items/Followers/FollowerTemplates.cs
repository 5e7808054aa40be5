using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Followers;

/// Builds the followers' objects: one follower component on each root, its pictures on a child
/// named "Visual", its animation states, and the areas, bodies and guns each one needs. Also the
/// puff a walker leaves when it flashes.
public static class FollowerTemplates
{
    public const string Folder = "Assets/ZUDezodovi/Prefab/Tool/Entourage/";
    public const string Extension = ".prefab";
    public const string FlashTemplatePath = "Assets/ZUDezodovi/Prefab/Efx/EntourageFlash.prefab";
    public const string Sheet = ItemIcons.SpriteRoot + ItemIcons.FollowerSheet + "/";
    public const string PipSheet = "sprites/followers_pips/";
    public const string FlashState = "Flash";
    public const string IdleState = "Idle";

    /// The ids of the follower items, fliers first.
    public static readonly string[] ItemIds =
    {
        "AutoCollectSupport", "BlackCrystal", "IceDisturbAircraft", "OldImpactAircraft",
        "CowBoy", "PortableTransformDonateBlood", "SupplyCivilStation",
    };

    /// Followers draw in front of the room and the player, behind bullets.
    public const int SortingOrder = 16;

    /// Share of its 16-pixel picture a follower is drawn at (1 unit at 1).
    public const float FlierScale = 0.85f;
    public const float WalkerScale = 0.85f;

    /// The walker's body, units: width and height, its feet at the root.
    public static readonly Vector2 WalkerBody = new(0.6f, 0.75f);

    /// Seconds per walking frame, and of the one-off clips.
    public const float StepSeconds = 0.15f;
    public const float ClipSeconds = 0.3f;

    /// The drone's collecting clip, seconds (how long it hovers over a pickup).
    public const float CollectSeconds = 0.4f;

    /// The black crystal's touch: damage and seconds between hits on one enemy.
    public const float CrystalDamage = 2f;
    public const float CrystalHitInterval = 0.5f;

    /// Radius of the crystal's touch and of the ice aircraft's frost field, units.
    public const float CrystalReach = 0.4f;
    public const float FrostReach = 0.6f;

    /// The ram's damage box, units.
    public static readonly Vector2 RamBox = new(0.8f, 0.5f);

    /// The drone's pips: spacing and heights of the two rows above its body, units.
    public const float PipSpacing = 0.3f;
    public const float HpPipRow = 0.55f, EnergyPipRow = 0.8f;

    public static string PathOf(string itemId) => Folder + itemId + Extension;

    public static void Install(UsefulAssets assets, Runtime runtime)
    {
        // Walkers' bodies meet the ground and the one-way platforms, nothing else.
        PhysicsWorld.Of(runtime).Layers.SetCollisionMask(LayerManager.EntourageBodyLayer,
            PhysicsLayers.MaskOf(LayerManager.GroundLayer) | PhysicsLayers.MaskOf(LayerManager.GroundCantWallJumpLayer)
            | PhysicsLayers.MaskOf(LayerManager.KillBulletGroundLayer) | PhysicsLayers.MaskOf(LayerManager.OneWayLayer));
        Register(runtime, FlashTemplatePath, BuildFlash);
        Register(runtime, PathOf("AutoCollectSupport"), BuildDrone);
        Register(runtime, PathOf("BlackCrystal"), BuildCrystal);
        Register(runtime, PathOf("IceDisturbAircraft"), BuildIceAircraft);
        Register(runtime, PathOf("OldImpactAircraft"), BuildRam);
        Register(runtime, PathOf("CowBoy"), root => BuildWalker<Entourage_Ground_CowBoy>(root, runtime, "cowboy", true).gun = Gun(root, runtime));
        Register(runtime, PathOf("PortableTransformDonateBlood"), root => BuildWalker<Entourage_Ground_PortableTransformDonateBlood>(root, runtime, "blood_station", false).gun = Gun(root, runtime));
        Register(runtime, PathOf("SupplyCivilStation"), root => BuildWalker<Entourage_Ground_SupplyCivilStation>(root, runtime, "supply_cart", false));
        assets.entourageFlashTemplate ??= runtime.Assets.Load<SceneObject>(FlashTemplatePath);
    }

    internal static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    // ---- fliers --------------------------------------------------------------------------------

    /// The follower on the root and its picture on "Visual", the child the bob moves.
    internal static T Flier<T>(SceneObject root, string frame, string sheet = Sheet) where T : Entourage_Fly, new()
    {
        var visual = new SceneObject("Visual", root.Transform);
        visual.Transform.LocalScale = new Vector3(FlierScale, FlierScale, 1f);
        SpriteRenderer picture = visual.AddComponent<SpriteRenderer>();
        picture.SortingOrder = SortingOrder;
        picture.Sprite = Load(sheet + frame);
        T follower = root.AddComponent<T>();
        follower.floatingParentTrans = visual.Transform;
        follower.commonFaceDirection = Entourage_Common.CommonFaceDirection.AccordingTo_MoveDirection;
        return follower;
    }

    private static void BuildDrone(SceneObject root)
    {
        Entourage_Fly_AutoCollectSupport drone = Flier<Entourage_Fly_AutoCollectSupport>(root, "drone");
        var controller = new AnimatorController("drone") { DefaultState = IdleState };
        controller.AddState(IdleState, Still(controller, "drone_idle", "drone"));
        controller.AddState(Entourage_Fly_AutoCollectSupport.CollectState, Still(controller, Entourage_Fly_AutoCollectSupport.CollectState, "drone_collect", CollectSeconds));
        controller.AddTransition(Entourage_Fly_AutoCollectSupport.CollectState, IdleState).AtEnd();
        drone.anim = Animate(root, controller);
        Transform visual = drone.floatingParentTrans!;
        drone.hpParentTrans = Pips(visual, "HpPips", HpPipRow);
        drone.energyParentTrans = Pips(visual, "EnergyPips", EnergyPipRow);
        drone.hpSp = Load(PipSheet + "pip_hp");
        drone.energySp = Load(PipSheet + "pip_energy");
    }

    /// Three empty pip pictures in a row, in world units whatever the picture's scale.
    private static Transform Pips(Transform visual, string name, float row)
    {
        var parent = new SceneObject(name, visual);
        parent.Transform.LocalScale = new Vector3(1f / FlierScale, 1f / FlierScale, 1f);
        parent.Transform.LocalPosition = new Vector3(0f, row / FlierScale, 0f);
        for (int i = 0; i < Entourage_Fly_AutoCollectSupport.MaxStored; i++)
        {
            var pip = new SceneObject("Pip" + i, parent.Transform);
            pip.Transform.LocalPosition = new Vector3((i - 1) * PipSpacing, 0f, 0f);
            pip.AddComponent<SpriteRenderer>().SortingOrder = SortingOrder + 1;
        }
        return parent.Transform;
    }

    private static void BuildCrystal(SceneObject root)
    {
        Flier<Entourage_Fly_BlackCrystal>(root, "black_crystal");
        AttackCollider touch = DamageArea<CircleCollider>(root, "Damage", CrystalDamage);
        ((CircleCollider)touch.SceneObject.GetComponent<Collider>()!).Radius = CrystalReach;
        touch.stayAttackRate = CrystalHitInterval;
    }

    private static void BuildIceAircraft(SceneObject root)
    {
        Flier<Entourage_Fly_IceDisturbAircraft>(root, "ice_aircraft");
        // The frost field is the root's own trigger, so its contacts reach the aircraft.
        root.Layer = LayerManager.ActorLayer;
        CircleCollider field = root.AddComponent<CircleCollider>();
        field.IsTrigger = true;
        field.Radius = FrostReach;
    }

    private static void BuildRam(SceneObject root)
    {
        Entourage_Fly_OldImpactAircraft ram = Flier<Entourage_Fly_OldImpactAircraft>(root, "ram");
        var controller = new AnimatorController("ram") { DefaultState = Entourage_Fly_OldImpactAircraft.IdleState };
        controller.AddState(Entourage_Fly_OldImpactAircraft.IdleState, Still(controller, "ram_idle", "ram"));
        controller.AddState(Entourage_Fly_OldImpactAircraft.SmashState, Still(controller, "ram_smash", "ram_smash"));
        ram.anim = Animate(root, controller);
        ram.attackCollider = DamageArea<BoxCollider>(root, "Damage", ram.damage);
        BoxCollider box = (BoxCollider)ram.attackCollider.SceneObject.GetComponent<Collider>()!;
        box.Size = RamBox;
        box.Enabled = false;
        ram.collid = box;
    }

    /// A trigger on the actor layer (where hurt-boxes are) that hits enemies for the player.
    private static AttackCollider DamageArea<TC>(SceneObject root, string name, float damage) where TC : Collider, new()
    {
        var area = new SceneObject(name, root.Transform) { Layer = LayerManager.ActorLayer };
        TC collider = area.AddComponent<TC>();
        collider.IsTrigger = true;
        AttackCollider attack = area.AddComponent<AttackCollider>();
        attack.damageType = AttackCollider.AttackDamageType.ActorDamage;
        attack.group = ActorGroup.Player;
        attack.damage = damage;
        return attack;
    }

    // ---- walkers -------------------------------------------------------------------------------

    /// A body with its own gravity (the body's is off), probe points at its feet, and the
    /// states "Move", "Jump" and "Appear" (and "Attack" for the ones that shoot).
    private static T BuildWalker<T>(SceneObject root, Runtime runtime, string frame, bool attacks) where T : Entourage_Ground, new()
    {
        root.Layer = LayerManager.EntourageBodyLayer;
        Body body = root.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Constraints = BodyConstraints.FreezeRotation;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = WalkerBody;
        box.Offset = new Vector2(0f, WalkerBody.Y / 2f);

        var visual = new SceneObject("Visual", root.Transform);
        visual.Transform.LocalScale = new Vector3(WalkerScale, WalkerScale, 1f);
        visual.Transform.LocalPosition = new Vector3(0f, WalkerScale / 2f, 0f);
        SpriteRenderer picture = visual.AddComponent<SpriteRenderer>();
        picture.SortingOrder = SortingOrder;
        picture.Sprite = Load(Sheet + frame);

        var foot = new SceneObject("Foot", root.Transform);
        var footForward = new SceneObject("FootForward", root.Transform);
        footForward.Transform.LocalPosition = new Vector3(WalkerBody.X / 2f - 0.05f, 0.1f, 0f);

        var controller = new AnimatorController(frame) { DefaultState = Entourage_Ground.MoveState };
        var move = new AnimationClip(frame + "_move", StepSeconds * 2f, loop: true);
        move.KeySprite("Visual", 0f, Sheet + frame);
        move.KeySprite("Visual", StepSeconds, Sheet + frame + "_1");
        controller.AddState(Entourage_Ground.MoveState, controller.AddClip(move));
        controller.AddState(Entourage_Ground.JumpState, Still(controller, frame + "_jump", frame + "_jump"));
        var appear = new AnimationClip(frame + "_appear", ClipSeconds);
        appear.Key("Visual", ClipProperty.LocalScale, 0f, new Vector3(0.2f, WalkerScale * 1.4f, 1f));
        appear.Key("Visual", ClipProperty.LocalScale, ClipSeconds, new Vector3(WalkerScale, WalkerScale, 1f));
        appear.KeySprite("Visual", 0f, Sheet + frame);
        controller.AddState(Entourage_Ground.AppearState, controller.AddClip(appear));
        controller.AddTransition(Entourage_Ground.AppearState, Entourage_Ground.MoveState).AtEnd();
        if (attacks)
        {
            controller.AddState(Entourage_Ground_CowBoy.AttackState, Still(controller, frame + "_attack", frame + "_attack"));
            controller.AddTransition(Entourage_Ground_CowBoy.AttackState, Entourage_Ground.MoveState).AtEnd();
        }

        T walker = root.AddComponent<T>();
        walker.mainCollider = box;
        walker.rigid = body;
        walker.bodyAnim = Animate(root, controller);
        walker.foot = foot.Transform;
        walker.footForward = footForward.Transform;
        walker.commonFaceDirection = attacks
            ? Entourage_Common.CommonFaceDirection.AccordingTo_PlayerFaceDirection
            : Entourage_Common.CommonFaceDirection.AccordingTo_MoveDirection;
        return walker;
    }

    /// A gun of the follower's own, firing the player's plain ball, not one of the player's guns.
    private static GunBehaviour Gun(SceneObject root, Runtime runtime)
    {
        var gunRoot = new SceneObject("Gun", root.Transform);
        gunRoot.Transform.LocalPosition = new Vector3(0.3f, WalkerScale / 2f, 0f);
        var point = new SceneObject(GunBehaviour.GunPointName, gunRoot.Transform);
        GunBehaviour gun = gunRoot.AddComponent<GunBehaviour>();
        gun.gunType = GunType.normal;
        gun.gunPoint.Add(point.Transform);
        CombatTemplates.ArmPlayerGun(gun, runtime, BulletType.ball);
        return gun;
    }

    // ---- the flash puff ------------------------------------------------------------------------

    private static void BuildFlash(SceneObject root)
    {
        var visual = new SceneObject("Visual", root.Transform);
        SpriteRenderer picture = visual.AddComponent<SpriteRenderer>();
        picture.SortingOrder = SortingOrder + 1;
        var controller = new AnimatorController("entourage_flash") { DefaultState = FlashState };
        var clip = new AnimationClip("entourage_flash", ClipSeconds);
        clip.KeyActive("Visual", 0f, true);
        for (int i = 0; i < 3; i++) clip.KeySprite("Visual", i * ClipSeconds / 3f, Sheet + "flash." + i);
        clip.KeyActive("Visual", ClipSeconds, false);
        controller.AddState(FlashState, controller.AddClip(clip));
        Animate(root, controller);
    }

    // ---- helpers -------------------------------------------------------------------------------

    internal static AnimationClip Still(AnimatorController controller, string name, string frame, float seconds = ClipSeconds, string sheet = Sheet)
    {
        var clip = new AnimationClip(name, seconds);
        clip.KeySprite("Visual", 0f, sheet + frame);
        return controller.AddClip(clip);
    }

    internal static Animator Animate(SceneObject root, AnimatorController controller)
    {
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    internal static Sprite? Load(string path)
    {
        Runtime? rt = Runtime.Current;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }
}
