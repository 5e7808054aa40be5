using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Bosses;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Enemies.Reactions;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Enemies.Templates;

/// Builds the roster's object templates from content/enemies/roster.json: body, hurt-box,
/// touch damage, edge points, picture and its animator, the picture its death leaves, mover,
/// controller, gun, and the tree on a "Brain" child with the poses struck over it.
public static class EnemyTemplates
{
    public const string RosterFile = "enemies/roster.json";

    /// Share of the body's width and height the edge probes cover.
    public const float ProbeShare = 0.8f;

    /// The records read at the last install, by template path.
    public static readonly Dictionary<string, EnemyRecord> Roster = new(StringComparer.Ordinal);

    /// Frames of the enemies' shot, an orange pulse that reads apart from the player's blue.
    public const string ShotSheet = "sprites/bullets";

    public static void Install(ContentFiles content, Runtime runtime)
    {
        Roster.Clear();
        foreach (EnemyRecord record in Read(content))
        {
            Roster[record.path] = record;
            // Ours replace whatever stand-in was registered at the same path.
            runtime.Assets.RegisterTemplate(record.path, root =>
            {
                Build(root, record, runtime);
                Extend(root, record, runtime);
            });
        }
    }

    public static List<EnemyRecord> Read(ContentFiles content)
    {
        string? text = content.ReadText(RosterFile);
        if (text == null)
        {
            Log.Error("内容文件不存在: " + RosterFile);
            return [];
        }
        List<EnemyRecord?> rows;
        try
        {
            rows = JsonRecord.Deserialize<List<EnemyRecord?>>(text);
        }
        catch (JsonRecordException e)
        {
            Log.Error("内容文件无法读取 " + RosterFile + ": " + e.Message);
            return [];
        }
        // Install registers every record under its path, which must be a plain asset path.
        var records = new List<EnemyRecord>(rows.Count);
        foreach (EnemyRecord? row in rows)
        {
            if (row != null && AssetPath.IsSafe(row.path)) records.Add(row);
            else Log.Error(RosterFile + ": a row without a usable path is left out (" + (row == null ? "null" : "\"" + row.path + "\"") + ")");
        }
        return records;
    }

