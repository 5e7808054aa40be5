/*
 * Registers a builder for the sniper support's prefab path; given a root object, the builder hangs
 * a small picture on a child and puts the configured tool component on the root itself.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// Builds the sniper support's worn object: a little radio on the player's chest that calls the
/// sniper in, with the item's numbers and its shot sound.
public static class SniperSupportTemplates
{
    public const string PendantPath = "Assets/ZUDezodovi/Prefab/Tool/Active/SniperSupport.prefab";
    public const string FireSound = "sniper_fire";
    public const string Picture = ItemIcons.SpriteRoot + ItemIcons.DeviceSheet + "/sniper_support";

    /// Energy a use costs.
    public const float PowerExpend = 3f;

    /// <summary>
    /// Applied to X and Y only: under an unscaled root, a picture one unit wide shows 0.6 units
    /// wide.
    /// </summary>
    public const float WornScale = 0.6f;
    public const int WornSortingOrder = 22;

    public static void Install(Runtime runtime)
    {
        // An asset already at this path wins, so calling this again registers nothing new.
        if (runtime.Assets.Exists(PendantPath)) return;
        // The builder receives only the root, so the lambda captures the runtime for it.
        runtime.Assets.RegisterTemplate(PendantPath, root => Pendant(root, runtime));
    }

    public static void Pendant(SceneObject root, Runtime runtime)
    {
        // A separate child keeps the offset and scale below off the root, which holds the tool.
        var visual = new SceneObject("Visual", root.Transform);
        visual.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        visual.Transform.LocalScale = new Vector3(WornScale, WornScale, 1f);
        SpriteRenderer picture = visual.AddComponent<SpriteRenderer>();
        picture.SortingOrder = WornSortingOrder;
        // Without the picture asset the sprite stays unset, and the tool is still built.
        if (runtime.Assets.Exists(Picture, typeof(Sprite))) picture.Sprite = runtime.Assets.Load<Sprite>(Picture);
        Tool_Active_SniperSupport sniper = root.AddComponent<Tool_Active_SniperSupport>();
        sniper.mode = ActiveToolCatalogue.UseMode.Toggle;
        sniper.comsumeType = ToolConsumeType.Energy;
        sniper.powerExpend = PowerExpend;
        sniper.fireAudio = GameSounds.Make(FireSound, runtime);
    }
}
