/*
 * Assembles the room devices from code instead of authored assets and registers a builder for each
 * under its path. Install is the way in; it hands a builder to the asset registry only where the
 * path is still free. A builder receives an empty root, stamps it with its path and kind, adds the
 * device component, then hangs child objects on it and gives the component references to them.
 * Clips reach those children by name path, so object names, clip paths and state names have to
 * agree. Most controllers here carry no transitions, which leaves the device component to choose
 * the state.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Levels.Devices;

/// Builds the templates of the room devices: the start room's item machine, the in-level
/// elevator and the traps (fire vent, spring, conveyor belt, hammer, laser turret, electric net)
/// with the crumbling of a fallen rock. Each clip a device's code plays is built here.
public static class DeviceTemplates
{
    /// <summary>
    /// These paths serve twice: as the key in Install and as the path each builder stamps on its
    /// root through Message. Using one constant for both keeps a built object traceable to its
    /// template.
    /// </summary>
    public const string TrapFolder = "Assets/ZUDezodovi/Prefab/InMap/陷阱/";
    public const string FireTrapPath = TrapFolder + "火焰陷阱.prefab";
    public const string SpringPath = TrapFolder + "弹簧.prefab";
    public const string ConveyorPath = TrapFolder + "传送带.prefab";
    public const string HammerPath = TrapFolder + "锤子.prefab";
    public const string LaserPath = TrapFolder + "激光炮台.prefab";
    public const string NetPath = TrapFolder + "电网.prefab";

    /// Unplaced by our rooms: nothing drops rocks yet. Built so a falling rock can make it.
    public const string FallRockBreakPath = TrapFolder + "落石碎裂.prefab";

    /// <summary>
    /// Sprite names are appended directly to these prefixes, so the closing slash is part of the
    /// value: TrapSheet + "vent" gives "sprites/traps/vent".
    /// </summary>
    public const string TrapSheet = "sprites/traps/";
    public const string FlameSheet = "sprites/flame/";
    public const string MachineSheet = "sprites/machine/";
    public const string ElevatorSheet = "sprites/elevator/";

    /// Damage of every trap's hit.
    public const float TrapDamage = 1f;

    /// Traps draw over the tiles and under the actors; the elevator's front over the players.
    public const int TrapSortingOrder = 6;
    /// <summary>
    /// The elevator's light is drawn at this value plus one, 4, which is over the cabin and still
    /// under the traps at 6.
    /// </summary>
    public const int CabinSortingOrder = 3;
    public const int CabinFrontSortingOrder = 40;

    /// <summary>
    /// A path that already exists keeps what it has, so an asset or template present beforehand
    /// wins over the one built here. The entries don't depend on one another, and their order is
    /// free.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        AddIfMissing(runtime, StartRoom_ToolMachine.MachinePath, Machine);
        AddIfMissing(runtime, RoomItemKeys.LevelEleator, Elevator);
        AddIfMissing(runtime, FireTrapPath, FireVent);
        AddIfMissing(runtime, SpringPath, SpringPad);
        AddIfMissing(runtime, ConveyorPath, Belt);
        AddIfMissing(runtime, HammerPath, SwingHammer);
        // The turret's builder takes the runtime as well, for its sounds and its ray bullet, so a
        // lambda carries the runtime given to Install into the one-argument form the registry
        // expects.
        AddIfMissing(runtime, LaserPath, root => LaserTurret(root, runtime));
        AddIfMissing(runtime, NetPath, Net);
        AddIfMissing(runtime, FallRockBreakPath, RockBreak);
    }

    /// <summary>
    /// Passes on the builder itself rather than a finished object; nothing is built in this method.
    /// </summary>
    private static void AddIfMissing(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    /// <summary>
    /// The path must be the one the builder is registered under in Install, or the root would name
    /// a different template from the one that made it.
    /// </summary>
    private static MapItemMessage Message(SceneObject root, string path, MapItemType type)
    {
        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = path;
        message.type = type;
        return message;
    }

    /// <summary>
    /// Adds a child with a renderer at a position local to the parent. The name matters beyond
    /// labelling: clips address the child by it, as in "Cabin/Look" for a child of Cabin, so a
    /// rename here needs the same rename in the clip keys.
    /// </summary>
    private static SpriteRenderer Look(Transform parent, string name, string sprite, Vector3 at, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        SpriteRenderer look = obj.AddComponent<SpriteRenderer>();
        look.SortingOrder = order;
        // With no current runtime, or no sprite of that name, the renderer stays without a picture
        // and the rest of the device is still built.
        Runtime? rt = Runtime.Current;
        if (rt != null && rt.Assets.Exists(sprite, typeof(Sprite))) look.Sprite = rt.Assets.Load<Sprite>(sprite);
        return look;
    }

    /// <summary>
    /// The animator sits on the root because clip paths are written from there: "Look" is a direct
    /// child, "Cabin/Look" a grandchild.
    /// </summary>
    private static Animator Animate(SceneObject root, AnimatorController controller)
    {
        Animator anim = root.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }

    /// A clip stepping `path` through sprite frames, `seconds` each.
    private static AnimationClip Frames(AnimatorController c, string name, string path, float seconds, bool loop, params string[] sprites)
    {
        // The length is derived from the frame count so the last frame is shown as long as the
        // others. Three frames of 0.15 s give a 0.45 s clip with keys at 0, 0.15 and 0.3.
        var clip = new AnimationClip(name, seconds * sprites.Length, loop);
        for (int i = 0; i < sprites.Length; i++) clip.KeySprite(path, i * seconds, sprites[i]);
        // The clip joins the controller before it is returned, and callers such as FireVent still
        // add keys afterwards; that works because they receive the same object.
        c.AddClip(clip);
        return clip;
    }

    /// <summary>
    /// Makes a trigger box that deals TrapDamage on behalf of the Enemy group. The box starts
    /// enabled, so the caller decides when it may hurt: FireVent deactivates the whole flame
    /// object, Net disables the box, and SwingHammer leaves it on.
    /// </summary>
    private static AttackCollider DamageArea(SceneObject obj, Vector2 size, Vector2 offset)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Offset = offset;
        AttackCollider area = obj.AddComponent<AttackCollider>();
        area.damageType = AttackCollider.AttackDamageType.Value;
        area.damage = TrapDamage;
        area.group = ActorGroup.Enemy;
        return area;
    }

    // ---- the start room's machine --------------------------------------------------------------

    /// Two cells wide and high, standing on the floor of its cell; the interaction zone reaches
    /// a little past it.
    public static void Machine(SceneObject root)
    {
        Message(root, StartRoom_ToolMachine.MachinePath, MapItemType.Reward);
        StartRoom_ToolMachine machine = root.AddComponent<StartRoom_ToolMachine>();
        // The root is the centre of its cell, so half a unit down is the cell's floor; the
        // elevator's pictures use the same offset.
        Look(root.Transform, "Look", MachineSheet + "idle", new Vector3(0f, -0.5f, 0f), TrapSortingOrder);
        var c = new AnimatorController("first_room_machine") { DefaultState = "Idle" };
        c.AddState("Idle", Frames(c, "Idle", "Look", 0.8f, true, MachineSheet + "idle"));
        c.AddState("Working", Frames(c, "Working", "Look", 0.25f, true, MachineSheet + "working.0", MachineSheet + "working.1"));
        // The last frame is the idle picture, so the return to Idle after 0.45 s shows no jump.
        c.AddState("SmallMotion", Frames(c, "SmallMotion", "Look", 0.15f, false, MachineSheet + "motion.0", MachineSheet + "motion.1", MachineSheet + "idle"));
        c.AddParameter("SmallMotion", AnimatorParameterType.Trigger);
        // SmallMotion can be triggered only out of Idle and goes back by itself. Working has no
        // transition in or out, so it has to be started and ended by code.
        c.AddTransition("Idle", "SmallMotion").When("SmallMotion");
        c.AddTransition("SmallMotion", "Idle").AtEnd();
        machine.anim = Animate(root, c);

        var zone = new SceneObject("Interaction", root.Transform);
        BoxCollider area = zone.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        // With the offset below, the zone spans x from -1.3 to 1.3 and y from -0.5 to 1.7: it
        // starts at the cell's floor and reaches 0.3 past each side of the two-cell machine.
        area.Size = new Vector2(2.6f, 2.2f);
        area.Offset = new Vector2(0f, 0.6f);
        GameSceneInteraction interaction = zone.AddComponent<GameSceneInteraction>();
        interaction.interactionType = InteractionType.Talk;
        interaction.customText = "初始房间随机道具机器_交互";
        interaction.interactionDontClose = true;
        var prompt = new SceneObject("PromptPoint", zone.Transform);
        prompt.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        interaction.promptAnchor = prompt.Transform;
        machine.interaction = interaction;
    }

    // ---- the in-level elevator -------------------------------------------------------------------

    /// Three cells wide and high, standing on the floor of its cell: the cabin behind the
    /// players, the front that shuts over them, and the zone offering the ride.
    public static void Elevator(SceneObject root)
    {
        Message(root, RoomItemKeys.LevelEleator, MapItemType.Decorate);
        LevelElevator elevator = root.AddComponent<LevelElevator>();
        elevator.enterAudio = GameSounds.Make("elevator_depart");
        elevator.exitAudio = GameSounds.Make("elevator_arrive");
        // Cabin is an empty parent, so a clip that moves it carries both the picture and the
        // players' standing point. Fading is keyed on the child "Cabin/Look" instead.
        var cabinRoot = new SceneObject("Cabin", root.Transform);
        cabinRoot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        Look(cabinRoot.Transform, "Look", ElevatorSheet + "cabin", Vector3.Zero, CabinSortingOrder);
        var point = new SceneObject("PlayerPoint", cabinRoot.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        elevator.playerPoint = point.Transform;
        SpriteRenderer front = Look(root.Transform, "ActorMask", ElevatorSheet + "front.0", new Vector3(0f, -0.5f, 0f), CabinFrontSortingOrder);
        elevator.actorMask = front.SceneObject;
        // The front starts hidden, and no clip below keys its active state; the front's keys
        // change only position and sprite, so it stays unseen until code activates the object.
        front.SceneObject.SetActive(false);

        var part = new SceneObject("Interactive", root.Transform);
        elevator.interactivePart = part;
        Look(part.Transform, "Light", ElevatorSheet + "front.3", new Vector3(0f, -0.5f, 0f), CabinSortingOrder + 1);
        BoxCollider area = part.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(2.4f, 2.6f);
        area.Offset = new Vector2(0f, 0.8f);
        elevator.trigger = area;
        GameSceneInteraction interaction = part.AddComponent<GameSceneInteraction>();
        interaction.interactionType = InteractionType.Transmission;
        interaction.interactionDontClose = true;
        var prompt = new SceneObject("PromptPoint", part.Transform);
        prompt.Transform.LocalPosition = new Vector3(0f, 2.8f, 0f);
        interaction.promptAnchor = prompt.Transform;
        elevator.interaction = interaction;
        // Light, trigger and interaction all hang on this one object, so a single switch withholds
        // or offers the ride.
        part.SetActive(false);

        var c = new AnimatorController("level_elevator") { DefaultState = "Idle" };
        // "In": the cabin rises out of the floor with its front shut, then the front opens.
        var rise = new AnimationClip("In", 1.2f);
        // Cabin and front get the same position keys, 3 units up in 0.8 s, so the front stays in
        // place over the cabin. Changing one pair alone would pull them apart during the rise.
        rise.Key("Cabin", ClipProperty.LocalPosition, 0f, new Vector3(0f, -3.5f, 0f));
        rise.Key("Cabin", ClipProperty.LocalPosition, 0.8f, new Vector3(0f, -0.5f, 0f));
        rise.Key("ActorMask", ClipProperty.LocalPosition, 0f, new Vector3(0f, -3.5f, 0f));
        rise.Key("ActorMask", ClipProperty.LocalPosition, 0.8f, new Vector3(0f, -0.5f, 0f));
        rise.KeyAlpha("Cabin/Look", 0f, 0f).KeyAlpha("Cabin/Look", 0.6f, 1f);
        // The shut frame is set at 0 and holds through the rise; the others follow at 0.9, 1.0 and
        // 1.1 s, so opening begins only after the cabin has stopped at 0.8 and ends inside the 1.2
        // s clip.
        for (int i = 0; i < 4; i++) rise.KeySprite("ActorMask", i == 0 ? 0f : 0.8f + 0.1f * i, ElevatorSheet + "front." + i);
        c.AddState("In", c.AddClip(rise));
        var idle = new AnimationClip("Idle", 1f, loop: true);
        // Idle keys the resting position and full alpha again, so the cabin stands whole on the
        // floor even when In was not played first. It leaves the front's sprite alone.
        idle.Key("Cabin", ClipProperty.LocalPosition, 0f, new Vector3(0f, -0.5f, 0f));
        idle.Key("ActorMask", ClipProperty.LocalPosition, 0f, new Vector3(0f, -0.5f, 0f));
        idle.KeyAlpha("Cabin/Look", 0f, 1f);
        c.AddState("Idle", c.AddClip(idle));
        // "Enter": the front shuts over the players and the cabin shakes off.
        var enter = new AnimationClip("Enter", 1.1f);
        // Runs the front's frames backwards: front.3 at 0 down to front.0 at 0.3 s. The cabin's
        // shake starts at 0.5, when the front is already shut.
        for (int i = 0; i < 4; i++) enter.KeySprite("ActorMask", 0.1f * i, ElevatorSheet + "front." + (3 - i));
        enter.Key("Cabin", ClipProperty.LocalPosition, 0.5f, new Vector3(0f, -0.5f, 0f));
        enter.Key("Cabin", ClipProperty.LocalPosition, 0.6f, new Vector3(0f, -0.55f, 0f));
        enter.Key("Cabin", ClipProperty.LocalPosition, 0.7f, new Vector3(0f, -0.45f, 0f));
        enter.Key("Cabin", ClipProperty.LocalPosition, 1.1f, new Vector3(0f, -0.5f, 0f));
        c.AddState("Enter", c.AddClip(enter));
        // "Exit": the front opens on the players who arrived.
        var exit = new AnimationClip("Exit", 0.8f);
        exit.KeySprite("ActorMask", 0f, ElevatorSheet + "front.0");
        // Starts at 1 because frame 0 is keyed above at time 0. The front stays shut until 0.45 s,
        // then steps at 0.6 and 0.75, just within the 0.8 s clip.
        for (int i = 1; i < 4; i++) exit.KeySprite("ActorMask", 0.3f + 0.15f * i, ElevatorSheet + "front." + i);
        exit.Key("Cabin", ClipProperty.LocalPosition, 0f, new Vector3(0f, -0.5f, 0f));
        c.AddState("Exit", c.AddClip(exit));
        elevator.anim = Animate(root, c);
        // The elevator's clips run on real time, so the ride keeps moving while game time is
        // slowed or stopped.
        elevator.anim.UnscaledTime = true;
    }

    /// <summary>
    /// Returns the clip that Key gives back, so several alpha keys can be chained.
    /// </summary>
    private static AnimationClip KeyAlpha(this AnimationClip clip, string path, float time, float alpha) =>
        clip.Key(path, ClipProperty.Alpha, time, alpha);

    // ---- traps -----------------------------------------------------------------------------------

    /// A vent in the floor of its cell whose flame rises two cells.
    public static void FireVent(SceneObject root)
    {
        Message(root, FireTrapPath, MapItemType.Trap);
        FireTrap trap = root.AddComponent<FireTrap>();
        trap.fireAudio = GameSounds.Make("trap_fire");
        Look(root.Transform, "Look", TrapSheet + "vent", Vector3.Zero, TrapSortingOrder);
        SpriteRenderer flame = Look(root.Transform, "Flame", FlameSheet + "flame.0", new Vector3(0f, -0.25f, 0f), TrapSortingOrder + 1);
        // The damage box sits on the flame's own object, so showing or hiding the flame switches
        // picture and hit together. It covers y from -0.15 to 1.65 above the root's centre, a
        // little less than the two cells of flame.
        DamageArea(flame.SceneObject, new Vector2(0.7f, 1.8f), new Vector2(0f, 1f));
        flame.SceneObject.SetActive(false);
        var c = new AnimatorController("fire_trap") { DefaultState = "Idle" };
        AnimationClip idle = Frames(c, "Idle", "Look", 1f, true, TrapSheet + "vent");
        // Idle and FireReady both key the flame off and Fire keys it on. A state without this key
        // would leave the flame, and its damage, to whatever state came before.
        idle.KeyActive("Flame", 0f, false);
        c.AddState("Idle", idle);
        AnimationClip ready = Frames(c, "FireReady", "Look", 0.12f, true, TrapSheet + "vent_ready.0", TrapSheet + "vent_ready.1");
        ready.KeyActive("Flame", 0f, false);
        c.AddState("FireReady", ready);
        AnimationClip fire = Frames(c, "Fire", "Flame", 0.08f, true, FlameSheet + "flame.0", FlameSheet + "flame.1", FlameSheet + "flame.2");
        fire.KeyActive("Flame", 0f, true);
        // Fire's frames step the Flame object only, so the vent needs its own key here to show its
        // hot picture from the first moment.
        fire.KeySprite("Look", 0f, TrapSheet + "vent_ready.0");
        c.AddState("Fire", fire);
        trap.anim = Animate(root, c);
    }

    /// A pad on the floor of its cell.
    public static void SpringPad(SceneObject root)
    {
        Message(root, SpringPath, MapItemType.Decorate);
        Spring spring = root.AddComponent<Spring>();
        Look(root.Transform, "Look", TrapSheet + "spring", Vector3.Zero, TrapSortingOrder);
        var c = new AnimatorController("spring") { DefaultState = "Idle" };
        c.AddState("Idle", Frames(c, "Idle", "Look", 1f, true, TrapSheet + "spring"));
        // The state name comes from Spring's constant, so component and controller cannot drift
        // apart. The second frame is the resting pad, and after 0.36 s the transition returns to
        // Idle.
        c.AddState(Spring.LaunchState, Frames(c, Spring.LaunchState, "Look", 0.18f, false, TrapSheet + "spring_up", TrapSheet + "spring"));
        c.AddTransition(Spring.LaunchState, "Idle").AtEnd();
        spring.anim = Animate(root, c);
    }

    /// One belt piece: a solid block as high as the belt's top, carrying the conveyor tag.
    public static void Belt(SceneObject root)
    {
        root.Layer = LayerManager.GroundLayer;
        // Converyor looks for this tag, and for its own component, on the neighbouring object
        // itself when it joins pieces, so both belong on the root and not on a child.
        root.Tag = LayerManager.ConveyorTag;
        Message(root, ConveyorPath, MapItemType.Decorate);
        Converyor belt = root.AddComponent<Converyor>();
        BoxCollider box = root.AddComponent<BoxCollider>();
        // With the offset below, the block reaches from -0.5, the cell's floor, up to 0.3125. It
        // is left a non-trigger so that actors can stand on it.
        box.Size = new Vector2(1f, 0.8125f);
        box.Offset = new Vector2(0f, -0.09375f);
        Look(root.Transform, "Look", TrapSheet + "belt_single.0", Vector3.Zero, TrapSortingOrder);
        SpriteRenderer arrow = Look(root.Transform, "Arrow", TrapSheet + "belt_arrow", new Vector3(0f, 0.8f, 0f), TrapSortingOrder + 1);
        // Hidden by default; Converyor.PickLook shows it only on the first piece of a belt exactly
        // two pieces long.
        arrow.SceneObject.SetActive(false);
        belt.arr = arrow.SceneObject;
        var c = new AnimatorController("conveyor") { DefaultState = "Single" };
        // The state names must equal the four values PickLook can put in look, since it plays that
        // string directly. "Left" uses belt_left.0 and belt_left.1, a 0.4 s loop at speed 1; at
        // the default belt speed of 3 the animator runs at 3.9, about 0.1 s a loop.
        foreach (string look in (string[])["Single", "Left", "Center", "Right"])
        {
            string frame = TrapSheet + "belt_" + look.ToLowerInvariant();
            c.AddState(look, Frames(c, look, "Look", 0.2f, true, frame + ".0", frame + ".1"));
        }
        belt.anim = Animate(root, c);
    }

    /// A pivot in the middle of its cell, the head on a handle of the placement's length.
    public static void SwingHammer(SceneObject root)
    {
        Message(root, HammerPath, MapItemType.Trap);
        Hammer hammer = root.AddComponent<Hammer>();
        // Handle, head and pivot all hang on Center, so turning this one transform swings them
        // together about the middle of the cell. There is no animator; the motion is left to
        // Hammer.
        var center = new SceneObject("Center", root.Transform);
        hammer.center = center.Transform;
        SpriteRenderer handle = Look(center.Transform, "Handle", TrapSheet + "hammer_handle", Vector3.Zero, TrapSortingOrder);
        hammer.handle = handle.Transform;
        // Uses the length the new component holds at this moment. A length set later does not move
        // the head by itself, which is why Hammer is given both handle and body.
        SpriteRenderer head = Look(center.Transform, "Body", TrapSheet + "hammer_head", new Vector3(0f, -hammer.length, 0f), TrapSortingOrder + 1);
        DamageArea(head.SceneObject, new Vector2(0.85f, 0.6f), Vector2.Zero);
        hammer.body = head.Transform;
        Look(center.Transform, "Pivot", TrapSheet + "hammer_pivot", Vector3.Zero, TrapSortingOrder + 2);
    }

    /// A turret on the floor of its cell, its barrel resting upward.
    public static void LaserTurret(SceneObject root, Runtime runtime)
    {
        Message(root, LaserPath, MapItemType.Trap);
        FixedLaserGun turret = root.AddComponent<FixedLaserGun>();
        turret.laserAudio = GameSounds.Make("trap_laser", runtime);
        turret.laserPrepareAudio = GameSounds.Make("trap_laser_charge", runtime);
        Look(root.Transform, "Base", TrapSheet + "laser_base", Vector3.Zero, TrapSortingOrder + 1);
        var origin = new SceneObject("Origin", root.Transform);
        origin.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        turret.originTrans = origin.Transform;
        SpriteRenderer barrel = Look(root.Transform, "Gun", TrapSheet + "laser_barrel", Vector3.Zero, TrapSortingOrder);
        // The barrel points along its own x axis, so a quarter turn stands it up: the gun point at
        // (0.55, 0) on the barrel lands 0.55 above the turret's centre. The point and the gun
        // component belong to the barrel and turn with it.
        barrel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        turret.gunTrans = barrel.Transform;
        var point = new SceneObject(GunBehaviour.GunPointName, barrel.Transform);
        point.Transform.LocalPosition = new Vector3(0.55f, 0f, 0f);
        GunBehaviour gun = barrel.SceneObject.AddComponent<GunBehaviour>();
        gun.gunPoint.Add(point.Transform);
        // The laser hurts through its ray bullet, not through a DamageArea, so damage and group
        // are repeated here to match the other traps. The ray's lifetime is read from laserTime
        // once, during the build; a later change to laserTime does not reach this value.
        gun.bulletValue = new BulletValue
        {
            bulletType = BulletType.ray,
            rayTemplate = CombatTemplates.RayBullet(runtime),
            actorGroup = ActorGroup.Enemy,
            speed = 40f,
            damage = TrapDamage,
            maxDistance = 12f,
            size = 0.35f,
            rayBulletLifeTime = turret.laserTime,
        };
        turret.gun = gun;
        // A child of the root and not of the barrel, so the light stays in place while the barrel
        // turns.
        SpriteRenderer light = Look(root.Transform, "Canvas", TrapSheet + "laser_light", new Vector3(0.5f, 0.6f, 0f), TrapSortingOrder + 2);
        light.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        turret.canvasTrans = light.Transform;
        var c = new AnimatorController("laser_turret") { DefaultState = "CoolDown" };
        // The barrel flickers between hot and cold every 0.08 s as a warning, while the light
        // stays hot. All three states key both the barrel and the light, so neither keeps a look
        // from the state before.
        AnimationClip charge = Frames(c, "StartShoot", "Gun", 0.08f, true, TrapSheet + "laser_barrel_hot", TrapSheet + "laser_barrel");
        charge.KeySprite("Canvas", 0f, TrapSheet + "laser_light_hot");
        c.AddState("StartShoot", charge);
        AnimationClip shoot = Frames(c, "Shoot", "Gun", 1f, true, TrapSheet + "laser_barrel_hot");
        shoot.KeySprite("Canvas", 0f, TrapSheet + "laser_light_hot");
        c.AddState("Shoot", shoot);
        AnimationClip rest = Frames(c, "CoolDown", "Gun", 1f, true, TrapSheet + "laser_barrel");
        rest.KeySprite("Canvas", 0f, TrapSheet + "laser_light");
        c.AddState("CoolDown", rest);
        turret.gunAnim = Animate(root, c);
    }

    /// A net three cells wide between two posts, centred on its cell.
    public static void Net(SceneObject root)
    {
        Message(root, NetPath, MapItemType.Trap);
        ElectronicNet net = root.AddComponent<ElectronicNet>();
        net.electronicAudio = GameSounds.Make("trap_net");
        Look(root.Transform, "PostL", TrapSheet + "net_post", new Vector3(-1.5f, 0f, 0f), TrapSortingOrder + 1);
        Look(root.Transform, "PostR", TrapSheet + "net_post", new Vector3(1.5f, 0f, 0f), TrapSortingOrder + 1);
        // Three tiles at x -1, 0 and 1 fill the span between the posts at -1.5 and 1.5. NetClip
        // finds them by these names, so their count and naming must match its loop.
        for (int i = 0; i < 3; i++) Look(root.Transform, "Net" + i, TrapSheet + "net_off", new Vector3(i - 1f, 0f, 0f), TrapSortingOrder);
        // The damage box has an object of its own, exactly as wide as the net, so it can be
        // switched without touching the pictures.
        var zap = new SceneObject("Zap", root.Transform);
        DamageArea(zap, new Vector2(3f, 0.5f), Vector2.Zero);
        net.collid = zap.GetComponent<BoxCollider>();
        // Starts harmless. None of the clips enables the box, so playing "Shooting" alone hurts
        // nobody; the component has to switch it through collid.
        net.collid!.Enabled = false;
        var c = new AnimatorController("electric_net") { DefaultState = "Idle" };
        c.AddState("Idle", NetClip(c, "Idle", 1f, true, "net_off", "net_post"));
        c.AddState("Prepare", NetClip(c, "Prepare", 0.6f, false, "net_prepare", "net_post_live"));
        c.AddState("BeforeShooting", NetClip(c, "BeforeShooting", 0.15f, false, "net_live.0", "net_post_live"));
        AnimationClip live = NetClip(c, "Shooting", 0.1f, true, "net_live.0", "net_post_live");
        // Adds a second live frame halfway through the 0.1 s loop, so the net flickers every 0.05
        // s while the posts hold still.
        for (int i = 0; i < 3; i++) live.KeySprite("Net" + i, 0.05f, TrapSheet + "net_live.1");
        c.AddState("Shooting", live);
        c.AddState("AfterShooting", NetClip(c, "AfterShooting", 0.3f, false, "net_prepare", "net_post"));
        net.anim = Animate(root, c);
    }

    /// <summary>
    /// Where Frames steps one object through many pictures, this sets one picture on each of the
    /// three tiles and both posts at time 0. Every net state therefore fixes the whole look, and
    /// the length only says how long it is held.
    /// </summary>
    private static AnimationClip NetClip(AnimatorController c, string name, float length, bool loop, string netFrame, string postFrame)
    {
        var clip = new AnimationClip(name, length, loop);
        for (int i = 0; i < 3; i++) clip.KeySprite("Net" + i, 0f, TrapSheet + netFrame);
        clip.KeySprite("PostL", 0f, TrapSheet + postFrame);
        clip.KeySprite("PostR", 0f, TrapSheet + postFrame);
        return c.AddClip(clip);
    }

    /// The pieces of a broken rock scattering over half a second.
    public static void RockBreak(SceneObject root)
    {
        Message(root, FallRockBreakPath, MapItemType.Decorate);
        FallRockBreak rock = root.AddComponent<FallRockBreak>();
        rock.playAudio = GameSounds.Make("rock_break");
        Look(root.Transform, "Look", TrapSheet + "rock_piece.0", Vector3.Zero, TrapSortingOrder);
        var c = new AnimatorController("rock_break") { DefaultState = "Break" };
        AnimationClip clip = Frames(c, "Break", "Look", 0.15f, false, TrapSheet + "rock_piece.0", TrapSheet + "rock_piece.1", TrapSheet + "rock_piece.2");
        // The pieces stay opaque for the first two frames and fade during the third, from 0.3 to
        // 0.45 s, the end of the clip. It does not loop, so the rock ends invisible.
        clip.KeyAlpha("Look", 0.3f, 1f).KeyAlpha("Look", 0.45f, 0f);
        c.AddState("Break", clip);
        // The animator is not handed to FallRockBreak; Break is the controller's default state and
        // needs no call to select it.
        Animate(root, c);
    }
}
