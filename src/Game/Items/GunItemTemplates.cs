using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items;

/// The objects the gun items put in the player's hand: one template per kind of gun. Each holds
/// the gun on a child "Gun" (the inventory looks for the first gun in the object), its gun point,
/// a body showing the item's icon, and what the kind needs besides (a strike for the sword and
/// the claw, the claw's reach). The numbers every shot uses come from the player's stats.
public static class GunItemTemplates
{
    public const string Folder = "Assets/ZUDezodovi/Prefab/Tool/Gun/";
    public const string RevolverPath = Folder + "Revolver.prefab";
    public const string BowPath = Folder + "HunterBow.prefab";
    public const string LightSwordPath = Folder + "LightSword.prefab";
    public const string DragonPawPath = Folder + "DragonPaw.prefab";
    public const string BoxPath = Folder + "CardboardBox.prefab";
    public const string ElectronicLauncherPath = Folder + "ElectronicLauncher.prefab";
    public const string HighEnergyBeamPath = Folder + "HighEnergyBeam.prefab";

    /// The frames of the bullet sheet each ball-firing kind shoots; the ray kinds keep the beam.
    public const string RevolverBullet = "slug";
    public const string BowBullet = "arrow";
    public const string LightSwordBullet = "slash";
    public const string DragonPawBullet = "claw";
    public const string BoxBullet = "card";

    /// The body drawn at the gun point's side: the icon, this big in units.
    public const float BodySize = 0.75f;

    /// The claw looks for enemies in this box in front of the player, units from the gun.
    public static readonly Vector3 PawReachLow = new(0f, -0.8f, 0f);
    public static readonly Vector3 PawReachHigh = new(1.8f, 0.8f, 0f);

    /// The box's touch area around the hiding player, units from the gun.
    public static readonly Vector2 BoxTouchSize = new(1.1f, 1.1f);
    public static readonly Vector3 BoxTouchOffset = new(0f, -0.3f, 0f);

    /// The claw's explosion, units.
    public const float PawExplosionRadius = 1.2f;

