using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Bosses;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Kinds;

/// The builders of the enemy kinds with scripts of their own: each adds its parts to the body
/// `EnemyTemplates.Build` made from the kind's roster row. The roster row names its builder
/// ("script") and the kind it brings into the room ("spawn"); `EnemyTemplates.KindBuilders`
/// joins the two.
public static class EnemyKindTemplates
{
    /// Radius of the star swordman's round shield, units.
    public const float ShieldRadius = 1.2f;

    /// Name of the troop's flash gun object; bullets of a gun by this name never end a stun.
    public const string FlashGunName = "Gun_Flash";

    /// Height of the warehouse's hatch above its feet, where its drones come out.
    public const float HatchHeight = 1.1f;

    /// Where the doctor's drone waits at the start: behind and above the doctor's feet.
    public static readonly Vector3 DroneStart = new(-1f, 1.5f, 0f);

    /// Seconds from a puppet's spawn to the middleman's wave.
    public const float BirthDelay = 0.4f;
    /// Pieces of the machine eye's tail and their spacing, units.
    public const int TailPieces = 5;
    public const float TailSpacing = 0.45f;
    /// Radius of the once-fire gunner's bursting shells, units.
    public const float ShellBurstRadius = 1.2f;
    /// How the wreck throws its gun away, units per second.
    public static readonly Vector2 GunThrow = new(1.8f, 4.5f);

    /// Feet below the body's origin, as the roster builds it.
    private const float Foot = -0.5f;

    // ---- the doctor, the warehouse, the special troop and the star swordman ------------------

    /// The doctor's healer drone, a child until it starts and leaves for the room.
    public static void ExtendDoctor(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var drone = new SceneObject("Drone", root.Transform);
        drone.Transform.LocalPosition = DroneStart;
        (_, Animator? anim) = BossParts.Picture(drone.Transform, "Look", "sprites/doctor_drone/idle.0", "animations/doctor_drone", runtime, EnemyTemplates.PictureSortingOrder + 1);
        BattleFieldDoctor_Entourage entourage = drone.AddComponent<BattleFieldDoctor_Entourage>();
        entourage.anim = anim;
        entourage.actor = root.GetComponent<ActorBase>();
        entourage.tree = root.Transform.Find("Brain")?.SceneObject.GetComponent<BehaviourTree>();
    }

