using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Actors.Combat;

/// Builds the shared combat templates with our own pictures: the ball and ray visuals, the
/// bullets' death puff, the explosion, the fire wall, the two default looks and the player's
/// starting gun.
public static class CombatTemplates
{
    public const string BulletSheet = "sprites/bullets";
    public const string EffectsSheet = "sprites/effects";

    /// The ray visual's template, also the pool key of every ray.
    public const string RayTemplatePath = "Assets/ZUDezodovi/Prefab/Bullet/RayBullet.prefab";
    public const string FireWallTemplatePath = "Assets/ZUDezodovi/Prefab/Bullet/FireWall.prefab";

    /// Draws above actors and the room.
    public const int BulletSortingOrder = 20;
    public const int ExplosionSortingOrder = 30;

    /// World width of a beam at size 1.
    public const float BeamWidth = 1f;

    /// The frames of the player's plain ball ("ball.0", "ball.1", ...): the look of the
    /// starting gun and of every gun kind without one of its own.
    public const string DefaultBallFrames = "ball";

    /// The frames of the puff a ball leaves where it ends.
    public const string DiePuffFrames = "puff";

    /// World size of the die puff at bullet size 1.
    public const float DiePuffSize = 1.5f;

    // The starting gun's authored numbers: where its muzzle sits and how its shells fly.
    public static readonly Vector3 StartGunPoint = new(0.45f, 0.05f, 0f);
    public static readonly Vector2 ShellOffset = new(0f, 0.1f);
    public static readonly Vector4 ShellForce = new(-3f, -1f, 3f, 6f);

