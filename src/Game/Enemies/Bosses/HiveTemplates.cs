using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Bosses;

/// The hive mother and what she puts into her room: honeycomb cubes, the honey drops and
/// puddles they melt into, her hovering stingers, and the nest her bees come out of.
public static class HiveTemplates
{
    public const string Cube = BossParts.Root + "蜂巢方块.prefab";
    public const string Drop = BossParts.Root + "蜂蜜滴.prefab";
    public const string Puddle = BossParts.Root + "蜂蜜水洼.prefab";
    public const string Stinger = BossParts.Root + "悬停蜂刺.prefab";

    /// Half the cube's side; cubes are one unit across.
    public const float CubeHalf = 0.5f;

    /// How far under the cube's collider its probe point sits: more than the probe's length, so
    /// in the air it never finds the cube itself, and inside a one-unit floor when it rests.
    public const float CubeProbeDepth = 0.1f;

    /// Seconds a puddle lasts; the slow it gives and its length.
    public const float PuddleSeconds = 6f;
    public const float SlowScale = 0.5f;
    public const float SlowSeconds = 1.5f;

    public static void Install(Runtime runtime)
    {
        runtime.Assets.RegisterTemplate(Cube, root => BuildCube(root, runtime));
        runtime.Assets.RegisterTemplate(Drop, root => BuildDrop(root, runtime));
        runtime.Assets.RegisterTemplate(Puddle, root => BuildPuddle(root, runtime));
        runtime.Assets.RegisterTemplate(Stinger, root => BuildStinger(root, runtime));
    }

    /// The boss's own parts: the bee counter and the nest the bees come out of.
    public static void Extend(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        root.AddComponent<Beehive_Manager>();
        var nest = new SceneObject("BeeNest", root.Transform);
        nest.Transform.LocalPosition = new Vector3(0f, record.bodyHeight * 0.5f, 0f);
        CreateActor spawner = nest.AddComponent<CreateActor>();
        spawner.fissionEffectBirthPos = nest.Transform;
        spawner.childTemplate = Kinds.EnemyKindTemplates.Spawned(record, runtime)?.GetComponent<ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu
        {
            birthPos = Vector2.Zero,
            startSpeedDir = Vector2.Normalize(new Vector2(0.3f, 1f)),
            startSpeed = 4f,
            startMoveTime = 0.4f,
        });
        // Her shots fly on after her death only if they are kept; cubes melt from them.
        ActorBase actor = root.GetComponent<ActorBase>()!;
        actor.destoryBulletWhenDie = false;
    }

    private static void BuildCube(SceneObject root, Runtime runtime)
    {
        // Cubes are ground to the probes of drops and walkers (tag "Enemy" tells them apart), on
        // the layer bullets fly through, so that only the bullet-facing part answers shots.
        root.Layer = LayerManager.OneWayLayer;
        root.Tag = "Enemy";
        Body body = root.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
        BoxCollider solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector2(CubeHalf * 2f, CubeHalf * 2f);

        BeehiveCube cube = root.AddComponent<BeehiveCube>();
        cube.rig = body;
        cube.down = BossParts.Point(root.Transform, "Down", 0f, -CubeHalf - CubeProbeDepth);
        (SpriteRenderer picture, Animator? anim) = BossParts.Picture(root.Transform, "Look", "sprites/hive_cube/idle.0", "animations/hive_cube", runtime);
        cube.anim = anim;
        cube.showSprites.Add(picture);
        cube.nextStageGO = runtime.Assets.Load<SceneObject>(Drop);
        cube.touchGroundAudio = GameSounds.Make("hive_cube_land", runtime);

        CircleCollider fall = BossParts.TriggerCircle(root.Transform, "FallHit", CubeHalf * 0.9f, Vector2.Zero);
        BossParts.Hurting(fall, 1f);
        fall.Enabled = false;
        cube.fallHit = fall;

        var face = new SceneObject("BulletFace", root.Transform) { Tag = LayerManager.BulletCanHit };
        BoxCollider faceBox = face.AddComponent<BoxCollider>();
        faceBox.IsTrigger = true;
        faceBox.Size = solid.Size;
        face.AddComponent<BeehiveCube_BulletCanHit>().beehive = cube;
    }

    private static void BuildDrop(SceneObject root, Runtime runtime)
    {
        Body body = root.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
        BeehiveCube_Fall drop = root.AddComponent<BeehiveCube_Fall>();
        drop.rig = body;
        // The probe starts at the drop's bottom; the drop has no solid of its own, so it sinks
        // no further than its probe lets it.
        drop.down = BossParts.Point(root.Transform, "Down", 0f, -0.3f);
        (_, Animator? anim) = BossParts.Picture(root.Transform, "Look", "sprites/hive_drop/form.0", "animations/hive_drop", runtime);
        drop.anim = anim;
        drop.nextStageGO = runtime.Assets.Load<SceneObject>(Puddle);
        drop.playAudio = GameSounds.Make("hive_drip", runtime, 0.5f);
    }

    private static void BuildPuddle(SceneObject root, Runtime runtime)
    {
        BeehiveCube_Ground puddle = root.AddComponent<BeehiveCube_Ground>();
        puddle.stayTime = PuddleSeconds;
        (_, Animator? anim) = BossParts.Picture(root.Transform, "Look", "sprites/hive_puddle/spread.0", "animations/hive_puddle", runtime, EnemyTemplates.PictureSortingOrder - 1);
        // The drop turns into a puddle a little above the floor: the puddle's picture hangs down to it.
        anim!.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        puddle.anim = anim;
        BoxCollider area = BossParts.TriggerBox(root.Transform, "Water", new Vector2(1.6f, 0.5f), new Vector2(0f, -0.1f));
        puddle.boxCollider = area;
        BeehiveCube_Ground_Water water = area.SceneObject.AddComponent<BeehiveCube_Ground_Water>();
        water.reduceSpeedScale = SlowScale;
        water.buffTime = SlowSeconds;
        water.touchAudio = GameSounds.Make("hive_drip", runtime, 0.6f, 0.7f);
    }

    private static void BuildStinger(SceneObject root, Runtime runtime)
    {
        Body body = root.AddComponent<Body>();
        body.GravityScale = 0f;
        HoveringBullet shot = root.AddComponent<HoveringBullet>();
        shot.rig = body;
        BossParts.Picture(root.Transform, "Look", "sprites/hive_sting/fly.0", "animations/hive_sting", runtime);
        CircleCollider hurt = BossParts.TriggerCircle(root.Transform, "Hurt", 0.2f, Vector2.Zero);
        shot.hurt = BossParts.Hurting(hurt, 1f);
    }
}
