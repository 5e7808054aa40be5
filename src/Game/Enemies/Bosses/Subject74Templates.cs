/*
 * Builds the extra parts of one boss onto an already made root object, in code rather than from a
 * stored prefab. Extend first hangs the stones under a shared parent and passes their transforms
 * and dust animators to the skill and death components. It then looks up the Brain child and calls
 * Device once per entry of DeviceX. The root must already carry an ActorBase, and Brain must exist
 * by then if the rays are wanted.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Enemies.Bosses;

/// Subject 74's parts: five rune stones round it (with the dust each outer one throws up) and
/// four ray devices under the ceiling, which sit under its tree's object so the tree finds them.
public static class Subject74Templates
{

    /// The stones round the body's middle, in order 1 to 5 (3 is the top one, which only turns).
    public static readonly Vector2[] StoneOffsets = [new(-1.8f, 1.4f), new(-2.2f, -0.4f), new(0f, 2.4f), new(1.8f, 1.4f), new(2.2f, -0.4f)];

    /// The ray devices, from left to right, relative to the boss's feet; the boss stands on the
    /// floor in the middle of its lair, 16 units below the ceiling.
    public static readonly float[] DeviceX = [-12f, -4f, 4f, 12f];
    public const float DeviceHeight = 14.5f;

    public static void Extend(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        ActorBase actor = root.GetComponent<ActorBase>()!;
        // The feet lie 0.5 below the root's origin, so half the body height on top of that gives
        // the middle: a height of 4 puts it at 1.5.
        float middle = -0.5f + record.bodyHeight / 2f;

        // The stones.
        var stones = new SceneObject("Stones", root.Transform);
        stones.Transform.LocalPosition = new Vector3(0f, middle, 0f);
        var stoneTs = new Transform[5];
        var dust = new Animator?[5];
        // The count is tied to StoneOffsets, both arrays and the numbered fields filled below;
        // change them together.
        for (int i = 0; i < 5; i++)
        {
            var stone = new SceneObject("Stone" + (i + 1), stones.Transform);
            stone.Transform.LocalPosition = new Vector3(StoneOffsets[i], 0f);
            BossParts.Picture(stone.Transform, "Look", "sprites/sub74_stone/idle.0", "animations/sub74_stone", runtime, EnemyTemplates.PictureSortingOrder + 1);
            BossParts.Hurting(BossParts.TriggerCircle(stone.Transform, "Hurt", 0.6f, Vector2.Zero), 1f);
            // Index 2 is stone 3, which gets no dust, so dust[2] stays null and is skipped when
            // the dust animators are handed over.
            if (i != 2)
            {
                (_, Animator? d) = BossParts.Picture(stone.Transform, "Dust", "sprites/sub74_dust/puff.0", "animations/sub74_dust", runtime, EnemyTemplates.PictureSortingOrder + 2);
                d!.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
                dust[i] = d;
            }
            stoneTs[i] = stone.Transform;
        }
        Experiment74_SkillD_FourStones four = root.AddComponent<Experiment74_SkillD_FourStones>();
        (four.stone_1, four.stone_2, four.stone_3, four.stone_4, four.stone_5) = (stoneTs[0], stoneTs[1], stoneTs[2], stoneTs[3], stoneTs[4]);
        (four.dustAnim_1, four.dustAnim_2, four.dustAnim_4, four.dustAnim_5) = (dust[0], dust[1], dust[3], dust[4]);
        four.selfAnim = actor.render?.animator;
        four.stoneDownHitAudio = GameSounds.Make("sub74_slam", runtime);
        Experiment74_StoneDie die = root.AddComponent<Experiment74_StoneDie>();
        die.stonesParentGo = stones;
        die.actor = actor;

        // The ray devices, under the tree's object.
        Transform? brain = root.Transform.Find("Brain");
        // Without a Brain child the stones are still in place, but the boss gets no ray devices.
        if (brain == null) return;
        for (int i = 0; i < DeviceX.Length; i++) Device(brain, i, runtime);
    }

    private static void Device(Transform brain, int index, Runtime runtime)
    {
        var device = new SceneObject("RayDevice" + index, brain);
        device.Transform.LocalPosition = new Vector3(DeviceX[index], DeviceHeight, 0f);
        (_, Animator? look) = BossParts.Picture(device.Transform, "Look", "sprites/sub74_ray/idle.0", "animations/sub74_ray", runtime, EnemyTemplates.PictureSortingOrder + 1);
        (SpriteRenderer line, Animator? warn) = BossParts.Picture(device.Transform, "Warning", "sprites/sub74_warn/line.0", "animations/sub74_warn", runtime, EnemyTemplates.PictureSortingOrder - 1);
        line.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        // The warning line starts undrawn; its renderer goes to RayEarlyWarning below as the
        // sprite to show.
        line.Enabled = false;

        GunBehaviour gun = BossParts.Gun(device.Transform, "Gun", 40f, 1f, 20f, 0.4f, runtime);
        gun.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        // Turning by -90 degrees swings the local X axis to point straight down, the same angle a
        // dropped icicle uses.
        gun.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        BulletValue ray = gun.bulletValue;
        ray.bulletType = BulletType.ray;
        ray.rayTemplate = runtime.Assets.Load<SceneObject>(CombatTemplates.RayTemplatePath);
        ray.rayBulletLifeTime = 0.5f;
        gun.bulletValue = ray;
        gun.gunValue.shootRate = 0.5f;

        StaticRayBulletOnlyBossUsed shooter = device.AddComponent<StaticRayBulletOnlyBossUsed>();
        // The shooter shrinks this animator to zero scale when it starts, and RayEarlyWarning
        // holds the same one, so changes to the warning picture touch both components.
        shooter.warningAnim = warn;
        shooter.rayBulletAnim = look;
        shooter.gun = gun;
        RayEarlyWarning warning = device.AddComponent<RayEarlyWarning>();
        warning.playTime = 1f;
        // Taking the gun's own transform keeps the warning's start where the gun sits, even if the
        // gun is moved.
        warning.startPoint = gun.Transform;
        warning.showSprite = line;
        warning.anim = warn;
    }
}