    /// Puts the shared templates into the game's asset record and registers the combat paths.
    /// Ball visuals collide with nothing: bullets find what they meet with queries, so the
    /// physics step need not pair up thousands of moving triggers.
    public static void Install(UsefulAssets assets, Runtime runtime)
    {
        PhysicsWorld.Of(runtime).Layers.SetCollisionMask(LayerManager.BulletLayer, 0);
        assets.ballBulletTemplate ??= BallBullet(runtime);
        assets.bombEffectTemplate ??= Explosion(runtime);
        Register(runtime, RayTemplatePath, root => BuildRay(root, runtime));
        Register(runtime, FireWallTemplatePath, root => BuildFireWall(root, runtime));
        Register(runtime, PlayerValue.DefaultBulletRendererMessagePath, root => BuildDefaultLook(root, runtime));
        Register(runtime, PlayerValue.DefaultGunRendererPath, BuildDefaultGunBody);
        Register(runtime, BulletBehaviour.SmogTemplatePath, root => RoomShopAndMovementItemTemplates.BuildSmogCloud(root, ViciousSmogVersion.Multiple));
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    // ---- bullets -------------------------------------------------------------------------------

    public static SceneObject BallBullet(Runtime runtime)
    {
        SceneObject root = SceneObject.CreateTemplate("BallBullet");
        BallBulletObject ball = root.AddComponent<BallBulletObject>();
        var body = new SceneObject("Body", root.Transform) { Layer = LayerManager.BulletLayer };
        SpriteRenderer sprite = body.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = BulletSortingOrder;
        sprite.DrawMode = SpriteDrawMode.Stretched;
        sprite.Size = Vector2.One;
        CircleCollider collider = body.AddComponent<CircleCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.5f;
        ball.sprite = sprite;
        ball.objectTrans = body.Transform;
        ball.collider = collider;
        return root;
    }

    public static SceneObject RayBullet(Runtime runtime) => runtime.Assets.Load<SceneObject>(RayTemplatePath)!;

    private static void BuildRay(SceneObject root, Runtime runtime)
    {
        RayBulletObject ray = root.AddComponent<RayBulletObject>();
        var lineObject = new SceneObject("Line", root.Transform);
        LineStrip line = lineObject.AddComponent<LineStrip>();
        line.WidthMultiplier = BeamWidth;
        line.SortingOrder = BulletSortingOrder;
        ray.line = line;
        var tip = new SceneObject("Flower", root.Transform);
        SpriteRenderer tipSprite = tip.AddComponent<SpriteRenderer>();
        tipSprite.Sprite = Picture(runtime, BulletSheet, "tip.0");
        tipSprite.SortingOrder = BulletSortingOrder + 1;
        tipSprite.DrawMode = SpriteDrawMode.Stretched;
        tipSprite.Size = Vector2.One;
        ray.flower = tip.Transform;
        ray.anim = [Beam("beam.0", 0.45f), Beam("beam.1", 0.7f), Beam("beam.2", 1f)];
        ray.preAnim = [Beam("beam.pre", 0.3f)];
        ray.sufAnim = [Beam("beam.suf", 0.3f)];
    }

    // A beam frame: a 4-pixel-high strip with a bright core whose glow grows with `glow`.
    private static Texture Beam(string name, float glow)
    {
        const int w = 8, h = 4;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            bool core = y is 1 or 2;
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(core ? 255 : 115);
                px[i + 1] = (byte)(core ? 243 : 239);
                px[i + 2] = (byte)(core ? 176 : 247);
                px[i + 3] = (byte)(255 * (core ? 1f : glow * ((x % 4 == 0) ? 0.6f : 1f)));
            }
        }
        Texture t = Texture.FromPixels(name, w, h, px);
        return t;
    }

    /// The puff a ball leaves when it ends: a splash drawn against what the ball met, turned
    /// the way the ball flew so its sparks spray back from the surface, played once and then
    /// hidden until the pool takes it back.
    public static SceneObject DiePuff(Runtime runtime)
    {
        SceneObject root = SceneObject.CreateTemplate("BulletDiePuff");
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.SortingOrder = BulletSortingOrder + 1;
        r.DrawMode = SpriteDrawMode.Stretched;
        r.Size = new Vector2(DiePuffSize);
        BulletDiePuffPlayer player = root.AddComponent<BulletDiePuffPlayer>();
        player.picture = r;
        player.frames = Frames(runtime, BulletSheet, DiePuffFrames);
        r.Sprite = player.frames.Length > 0 ? player.frames[0] : null;
        return root;
    }

    // ---- damage areas --------------------------------------------------------------------------

    public static SceneObject Explosion(Runtime runtime)
    {
        SceneObject root = SceneObject.CreateTemplate("BombEffect");
        BombEffect bomb = root.AddComponent<BombEffect>();
        SpriteRenderer picture = root.AddComponent<SpriteRenderer>();
        picture.SortingOrder = ExplosionSortingOrder;
        CircleCollider circle = root.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        AttackCollider area = root.AddComponent<AttackCollider>();
        area.damageType = AttackCollider.AttackDamageType.Value;
        bomb.pictureRenderer = picture;
        bomb.collid = circle;
        bomb.attackCollider = area;
        var frames = new List<Sprite>();
        for (int i = 0; i < 4; i++)
            if (Picture(runtime, EffectsSheet, "explosion." + i) is Sprite s) frames.Add(s);
        bomb.playerGroupBomb = frames.ToArray();
        bomb.bomb = frames.ToArray();
        bomb.bombAudio = GameSounds.Make(GameSounds.Explosion, runtime);
        return root;
    }

    public static SceneObject FireWall(Runtime runtime) => runtime.Assets.Load<SceneObject>(FireWallTemplatePath)!;

    private static void BuildFireWall(SceneObject root, Runtime runtime)
    {
        FireWallBase wall = root.AddComponent<FireWallBase>();
        SpriteRenderer sp = root.AddComponent<SpriteRenderer>();
        sp.Sprite = Picture(runtime, EffectsSheet, "explosion.1");
        sp.Color = new Color(1f, 0.6f, 0.3f, 0.9f);
        sp.SortingOrder = BulletSortingOrder;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.6f, 1.2f);
        AttackCollider area = root.AddComponent<AttackCollider>();
        area.damageType = AttackCollider.AttackDamageType.Value;
        wall.attackCollider = area;
        wall.sp = sp;
    }

    // ---- looks and guns ------------------------------------------------------------------------

    private static void BuildDefaultLook(SceneObject root, Runtime runtime)
    {
        BulletRendererMessage look = root.AddComponent<BulletRendererMessage>();
        look.bulletSprite = BallFrames(runtime);
        look.dieEffect = DiePuff(runtime);
        look.fireAudio = GameSounds.Make(GameSounds.GunDefault, runtime);
    }

    private static void BuildDefaultGunBody(SceneObject root)
    {
        root.AddComponent<SpriteRenderer>().SortingOrder = BulletSortingOrder - 1;
        root.AddComponent<Engine.Animation.Animator>();
    }

    public static Sprite[] BallFrames(Runtime runtime) => Frames(runtime, BulletSheet, DefaultBallFrames);

    /// The sequence `name` of a sheet ("name.0", "name.1", ...); none when the sheet is missing.
    public static Sprite[] Frames(Runtime runtime, string sheet, string name)
    {
        if (!runtime.Assets.Exists(sheet, typeof(SpriteSheet))) return [];
        return runtime.Assets.Load<SpriteSheet>(sheet)?.Sequence(name).ToArray() ?? [];
    }

    /// The player's starting gun as a child of `parent`: one gun point, ball bullets with our
    /// look, a shell per volley, and the look facade beside it. Its numbers come from the
    /// player's stats at the first refresh.
    public static GunBehaviour PlayerGun(Transform parent, Runtime runtime)
    {
        var root = new SceneObject("Gun", parent);
        var point = new SceneObject(GunBehaviour.GunPointName, root.Transform);
        point.Transform.LocalPosition = StartGunPoint;
        GunBehaviour gun = root.AddComponent<GunBehaviour>();
        gun.gunType = GunType.normal;
        gun.gunPoint.Add(point.Transform);
        gun.fireAudio = GameSounds.Make(GameSounds.GunDefault, runtime);
        ArmPlayerGun(gun, runtime, BulletType.ball);
        GunAndBulletChangeFacade facade = root.AddComponent<GunAndBulletChangeFacade>();
        facade.changeBullet = true;
        facade.changeGun = true;
        return gun;
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static Sprite? Picture(Runtime runtime, string sheet, string frame)
    {
        string path = sheet + "/" + frame;
        return runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;
    }

    /// A player's gun at the character's default numbers, firing `bullet`s with our pictures,
    /// puff and shells. A ball shows the frames `ballFrames` of the bullet sheet; a look an item
    /// sets through the player's stats replaces them later (a one-picture look replaces a
    /// one-frame ball, a look of several frames replaces any).
    public static void ArmPlayerGun(GunBehaviour gun, Runtime runtime, BulletType bullet, string ballFrames = DefaultBallFrames)
    {
        Sprite[] frames = Frames(runtime, BulletSheet, ballFrames);
        if (frames.Length == 0 && ballFrames != DefaultBallFrames)
        {
            Log.Warning("bullet frames '" + ballFrames + "' are missing from " + BulletSheet + "; the plain ball is used");
            frames = BallFrames(runtime);
        }
        gun.bulletValue = new BulletValue
        {
            bulletType = bullet,
            actorGroup = ActorGroup.Player,
            size = PlayerValue.bulletSizeDefault,
            speed = PlayerValue.bulletSpeedDefault,
            maxDistance = PlayerValue.bulletMaxDistanceDefault,
            damage = PlayerValue.damageDefault,
            beatBackSpeed = PlayerValue.beatBackSpeedDefault,
            bulletBurstDamageMutiply = 2f,
            shootRate = PlayerValue.shootRateDefault,
            sprite = frames.Length > 0 ? frames[0] : null,
            sprites = frames.Length > 1 ? frames : [],
            dieEfx = DiePuff(runtime),
            rayTemplate = runtime.Assets.Load<SceneObject>(RayTemplatePath),
            fireWallTemplate = runtime.Assets.Load<SceneObject>(FireWallTemplatePath),
            rayBulletLifeTime = 1.5f,
        };
        gun.gunValue = new GunValue { shootRate = PlayerValue.shootRateDefault, LoadRateScale = 4f, loadTime = PlayerValue.shootRateDefault * 4f };
        gun.bulletShellMessage = new BulletShell
        {
            sprite = Picture(runtime, BulletSheet, "shell"),
            offset = ShellOffset,
            force = ShellForce,
        };
    }
}