    public static void Install(Runtime runtime)
    {
        Register(runtime, RevolverPath, root => Build<Gunbehavior_Revolver>(root, runtime, "revolver", GunType.normal, BulletType.ball, GameSounds.GunRevolver, RevolverBullet));
        Register(runtime, BowPath, root =>
        {
            GunBehavior_Bow bow = Build<GunBehavior_Bow>(root, runtime, "hunter_bow", GunType.loadShoot, BulletType.ball, GameSounds.GunBow, BowBullet);
            bow.loadingAudio = GameSounds.Make(GameSounds.GunCharge, runtime);
        });
        Register(runtime, LightSwordPath, root =>
        {
            GunBehavior_LightSword sword = Build<GunBehavior_LightSword>(root, runtime, "light_sword", GunType.loadShoot, BulletType.ball, GameSounds.GunSwordWave, LightSwordBullet);
            sword.gun_Sword = StrikeGun(sword.Transform, runtime, "Sword", LightSwordBullet);
            sword.swordAudio = GameSounds.Make(GameSounds.GunSwordSlash, runtime);
            sword.loadingAudio = GameSounds.Make(GameSounds.GunCharge, runtime);
        });
        Register(runtime, DragonPawPath, root =>
        {
            GunBehavior_DragonPaw paw = Build<GunBehavior_DragonPaw>(root, runtime, "dragon_paw", GunType.normal, BulletType.ball, GameSounds.GunPaw, DragonPawBullet);
            paw.gun_PawAttack = StrikeGun(paw.Transform, runtime, "Paw", DragonPawBullet);
            // The claw's strike is heard; its explosion stays quiet under it.
            paw.gun_PawAttack.fireAudio = GameSounds.Make(GameSounds.GunClaw, runtime);
            paw.downLeftPos = Marker(paw.Transform, "ReachLow", PawReachLow);
            paw.upRightPos = Marker(paw.Transform, "ReachHigh", PawReachHigh);
            paw.explosionRadius = PawExplosionRadius;
            var frames = new List<Sprite>();
            for (int i = 0; i < 4; i++)
                if (Picture(runtime, CombatTemplates.EffectsSheet + "/explosion." + i) is Sprite s) frames.Add(s);
            paw.explosionSp = frames.ToArray();
        });
        Register(runtime, BoxPath, root =>
        {
            GunBehavior_Box box = Build<GunBehavior_Box>(root, runtime, "cardboard_box", GunType.normal, BulletType.ball, GameSounds.GunBox, BoxBullet);
            // The hiding box's touch: off until the player is inside; the box sets its damage.
            var touch = new SceneObject("BoxTouch", box.Transform);
            touch.Transform.LocalPosition = BoxTouchOffset;
            BoxCollider area = touch.AddComponent<BoxCollider>();
            area.IsTrigger = true;
            area.Size = BoxTouchSize;
            area.Enabled = false;
            AttackCollider hurt = touch.AddComponent<AttackCollider>();
            hurt.damageType = AttackCollider.AttackDamageType.Value;
            hurt.group = ActorGroup.Player;
            hurt.Enabled = false;
            box.clder = area;
            box.attackCollider = hurt;
        });
        Register(runtime, ElectronicLauncherPath, root => Build<GunBehavior_ElectronicLauncher>(root, runtime, "electronic_launcher", GunType.normal, BulletType.ray, GameSounds.GunLauncher));
        Register(runtime, HighEnergyBeamPath, root => Build<GunBehavior_HighEnergyBeam>(root, runtime, "high_energy_beam", GunType.normal, BulletType.ray, GameSounds.GunBeam));
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    /// A gun of kind T on the child "Gun" of `root`, firing `bullet`s from one point with the
    /// shot sound `shot`; balls show the frames `ballFrames`.
    private static T Build<T>(SceneObject root, Runtime runtime, string icon, GunType type, BulletType bullet, string shot,
        string ballFrames = CombatTemplates.DefaultBallFrames) where T : GunBehaviour, new()
    {
        var gunObject = new SceneObject("Gun", root.Transform);
        T gun = gunObject.AddComponent<T>();
        Arm(gun, runtime, type, bullet, ballFrames);
        gun.fireAudio = GameSounds.Make(shot, runtime);

        var body = new SceneObject("Body", gunObject.Transform);
        body.Transform.LocalPosition = new Vector3(CombatTemplates.StartGunPoint.X * 0.5f, 0f, 0f);
        SpriteRenderer picture = body.AddComponent<SpriteRenderer>();
        picture.Sprite = ItemIcons.Load(ItemIcons.PlainSheet + "/" + icon);
        picture.SortingOrder = CombatTemplates.BulletSortingOrder - 1;
        picture.DrawMode = SpriteDrawMode.Stretched;
        picture.Size = new Vector2(BodySize);

        GunAndBulletChangeFacade facade = gunObject.AddComponent<GunAndBulletChangeFacade>();
        facade.changeBullet = true;
        facade.changeGun = true;
        return gun;
    }

    /// One gun point and the player's default shot; the stat refresh sets the numbers.
    private static void Arm(GunBehaviour gun, Runtime runtime, GunType type, BulletType bullet, string ballFrames)
    {
        var point = new SceneObject(GunBehaviour.GunPointName, gun.Transform);
        point.Transform.LocalPosition = CombatTemplates.StartGunPoint;
        gun.gunType = type;
        gun.gunPoint.Add(point.Transform);
        CombatTemplates.ArmPlayerGun(gun, runtime, bullet, ballFrames);
    }

    /// The close strike of the sword and the claw: a gun of its own that never reads the fire
    /// input; its owner sets the strike's numbers before each use. It shows its kind's frames.
    private static GunBehaviour StrikeGun(Transform parent, Runtime runtime, string name, string ballFrames)
    {
        var strike = new SceneObject(name, parent);
        GunBehaviour gun = strike.AddComponent<GunBehaviour>();
        Arm(gun, runtime, GunType.normal, BulletType.ball, ballFrames);
        // A strike is as big as the swing and ends beside the player: a puff that size would
        // cover the character, so it ends without one.
        gun.bulletValue.dieEfx = null;
        gun.fireAudio = null;
        gun.bulletShellMessage = default;
        return gun;
    }

    private static Transform Marker(Transform parent, string name, Vector3 at)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.LocalPosition = at;
        return marker.Transform;
    }

    private static Sprite? Picture(Runtime runtime, string path) =>
        runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;
}
