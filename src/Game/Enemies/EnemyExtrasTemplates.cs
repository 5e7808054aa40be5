using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Enemies.Bosses;

namespace Cellbound.Game.Enemies;

/// The enemies whose templates carry a script beyond their roster body: each adds its parts to
/// the body `EnemyTemplates.Build` made.
public static class EnemyExtrasTemplates
{
    public const string Root = "Assets/ZUDezodovi/Prefab/Enemy/";
    public const string Doctor = Root + "战地医生.prefab";
    public const string Warehouse = Root + "无人机仓库.prefab";
    public const string WarehouseDrone = Root + "侦察无人机.prefab";
    public const string Troop = Root + "特勤兵.prefab";
    public const string Swordman = Root + "星剑士.prefab";

    /// Radius of the star swordman's round shield, units.
    public const float ShieldRadius = 1.2f;

    /// Name of the troop's flash gun object; bullets of a gun by this name never end a stun.
    public const string FlashGunName = "Gun_Flash";

    /// Height of the warehouse's hatch above its feet, where its drones come out.
    public const float HatchHeight = 1.1f;

    /// Where the doctor's drone waits at the start: behind and above the doctor's feet.
    public static readonly Vector3 DroneStart = new(-1f, 1.5f, 0f);

    /// The doctor's healer drone, a child until it starts and leaves for the room.
    public static void ExtendDoctor(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var drone = new SceneObject("Drone", root.Transform);
        drone.Transform.LocalPosition = DroneStart;
        (_, Animator? anim) = BossParts.Picture(drone.Transform, "Look", "sprites/doctor_drone/idle.0", "animations/doctor_drone", runtime, EnemyTemplates.PictureSortingOrder + 1);
        BattleFieldDoctor_Entourage entourage = drone.AddComponent<BattleFieldDoctor_Entourage>();
        entourage.anim = anim;
        entourage.actor = root.GetComponent<Actors.ActorBase>();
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
        spawner.childTemplate = runtime.Assets.Load<SceneObject>(WarehouseDrone)?.GetComponent<Actors.ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu { birthPos = Vector2.Zero, startSpeedDir = Vector2.UnitY, startSpeed = 4f, startMoveTime = 0.4f });
        UAV_Warehouse warehouse = root.AddComponent<UAV_Warehouse>();
        warehouse.selfActor = root.GetComponent<Actors.ActorBase>();
        warehouse.createActor = spawner;
        warehouse.anim = root.GetComponent<Actors.ActorRenderer>()?.animator;
    }

    /// The special troop: its one gun fires flashes, and the flash picture it leaves.
    public static void ExtendTroop(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        Actors.ActorBase actor = root.GetComponent<Actors.ActorBase>()!;
        if (actor.gunBehaviours.Count == 0)
        {
            Engine.Diagnostics.Log.Error(record.path + ": the special troop has no gun to flash with");
            return;
        }
        Actors.Combat.GunBehaviour gun = actor.gunBehaviours[0];
        gun.SceneObject.Name = FlashGunName;
        // Its flashes burst where they end, also after its death.
        actor.destoryBulletWhenDie = false;
        SpecialTroop troop = root.AddComponent<SpecialTroop>();
        troop.gun_Flash = gun;
        SceneObject flash = SceneObject.CreateTemplate(record.actorNameKey + "闪光");
        BossParts.Picture(flash.Transform, "Look", "sprites/troop_flash/flash.0", "animations/troop_flash", runtime, EnemyTemplates.PictureSortingOrder + 5);
        troop.flashTemplate = flash;
        // A flare where each flash round is born.
        Extras.RabbitGirl_SkillB_OnCreateBullet flare = root.AddComponent<Extras.RabbitGirl_SkillB_OnCreateBullet>();
        flare.gun = gun;
        SceneObject flareLook = SceneObject.CreateTemplate(record.actorNameKey + "出膛闪光");
        BossParts.Picture(flareLook.Transform, "Look", "sprites/launch_flare/flare.0", "animations/launch_flare", runtime, EnemyTemplates.PictureSortingOrder + 4);
        flare.bulletCreatedEfxGo = flareLook;
    }

    /// The star swordman's round shield, round its middle; its tree raises and lowers it.
    public static void ExtendSwordman(SceneObject root, EnemyRecord record, Runtime runtime)
    {
        var shield = new SceneObject("Shield", root.Transform) { Tag = new Framework.Startup.LayerManager().BulletCanHit };
        shield.Transform.LocalPosition = new Vector3(0f, -0.5f + record.bodyHeight / 2f, 0f);
        Engine.Physics.CircleCollider circle = shield.AddComponent<Engine.Physics.CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = ShieldRadius;
        (_, Animator? anim) = BossParts.Picture(shield.Transform, "Look", "sprites/star_shield/idle.0", "animations/star_shield", runtime, EnemyTemplates.PictureSortingOrder + 2);
        StarSwordman_Shield_BulletCanHit block = shield.AddComponent<StarSwordman_Shield_BulletCanHit>();
        block.collid = circle;
        block.shieldAnim = anim;
        block.defensingAudio = Framework.Audio.GameSounds.Make(Framework.Audio.GameSounds.EnemyHit, runtime);
        shield.SetActive(false);
    }
}
