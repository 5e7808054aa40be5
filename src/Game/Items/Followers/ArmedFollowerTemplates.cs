/*
 * Registers a build action under a template path for each armed or helping flier; the action
 * assembles the follower on the root object it is handed. Install is the way in, and the private
 * builders share one course: Flier adds the follower component and its picture, Gun hangs an armed
 * gun below the root where one is needed, and an AnimatorController is filled with states. The
 * clips address child objects by name, so the names given to children and the names used in the
 * clips must agree. Builders store the gun, beam and animator handles on the follower component
 * and keep nothing between builds.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Followers;

/// Builds the fliers that carry guns or help in a fight: each its follower on the root, its
/// picture on "Visual", its states, and its own gun, beam or shield. Also the launcher's
/// floating gun, which no item wears.
public static class ArmedFollowerTemplates
{
    /// <summary>
    /// Ends in a slash because frame names are appended straight to it, as in Sheet +
    /// "oil_insect_1".
    /// </summary>
    public const string Sheet = ItemIcons.SpriteRoot + ItemIcons.ArmedFollowerSheet + "/";
    public const string BulletSheet = "sprites/followers_bullets/";
    public const string BeamSheet = "sprites/followers_beam/";
    public const string ShieldSheet = "sprites/followers_shield/";
    public const string FloatingGunPath = "Assets/ZUDezodovi/Prefab/Entourage/FloatingGun.prefab";

    /// The ids of the follower items built here.
    public static readonly string[] ItemIds =
    {
        "DefectTransformAircraft", "RearFireSupport", "DropOilInsect", "MilitaryEnergyFire",
        "RocketMilitaryAircraft", "RWSupportAircraft", "RemoteAutoDefense",
    };

    /// Where a flier's gun sits, units from its centre (facing right).
    public static readonly Vector2 GunOffset = new(0.35f, -0.05f);

    /// The oil drops fall forward and down, degrees below the facing.
    public const float OilDropAngle = -60f;

    /// The beam at rest: its length and thickness, units.
    public static readonly Vector2 BeamRest = new(0.25f, 0.25f);

    /// Seconds the shield stands (the length of its clip), and the frames it flickers through.
    public const float ShieldSeconds = 1f;
    /// <summary>
    /// The clip has this many keys spread evenly over ShieldSeconds, but just two pictures, ring.0
    /// and ring.1, which alternate.
    /// </summary>
    public const int ShieldFrames = 4;

    /// <summary>
    /// The seven ids registered through Reg are repeated by hand in ItemIds, so a follower item
    /// added or renamed here must be changed there too. The floating gun goes in under its own
    /// fixed path and stays out of that list, having no item.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        Reg(runtime, "DefectTransformAircraft", root => TriggerGun<Entourage_Fly_DefectTransformAircraft>(root, runtime, "defect_aircraft", "spark"));
        Reg(runtime, "RearFireSupport", root => BuildRearFire(root, runtime));
        Reg(runtime, "DropOilInsect", root => BuildOilInsect(root, runtime));
        Reg(runtime, "MilitaryEnergyFire", root => BuildEnergyFire(root, runtime));
        Reg(runtime, "RocketMilitaryAircraft", root => BuildRocket(root, runtime));
        Reg(runtime, "RWSupportAircraft", BuildLinkAircraft);
        Reg(runtime, "RemoteAutoDefense", BuildShieldDrone);
        FollowerTemplates.Register(runtime, FloatingGunPath, root => BuildFloatingGun(root, runtime));
    }

    /// <summary>
    /// Turns the item id into its template path with PathOf, so the id must be spelled exactly as
    /// the item's own.
    /// </summary>
    private static void Reg(Runtime runtime, string itemId, Action<SceneObject> build) =>
        FollowerTemplates.Register(runtime, FollowerTemplates.PathOf(itemId), build);

    /// <summary>
    /// The facing decides how Entourage_Common turns a managed follower: by the player's facing it
    /// copies the player's rotation at each step, by movement it turns towards the follow point and
    /// holds its last facing while at rest.
    /// </summary>
    private static T Flier<T>(SceneObject root, string frame, Entourage_Common.CommonFaceDirection facing) where T : Entourage_Fly, new()
    {
        T flier = FollowerTemplates.Flier<T>(root, frame, Sheet);
        flier.commonFaceDirection = facing;
        return flier;
    }

    /// <summary>
    /// The type constraint lets the rear gunner reuse this: it derives from the defect aircraft and
    /// so inherits the gun field filled here.
    /// </summary>
    private static T TriggerGun<T>(SceneObject root, Runtime runtime, string frame, string bullet) where T : Entourage_Fly_DefectTransformAircraft, new()
    {
        T flier = Flier<T>(root, frame, Entourage_Common.CommonFaceDirection.AccordingTo_PlayerFaceDirection);
        flier.gun = Gun(root, runtime, bullet);
        return flier;
    }

    private static void BuildRearFire(SceneObject root, Runtime runtime)
    {
        Entourage_Fly_RearFireSupport flier = TriggerGun<Entourage_Fly_RearFireSupport>(root, runtime, "rear_fire", "slug");
        var controller = new AnimatorController("rear_fire") { DefaultState = FollowerTemplates.IdleState };
        controller.AddState(FollowerTemplates.IdleState, Still(controller, "rear_fire_idle", "rear_fire"));
        // The attack picture holds for 0.15 seconds, then the AtEnd transition below leads back to
        // idle, so the follower need only start the attack state.
        controller.AddState(Entourage_Fly_RearFireSupport.AttackState, Still(controller, "rear_fire_attack", "rear_fire_attack", 0.15f));
        controller.AddTransition(Entourage_Fly_RearFireSupport.AttackState, FollowerTemplates.IdleState).AtEnd();
        flier.anim = FollowerTemplates.Animate(root, controller);
    }

    private static void BuildOilInsect(SceneObject root, Runtime runtime)
    {
        Entourage_Fly_DropOilInsect insect = Flier<Entourage_Fly_DropOilInsect>(root, "oil_insect", Entourage_Common.CommonFaceDirection.AccordingTo_MoveDirection);
        insect.gun = Gun(root, runtime, "oil");
        // The tilt is local to the gun point, so it turns with the flier: at -60 degrees the
        // direction is about (0.5, -0.87) facing right and (-0.5, -0.87) after the half turn about
        // Y that faces left.
        insect.gun.gunPoint[0].LocalEulerAngles = new Vector3(0f, 0f, OilDropAngle);
        // The point's parent is the "Gun" object made in Gun, so it is present here. This replaces
        // GunOffset and moves the muzzle from the flier's front to its underside.
        insect.gun.gunPoint[0].Parent!.LocalPosition = new Vector3(0.1f, -0.3f, 0f);
        insect.gun.bulletValue.speed = 5f;
        var controller = new AnimatorController("oil_insect") { DefaultState = FollowerTemplates.IdleState };
        // Two keys, at 0 and at half the length, give each wing picture 0.15 seconds. A change of
        // length needs the second key moved with it.
        var flap = new AnimationClip("oil_insect_flap", 0.3f, loop: true);
        flap.KeySprite("Visual", 0f, Sheet + "oil_insect");
        flap.KeySprite("Visual", 0.15f, Sheet + "oil_insect_1");
        controller.AddState(FollowerTemplates.IdleState, controller.AddClip(flap));
        FollowerTemplates.Animate(root, controller);
    }

    private static void BuildEnergyFire(SceneObject root, Runtime runtime)
    {
        Entourage_Fly_MilitaryEnergyFire flier = Flier<Entourage_Fly_MilitaryEnergyFire>(root, "energy_fire", Entourage_Common.CommonFaceDirection.AccordingTo_PlayerFaceDirection);
        flier.gun = Gun(root, runtime, "bolt");
        flier.gun.bulletValue.size = 0.6f;
        // No transitions are added to this controller, so it does not leave the attack state by
        // itself; states are changed through the handle kept in anim_Self.
        var controller = new AnimatorController("energy_fire") { DefaultState = Entourage_Fly_MilitaryEnergyFire.IdleState };
        controller.AddState(Entourage_Fly_MilitaryEnergyFire.IdleState, Still(controller, "energy_fire_idle", "energy_fire"));
        var move = new AnimationClip("energy_fire_move", 0.4f, loop: true);
        move.KeySprite("Visual", 0f, Sheet + "energy_fire");
        move.KeySprite("Visual", 0.2f, Sheet + "energy_fire_1");
        controller.AddState(Entourage_Fly_MilitaryEnergyFire.MoveState, controller.AddClip(move));
        // The clip takes its length from the follower's own AttackSeconds, so picture and follower
        // share one number.
        controller.AddState(Entourage_Fly_MilitaryEnergyFire.AttackState, Still(controller, "energy_fire_attack", "energy_fire_attack", Entourage_Fly_MilitaryEnergyFire.AttackSeconds));
        flier.anim_Self = FollowerTemplates.Animate(root, controller);
    }

    private static void BuildRocket(SceneObject root, Runtime runtime)
    {
        Entourage_Fly_RocketMilitaryAircraft flier = Flier<Entourage_Fly_RocketMilitaryAircraft>(root, "rocket_aircraft", Entourage_Common.CommonFaceDirection.AccordingTo_MoveDirection);
        flier.gun = Gun(root, runtime, "rocket");
        flier.gun.bulletValue.speed = 7f;
        flier.gun.bulletValue.size = 0.7f;
        // The aircraft plays the launch itself; its gun stays quiet.
        flier.fireAudio = GameSounds.Make(GameSounds.GunLauncher, runtime);
        var controller = new AnimatorController("rocket_aircraft") { DefaultState = FollowerTemplates.IdleState };
        controller.AddState(FollowerTemplates.IdleState, Still(controller, "rocket_aircraft_idle", "rocket_aircraft"));
        // With no length given, the launch picture holds for FollowerTemplates.ClipSeconds before
        // the AtEnd transition returns to idle.
        controller.AddState(Entourage_Fly_RocketMilitaryAircraft.FireState, Still(controller, "rocket_aircraft_fire", "rocket_aircraft_fire"));
        controller.AddTransition(Entourage_Fly_RocketMilitaryAircraft.FireState, FollowerTemplates.IdleState).AtEnd();
        flier.anim = FollowerTemplates.Animate(root, controller);
    }

    private static void BuildLinkAircraft(SceneObject root)
    {
        Entourage_Fly_RWSupportAircraft flier = Flier<Entourage_Fly_RWSupportAircraft>(root, "link_aircraft", Entourage_Common.CommonFaceDirection.AccordingTo_MoveDirection);
        // The beam starts under the aircraft's dish; its picture's pivot is its left end.
        var beam = new SceneObject("Beam", root.Transform);
        beam.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        SpriteRenderer line = beam.AddComponent<SpriteRenderer>();
        line.Sprite = FollowerTemplates.Load(BeamSheet + "beam");
        // Stretched drawing lets Size set the beam's length and thickness directly. With the pivot
        // at the left end, a longer Size.X reaches out from the dish while the near end stays put.
        line.DrawMode = SpriteDrawMode.Stretched;
        line.Size = BeamRest;
        line.SortingOrder = FollowerTemplates.SortingOrder - 1;
        flier.linkSprite = line;
        var controller = new AnimatorController("link_aircraft") { DefaultState = Entourage_Fly_RWSupportAircraft.IdleState };
        controller.AddState(Entourage_Fly_RWSupportAircraft.IdleState, Still(controller, "link_aircraft_idle", "link_aircraft"));
        controller.AddState(Entourage_Fly_RWSupportAircraft.WorkState, Still(controller, "link_aircraft_work", "link_aircraft_work"));
        flier.anim = FollowerTemplates.Animate(root, controller);
    }

    private static void BuildShieldDrone(SceneObject root)
    {
        Entourage_Fly_RemoteAutoDefense drone = Flier<Entourage_Fly_RemoteAutoDefense>(root, "shield_drone", Entourage_Common.CommonFaceDirection.AccordingTo_MoveDirection);
        var self = new AnimatorController("shield_drone") { DefaultState = Entourage_Fly_RemoteAutoDefense.IdleFullState };
        self.AddState(Entourage_Fly_RemoteAutoDefense.IdleFullState, Still(self, "shield_drone_full", "shield_drone"));
        self.AddState(Entourage_Fly_RemoteAutoDefense.WorkState, Still(self, "shield_drone_spent", "shield_drone_spent"));
        drone.anim_Self = FollowerTemplates.Animate(root, self);

        // The shield: its own object with its own animator, hidden but while its clip plays.
        var efx = new SceneObject("Shield", root.Transform);
        // The clips switch this child and not "Shield" itself, so the object carrying the animator
        // stays active while the ring is hidden.
        var ring = new SceneObject("Ring", efx.Transform);
        SpriteRenderer picture = ring.AddComponent<SpriteRenderer>();
        picture.SortingOrder = FollowerTemplates.SortingOrder + 2;
        // Off from the start, so the ring does not depend on the Hidden clip's first key to be out
        // of sight.
        ring.SetActive(false);
        var controller = new AnimatorController("shield_efx") { DefaultState = "Hidden" };
        var hidden = new AnimationClip("shield_hidden", 0.1f);
        hidden.KeyActive("Ring", 0f, false);
        controller.AddState("Hidden", controller.AddClip(hidden));
        var show = new AnimationClip("shield_show", ShieldSeconds);
        show.KeyActive("Ring", 0f, true);
        // With 4 frames over 1 second the keys fall at 0, 0.25, 0.5 and 0.75, showing ring.0,
        // ring.1, ring.0, ring.1. ShieldSeconds is a float, so the division keeps its fraction.
        for (int i = 0; i < ShieldFrames; i++) show.KeySprite("Ring", i * ShieldSeconds / ShieldFrames, ShieldSheet + "ring." + (i % 2));
        // Hides the ring on the clip's last instant; the Hidden state that follows keeps it off
        // until the show state is played again.
        show.KeyActive("Ring", ShieldSeconds, false);
        controller.AddState(Entourage_Fly_RemoteAutoDefense.EfxShowState, controller.AddClip(show));
        controller.AddTransition(Entourage_Fly_RemoteAutoDefense.EfxShowState, "Hidden").AtEnd();
        drone.anim_Efx = FollowerTemplates.Animate(efx, controller);
    }

    private static void BuildFloatingGun(SceneObject root, Runtime runtime)
    {
        Entourage_Fly_FloatingGun gun = Flier<Entourage_Fly_FloatingGun>(root, "floating_gun", Entourage_Common.CommonFaceDirection.AccordingTo_MoveDirection);
        gun.gun = Gun(root, runtime, "bolt");
        // Undoes GunOffset: this flier is itself the gun, so its muzzle sits at its centre.
        gun.gun.gunPoint[0].Parent!.LocalPosition = Vector3.Zero;
        var controller = new AnimatorController("floating_gun") { DefaultState = FollowerTemplates.IdleState };
        var hum = new AnimationClip("floating_gun_hum", 0.5f, loop: true);
        hum.KeySprite("Visual", 0f, Sheet + "floating_gun");
        hum.KeySprite("Visual", 0.25f, Sheet + "floating_gun_1");
        controller.AddState(FollowerTemplates.IdleState, controller.AddClip(hum));
        FollowerTemplates.Animate(root, controller);
    }

    /// A gun of the flier's own, firing player bullets with a look of ours; not one of the
    /// player's guns.
    private static GunBehaviour Gun(SceneObject root, Runtime runtime, string bullet)
    {
        // Builders rely on this shape: the root holds "Gun", which holds the gun point, and that
        // point is gunPoint[0]. Moving the parent shifts the muzzle, turning the point aims it.
        var gunRoot = new SceneObject("Gun", root.Transform);
        gunRoot.Transform.LocalPosition = new Vector3(GunOffset, 0f);
        var point = new SceneObject(GunBehaviour.GunPointName, gunRoot.Transform);
        GunBehaviour gun = gunRoot.AddComponent<GunBehaviour>();
        gun.gunType = GunType.normal;
        gun.gunPoint.Add(point.Transform);
        CombatTemplates.ArmPlayerGun(gun, runtime, BulletType.ball);
        // Our own bullet look; the plain ball when the picture is missing.
        if (FollowerTemplates.Load(BulletSheet + bullet) is Sprite look)
        {
            gun.bulletValue.sprite = look;
            // The list is emptied along with the change of picture, so no sprites of the ball
            // remain beside the new look.
            gun.bulletValue.sprites = [];
        }
        gun.bulletShellMessage = default;
        return gun;
    }

    /// <summary>
    /// Fixes the sheet to this class's own, so callers pass bare frame names.
    /// </summary>
    private static AnimationClip Still(AnimatorController controller, string name, string frame, float seconds = FollowerTemplates.ClipSeconds) =>
        FollowerTemplates.Still(controller, name, frame, seconds, Sheet);
}