    public static void Build(SceneObject root, EnemyRecord r, Runtime runtime)
    {
        int actorLayer = LayerManager.ActorLayer;
        root.Layer = actorLayer;
        root.Tag = "Enemy";
        float w = r.bodyWidth, h = r.bodyHeight;
        // Room placements stand half a cell above the floor; the feet go on the floor.
        const float foot = -0.5f;

        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = r.path;
        message.type = MapItemType.Enemy;

        Body body = root.AddComponent<Body>();
        body.GravityScale = 0f;
        // The solid box meets only the ground, so enemies never shove the player or each other.
        var solid = new SceneObject("Collider", root.Transform) { Layer = LayerManager.OnlyTouchGroundLayer };
        solid.Transform.LocalPosition = new Vector3(0f, foot, 0f);
        BoxCollider box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector2(w, h);
        box.Offset = new Vector2(0f, h / 2f);

        var hurt = new SceneObject("HitBox", root.Transform) { Layer = actorLayer, Tag = "ActorHit" };
        hurt.Transform.LocalPosition = new Vector3(0f, foot, 0f);
        BoxCollider hurtBox = hurt.AddComponent<BoxCollider>();
        hurtBox.IsTrigger = true;
        hurtBox.Size = new Vector2(w, h);
        hurtBox.Offset = new Vector2(0f, h / 2f);
        hurt.AddComponent<ActorHitCollider>();

        var touch = new SceneObject("Touch", root.Transform) { Layer = actorLayer };
        touch.Transform.LocalPosition = new Vector3(0f, foot, 0f);
        BoxCollider touchBox = touch.AddComponent<BoxCollider>();
        touchBox.IsTrigger = true;
        touchBox.Size = new Vector2(w * 0.9f, h * 0.9f);
        touchBox.Offset = new Vector2(0f, h / 2f);
        AttackCollider touchArea = touch.AddComponent<AttackCollider>();
        touchArea.damageType = AttackCollider.AttackDamageType.ActorDamage;
        touchArea.beatBackSpeed = r.touchBeatBack;

        EnvironmentChecker checker = root.AddComponent<EnvironmentChecker>();
        checker.center = Point(root, "Center", 0f, foot + h / 2f);
        checker.upChecker = Point(root, "Up", 0f, foot + h);
        checker.downChecker = Point(root, "Down", 0f, foot);
        checker.leftChecker = Point(root, "Left", -w / 2f, foot + h / 2f);
        checker.rightChecker = Point(root, "Right", w / 2f, foot + h / 2f);
        checker.defaultLengthLeft2Right = w * ProbeShare;
        checker.defaultLengthUp2Down = h * ProbeShare;

        var look = new SceneObject("Look", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, foot, 0f);
        SpriteRenderer picture = look.AddComponent<SpriteRenderer>();
        if (r.sprite.Length > 0 && runtime.Assets.Exists(r.sprite, typeof(Sprite))) picture.Sprite = runtime.Assets.Load<Sprite>(r.sprite);
        picture.SortingOrder = PictureSortingOrder;
        ActorRenderer render = root.AddComponent<ActorRenderer>();
        render.renderers.Add(picture);
        AnimatorController? controller = r.animator.Length > 0 ? runtime.Assets.Load<AnimatorController>(r.animator) : null;
        if (controller != null)
        {
            Animator animator = look.AddComponent<Animator>();
            animator.Controller = controller;
            render.animator = animator;
        }

        ActorBase actor = root.AddComponent<ActorBase>();
        actor.group = ActorGroup.Enemy;
        actor.actorType = r.boss ? ActorType.Boss : ActorType.Enemy;
        actor.actorNameKey = r.actorNameKey;
        actor.actorValue.maxHp = r.maxHp;
        actor.actorValue.damage = r.damage;
        actor.actorValue.hitBeatBackScale = r.beatBackScale;
        actor.body = body;
        actor.physicsColliderGo = solid;
        actor.environmentChecker = checker;
        actor.render = render;
        if (controller?.FindState(EnemyDeathLook.DieState) != null) actor.dieEfxGo = DeathPicture(r, controller, picture.Sprite);
        actor.actorMove = r.mover == "fly" ? root.AddComponent<MoveFly>() : root.AddComponent<MoveNoInertiaHaveGravity>();
        actor.actorContor = root.AddComponent<CommonAIController>();
        if (r.touchRecoil > 0f)
        {
            TouchRecoil recoil = root.AddComponent<TouchRecoil>();
            recoil.recoilSpeed = r.touchRecoil;
            recoil.touch = touchArea;
            recoil.actor = actor;
        }

        // The displays over the head (life bar, warning mark) hang from the canvas.
        var canvas = new SceneObject("Canvas", root.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, foot + h + CanvasAboveHead, 0f);
        actor.canvas = canvas;
        actor.headShowLife = r.headShowLife;
        actor.onHitAudio = GameSounds.Make(GameSounds.EnemyHit, runtime);

        if (r.bulletSpeed > 0f)
        {
            var gunObject = new SceneObject("Gun", root.Transform);
            gunObject.Transform.LocalPosition = new Vector3(0f, foot + h * 0.6f, 0f);
            GunBehaviour gun = gunObject.AddComponent<GunBehaviour>();
            var point = new SceneObject(GunBehaviour.GunPointName, gunObject.Transform);
            point.Transform.LocalPosition = new Vector3(w / 2f, 0f, 0f);
            gun.gunPoint.Add(point.Transform);
            gun.bulletValue = new BulletValue
            {
                bulletType = BulletType.ball,
                actorGroup = ActorGroup.Enemy,
                speed = r.bulletSpeed,
                damage = r.bulletDamage,
                maxDistance = r.bulletRange,
                size = r.bulletSize,
                sprites = ShotFrames(runtime),
            };
            actor.gunBehaviours.Add(gun);
        }

        if (r.splitInto.Length > 0) Splitter(root, r, runtime, foot + h / 2f);

        SceneObject? brain = null;
        if (r.tree.Length > 0)
        {
            brain = new SceneObject("Brain", root.Transform);
            BehaviourTree tree = brain.AddComponent<BehaviourTree>();
            tree.Asset = runtime.Assets.Load<TreeAsset>(r.tree);
            foreach ((string name, float value) in r.variables) tree.SetVariable(name, value);
        }

        if (render.animator != null)
        {
            // After the tree, so the poses tick after the tree's own animation calls.
            EnemyReactions reactions = (brain ?? root).AddComponent<EnemyReactions>();
            reactions.actor = actor;
            reactions.animator = render.animator;
            reactions.touch = touchArea;
        }
    }

