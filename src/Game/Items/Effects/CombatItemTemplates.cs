using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Items.Followers;

namespace Cellbound.Game.Items.Effects;

/// The objects of the five fighting items and of the floating-gun launcher: each carries its
/// effect, the medal its picture, the barrel its extra-damage share, the launcher its gun.
public static class CombatItemTemplates
{
    public const string Folder = "Assets/ZUDezodovi/Prefab/Tool/Combat/";
    public const string LauncherPath = "Assets/ZUDezodovi/Prefab/Tool/Active/FloatingGunLauncher.prefab";
    public const string SpriteSheet = ItemIcons.SpriteRoot + ItemIcons.CombatSheet + "/";
    public const string Extension = ".prefab";

    /// The ids of the item rows whose objects are built here.
    public static readonly string[] ItemIds = { "GuerrillaMedal", "HackerDevice", "HeatingBarrel", "HeavyRifle", "HerringCan" };

    /// The heating barrel's second hit, as a share of the first bullet's damage.
    public const float HeatingExtraDamage = 1f;

    /// Energy a press of the launcher costs, sending or calling home.
    public const float LauncherEnergy = 2f;

    /// The medal is drawn at this share of its 16-pixel picture, in front of the body.
    public const float MedalScale = 0.5f;

    public static string PathOf(string itemId) => Folder + itemId + Extension;

    public static void Install(Runtime runtime)
    {
        Register(runtime, PathOf("GuerrillaMedal"), BuildMedal);
        Register(runtime, PathOf("HackerDevice"), root => root.AddComponent<Tool_HackerDevice>());
        Register(runtime, PathOf("HeatingBarrel"), root => root.AddComponent<Tool_HeatingBarrel>().extraDamage = HeatingExtraDamage);
        Register(runtime, PathOf("HeavyRifle"), root => root.AddComponent<Tool_HeavyRifle>());
        Register(runtime, PathOf("HerringCan"), root => root.AddComponent<Tool_HerringCan>());
        Register(runtime, LauncherPath, root => BuildLauncher(root, runtime));
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    private static void BuildMedal(SceneObject root)
    {
        var visual = new SceneObject("Visual", root.Transform);
        visual.Transform.LocalScale = new Vector3(MedalScale, MedalScale, 1f);
        SpriteRenderer picture = visual.AddComponent<SpriteRenderer>();
        picture.SortingOrder = 2;
        picture.Sprite = FollowerTemplates.Load(SpriteSheet + "medal_worn");
        picture.Enabled = false;
        root.AddComponent<Tool_GuerrillaMedal>().spriteRenderer = picture;
    }

    private static void BuildLauncher(SceneObject root, Runtime runtime)
    {
        Tool_Active_FloatingGunLauncher launcher = root.AddComponent<Tool_Active_FloatingGunLauncher>();
        launcher.comsumeType = ToolConsumeType.Energy;
        launcher.powerExpend = LauncherEnergy;
        launcher.mode = ActiveToolCatalogue.UseMode.Click;
        launcher.entourageTemplate = runtime.Assets.Load<SceneObject>(ArmedFollowerTemplates.FloatingGunPath);
    }
}
