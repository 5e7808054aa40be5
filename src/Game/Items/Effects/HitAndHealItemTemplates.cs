/*
 * Registers an asset template for each item that answers hits or heals, under a path made from the
 * item's id. `Install` is the entry point: it passes `Register` a build callback, which uses
 * `Wear` to put the effect and its picture on the root object. The two animated items also get an
 * `AnimatorController`, whose clips reach the picture by the child name "Visual". Folder,
 * extension, scale and sorting order are borrowed from `GuardItemTemplates` and the sheet from
 * `ActiveItemTemplates`, so a change there reaches these items too.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Items.Effects;

/// The objects worn for the items that answer hits and heals: the effect on the root and a small
/// picture of the item on a child named "Visual".
public static class HitAndHealItemTemplates
{
    public const string Folder = GuardItemTemplates.Folder;
    public const string Extension = GuardItemTemplates.Extension;
    public const string Sheet = ActiveItemTemplates.Sheet;

    /// <summary>
    /// The three parts are joined as they stand, so any slash must already be in `Folder`.
    /// </summary>
    public static string PathOf(string itemId) => Folder + itemId + Extension;

    public static void Install(Runtime runtime)
    {
        Register(runtime, "BionicBodyArmor", root =>
        {
            Tool_BionicBodyArmor armour = Wear<Tool_BionicBodyArmor>(root, "bionic_body_armor", new Vector2(0f, -0.1f));
            // The flash is stored under `IdleState` while the controller starts in "Plain", so the
            // glow waits until that state is played.
            armour.anim = Flash(root, "bionic", Tool_BionicBodyArmor.IdleState, "bionic_body_armor_glow", "bionic_body_armor");
        });
        Register(runtime, "DefenseChip", root => Wear<Tool_DefenseChip>(root, "defense_chip", new Vector2(0.2f, 0.1f)));
        Register(runtime, "DietHelmet", root =>
        {
            Tool_DietHelmet helmet = Wear<Tool_DietHelmet>(root, "diet_helmet", default);
            // The default is the broken state, so the helmet's picture stays hidden until
            // `ReadyState` is played.
            var controller = new AnimatorController("diet_helmet") { DefaultState = Tool_DietHelmet.BrokenState };
            Show(controller, Tool_DietHelmet.ReadyState, "diet_helmet");
            Show(controller, Tool_DietHelmet.BrokenState, null);
            helmet.anim = Animate(root, controller);
        });
        Register(runtime, "EmergencyButton", root => Wear<Tool_EmergencyButton>(root, "emergency_button", new Vector2(-0.2f, 0f)));
        Register(runtime, "FleshCross", root => Wear<Tool_FleshCross>(root, "flesh_cross", new Vector2(0f, 0.15f)));
        Register(runtime, "BiochemistryBattery", root => Wear<Tool_BiochemistryBattery>(root, "biochemistry_battery", new Vector2(-0.2f, -0.15f)));
    }

    private static void Register(Runtime runtime, string itemId, Action<SceneObject> build)
    {
        string path = PathOf(itemId);
        // A path that already exists is left alone, so the first registration wins and a second
        // `Install` changes nothing.
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    private static T Wear<T>(SceneObject root, string frame, Vector2 offset) where T : ToolObjectBase, new()
        => WornPieces.Wear<T>(root, Load(frame), offset, GuardItemTemplates.WornScale, GuardItemTemplates.WornSortingOrder);

    /// `state` glows briefly, then the plain picture returns.
    private static Animator Flash(SceneObject root, string name, string state, string glow, string plain)
    {
        var controller = new AnimatorController(name) { DefaultState = "Plain" };
        Show(controller, "Plain", plain);
        var clip = new AnimationClip(name + "." + state, 0.4f);
        clip.KeyActive("Visual", 0f, true);
        clip.KeySprite("Visual", 0f, Sheet + glow);
        // The glow lasts 0.3 s of the 0.4 s clip. No transition leads back to "Plain", so this key
        // is what restores the plain picture.
        clip.KeySprite("Visual", 0.3f, Sheet + plain);
        controller.AddState(state, controller.AddClip(clip));
        return Animate(root, controller);
    }

    private static void Show(AnimatorController controller, string state, string? frame)
    {
        var clip = new AnimationClip(controller.Name + "." + state, GuardItemTemplates.ClipSeconds);
        // A null frame makes a state that hides the child and keys no sprite.
        clip.KeyActive("Visual", 0f, frame != null);
        if (frame != null) clip.KeySprite("Visual", 0f, Sheet + frame);
        controller.AddState(state, controller.AddClip(clip));
    }

    private static Animator Animate(SceneObject root, AnimatorController controller)
    {
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static Sprite? Load(string frame) => WornPieces.Load(Sheet + frame);
}