    /// The builders of the kinds that need more than a roster row can say, by the row's
    /// "script": each adds its parts (scripts, nests, shields, stones) to the body `Build` made.
    public static readonly IReadOnlyDictionary<string, Action<SceneObject, EnemyRecord, Runtime>> KindBuilders =
        new Dictionary<string, Action<SceneObject, EnemyRecord, Runtime>>(StringComparer.Ordinal)
        {
            // Bosses and the kinds they call.
            ["hive_mother"] = HiveTemplates.Extend,
            ["wasteland_guard"] = GuardTemplates.Extend,
            ["frost_king"] = IceKingTemplates.ExtendKing,
            ["frost_beetle"] = IceKingTemplates.ExtendInsect,
            ["subject74"] = Subject74Templates.Extend,
            ["blighted_tree"] = BlightedTreeTemplates.ExtendTree,
            ["blight_seed"] = BlightedTreeTemplates.ExtendSeed,
            // Room enemies with scripts of their own, and the kinds they bring.
            ["doctor"] = EnemyKindTemplates.ExtendDoctor,
            ["warehouse"] = EnemyKindTemplates.ExtendWarehouse,
            ["troop"] = EnemyKindTemplates.ExtendTroop,
            ["swordman"] = EnemyKindTemplates.ExtendSwordman,
            ["middleman"] = EnemyKindTemplates.ExtendMiddleman,
            ["machine_insect"] = EnemyKindTemplates.ExtendInsect,
            ["commander"] = EnemyKindTemplates.ExtendCommander,
            ["transform_leader"] = EnemyKindTemplates.ExtendLeader,
            ["transform_beast"] = EnemyKindTemplates.ExtendBeast,
            ["aircraft_robot"] = EnemyKindTemplates.ExtendRobot,
            ["machine_eye"] = EnemyKindTemplates.ExtendEye,
            ["elite_bat"] = EnemyKindTemplates.ExtendEliteBat,
            ["oncefire"] = EnemyKindTemplates.ExtendOnceFire,
            ["oncefire_wreck"] = EnemyKindTemplates.ExtendWreck,
        };

    /// Adds the kind's own parts to a freshly built body; a row without a script is left as built,
    /// and one naming a builder nobody wrote is logged and left as built.
    public static void Extend(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        if (record.script.Length == 0) return;
        if (KindBuilders.TryGetValue(record.script, out Action<SceneObject, EnemyRecord, Runtime>? extend)) extend(root, record, runtime);
        else Log.Error(RosterFile + ": " + record.path + " names the builder \"" + record.script + "\", which does not exist");
    }

    /// The picture a kind leaves where one of it died, as a template of its own: the death
    /// places it at the body's middle, turned as the body was, so the picture's feet go half
    /// the body's height below.
    private static SceneObject DeathPicture(EnemyRecord r, AnimatorController controller, Sprite? still)
    {
        SceneObject root = SceneObject.CreateTemplate(r.actorNameKey + "死亡");
        var look = new SceneObject("Look", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, -r.bodyHeight / 2f, 0f);
        SpriteRenderer picture = look.AddComponent<SpriteRenderer>();
        picture.Sprite = still;
        picture.SortingOrder = PictureSortingOrder;
        Animator animator = look.AddComponent<Animator>();
        animator.Controller = controller;
        look.AddComponent<EnemyDeathLook>().animator = animator;
        return root;
    }

    /// Sort order of an enemy's picture, over the room's tiles and props.
    public const int PictureSortingOrder = 10;

    /// The death spawner, at the body's middle. It is no enemy itself, so the room stays closed
    /// from the death until the children are out.
    private static void Splitter(SceneObject root, EnemyRecord r, Runtime runtime, float middle)
    {
        if (r.splitInto == r.path || r.splitCount < 1)
        {
            Log.Error("分裂配置错误: " + r.path);
            return;
        }
        var holder = new SceneObject("Splitter", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, middle, 0f);
        CreateActor spawner = holder.AddComponent<CreateActor>();
        spawner.isEnemyCreateEnemy = false;
        spawner.fissionTime = r.splitDelay;
        spawner.fissionEffectBirthPos = holder.Transform;
        spawner.childTemplate = runtime.Assets.Load<SceneObject>(r.splitInto)?.GetComponent<ActorBase>();
        for (int i = 0; i < r.splitCount; i++)
        {
            // Spread evenly from left to right, thrown up and outward.
            float side = r.splitCount == 1 ? 0f : -1f + 2f * i / (r.splitCount - 1);
            spawner.child.Add(new FissionEffectBirthStatu
            {
                birthPos = new Vector2(side * 0.3f, 0f),
                startSpeedDir = Vector2.Normalize(new Vector2(side, 1.5f)),
                startSpeed = r.splitSpeed,
                startMoveTime = SplitChildPause,
            });
        }
        root.AddComponent<DeathSpawner>().createActor = spawner;
    }

    /// Seconds a split child flies before its tree starts.
    public const float SplitChildPause = 0.5f;

    /// World units between the top of the body and the canvas of the head displays.
    public const float CanvasAboveHead = 0.15f;

    private static Transform Point(SceneObject parent, string name, float x, float y)
    {
        var point = new SceneObject(name, parent.Transform);
        point.Transform.LocalPosition = new Vector3(x, y, 0f);
        return point.Transform;
    }

    private static Sprite[] ShotFrames(Runtime runtime)
    {
        var frames = new List<Sprite>();
        for (int i = 0; i < 3; i++)
        {
            string path = ShotSheet + "/enemy." + i;
            if (runtime.Assets.Exists(path, typeof(Sprite)) && runtime.Assets.Load<Sprite>(path) is Sprite s) frames.Add(s);
        }
        return frames.ToArray();
    }
}
