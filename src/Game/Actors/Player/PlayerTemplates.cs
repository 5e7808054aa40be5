/*
 * Fills the shared movement tuning and registers templates that assemble player objects in code.
 * Install is the entry point: it reads the movement numbers, then each character file, and hands
 * the asset store a callback per character. That callback runs Build, which creates the physics
 * parts, probes, picture and effects first, because the PlayerActor and PlayerController added at
 * the end hold references to them. Read turns a missing or malformed file into a logged error and
 * null, so one bad file does not stop the others from being registered.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Actors.Player;

/// Builds the playable characters' object templates from content/characters: one template per
/// player<id>.json under the run flow's path, each with its own pictures and animations, the
/// game-wide movement numbers, and the objects the characters' own trait items wear.
public static class PlayerTemplates
{
    public const string TemplatePathFormat = "Assets/ZUDezodovi/Prefab/Player/Player{0}.prefab";
    public const string MovementFile = "characters/movement.json";
    public const string CharacterFileFormat = "characters/player{0}.json";

    /// The layer of actors' bodies in the level scene.
    public const int ActorLayer = LayerManager.ActorLayer;

    /// Side probes stop short of the feet and head so that floor and ceiling are not walls.
    public const float SideProbeShare = 0.8f;

    /// Ground and ceiling probes stop short of the sides so that a wall is not ground.
    public const float EdgeProbeShare = 0.9f;

    /// The frame a character shows before its animator first runs.
    public const string FirstFrame = "/idle.0";

    /// The object the eighth character's trait item wears: the effect and nothing to see.
    public const string WolfTraitPath = "Assets/ZUDezodovi/Prefab/Tool/Characteristic/WolfCharacteristic.prefab";

    /// <summary>
    /// Asset key under which a character's template is registered, so lookups must use the same
    /// formatting. PathOf(3) gives the path ending in Player3.prefab; the invariant culture keeps
    /// it the same on every machine.
    /// </summary>
    public static string PathOf(int actorId) => string.Format(CultureInfo.InvariantCulture, TemplatePathFormat, actorId);

    /// Puts the movement numbers into `tuning` and registers every character found.
    public static void Install(ContentFiles content, GlobleValue tuning, Runtime runtime)
    {
        // Without a readable movement file the defaults of MovementTuning are used, so the two
        // tuning fields are assigned either way.
        MovementTuning movement = Read<MovementTuning>(content, MovementFile) ?? new MovementTuning();
        tuning.gravity = movement.gravity;
        tuning.actorMaxDownSpeedY = movement.actorMaxDownSpeedY;
        // The Exists test keeps a template that is already registered under this path, so a second
        // Install does not register it again.
        if (!runtime.Assets.Exists(WolfTraitPath)) runtime.Assets.RegisterTemplate(WolfTraitPath, root => root.AddComponent<Tool_WolfCharacteristic>());
        // The pattern leaves out movement.json, which sits in the same folder but holds a
        // different record.
        foreach (string file in content.List("characters", "player*.json"))
        {
            CharacterRecord? record = Read<CharacterRecord>(content, file);
            if (record == null) continue;
            // The key comes from the id inside the record, not from the file name. If two files
            // carry the same actorId, the first one listed wins and the later one is passed over.
            string path = PathOf(record.actorId);
            // The callback captures this one parsed record, so every object built from the
            // template shares it. Build must therefore treat the record as read-only.
            if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, root => Build(root, record, runtime));
        }
    }

    /// <summary>
    /// Finds the file by the number in its name, whereas Install keys templates by the actorId
    /// inside. Both refer to the same character only while the two numbers agree. Each call reads
    /// the file again, and null means it was missing or unreadable.
    /// </summary>
    public static CharacterRecord? LoadCharacter(ContentFiles content, int actorId) =>
        Read<CharacterRecord>(content, string.Format(CultureInfo.InvariantCulture, CharacterFileFormat, actorId));

    /// The player's object: body and solid box with the feet at the origin, hurt-box, edge
    /// points, the animated picture, body points, the gun holder and the named effects.
    public static void Build(SceneObject root, CharacterRecord c, Runtime runtime)
    {
        root.Layer = ActorLayer;
        float w = c.bodyWidth, h = c.bodyHeight;

        Body body = root.AddComponent<Body>();
        // Physics gravity is off for this body, so falling has to come from the actor's movement
        // code.
        body.GravityScale = 0f;
        var solid = new SceneObject("PhysicsCollider", root.Transform) { Layer = ActorLayer };
        BoxCollider box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector2(w, h);
        // Raising the box by half its height puts its lower edge at the origin: a height of 1.6
        // gives a centre at 0.8 and a span from 0 to 1.6.
        box.Offset = new Vector2(0f, h / 2f);

        var hurt = new SceneObject("HitBox", root.Transform) { Layer = ActorLayer, Tag = "ActorHit" };
        BoxCollider hurtBox = hurt.AddComponent<BoxCollider>();
        // As a trigger it reports overlaps without blocking movement, which lets it cover the same
        // area as the solid box.
        hurtBox.IsTrigger = true;
        hurtBox.Size = new Vector2(w, h);
        hurtBox.Offset = new Vector2(0f, h / 2f);
        hurt.AddComponent<ActorHitCollider>();

        EnvironmentChecker checker = root.AddComponent<EnvironmentChecker>();
        checker.center = Point(root, "Center", 0f, h / 2f);
        checker.upChecker = Point(root, "Up", 0f, h);
        checker.downChecker = Point(root, "Down", 0f, 0f);
        checker.leftChecker = Point(root, "Left", -w / 2f, h / 2f);
        checker.rightChecker = Point(root, "Right", w / 2f, h / 2f);
        // Probe lengths are shares of the body size: a body 1 wide and 2 high gets 0.9 for floor
        // and ceiling and 1.6 for the sides.
        checker.defaultLengthLeft2Right = w * EdgeProbeShare;
        checker.defaultLengthUp2Down = h * SideProbeShare;

        var picture = new SceneObject("Body", root.Transform);
        SpriteRenderer sprite = picture.AddComponent<SpriteRenderer>();
        string firstFrame = c.sprites + FirstFrame;
        // The length test comes first because an empty sprite folder would leave only the frame
        // suffix as a path. A missing picture is logged and the build goes on with no sprite set.
        if (c.sprites.Length > 0 && runtime.Assets.Exists(firstFrame, typeof(Sprite))) sprite.Sprite = runtime.Assets.Load<Sprite>(firstFrame);
        else Log.Error("角色 " + c.actorId.ToString(CultureInfo.InvariantCulture) + " 没有图片: " + firstFrame);
        Animator animator = picture.AddComponent<Animator>();
        animator.Controller = runtime.Assets.Load<AnimatorController>(c.animator);

        var bones = new SceneObject("Bones", root.Transform);
        // Body points scale with the record's size, so a height of 2 puts the head at 1.7.
        // Negative x is the character's back.
        Point(bones, "Head", 0f, h * 0.85f);
        Point(bones, "Back", -w * 0.3f, h * 0.55f);
        Point(bones, "Feet", 0f, 0f);
        Point(bones, "BodyCenter", 0f, h / 2f);
        Point(bones, "LeftFoot", -w * 0.2f, 0f);
        Point(bones, "RightFoot", w * 0.2f, 0f);
        var gunHolder = new SceneObject("GunParent", root.Transform);
        // Missing coordinates count as 0, so an empty gunPosition puts the holder at the origin,
        // between the feet.
        gunHolder.Transform.LocalPosition = new Vector3(c.gunPosition.ElementAtOrDefault(0), c.gunPosition.ElementAtOrDefault(1), 0f);

        var canvas = new SceneObject("Canvas", root.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, h + 0.3f, 0f);

        ActorRenderer render = root.AddComponent<ActorRenderer>();
        render.animator = animator;
        render.renderers.Add(sprite);
        render.bonesParent = bones;
        render.particls.Add(Dust(root, "Jump", burst: 8, loop: false, 0f, runtime));
        render.particls.Add(Dust(root, "WallJump", burst: 10, loop: false, -w / 2f, runtime));
        render.particls.Add(Dust(root, "Wall", burst: 0, loop: true, -w / 2f, runtime));

        PlayerActor player = root.AddComponent<PlayerActor>();
        player.group = ActorGroup.Player;
        player.actorType = ActorType.Player;
        player.actorNameKey = c.actorNameKey;
        player.body = body;
        player.physicsColliderGo = solid;
        player.environmentChecker = checker;
        player.render = render;
        player.canvas = canvas;
        player.gunParentTrans = gunHolder;
        player.bodyRenders.Add(sprite);
        // Copied so that changes to this player's list do not reach the record shared with later
        // builds.
        player.DefaultTools = new List<string>(c.DefaultTools);
        // A character without a voice gets an empty AudioObject, which keeps the field from being
        // null.
        player.playerHappyAudio = c.voice.Length > 0 ? GameSounds.Make(c.voice, runtime) : new AudioObject();
        player.playerHitAudio = GameSounds.Make(GameSounds.PlayerHurt, runtime);
        player.playerDieAudio = GameSounds.Make(GameSounds.PlayerDie, runtime);
        player.characterJumpHoldTime = c.jumpHoldTime;
        player.characterWallJump = c.wallJump;

        player.actorMove = root.AddComponent<MoveNoInertiaHaveGravity>();
        PlayerController control = root.AddComponent<PlayerController>();
        control.tulangTime = c.tulangTime;
        control.wallJumpTime = c.wallJumpTime;
        control.jumpAudio = GameSounds.Make(GameSounds.Jump, runtime);
        control.landAudio = GameSounds.Make(GameSounds.Land, runtime);
        player.actorContor = control;
    }

    private static Transform Point(SceneObject parent, string name, float x, float y)
    {
        var point = new SceneObject(name, parent.Transform);
        point.Transform.LocalPosition = new Vector3(x, y, 0f);
        return point.Transform;
    }

    /// A puff of dust at the feet (or at the back for the wall effects).
    private static ParticleEffect Dust(SceneObject root, string name, int burst, bool loop, float x, Runtime runtime)
    {
        _ = runtime;
        var holder = new SceneObject(name, root.Transform);
        holder.Transform.LocalPosition = new Vector3(x, loop ? 0.3f : 0f, 0f);
        ParticleEffect dust = holder.AddComponent<ParticleEffect>();
        // The effect waits for an explicit play; otherwise it would puff as soon as the object is
        // enabled.
        dust.PlayOnEnable = false;
        dust.Loop = loop;
        dust.Duration = loop ? 1f : 0.1f;
        // Looping dust is a steady stream: 14 particles a second living at most 0.35 seconds
        // leaves about five visible. One-shot dust has no rate and depends wholly on the burst
        // below.
        dust.RateOverTime = loop ? 14f : 0f;
        // The sliding effect passes 0 and so gets no burst entry.
        if (burst > 0) dust.AddBurst(0f, burst);
        dust.StartLifetimeMin = 0.2f;
        dust.StartLifetimeMax = 0.35f;
        dust.StartSpeedMin = 0.6f;
        dust.StartSpeedMax = 1.6f;
        dust.StartSizeMin = 0.06f;
        dust.StartSizeMax = 0.12f;
        dust.SpreadDegrees = 160f;
        dust.EndAlpha = 0f;
        dust.StartColorA = new Color(0.86f, 0.82f, 0.74f);
        dust.StartColorB = new Color(0.6f, 0.56f, 0.5f);
        return dust;
    }

    /// <summary>
    /// Both failures give null, and callers choose between a default and skipping. Only
    /// JsonRecordException is caught, so any other exception reaches the caller.
    /// </summary>
    private static T? Read<T>(ContentFiles content, string file) where T : class, new()
    {
        string? text = content.ReadText(file);
        if (text == null)
        {
            Log.Error("内容文件不存在: " + file);
            return null;
        }
        try
        {
            return JsonRecord.Deserialize<T>(text);
        }
        catch (JsonRecordException e)
        {
            Log.Error("内容文件无法读取 " + file + ": " + e.Message);
            return null;
        }
    }
}
