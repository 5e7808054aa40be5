using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Items.Effects;

/// The objects the protective items put on the player: each carries the item's effect and a
/// small picture of the item, with the values only a worn object sets.
public static class GuardItemTemplates
{
    public const string Folder = "Assets/ZUDezodovi/Prefab/Tool/Defence/";
    public const string Extension = ".prefab";
    public const string SpriteSheet = ItemIcons.SpriteRoot + ItemIcons.GuardSheet + "/";

    /// Chance 0..1 that a hit inside the knee pads' window is cancelled.
    public const float KneePadsChance = 0.5f;

    /// Seconds of standing still before the sandbag comes up.
    public const float SandbagTriggerTime = 1.5f;

    /// Worn pictures are the icons at this share of their size, drawn just in front of the body;
    /// the ones that pop up (the blown-up airbag) in front of the other worn pictures.
    public const float WornScale = 0.5f;
    public const int WornSortingOrder = 1;
    public const int PopUpSortingOrder = 3;

    /// Where pictures sharing a body point sit beside one another, units from the point.
    public static readonly Vector2 KeyCardOffset = new(0.22f, -0.2f);
    public static readonly Vector2 SphereOffset = new(0f, 0.5f);

    /// Seconds of the short state clips.
    public const float ClipSeconds = 0.2f;

    public static string PathOf(string itemId) => Folder + itemId + Extension;

    public static void Install(Runtime runtime)
    {
        Register(runtime, "Pan", root => Wear<Tool_Pan>(root, "pan"));
        Register(runtime, "OldKneePads", root => Wear<Tool_OldKneePads>(root, "knee_pads").defensingProbability = KneePadsChance);
        Register(runtime, "RopeSkipping", root => Wear<Tool_RopeSkipping>(root, "rope_skipping"));
        Register(runtime, "PortableSandbag", BuildSandbag);
        Register(runtime, "SafetyAirBag", BuildAirBag);
        Register(runtime, "VIPKeyCard", BuildKeyCard);
        Register(runtime, "HormoneSensingArmor", root => Wear<Tool_HormoneSensingArmor>(root, "hormone_armor"));
        Register(runtime, Tool_SecretSphere.SphereId, root => Wear<Tool_SecretSphere>(root, "secret_sphere", SphereOffset));
    }

    private static void Register(Runtime runtime, string itemId, Action<SceneObject> build)
    {
        string path = PathOf(itemId);
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    /// The effect on the root and the picture on a child named "Visual".
    private static T Wear<T>(SceneObject root, string frame, Vector2 offset = default, int sortingOrder = WornSortingOrder) where T : ToolObjectBase, new()
        => WornPieces.Wear<T>(root, Load(frame), offset, WornScale, sortingOrder);

    /// Up ("Idle") the sandbag shows; down ("Null") it is hidden.
    private static void BuildSandbag(SceneObject root)
    {
        Tool_PortableSandbag sandbag = Wear<Tool_PortableSandbag>(root, "sandbag");
        sandbag.triggerTime = SandbagTriggerTime;
        var controller = new AnimatorController("sandbag") { DefaultState = Tool_PortableSandbag.DownState };
        controller.AddState(Tool_PortableSandbag.UpState, Clip(controller, "sandbag_up", true, "sandbag"));
        controller.AddState(Tool_PortableSandbag.DownState, Clip(controller, "sandbag_down", false, null));
        sandbag.anim = Animate(root, controller);
    }

    /// "In" blows the bag up in front of the player; "Out" folds it away out of sight.
    private static void BuildAirBag(SceneObject root)
    {
        Tool_SafetyAirBag airBag = Wear<Tool_SafetyAirBag>(root, "airbag_open", default, PopUpSortingOrder);
        var controller = new AnimatorController("airbag") { DefaultState = Tool_SafetyAirBag.OutState };
        controller.AddState(Tool_SafetyAirBag.InState, Clip(controller, "airbag_in", true, "airbag_open"));
        controller.AddState(Tool_SafetyAirBag.OutState, Clip(controller, "airbag_out", false, null));
        airBag.anim = Animate(root, controller);
    }

    /// Hidden until the first room entry arms it ("Idle"); "Break" shows the snapped card.
    private static void BuildKeyCard(SceneObject root)
    {
        Tool_VIPKeyCard card = Wear<Tool_VIPKeyCard>(root, "vip_key_card", KeyCardOffset, WornSortingOrder + 1);
        var controller = new AnimatorController("vip_key_card") { DefaultState = "Null" };
        controller.AddState(Tool_VIPKeyCard.ArmedState, Clip(controller, "card_idle", true, "vip_key_card"));
        controller.AddState(Tool_VIPKeyCard.BrokenState, Clip(controller, "card_break", true, "vip_key_card_broken"));
        controller.AddState("Null", Clip(controller, "card_null", false, null));
        card.anim = Animate(root, controller);
    }

    private static AnimationClip Clip(AnimatorController controller, string name, bool shown, string? frame)
    {
        var clip = new AnimationClip(name, ClipSeconds);
        clip.KeyActive("Visual", 0f, shown);
        if (frame != null) clip.KeySprite("Visual", 0f, SpriteSheet + frame);
        return controller.AddClip(clip);
    }

    private static Animator Animate(SceneObject root, AnimatorController controller)
    {
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static Sprite? Load(string frame) => WornPieces.Load(SpriteSheet + frame);
}
