using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Effects;

/// The objects the stat, food and hit-answering passive items (and the card simulator) put on
/// the player: each carries the item's effect, a small picture of the item and what it shows in the world
/// (cards, frost, afterimages, the companion, the guard balls, smoke, bolts and the aura), with
/// the values only a worn object sets.
public static class StatAndReactionItemTemplates
{
    public const string Folder = "Assets/ZUDezodovi/Prefab/Tool/Passive/";
    public const string Extension = ".prefab";
    public const string SpriteSheet = ItemIcons.SpriteRoot + ItemIcons.StatAndReactionSheet + "/";
    public const string CardSimulatorPath = "Assets/ZUDezodovi/Prefab/Tool/Active/CardSimulator.prefab";
    public const string RobotTraitPath = "Assets/ZUDezodovi/Prefab/Tool/Characteristic/RobotCharacteristic.prefab";

    /// The lunch box's object must be called so: a heart at full HP looks for its copy by name.
    public const string LunchBoxName = "便当盒";

    // Values only the worn objects set.
    public const float SightChargeTime = 3f;
    public const float CardPowerExpend = 2f;
    public const float SweaterDamage = 3f;
    public const int NoodlesHealEvery = 5;
    public const int SpecialityMaxHP = 1;

    /// Guard balls: damage per touch and seconds between touches of one enemy.
    public const float BallDamage = 3f;
    public const float BallTouchRate = 0.5f;
    public const float BallRadius = 0.25f;

    /// Seconds of each card's reveal clip; the rarer the card, the longer it turns.
    public static readonly float[] CardClipSeconds = [0.6f, 0.7f, 0.9f, 1.2f];

    /// Where the card shows above the body centre, units.
    public static readonly Vector2 CardOffset = new(0f, 1.3f);

    /// The companion's picture floats beside the head, units from its point above the player.
    public static readonly Vector2 CompanionPictureOffset = new(-0.75f, 1.15f);

    public const float WornScale = GuardItemTemplates.WornScale;
    public const int WornSortingOrder = GuardItemTemplates.WornSortingOrder;
    public const int EffectSortingOrder = 4;
    public const int ShadowSortingOrder = -1;

    public static string PathOf(string itemId) => Folder + itemId + Extension;

