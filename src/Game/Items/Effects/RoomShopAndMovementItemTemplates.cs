/*
 * Registers the templates of the room, shop, gun and movement items, plus the bounty mark sprite
 * that the reward list loads by path. `Install` pairs a path with a build callback; simple items
 * need one `Wear` call, while the others have a Build method that adds child pictures, colliders,
 * sounds and an animator. Clips find their targets by child name, so a name given to `Picture` has
 * to match the one keyed in the clip. Children meant as templates or as passing effects are
 * switched off while building. `BuildSmogCloud` is public because smog bullets share it.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Effects;

/// The objects the room, shop, gun and movement (skates, boots, mushroom) items put on the player: each carries the
/// item's effect, a small picture of the item and what it shows in the world, with the values
/// only a worn object sets.
public static class RoomShopAndMovementItemTemplates
{
    public const string Folder = StatAndReactionItemTemplates.Folder;
    public const string SpriteSheet = ItemIcons.SpriteRoot + ItemIcons.RoomShopAndMovementSheet + "/";

    // Values only the worn objects set.
    public const float MembershipDiscount = 0.8f;
    /// <summary>
    /// Copied into the eyepiece's `shootRateTime` when the object is built, so a change here
    /// reaches objects built afterwards.
    /// </summary>
    public const float EyepieceQuickSeconds = 3f;
    public const float GachaponSwitchSeconds = 1.5f;
    public const float MagicHatPowerExpend = 3f;
    public const float FingerTigerRange = 2.5f;
    public const float FingerTigerMultiple = 0.5f;

    /// The toxic cloud: radius of its poisoning area and width of its picture, units.
    public const float CloudRadius = 1f;
    public const float CloudPictureScale = 2.2f;
    public const float CloudAlpha = 0.6f;

    public const float WornScale = StatAndReactionItemTemplates.WornScale;
    public const int WornSortingOrder = StatAndReactionItemTemplates.WornSortingOrder;
    public const int EffectSortingOrder = StatAndReactionItemTemplates.EffectSortingOrder;

    /// <summary>
    /// A full path of its own, not made by `PathOf`; this is why `Register` here takes a whole path
    /// and not an item id.
    /// </summary>
    public const string MagicHatPath = "Assets/ZUDezodovi/Prefab/Tool/Active/MagicHat.prefab";

    /// The mushroom's relay: a strip under the soles, units.
    public static readonly Vector2 StompRelaySize = new(0.7f, 0.3f);
    /// <summary>
    /// With a height of 0.3 centred at -0.1, the strip runs from -0.25 to 0.05 in y, and from -0.35
    /// to 0.35 in x, so it mostly lies below the root's origin.
    /// </summary>
    public static readonly Vector2 StompRelayOffset = new(0f, -0.1f);

    public static string PathOf(string itemId) => StatAndReactionItemTemplates.PathOf(itemId);

    /// <summary>
    /// Leaves paths that are already registered alone, for the templates and the bounty mark alike,
    /// so calling it again adds nothing.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        Register(runtime, PathOf("WirelessCashPot"), root => Wear<Tool_WirelessCashPot>(root, "wireless_cash_pot", new Vector2(-0.25f, -0.1f)));
        Register(runtime, PathOf("PicklockManual"), root => Wear<Tool_PicklockManual>(root, "picklock_manual", new Vector2(0.25f, -0.1f)));
        Register(runtime, PathOf("MonitoringRoom"), root => Wear<Tool_MonitoringRoom>(root, "monitoring_room", new Vector2(-0.2f, 0f)));
        Register(runtime, PathOf("StrategyChip"), root => Wear<Tool_StrategyChip>(root, "strategy_chip", new Vector2(0.2f, 0.1f)));
        Register(runtime, PathOf("WaterOfLife"), root => Wear<Tool_WaterOfLife>(root, "water_of_life", new Vector2(0.25f, -0.15f)));
        Register(runtime, PathOf("LoudSpeaker"), root => Wear<Tool_LoudSpeaker>(root, "loud_speaker", new Vector2(-0.2f, 0.1f)));
        Register(runtime, PathOf("TacticalEyepiece"), BuildEyepiece);
        Register(runtime, PathOf("OnionCollector"), root => Wear<Tool_OnionCollector>(root, "onion_collector", new Vector2(-0.2f, 0f)));
        Register(runtime, PathOf("StrategyRollerSkating"), BuildSkates);
        // `Wear` returns the effect it added, which lets the discount be set in the same
        // expression.
        Register(runtime, PathOf("MembershipCard"), root => Wear<Tool_MembershipCard>(root, "membership_card", new Vector2(0.25f, -0.1f)).discount = MembershipDiscount);
        Register(runtime, PathOf("Voucher"), root => Wear<Tool_Voucher>(root, "voucher", new Vector2(0.25f, -0.1f)));
        Register(runtime, PathOf("StoreFlyer"), root => Wear<Tool_StoreFlyer>(root, "store_flyer", new Vector2(-0.25f, -0.1f)));
        Register(runtime, PathOf("RocketLauncher"), root => Wear<Tool_RocketLauncher>(root, "rocket_launcher", new Vector2(-0.2f, 0.15f)));
        Register(runtime, PathOf("SeaBlueGem"), root => Wear<Tool_SeaBlueGem>(root, "sea_blue_gem", new Vector2(0f, 0.2f)));
        Register(runtime, PathOf("StabTheFingerTiger"), BuildFingerTiger);
        Register(runtime, PathOf("ViciousVirus"), BuildVirus);
        Register(runtime, PathOf("RewardList"), root => Wear<Tool_RewardList>(root, "reward_list", new Vector2(-0.25f, 0f)));
        Register(runtime, PathOf("RocketBoot"), BuildBoots);
        Register(runtime, PathOf("SuspiciousMushroom"), BuildMushroom);
        Register(runtime, PathOf("PortableEggTwistingMachine"), BuildGachapon);
        Register(runtime, MagicHatPath, BuildMagicHat);
        // The bounty mark under the path the list asks for.
        if (!runtime.Assets.Exists(Tool_RewardList.RewardIconPath, typeof(Sprite)))
            runtime.Assets.Register(Tool_RewardList.RewardIconPath, () => runtime.Assets.Load<Sprite>(SpriteSheet + "bounty_mark")!);
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        // The first registration of a path wins, so a template put there earlier is kept.
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    /// The effect on the root and the picture on a child named "Visual".
    private static T Wear<T>(SceneObject root, string frame, Vector2 offset = default) where T : ToolObjectBase, new()
        => WornPieces.Wear<T>(root, Load(frame), offset, WornScale, WornSortingOrder);

    /// <summary>
    /// A null frame is passed on as a null sprite without trying to load anything.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject parent, string name, string? frame, Vector2 at, float scale, int order) =>
        WornPieces.Picture(parent, name, frame == null ? null : Load(frame), at, scale, order);

    /// The monocle over the eye; a glint flashes on it while the gun fires faster.
    private static void BuildEyepiece(SceneObject root)
    {
        Tool_TacticalEyepiece eyepiece = Wear<Tool_TacticalEyepiece>(root, "tactical_eyepiece", new Vector2(0.15f, 0.05f));
        eyepiece.shootRateTime = EyepieceQuickSeconds;
        // Hidden from the start, so the glint does not show before the sight clip switches it on.
        Picture(root, "Glint", "sight_glint", new Vector2(0.2f, 0.15f), 0.75f, EffectSortingOrder).SceneObject.SetActive(false);
        // `DefaultState` is only a name here; the state itself is added below under the same
        // constant, and the two must stay equal.
        var controller = new AnimatorController("tactical_eyepiece") { DefaultState = Tool_TacticalEyepiece.IdleState };
        var sight = new AnimationClip(Tool_TacticalEyepiece.SightState, 0.4f, loop: true);
        sight.KeyActive("Glint", 0f, true);
        // In each 0.4 s loop the glint is on for 0.25 s and off for the remaining 0.15 s, which
        // makes it blink.
        sight.KeyActive("Glint", 0.25f, false);
        controller.AddState(sight.Name, controller.AddClip(sight));
        var idle = new AnimationClip(Tool_TacticalEyepiece.IdleState, 0.1f);
        // The sight clip can be left while the glint is on, so the idle clip has to switch it off
        // itself. Without this key the glint could stay lit after the quick fire ends.
        idle.KeyActive("Glint", 0f, false);
        controller.AddState(idle.Name, controller.AddClip(idle));
        eyepiece.anim = Animate(root, controller);
    }

    /// The skate under the foot; sparks fly from the wheels while a burst lasts.
    private static void BuildSkates(SceneObject root)
    {
        Tool_StrategyRollerSkating skates = Wear<Tool_StrategyRollerSkating>(root, "roller_skates");
        // The sparks sit behind and slightly above the root's origin and stay hidden until
        // `SpeedUpState` plays.
        Picture(root, "Sparks", "skate_spark.0", new Vector2(-0.3f, 0.1f), 1f, EffectSortingOrder).SceneObject.SetActive(false);
        var controller = new AnimatorController("roller_skates") { DefaultState = Tool_StrategyRollerSkating.NullState };
        var speed = new AnimationClip(Tool_StrategyRollerSkating.SpeedUpState, 0.2f, loop: true);
        speed.KeyActive("Sparks", 0f, true);
        speed.KeySprite("Sparks", 0f, SpriteSheet + "skate_spark.0");
        // Two pictures share the 0.2 s loop, 0.1 s each; a third would need a longer clip as well
        // as another key.
        speed.KeySprite("Sparks", 0.1f, SpriteSheet + "skate_spark.1");
        controller.AddState(speed.Name, controller.AddClip(speed));
        var none = new AnimationClip(Tool_StrategyRollerSkating.NullState, 0.1f);
        // Puts out the sparks however far the burst's loop had run.
        none.KeyActive("Sparks", 0f, false);
        controller.AddState(none.Name, controller.AddClip(none));
        skates.anim = Animate(root, controller);
    }

    /// The boot on the foot and its flame, lit while thrusting.
    private static void BuildBoots(SceneObject root)
    {
        Tool_RocketBoot boots = Wear<Tool_RocketBoot>(root, "rocket_boots");
        // The flame hangs 0.55 below the root and starts hidden, like the other passing effects.
        Picture(root, "Flame", "boots_flame.0", new Vector2(0f, -0.55f), 1.6f, EffectSortingOrder).SceneObject.SetActive(false);
        var controller = new AnimatorController("rocket_boots") { DefaultState = Tool_RocketBoot.NullState };
        var flying = new AnimationClip(Tool_RocketBoot.FlyingState, 0.16f, loop: true);
        flying.KeyActive("Flame", 0f, true);
        flying.KeySprite("Flame", 0f, SpriteSheet + "boots_flame.0");
        // The second picture starts halfway through the 0.16 s loop, so each shows for 0.08 s,
        // about twelve changes a second.
        flying.KeySprite("Flame", 0.08f, SpriteSheet + "boots_flame.1");
        controller.AddState(flying.Name, controller.AddClip(flying));
        var none = new AnimationClip(Tool_RocketBoot.NullState, 0.1f);
        // `NullState` is also the default, so the boots start with the flame out and return to
        // that when thrust ends.
        none.KeyActive("Flame", 0f, false);
        controller.AddState(none.Name, controller.AddClip(none));
        boots.anim = Animate(root, controller);
        boots.flyAudio = GameSounds.Make("item_boots");
    }

    /// The mushroom on the shoe, its relay (a trigger under the soles on the actor layer, where
    /// hurt-boxes are) and the puff of a bounce.
    private static void BuildMushroom(SceneObject root)
    {
        Tool_SuspiciousMushroom mushroom = Wear<Tool_SuspiciousMushroom>(root, "suspicious_mushroom", new Vector2(0f, 0.15f));
        // The relay collider sits on the root itself, so the root's own layer decides what it
        // meets.
        root.Layer = LayerManager.ActorLayer;
        BoxCollider relay = root.AddComponent<BoxCollider>();
        // As a trigger the strip reports contacts without pushing the player or the enemy below.
        relay.IsTrigger = true;
        relay.Size = StompRelaySize;
        relay.Offset = StompRelayOffset;
        // A bare marker 0.2 below the root; the effect receives its transform as the place for the
        // bounce puff.
        var point = new SceneObject("EfxPoint", root.Transform);
        point.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        mushroom.efxTrans = point.Transform;
        SpriteRenderer puff = Picture(root, "BouncePuff", "bounce_star", Vector2.Zero, 1.2f, EffectSortingOrder);
        puff.SceneObject.SetActive(false);
        // The effect gets the whole scene object and not the renderer. It is inactive, so a copy
        // made from it has to be switched on before it shows.
        mushroom.efxTemplate = puff.SceneObject;
        mushroom.bounceAudio = GameSounds.Make("item_bounce");
    }

    private static void BuildGachapon(SceneObject root)
    {
        Tool_PortableEggTwistingMachine gachapon = Wear<Tool_PortableEggTwistingMachine>(root, "portable_gachapon", new Vector2(-0.25f, -0.1f));
        // The wait and the sound are set only on the worn object; there is no animator here, so
        // the picture stays still.
        gachapon.switchTime = GachaponSwitchSeconds;
        gachapon.switchAudio = GameSounds.Make("item_gachapon");
    }

    /// The hat on the head; used from the active slot.
    private static void BuildMagicHat(SceneObject root)
    {
        Tool_MagicHat hat = Wear<Tool_MagicHat>(root, "magic_hat", new Vector2(0f, 0.25f));
        // Amount, kind of cost and use mode belong together: this hat spends 3 of `Energy` and
        // works by click. Changing the consume type alone would leave the 3 counted in another
        // unit.
        hat.powerExpend = MagicHatPowerExpend;
        hat.comsumeType = ToolConsumeType.Energy;
        hat.mode = ActiveToolCatalogue.UseMode.Click;
    }

    private static void BuildFingerTiger(SceneObject root)
    {
        Tool_StabTheFingerTiger tiger = Wear<Tool_StabTheFingerTiger>(root, "finger_tiger", new Vector2(0.3f, -0.1f));
        // The reach of 2.5 and the multiple of 0.5 are handed to the effect here; how they combine
        // with damage is the effect's business.
        tiger.range = FingerTigerRange;
        tiger.damageIncreasedMultiple = FingerTigerMultiple;
    }

    /// The vial on the back and the cloud it leaves where an enemy dies.
    private static void BuildVirus(SceneObject root)
    {
        Tool_ViciousVirus virus = Wear<Tool_ViciousVirus>(root, "vicious_virus", new Vector2(-0.2f, 0.1f));
        var cloud = new SceneObject("ViciousSmog", root.Transform);
        BuildSmogCloud(cloud, ViciousSmogVersion.ViciousVirus);
        // `BuildSmogCloud` leaves its object active, so the template is switched off here;
        // otherwise a cloud would hang on the player from the start.
        cloud.SetActive(false);
        virus.smogTemplate = cloud;
    }

    /// A toxic cloud: a trigger on the actor layer, where the hurt-boxes are, and its puff. The
    /// trail clouds of smog bullets are built here too.
    public static void BuildSmogCloud(SceneObject root, ViciousSmogVersion version)
    {
        // The layer goes on the object passed in, which also carries the collider. Callers choose
        // the object and decide whether it stays active.
        root.Layer = LayerManager.ActorLayer;
        CircleCollider area = root.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        // A radius of 1 gives an area 2 units across. The picture has its own scale, so the two
        // constants must be changed together to keep the look close to the real reach.
        area.Radius = CloudRadius;
        SpriteRenderer puff = Picture(root, "Cloud", "toxic_cloud", Vector2.Zero, CloudPictureScale, EffectSortingOrder);
        puff.Alpha = CloudAlpha;
        Tool_ViciousSmog_Object smog = root.AddComponent<Tool_ViciousSmog_Object>();
        // The version tells the shared cloud effect which source made it; `BuildVirus` passes
        // `ViciousVirus`.
        smog.smogVersion = version;
        smog.picture = puff;
    }

    private static Animator Animate(SceneObject root, AnimatorController controller)
    {
        Animator animator = root.AddComponent<Animator>();
        // The controller is attached by reference, after its states and clips have been added by
        // the callers above.
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The result may be null when no picture is found, and it is handed on to `WornPieces` as it
    /// is.
    /// </summary>
    private static Sprite? Load(string frame) => WornPieces.Load(SpriteSheet + frame);
}
