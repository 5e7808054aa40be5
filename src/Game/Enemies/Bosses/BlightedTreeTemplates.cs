/*
 * Builds the tree boss's parts in code, with no stored prefabs to read. Install registers the nut
 * and vines as build callbacks under their paths. ExtendTree and ExtendSeed add parts to a root
 * the caller has already made, placing them by the body sizes in its record. ExtendTree loads the
 * vines by the path Install registers, so Install has to run first.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Bosses;

/// The blighted tree: its lashing branch that binds, the nuts it rolls and the seeds it scatters.
public static class BlightedTreeTemplates
{
    public const string Nut = BossParts.Root + "枯萎坚果.prefab";
    public const string Vines = BossParts.Root + "藤缚.prefab";

    public static void Install(Runtime runtime)
    {
        runtime.Assets.RegisterTemplate(Nut, root => BuildNut(root, runtime));
        runtime.Assets.RegisterTemplate(Vines, root =>
        {
            BossParts.Picture(root.Transform, "Look", "sprites/blight_vines/bind.0", "animations/blight_vines", runtime, EnemyTemplates.PictureSortingOrder + 3);
            root.AddComponent<VariantTree_BindingEfx>();
        });
    }

    public static void ExtendTree(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        // The body's foot lies 0.5 below the root's origin, so this is the height of its middle: a
        // bodyHeight of 3 gives 1, and the branch then sits at 0.6.
        float middle = -0.5f + record.bodyHeight / 2f;
        root.AddComponent<VariantTree>();

        // The branch it lashes with, out only while it swings.
        var branch = new SceneObject("Branch", root.Transform) { Layer = LayerManager.ActorLayer };
        branch.Transform.LocalPosition = new Vector3(2.4f, middle - 0.4f, 0f);
        BossParts.Picture(branch.Transform, "Look", "sprites/blight_branch/lash.0", "animations/blight_branch", runtime, EnemyTemplates.PictureSortingOrder + 1);
        BoxCollider reach = branch.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector2(3.4f, 1.2f);
        AttackCollider lash = BossParts.Hurting(reach, 1f);
        VariantTree_Branch binder = branch.AddComponent<VariantTree_Branch>();
        binder.attackCollid = lash;
        binder.bindingEfx = runtime.Assets.Load<SceneObject>(Vines);
        // Switched off only once its collider, damage and binding are wired, so whatever swings it
        // just has to activate it.
        branch.SetActive(false);

        BossParts.Point(root.Transform, "NutPoint", 1.4f, 0f);

        // The seed pod: three seeds thrown out at a time.
        var pod = new SceneObject("SeedPod", root.Transform);
        pod.Transform.LocalPosition = new Vector3(0f, record.bodyHeight - 0.5f, 0f);
        CreateActor spawner = pod.AddComponent<CreateActor>();
        spawner.fissionEffectBirthPos = pod.Transform;
        // Stays null when the record yields no spawned kind or that kind has no ActorBase.
        spawner.childTemplate = Kinds.EnemyKindTemplates.Spawned(record, runtime)?.GetComponent<ActorBase>();
        // Normalizing gives the three seeds the same speed at different angles. Side -1 becomes
        // about (-0.58, 0.81), and the middle seed leans a little right at about (0.21, 0.98).
        foreach (float side in new[] { -1f, 0.3f, 1f })
            spawner.child.Add(new FissionEffectBirthStatu
            {
                birthPos = Vector2.Zero,
                startSpeedDir = Vector2.Normalize(new Vector2(side, 1.4f)),
                startSpeed = 7f,
                startMoveTime = 0.6f,
            });
    }

    public static void ExtendSeed(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        // The root must already carry its ActorBase, since the next lines read through it at once.
        ActorBase actor = root.GetComponent<ActorBase>()!;
        VariantTree_Seed seed = root.AddComponent<VariantTree_Seed>();
        // Null when the actor has no render, no renderers, or a first renderer that is not a
        // sprite.
        seed.sp = actor.render?.renderers.FirstOrDefault() as SpriteRenderer;
        seed.attackCollid = root.Transform.Find("Touch")?.SceneObject;
        // Its own trigger, for the seed to feel a player's touch.
        CircleCollider feel = root.AddComponent<CircleCollider>();
        feel.IsTrigger = true;
        feel.Radius = record.bodyWidth * 0.6f;
        // Centres the circle on the body, by the same foot line at -0.5 that ExtendTree uses.
        feel.Offset = new Vector2(0f, -0.5f + record.bodyHeight / 2f);
    }

    private static void BuildNut(SceneObject root, Runtime runtime)
    {
        // It meets only the ground, and rolls on it.
        root.Layer = LayerManager.OnlyTouchGroundLayer;
        Body body = root.AddComponent<Body>();
        body.GravityScale = 2f;
        body.Friction = 0.05f;
        CircleCollider ball = root.AddComponent<CircleCollider>();
        ball.Radius = 0.3f;
        BallGenerator_Ball nut = root.AddComponent<BallGenerator_Ball>();
        nut.rigid = body;
        nut.circleCollid = ball;
        for (int i = 0; i < 9; i++)
        {
            // Each picture is listed twice and the last three times, 0,0,1,1,2,2,3,3,3, because i
            // = 8 would give 4 and is capped at 3. A picture that is missing is left out, which
            // shortens the list.
            string frame = "sprites/effects/explosion." + Math.Min(i / 2, 3);
            if (runtime.Assets.Exists(frame, typeof(Sprite)) && runtime.Assets.Load<Sprite>(frame) is Sprite s) nut.ballExplosionSp.Add(s);
        }
        BossParts.Picture(root.Transform, "Look", "sprites/blight_nut/roll.0", "animations/blight_nut", runtime, EnemyTemplates.PictureSortingOrder + 1);
    }
}