    public static void Install(Runtime runtime)
    {
        Register(runtime, CardSimulatorPath, BuildCardSimulator);
        Register(runtime, PathOf("AccelerationButton"), root => Wear<Tool_AccelerationButton>(root, "acceleration_button"));
        Register(runtime, PathOf("AuxiliarySight"), root => Wear<Tool_Active_AuxiliarySight>(root, "auxiliary_sight", new Vector2(0.2f, 0.1f)).chargeTime = SightChargeTime);
        Register(runtime, PathOf("FortuneCookie"), root => Wear<Tool_FortuneCookie>(root, "fortune_cookie").audio = Sound("item_cookie"));
        Register(runtime, PathOf("FrostCollar"), BuildFrostCollar);
        Register(runtime, PathOf("GhostSuit"), BuildGhostSuit);
        Register(runtime, PathOf("GirlPrototype"), BuildGirlPrototype);
        Register(runtime, PathOf("GlimmerBracelet"), root => Wear<Tool_GlimmerBracelet>(root, "glimmer_bracelet", new Vector2(0.25f, -0.1f)));
        Register(runtime, GuardItemTemplates.PathOf(Tool_SecretSphere.GuardSphereId), BuildGuardSphere);
        Register(runtime, PathOf("NinjaHead"), BuildNinjaHead);
        Register(runtime, PathOf("WoollenSweater"), BuildSweater);
        Register(runtime, PathOf("SafetyFuse"), root => Wear<Tool_SafetyFuse>(root, "safety_fuse", new Vector2(-0.2f, 0f)));
        Register(runtime, PathOf("MedicalInsurance"), root => Wear<Tool_MedicalInsurance>(root, "medical_insurance"));
        Register(runtime, PathOf("PleasureWhip"), root => Wear<Tool_PleasureWhip>(root, "pleasure_whip"));
        Register(runtime, PathOf("ThunderSuit"), BuildThunderSuit);
        Register(runtime, PathOf("LifeRing"), root => Wear<Tool_LifeRing>(root, "life_ring"));
        Register(runtime, PathOf("WarriorHat"), root => Wear<Tool_WarriorHat>(root, "warrior_hat", new Vector2(0f, 0.1f)));
        Register(runtime, PathOf("WeightLegging"), root => Wear<Tool_WeightLegging>(root, "weight_legging"));
        Register(runtime, PathOf("TrashCollectionBag"), root => Wear<Tool_TrashCollectionBag>(root, "trash_bag"));
        Register(runtime, PathOf(LunchBoxName), root => Wear<Tool_LunchBox>(root, "lunch_box", new Vector2(0.25f, -0.15f)));
        Register(runtime, PathOf("StoneGhostNoodles"), root => Wear<Tool_StoneGhostNoodles>(root, "stone_ghost_noodles").addPlayerHPWhichOne = NoodlesHealEvery);
        Register(runtime, PathOf("LocalSpeciality"), root => Wear<Tool_LocalSpeciality>(root, "local_speciality").addMaxHP = SpecialityMaxHP);
        Register(runtime, PathOf("ProteinPowder"), root => Wear<Tool_ProteinPowder>(root, "protein_powder"));
        Register(runtime, PathOf("RocketSuit"), root => Wear<Tool_RocketSuit>(root, "rocket_suit"));
        // Eaten at once: a bite to hear, nothing to wear.
        Register(runtime, PathOf("LifeBun"), root => root.AddComponent<Tool_LifeBun>().audio = Sound("item_eat"));
        Register(runtime, PathOf("LifeBunHalf"), root => root.AddComponent<Tool_LifeBunHalf>().audio = Sound("item_eat"));
        Register(runtime, PathOf("MeatInBun"), root => root.AddComponent<Tool_MeatInBun>().eatAudio = Sound("item_eat"));
        Register(runtime, PathOf("SaltedPineapple"), root => root.AddComponent<Tool_SaltedPineapple>().audio = Sound("item_eat"));
        Register(runtime, RobotTraitPath, root => root.AddComponent<Tool_RobotCharacteristic>());
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    private static AudioObject Sound(string name) => GameSounds.Make(name);

    /// The effect on the root and the picture on a child named "Visual".
    private static T Wear<T>(SceneObject root, string frame, Vector2 offset = default) where T : ToolObjectBase, new()
        => WornPieces.Wear<T>(root, Load(frame), offset, WornScale, WornSortingOrder);

    private static SpriteRenderer Picture(SceneObject parent, string name, string? frame, Vector2 at, float scale, int order) =>
        WornPieces.Picture(parent, name, frame == null ? null : Load(frame), at, scale, order);

    /// The device on the belt and a card over the head: face down, it turns to show its grade.
    private static void BuildCardSimulator(SceneObject root)
    {
        Tool_Active_CardSimulator card = Wear<Tool_Active_CardSimulator>(root, "card_simulator", new Vector2(0.25f, -0.1f));
        card.powerExpend = CardPowerExpend;
        card.comsumeType = ToolConsumeType.Energy;
        card.flipAudio = Sound("item_card_flip");
        card.rareAudio = Sound("item_card_rare");
        SpriteRenderer shown = Picture(root, "Card", "card_back", CardOffset, 1f, EffectSortingOrder);
        shown.SceneObject.SetActive(false);
        string[] faces = ["card_n", "card_r", "card_sr", "card_ssr"];
        var controller = new AnimatorController("card_simulator") { DefaultState = Tool_Active_CardSimulator.EmptyState };
        for (int i = 0; i < faces.Length; i++)
        {
            float length = CardClipSeconds[i];
            var clip = new AnimationClip(Tool_Active_CardSimulator.GradeStates[i], length);
            clip.KeyActive("Card", 0f, true);
            clip.KeySprite("Card", 0f, SpriteSheet + "card_back");
            clip.KeySprite("Card", length * 0.3f, SpriteSheet + "card_edge");
            clip.KeySprite("Card", length * 0.45f, SpriteSheet + faces[i]);
            // The card turns on its upright axis: narrow at the edge, full on either face.
            clip.Key("Card", ClipProperty.LocalScale, 0f, new Vector3(1f, 1f, 1f));
            clip.Key("Card", ClipProperty.LocalScale, length * 0.3f, new Vector3(0.2f, 1f, 1f));
            clip.Key("Card", ClipProperty.LocalScale, length * 0.45f, new Vector3(1f, 1f, 1f));
            controller.AddState(clip.Name, controller.AddClip(clip));
        }
        var empty = new AnimationClip(Tool_Active_CardSimulator.EmptyState, 0.1f);
        empty.KeyActive("Card", 0f, false);
        controller.AddState(empty.Name, controller.AddClip(empty));
        card.anim = Animate(root, controller);
    }

    /// A ring of frost that flashes out from the collar at each harmful hit.
    private static void BuildFrostCollar(SceneObject root)
    {
        Tool_FrostCollar collar = Wear<Tool_FrostCollar>(root, "frost_collar", new Vector2(0f, 0.3f));
        SpriteRenderer ring = Picture(root, "Frost", "frost_ring", Vector2.Zero, 1f, EffectSortingOrder);
        ring.SceneObject.SetActive(false);
        var controller = new AnimatorController("frost_collar") { DefaultState = "Idle" };
        var burst = new AnimationClip(Tool_FrostCollar.EffectState, 0.45f);
        burst.KeyActive("Frost", 0f, true);
        burst.Key("Frost", ClipProperty.LocalScale, 0f, new Vector3(1f, 1f, 1f));
        burst.Key("Frost", ClipProperty.LocalScale, 0.4f, new Vector3(collar.explosionRange * 2f, collar.explosionRange * 2f, 1f));
        burst.KeyActive("Frost", 0.44f, false);
        controller.AddState(burst.Name, controller.AddClip(burst));
        var idle = new AnimationClip("Idle", 0.1f);
        idle.KeyActive("Frost", 0f, false);
        controller.AddState(idle.Name, controller.AddClip(idle));
        controller.AddTransition(Tool_FrostCollar.EffectState, "Idle").AtEnd();
        collar.anim_Efx = Animate(root, controller);
    }

    /// The suit, three afterimages and the wisps shown while a ghost.
    private static void BuildGhostSuit(SceneObject root)
    {
        Tool_GhostSuit suit = Wear<Tool_GhostSuit>(root, "ghost_suit");
        var shadows = new SpriteRenderer[3];
        for (int i = 0; i < shadows.Length; i++)
        {
            // The trail point is the body's middle; the copied body picture hangs from its feet.
            var holder = new SceneObject("Shadow" + i, root.Transform);
            shadows[i] = Picture(holder, "Picture", null, new Vector2(0f, -Tool_GhostSuit.TrailRise), 1f, ShadowSortingOrder);
            shadows[i].Color = Tool_GhostSuit.ShadowTint;
            shadows[i].Alpha = 0f;
        }
        suit.shadowSp = shadows;
        SpriteRenderer wisp = Picture(root, "GhostWisp", "ghost_wisp", Vector2.Zero, 1.5f, EffectSortingOrder);
        wisp.SceneObject.SetActive(false);
        suit.particleTemplate = wisp.SceneObject;
    }

    /// The companion: glad ("Show") while no enemy is near, hiding ("Close") when one is.
    private static void BuildGirlPrototype(SceneObject root)
    {
        Tool_GirlPrototype girl = root.AddComponent<Tool_GirlPrototype>();
        var companion = new SceneObject("Companion", root.Transform);
        SpriteRenderer look = Picture(companion, "Picture", "girl_close", CompanionPictureOffset, 0.75f, EffectSortingOrder);
        var controller = new AnimatorController("girl_prototype") { DefaultState = "Close" };
        controller.AddParameter(Tool_GirlPrototype.CloseTrigger, AnimatorParameterType.Trigger);
        var show = new AnimationClip(Tool_GirlPrototype.ShowState, 0.6f, loop: true);
        show.KeySprite("Picture", 0f, SpriteSheet + "girl_show.0");
        show.KeySprite("Picture", 0.3f, SpriteSheet + "girl_show.1");
        controller.AddState(show.Name, controller.AddClip(show));
        var close = new AnimationClip("Close", 0.2f);
        close.KeySprite("Picture", 0f, SpriteSheet + "girl_close");
        controller.AddState(close.Name, controller.AddClip(close));
        controller.AddTransitionFromAny("Close").When(Tool_GirlPrototype.CloseTrigger);
        Animator animator = companion.AddComponent<Animator>();
        animator.Controller = controller;
        girl.anim = animator;
        girl.companion = companion.Transform;
        _ = look;
    }

    /// Two balls that hurt the enemies they touch and stop the enemies' bullets.
    private static void BuildGuardSphere(SceneObject root)
    {
        Tool_GuardSphere sphere = root.AddComponent<Tool_GuardSphere>();
        sphere.ball1Trans = Ball(root, "Ball1", sphere.width);
        sphere.ball2Trans = Ball(root, "Ball2", -sphere.width);
    }

    private static Transform Ball(SceneObject root, string name, float x)
    {
        SpriteRenderer r = Picture(root, name, "guard_ball", new Vector2(x, 0f), 0.6f, EffectSortingOrder);
        SceneObject ball = r.SceneObject;
        ball.Layer = LayerManager.ActorLayer;
        CircleCollider circle = ball.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = BallRadius / 0.6f;
        AttackCollider area = ball.AddComponent<AttackCollider>();
        area.damageType = AttackCollider.AttackDamageType.Value;
        area.group = ActorGroup.Player;
        area.damage = BallDamage;
        area.stayAttackRate = BallTouchRate;
        area.beatBackSpeed = 0f;
        ball.Tag = LayerManager.BulletCanHit;
        ball.AddComponent<GuardSphereBall>();
        return ball.Transform;
    }

    /// The head band and the smoke it leaves at each harmful hit.
    private static void BuildNinjaHead(SceneObject root)
    {
        Tool_NinjaHead head = Wear<Tool_NinjaHead>(root, "ninja_head");
        var smoke = new SceneObject("NinjaSmoke", root.Transform);
        float across = Tool_NinjaHeadSmokeObject.Reach * 2f;
        SpriteRenderer cloud = Picture(smoke, "Cloud", "ninja_smoke", Vector2.Zero, across, EffectSortingOrder);
        cloud.Alpha = 0.75f;
        smoke.AddComponent<Tool_NinjaHeadSmokeObject>();
        smoke.SetActive(false);
        head.smokeTemplate = smoke;
    }

    /// The sweater and its bolt: three pieces from above down to the one struck.
    private static void BuildSweater(SceneObject root)
    {
        Tool_WoollenSweater sweater = Wear<Tool_WoollenSweater>(root, "woollen_sweater");
        sweater.damage = SweaterDamage;
        sweater.lightningAudio = Sound("item_lightning");
        var bolt = new SceneObject("Lightning", root.Transform);
        for (int i = 0; i < 3; i++) Picture(bolt, "Piece" + i, "lightning." + i, new Vector2(0f, 2f - i), 1f, EffectSortingOrder);
        bolt.SetActive(false);
        sweater.lightTemplate = bolt;
        sweater.blueSp = new[] { Load("lightning.1"), Load("lightning_blue") }.OfType<Sprite>().ToArray();
    }

    /// The suit and its crackling aura, a damage area that wakes when the suit starts.
    private static void BuildThunderSuit(SceneObject root)
    {
        Tool_ThunderSuit suit = Wear<Tool_ThunderSuit>(root, "thunder_suit");
        suit.lightningAudio = Sound("item_lightning");
        SpriteRenderer aura = Picture(root, "Aura", "thunder_aura", Vector2.Zero, 2f, EffectSortingOrder);
        aura.Alpha = 0.6f;
        SceneObject area = aura.SceneObject;
        area.Layer = LayerManager.ActorLayer;
        CircleCollider circle = area.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = 0.45f;
        AttackCollider attack = area.AddComponent<AttackCollider>();
        attack.damageType = AttackCollider.AttackDamageType.Value;
        attack.group = ActorGroup.Player;
        attack.beatBackSpeed = 0f;
        attack.Enabled = false;
        suit.attackCollid = attack;
    }

    private static Animator Animate(SceneObject root, AnimatorController controller)
    {
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static Sprite? Load(string frame) => WornPieces.Load(SpriteSheet + frame);
}