    /// The warehouse's hatch spawner, one drone a launch, thrown up out of the roof.
    public static void ExtendWarehouse(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var hatch = new SceneObject("Hatch", root.Transform);
        hatch.Transform.LocalPosition = new Vector3(0f, -0.5f + HatchHeight, 0f);
        CreateActor spawner = hatch.AddComponent<CreateActor>();
        spawner.fissionEffectBirthPos = hatch.Transform;
        spawner.fissionTime = 0.2f;
        spawner.childTemplate = Spawned(record, runtime)?.GetComponent<ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu { birthPos = Vector2.Zero, startSpeedDir = Vector2.UnitY, startSpeed = 4f, startMoveTime = 0.4f });
        UAV_Warehouse warehouse = root.AddComponent<UAV_Warehouse>();
        warehouse.selfActor = root.GetComponent<ActorBase>();
        warehouse.createActor = spawner;
        warehouse.anim = root.GetComponent<ActorRenderer>()?.animator;
    }

    /// The special troop: its one gun fires flashes, and the flash picture it leaves.
    public static void ExtendTroop(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        ActorBase actor = root.GetComponent<ActorBase>()!;
        if (actor.gunBehaviours.Count == 0)
        {
            Log.Error(record.path + ": the special troop has no gun to flash with");
            return;
        }
        GunBehaviour gun = actor.gunBehaviours[0];
        gun.SceneObject.Name = FlashGunName;
        // Its flashes burst where they end, also after its death.
        actor.destoryBulletWhenDie = false;
        SpecialTroop troop = root.AddComponent<SpecialTroop>();
        troop.gun_Flash = gun;
        SceneObject flash = SceneObject.CreateTemplate(record.actorNameKey + "闪光");
        BossParts.Picture(flash.Transform, "Look", "sprites/troop_flash/flash.0", "animations/troop_flash", runtime, EnemyTemplates.PictureSortingOrder + 5);
        troop.flashTemplate = flash;
        // A flare where each flash round is born.
        RabbitGirl_SkillB_OnCreateBullet flare = root.AddComponent<RabbitGirl_SkillB_OnCreateBullet>();
        flare.gun = gun;
        SceneObject flareLook = SceneObject.CreateTemplate(record.actorNameKey + "出膛闪光");
        BossParts.Picture(flareLook.Transform, "Look", "sprites/launch_flare/flare.0", "animations/launch_flare", runtime, EnemyTemplates.PictureSortingOrder + 4);
        flare.bulletCreatedEfxGo = flareLook;
    }

    /// The star swordman's round shield, round its middle; its tree raises and lowers it.
    public static void ExtendSwordman(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var shield = new SceneObject("Shield", root.Transform) { Tag = LayerManager.BulletCanHit };
        shield.Transform.LocalPosition = new Vector3(0f, -0.5f + record.bodyHeight / 2f, 0f);
        CircleCollider circle = shield.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = ShieldRadius;
        (_, Animator? anim) = BossParts.Picture(shield.Transform, "Look", "sprites/star_shield/idle.0", "animations/star_shield", runtime, EnemyTemplates.PictureSortingOrder + 2);
        StarSwordman_Shield_BulletCanHit block = shield.AddComponent<StarSwordman_Shield_BulletCanHit>();
        block.collid = circle;
        block.shieldAnim = anim;
        block.defensingAudio = GameSounds.Make(GameSounds.EnemyHit, runtime);
        shield.SetActive(false);
    }
    // ---- the middleman ------------------------------------------------------------------------

    /// The puppet spawner (machine insects walk out at its feet) and the band to the puppet.
    public static void ExtendMiddleman(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        ActorBase actor = root.GetComponent<ActorBase>()!;
        var nest = new SceneObject("PuppetNest", root.Transform);
        nest.Transform.LocalPosition = new Vector3(0.9f, 0f, 0f);
        CreateActor spawner = nest.AddComponent<CreateActor>();
        spawner.fissionEffectBirthPos = nest.Transform;
        spawner.fissionTime = 0.2f;
        spawner.childTemplate = Spawned(record, runtime)?.GetComponent<ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu { birthPos = Vector2.Zero, startSpeedDir = new Vector2(0.6f, 1f), startSpeed = 3f, startMoveTime = 0.3f });

        FanShapeMeshEffect band = Band(root, record, runtime);
        Middleman man = root.AddComponent<Middleman>();
        man.childBirthInvokeTime = BirthDelay;
        man.childCreateActor = spawner;
        man.fanShapeMeshEffect = band;
        man.fatherAnim = actor.render?.animator;
        FollowingEye(root, runtime, 0.12f, 0.09f, 0.94f);
    }

    /// A fan from the middleman's hand out to an upright edge at the puppet, under a strip of
    /// knot, string and hook.
    private static FanShapeMeshEffect Band(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var holder = new SceneObject("Band", root.Transform);
        var meshObject = new SceneObject("Mesh", holder.Transform);
        FanMesh mesh = meshObject.AddComponent<FanMesh>();
        mesh.Color = new Color(0.36f, 0.15f, 0.36f, 0.45f);
        mesh.SortingOrder = EnemyTemplates.PictureSortingOrder - 1;
        FanShapeMeshEffect band = holder.AddComponent<FanShapeMeshEffect>();
        band.meshFilter = mesh;
        // Corner 0 at the hand; the end edge from the puppet's feet to its back.
        float hand = Foot + record.bodyHeight * 0.6f;
        Vector2[] corners = [new(0.35f, hand), new(0.6f, Foot + 0.05f), new(0.6f, Foot + 0.1f), new(0.6f, Foot + 0.35f), new(0.6f, Foot + 0.4f)];
        for (int i = 0; i < corners.Length; i++) band.vertexesTrans.Add(BossParts.Point(holder.Transform, "V" + i, corners[i].X, corners[i].Y));
        band.father = root.Transform;
        var strip = new SceneObject("Strip", holder.Transform);
        strip.Transform.LocalPosition = new Vector3(corners[0].X, hand, 0f);
        band.qian = BossParts.Picture(strip.Transform, "Front", "sprites/band_front/idle", "", runtime, EnemyTemplates.PictureSortingOrder + 1).picture;
        band.zhong = BossParts.Picture(strip.Transform, "Middle", "sprites/band_middle/idle", "", runtime, EnemyTemplates.PictureSortingOrder + 1).picture;
        band.hou = BossParts.Picture(strip.Transform, "Back", "sprites/band_back/idle", "", runtime, EnemyTemplates.PictureSortingOrder + 1).picture;
        return band;
    }

    public static void ExtendInsect(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        MachineInsect_BombDie bomb = root.AddComponent<MachineInsect_BombDie>();
        bomb.selfActor = root.GetComponent<ActorBase>();
    }

    // ---- the commander ------------------------------------------------------------------------

    /// Rockets with a smoke trail that burst into fragments, and a grenade to lob.
    public static void ExtendCommander(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        ActorBase actor = root.GetComponent<ActorBase>()!;
        // Its rockets burst where they end, also after its death.
        actor.destoryBulletWhenDie = false;
        if (actor.gunBehaviours.Count > 0)
        {
            GunBehaviour rockets = actor.gunBehaviours[0];
            rockets.bulletValue.sprites = Frames(runtime, "sprites/rocket/fly", 2);
            RocketTroop_BulletWithSmoke trail = root.AddComponent<RocketTroop_BulletWithSmoke>();
            trail.gun = rockets;
            trail.smokeTemplate = Still(runtime, record.actorNameKey + "火箭尾烟", "sprites/smoke/puff.0", EnemyTemplates.PictureSortingOrder - 1, new Vector3(-0.35f, 0f, 0f));
            RocketTroop_OnBulletInit init = root.AddComponent<RocketTroop_OnBulletInit>();
            init.rocketGun = rockets;
            init.explosionTemplate = RocketBurst(record, runtime);
        }

        // The grenade waits in the hand until the tree lobs a copy of it.
        Transform hand = BossParts.Point(root.Transform, "Hand", -0.2f, Foot + record.bodyHeight + 0.2f);
        var grenade = new SceneObject("Grenade", root.Transform);
        grenade.Transform.LocalPosition = hand.LocalPosition;
        Body body = grenade.AddComponent<Body>();
        var solid = new SceneObject("Collider", grenade.Transform) { Layer = LayerManager.OnlyTouchGroundLayer };
        solid.AddComponent<CircleCollider>().Radius = 0.2f;
        BossParts.Picture(grenade.Transform, "Look", "sprites/grenade/idle.0", "animations/grenade", runtime, EnemyTemplates.PictureSortingOrder + 2);
        HumanCommander_Grenade throwing = grenade.AddComponent<HumanCommander_Grenade>();
        throwing.self = actor;
        throwing.initPos = hand;
        throwing.rigid = body;
        throwing.explosionSp = Frames(runtime, "sprites/burst/blast", 6);
        grenade.SetActive(false);
        FollowingEye(root, runtime, 0.12f, 0.09f, 0.875f);
    }

    /// One rocket's burst: the object that waits for the rocket's end, with its fragment gun.
    private static SceneObject RocketBurst(EnemyRecord record, Runtime runtime)
    {
        SceneObject burst = SceneObject.CreateTemplate(record.actorNameKey + "火箭爆炸");
        GunBehaviour fragments = BossParts.Gun(burst.Transform, "Fragments", 7f, 1f, 3.5f, 0.18f, runtime);
        fragments.bulletValue.sprites = Frames(runtime, "sprites/shard/fly", 1);
        RocketTroop_ExplosionGo go = burst.AddComponent<RocketTroop_ExplosionGo>();
        go.bombSp = Frames(runtime, "sprites/burst/blast", 6);
        go.splitGun = fragments;
        return burst;
    }

    // ---- the transform leader and its beast ---------------------------------------------------

    /// Two spear guns with trailing sparks, and the beast it becomes.
    public static void ExtendLeader(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        ActorBase actor = root.GetComponent<ActorBase>()!;
        var spears = new List<GunBehaviour>();
        if (actor.gunBehaviours.Count > 0) spears.Add(actor.gunBehaviours[0]);
        // The second launcher throws level, over the first.
        GunBehaviour level = BossParts.Gun(root.Transform, "Gun2", record.bulletSpeed, record.bulletDamage, record.bulletRange, record.bulletSize, runtime);
        level.Transform.LocalPosition = new Vector3(0f, Foot + record.bodyHeight * 0.85f, 0f);
        level.gunPoint[0].LocalPosition = new Vector3(record.bodyWidth / 2f, 0f, 0f);
        actor.gunBehaviours.Add(level);
        spears.Add(level);
        Sprite[] spear = Frames(runtime, "sprites/spear/fly", 2);
        foreach (GunBehaviour gun in spears) gun.bulletValue.sprites = spear;
        TransformLeader_SpearWithParticles sparks = root.AddComponent<TransformLeader_SpearWithParticles>();
        sparks.gun_Spear = spears;
        SceneObject spark = SceneObject.CreateTemplate(record.actorNameKey + "枪尖火花");
        BossParts.Picture(spark.Transform, "Look", "sprites/spark/spark.0", "animations/spark", runtime, EnemyTemplates.PictureSortingOrder + 3);
        sparks.particleTemplate = spark;

        TransformLeader_Change change = root.AddComponent<TransformLeader_Change>();
        change.leader = actor;
        change.variantTemplate = Spawned(record, runtime);
        FollowingEye(root, runtime, 0.12f, 0.09f, 0.94f);
    }

    public static void ExtendBeast(SceneObject root, EnemyRecord record, Runtime runtime) =>
        root.AddComponent<TransformLeader_Variant>();

    // ---- the aircraft robot -------------------------------------------------------------------

    /// The glass head dome that counts shots, and the hatch its scouts come out of.
    public static void ExtendRobot(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var hatch = new SceneObject("Hangar", root.Transform);
        hatch.Transform.LocalPosition = new Vector3(0f, Foot, 0f);
        CreateActor spawner = hatch.AddComponent<CreateActor>();
        spawner.fissionEffectBirthPos = hatch.Transform;
        spawner.fissionTime = 0.2f;
        spawner.childTemplate = Spawned(record, runtime)?.GetComponent<ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu { birthPos = Vector2.Zero, startSpeedDir = -Vector2.UnitY, startSpeed = 3f, startMoveTime = 0.3f });

        var dome = new SceneObject("HeadDome", root.Transform) { Tag = LayerManager.BulletCanHit };
        dome.Transform.LocalPosition = new Vector3(-0.03f, Foot + record.bodyHeight + 0.05f, 0f);
        CircleCollider circle = dome.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = 0.3f;
        AircraftRobot_HeadHitCollider head = dome.AddComponent<AircraftRobot_HeadHitCollider>();
        head.createActor = spawner;
        FollowingEye(root, runtime, 0.1f, -0.03f, 0.69f);
    }

    // ---- the machine eye ----------------------------------------------------------------------

    /// The bouncing flight and the tail of scales that follows it.
    public static void ExtendEye(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        MachineEye_Move move = root.AddComponent<MachineEye_Move>();
        move.selfActor = root.GetComponent<ActorBase>();
        var tail = new SceneObject("Tail", root.Transform);
        tail.Transform.LocalPosition = new Vector3(0f, Foot + record.bodyHeight / 2f, 0f);
        for (int i = 0; i < TailPieces; i++)
            BossParts.Picture(tail.Transform, "Scale" + i, "sprites/dragon_scale/scale." + Math.Min(2, i / 2), "", runtime, EnemyTemplates.PictureSortingOrder - 1 - i);
        DragonTail chain = tail.AddComponent<DragonTail>();
        chain.distance = TailSpacing;
    }

    // ---- the elite bat ------------------------------------------------------------------------

    public static void ExtendEliteBat(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        EliteBat_AddHP feed = root.AddComponent<EliteBat_AddHP>();
        feed.selfActor = root.GetComponent<ActorBase>();
        feed.attackCollider = root.Transform.Find("Touch")?.SceneObject.GetComponent<AttackCollider>();
    }

    // ---- the once-fire gunner and its wreck ---------------------------------------------------

    /// Bursting goo shells with a puff at the muzzle, and the wreck it leaves.
    public static void ExtendOnceFire(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        ActorBase actor = root.GetComponent<ActorBase>()!;
        actor.destoryBulletWhenDie = false;
        OnceFire_Events events = root.AddComponent<OnceFire_Events>();
        events.selfActor = actor;
        if (actor.gunBehaviours.Count > 0)
        {
            GunBehaviour gun = actor.gunBehaviours[0];
            gun.bulletValue.sprites = Frames(runtime, "sprites/worm_spit/fly", 2);
            gun.bulletValue.dieEfx = ShellBurst(record, runtime);
            gun.bulletValue.dieEfx_NotRotate = true;
            var smoke = new SceneObject("Smoke", gun.gunPoint[0]);
            BossParts.Picture(smoke.Transform, "Look", "sprites/smoke/puff.0", "animations/smoke", runtime, EnemyTemplates.PictureSortingOrder + 2);
            smoke.SetActive(false);
            events.smoke = smoke;
        }
        var holder = new SceneObject("WreckSpawner", root.Transform);
        CreateActor spawner = holder.AddComponent<CreateActor>();
        spawner.fissionEffectBirthPos = holder.Transform;
        spawner.fissionTime = 0.1f;
        spawner.childTemplate = Spawned(record, runtime)?.GetComponent<ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu { birthPos = Vector2.Zero, startSpeedDir = Vector2.UnitY, startSpeed = 2f, startMoveTime = 0.2f });
        events.createActor = spawner;
        FollowingEye(root, runtime, 0.12f, 0.09f, 0.875f);
    }

    /// The lime burst a shell ends in, pooled with the shells' end effects.
    private static SceneObject ShellBurst(EnemyRecord record, Runtime runtime)
    {
        SceneObject burst = SceneObject.CreateTemplate(record.actorNameKey + "弹壳爆裂");
        Worm_BulletExplosionEffect effect = burst.AddComponent<Worm_BulletExplosionEffect>();
        effect.radius = ShellBurstRadius;
        effect.bombSprites = Frames(runtime, "sprites/spit_burst/blast", 6);
        effect.bombAudio = Framework.Audio.GameSounds.Make(Framework.Audio.GameSounds.EnemyHit, runtime);
        return burst;
    }

    public static void ExtendWreck(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        OnceFire_Child child = root.AddComponent<OnceFire_Child>();
        child.selfActor = root.GetComponent<ActorBase>();
        child.explosionSp = Frames(runtime, "sprites/burst/blast", 6);

        var gun = new SceneObject("DroppedGun", root.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, Foot + record.bodyHeight, 0f);
        Body body = gun.AddComponent<Body>();
        var solid = new SceneObject("Collider", gun.Transform) { Layer = LayerManager.OnlyTouchGroundLayer };
        solid.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 0.2f);
        SpriteRenderer picture = BossParts.Picture(gun.Transform, "Look", "sprites/dropped_gun/gun", "", runtime, EnemyTemplates.PictureSortingOrder + 1).picture;
        OnceFire_DroppedGun dropped = gun.AddComponent<OnceFire_DroppedGun>();
        dropped.rigid = body;
        dropped.gunSp = picture;
        dropped.throwVelocity = GunThrow;
        gun.SetActive(false);
    }

    // ---- shared parts -------------------------------------------------------------------------

    /// The template of the kind a row brings into the room (its "spawn"), or none with an error
    /// when the row names none or a path nobody registered.
    public static SceneObject? Spawned(EnemyRecord record, Runtime runtime)
    {
        if (record.spawn.Length > 0 && runtime.Assets.Exists(record.spawn)) return runtime.Assets.Load<SceneObject>(record.spawn);
        Log.Error(EnemyTemplates.RosterFile + ": " + record.path + " brings no kind it can spawn (\"" + record.spawn + "\")");
        return null;
    }


    /// A pupil on the face, at (x, y) from the feet, that slides up to `limit` toward the target.
    private static void FollowingEye(SceneObject root, Runtime runtime, float limit, float x, float y)
    {
        Transform? look = root.Transform.Find("Look");
        if (look == null) return;
        var eye = new SceneObject("Eye", look);
        eye.Transform.LocalPosition = new Vector3(x, y, 0f);
        BossParts.Picture(eye.Transform, "Pupil", "sprites/follow_eye/pupil", "", runtime, EnemyTemplates.PictureSortingOrder + 1);
        FollowTargetEye follow = eye.AddComponent<FollowTargetEye>();
        follow.limit = limit;
        follow.limitDistance = 4f;
    }

    /// The frames `<path>.0` … `<path>.<count − 1>` that exist.
    public static Sprite[] Frames(Runtime runtime, string path, int count)
    {
        var frames = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
            if (runtime.Assets.Exists(path + "." + i, typeof(Sprite)) && runtime.Assets.Load<Sprite>(path + "." + i) is Sprite f) frames.Add(f);
        return frames.ToArray();
    }

    /// A still picture as a template of its own.
    private static SceneObject Still(Runtime runtime, string name, string sprite, int order, Vector3 offset)
    {
        SceneObject template = SceneObject.CreateTemplate(name);
        var look = new SceneObject("Look", template.Transform);
        look.Transform.LocalPosition = offset;
        SpriteRenderer picture = look.AddComponent<SpriteRenderer>();
        if (runtime.Assets.Exists(sprite, typeof(Sprite))) picture.Sprite = runtime.Assets.Load<Sprite>(sprite);
        picture.SortingOrder = order;
        picture.Alpha = 0.7f;
        return template;
    }
}
