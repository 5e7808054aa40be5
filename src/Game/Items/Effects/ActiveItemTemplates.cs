/*
 * Fills the asset store with builder callbacks, one per active item and one per object such an
 * item places in a room, so that loading a path yields a scene object assembled in code. Install
 * does the registering; each item builder goes through Item, which applies the catalogue entry,
 * the energy cost and the default sound, and then runs the item's own extra step. The Build
 * methods put together colliders, pictures and behaviours, and State turns lists of sprites into
 * animator clips. Those clips find their target by child name, chiefly "Look", so child names and
 * clip paths have to change together. Missing templates and pictures come back as null or are
 * dropped from the list.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;

namespace Cellbound.Game.Items.Effects;

/// The objects the active items hang on the player, and everything they place in a room: the
/// door pair and its puffs, the bomb, the TNT charge, the wind wall, the force field, the
/// spring, the decoy, the fire ball and the rocket launchers. Use modes and cost kinds come from
/// `ActiveToolCatalogue`, so the table and the button never disagree.
public static class ActiveItemTemplates
{
    /// <summary>
    /// The folder and the extension together form the asset key of an item; PathOf and ObjectPath
    /// are the two places that join them.
    /// </summary>
    public const string Folder = "Assets/ZUDezodovi/Prefab/Tool/Active/";
    public const string ObjectFolder = Folder + "Placed/";
    public const string Extension = ".prefab";
    /// <summary>
    /// Ends in a slash because frame names are appended directly, as in Sheet + "puff.0"; the two
    /// other sheets follow the same rule.
    /// </summary>
    public const string Sheet = ItemIcons.SpriteRoot + ItemIcons.ActiveSheet + "/";
    public const string TallSheet = "sprites/items_active_tall/";
    public const string FieldSheet = "sprites/items_active_field/";

    /// Placed triggers meet actors only, and bullets find them by their tag.
    public const int PlacedLayer = LayerManager.PickupAreaLayer;

    /// Placed falling bodies meet the ground only.
    public const int PlacedBodyLayer = LayerManager.PickupBodyLayer;

    /// Placed objects draw over the room and under actors.
    public const int PlacedSortingOrder = 8;
    /// <summary>
    /// Twice the order of placed objects, so the door puffs, the thrown bomb and the fire ball are
    /// drawn over doors, walls and the decoy (order 10).
    /// </summary>
    public const int FlyingSortingOrder = 16;

    // ---- energy per use (the jetpack's per second); energy tops out at 6 -----------------------
    public const float DoorCost = 2f, BombCost = 2f, TntCost = 2f, WallCost = 2f, FieldCost = 3f, SpringCost = 1f;
    /// <summary>
    /// Against a full bar of 6, a cost of 3 allows two uses in a row, 2 allows three, and 5 allows
    /// one with 1 left over.
    /// </summary>
    public const float MedicalCost = 3f, RepairCost = 3f, SunCost = 2f, ShieldCost = 2f, VanityCost = 5f;
    public const float GuideCost = 2f, DonationCost = 1f, SprintCost = 2f, TeleportCost = 1.5f;
    /// <summary>
    /// Full energy of 6 lasts the jetpack 6 / 1.5 = 4 seconds of flight if nothing refills it
    /// meanwhile.
    /// </summary>
    public const float InfrasoundCost = 3f, RocketCost = 4f, DummyCost = 3f, JetpackCostPerSecond = 1.5f;

    /// The injector is paid with this much life and no energy.
    public const float InjectorLifeCost = 1f;

    // ---- values only an item's template gives ------------------------------------------------
    /// Jetpack lift, units per second.
    public const float JetpackSpeed = 7f;

    /// Impact bomb: damage before stages, per stage, flight speed (u/s), radius (u), fuse (s).
    public const float BombInitialDamage = 8f, BombAddDamage = 4f, BombSpeed = 12f, BombRadius = 2.5f, BombFuse = 3f;

    /// Sprint helmet: dash seconds and speed (u/s).
    public const float SprintFlyTime = 0.35f, SprintFlySpeed = 22f;

    /// Teleport distance (u); infrasound damage per enemy.
    public const float TeleportDistance = 4f, InfrasoundDamage = 8f;

    /// Decoy: seconds it stands and its life.
    public const float DecoySeconds = 8f, DecoyLife = 10f;

    /// Rebirth: the "Break" clip sets the delay.
    public const float RebirthBreakSeconds = 1.2f;

    /// Rockets: flight speed (u/s) and reach (u) of both volleys.
    public const float RocketSpeed = 14f, RocketRange = 16f, RocketSize = 0.5f;

    /// Seconds per frame of the small looping pictures.
    public const float FrameSeconds = 0.12f;

    /// <summary>
    /// The id is used as the file name unchanged, so it has to be spelled exactly as in the
    /// catalogue.
    /// </summary>
    public static string PathOf(string itemId) => Folder + itemId + Extension;

    /// <summary>
    /// The extra folder keeps placed objects apart from items of the same name: "TNT" is both the
    /// item Active/TNT.prefab and the charge Active/Placed/TNT.prefab.
    /// </summary>
    public static string ObjectPath(string name) => ObjectFolder + name + Extension;

    /// <summary>
    /// Has to run before an active item is loaded by its path. A path that already exists is left
    /// alone, so a second call, or an asset supplied earlier, replaces nothing.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        // Placed objects first: the items' builders load them.
        Register(runtime, ObjectPath("BlueDoor"), root => BuildDoor(root, Tool_Active_DoubleTransportDoor_DoorObject.DoubleDoorType.Blue, "door_blue"));
        Register(runtime, ObjectPath("OrangeDoor"), root => BuildDoor(root, Tool_Active_DoubleTransportDoor_DoorObject.DoubleDoorType.Orange, "door_orange"));
        // BuildDoor looks both puffs up while it runs and gets null for one not yet registered, so
        // a door has to be built after these two registrations.
        Register(runtime, ObjectPath("DoorPuffIn"), root => BuildPuff(root, Tool_Active_DoubleTransportDoor_DoorObject.InClip));
        Register(runtime, ObjectPath("DoorPuffOut"), root => BuildPuff(root, Tool_Active_DoubleTransportDoor_DoorObject.OutClip));
        Register(runtime, ObjectPath("TNT"), BuildTnt);
        Register(runtime, ObjectPath("WindWall"), BuildWall);
        Register(runtime, ObjectPath("Spring"), BuildSpring);
        Register(runtime, ObjectPath("Decoy"), BuildDecoy);

        // The id is given twice, once for the path and once for the catalogue lookup inside Item;
        // the two must match, or the item loads without its catalogue mode and cost kind.
        Register(runtime, PathOf("DoubleTransportDoor"), root => Item<Tool_Active_DoubleTransportDoor>(root, "DoubleTransportDoor", DoorCost, door =>
        {
            door.blueTemplate = LoadObject("BlueDoor");
            door.orangeTemplate = LoadObject("OrangeDoor");
            door.deleteSp = Picture(Sheet + "door_delete");
            door.initToolSp = Picture(Sheet + "double_transport_door");
            door.creatDoorAudio = GameSounds.Make("active_door");
        }));
        Register(runtime, PathOf("ImpactBomb"), root => Item<Tool_Active_ImpactBomb>(root, "ImpactBomb", BombCost, bomb =>
        {
            bomb.initialDamage = BombInitialDamage;
            bomb.addDamage = BombAddDamage;
            bomb.moveSpeed = BombSpeed;
            bomb.explosionRadius = BombRadius;
            bomb.explosionTime = BombFuse;
            // The bomb is built as a child of this very item and keeps a reference to it, so it
            // can read the numbers set above from its tool.
            bomb.bombGo = BuildBomb(root, bomb);
        }));
        Register(runtime, PathOf("TNT"), root => Item<Tool_Active_TNT>(root, "TNT", TntCost, tnt => tnt.tntObj = LoadObject("TNT")));
        Register(runtime, PathOf("WindWall"), root => Item<Tool_Active_WindWall>(root, "WindWall", WallCost, wall => wall.wallTemplate = LoadObject("WindWall")));
        // Like the bomb, the field belongs to the item itself and is not loaded from the placed
        // objects, because it needs a reference back to its tool.
        Register(runtime, PathOf("HormoneForceField"), root => Item<Tool_Active_HormoneForceField>(root, "HormoneForceField", FieldCost, field => field.fieldTemplate = BuildField(root, field)));
        Register(runtime, PathOf("PortableSpring"), root => Item<Tool_Active_PortableSpring>(root, "PortableSpring", SpringCost, spring => spring.springTemplate = LoadObject("Spring")));
        // Replaces the "active_use" sound that Item has already set; this works because the extra
        // step runs last.
        Register(runtime, PathOf("SelfMeidicalPackage"), root => Item<Tool_Active_SelfMedicalPackage>(root, "SelfMeidicalPackage", MedicalCost, heal => heal.onUseAudio = GameSounds.Make("active_heal")));
        Register(runtime, PathOf("SpecifiedRepairKit"), root => Item<Tool_Active_SpecifiedRepairKit>(root, "SpecifiedRepairKit", RepairCost, null));
        Register(runtime, PathOf("SunArmor"), root => Item<Tool_Active_SunArmor>(root, "SunArmor", SunCost, null));
        // The bubble is the first frame, so it serves both as the steady picture of the idle state
        // and as the start of the breaking flash, which goes on with the two puffs.
        Register(runtime, PathOf("ActiveShield"), root => Item<Tool_Active_Shield>(root, "ActiveShield", ShieldCost, shield => shield.anim = Wearing(root, "shield", "Null", Tool_Active_Shield.IdleState, Tool_Active_Shield.BrokenState, "shield_bubble", "puff.1", "puff.2")));
        Register(runtime, PathOf("VanityFracture"), root => Item<Tool_Active_VanityFracture>(root, "VanityFracture", VanityCost, null));
        // The energy cost is 0 and the price sits in hpExpend, which the base input steps do not
        // charge; the item takes it in its own use step.
        Register(runtime, PathOf("NO3Injector"), root => Item<Tool_Active_NO3Injector>(root, "NO3Injector", 0f, shot => shot.hpExpend = InjectorLifeCost));
        Register(runtime, PathOf("StrategyGuideManual"), root => Item<Tool_Active_StrategyGuideManual>(root, "StrategyGuideManual", GuideCost, null));
        Register(runtime, PathOf("SelfDonateBlood"), root => Item<Tool_Active_SelfDonateBlood>(root, "SelfDonateBlood", DonationCost, null));
        Register(runtime, PathOf("Jetpack"), root => Item<Tool_Active_Jetpack>(root, "Jetpack", JetpackCostPerSecond, jet =>
        {
            jet.speed = JetpackSpeed;
            jet.anim = BuildJetpackLook(root);
        }));
        Register(runtime, PathOf("SprintHelmet"), root => Item<Tool_Active_SprintHelmet>(root, "SprintHelmet", SprintCost, sprint =>
        {
            sprint.flyTime = SprintFlyTime;
            sprint.flySpeed = SprintFlySpeed;
            sprint.isUseDoneCanUseNext = true;
            BuildFireBall(root, sprint);
        }));
        Register(runtime, PathOf("Teleport"), root => Item<Tool_Active_Teleport>(root, "Teleport", TeleportCost, blink =>
        {
            blink.distance = TeleportDistance;
            // There is no steady state here: the picture stays hidden until the blink plays the
            // puff frames backwards, from the widest index 2 down to 0.
            blink.anim = Wearing(root, "blink", "Null", null, Tool_Active_Teleport.BlinkState, "puff.2", "puff.1", "puff.0");
            blink.onUseAudio = GameSounds.Make("active_blink");
        }));
        Register(runtime, PathOf("InfrasoundBomb"), root => Item<Tool_Active_InfrasoundBomb>(root, "InfrasoundBomb", InfrasoundCost, bomb =>
        {
            bomb.damage = InfrasoundDamage;
            bomb.anim = Wearing(root, "infrasound", "Null", null, Tool_Active_InfrasoundBomb.EffectState, "infrasound_ring.0", "infrasound_ring.1", "infrasound_ring.2");
        }));
        Register(runtime, PathOf("RocketScreen"), root => Item<Tool_Active_RocketScreen>(root, "RocketScreen", RocketCost, rockets =>
        {
            // The sign of the angle also picks the rocket's picture in Launcher, so up has to stay
            // positive and down negative.
            rockets.gun_Up = Launcher(root, "RocketUp", 90f);
            rockets.gun_Down = Launcher(root, "RocketDown", -90f);
        }));
        Register(runtime, PathOf("Dummy"), root => Item<Tool_Active_Dummy>(root, "Dummy", DummyCost, dummy =>
        {
            // The spawner sits on the item and is handed to it ready made. Its flags mark the
            // child as not spawned by an enemy for the enemy side and keep the spawn from locking
            // the room.
            CreateActor spawner = root.AddComponent<CreateActor>();
            spawner.isEnemyCreateEnemy = false;
            spawner.dontLockRoom = true;
            // Stays null when the decoy is not registered, since the component lookup is skipped
            // for a missing template.
            spawner.childTemplate = LoadObject("Decoy")?.GetComponent<ActorBase>();
            // One birth entry means one decoy, placed with no offset.
            spawner.child.Add(new FissionEffectBirthStatu { birthPos = Vector2.Zero });
            dummy.createActor = spawner;
        }));
        // This item and the next bypass Item, so they get no catalogue mode or cost kind, no
        // energy cost and no default use sound; they keep whatever their components start with.
        Register(runtime, PathOf("ReBirth"), BuildReBirth);
        Register(runtime, PathOf("DamagedDonateBlood"), root => root.AddComponent<Tool_Active_DamagedDonateBlood>());
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        // The check makes the first registration win and lets Install be repeated without
        // registering a path twice.
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    /// The item on the root, with the catalogue's use mode and cost kind and the energy cost.
    private static void Item<T>(SceneObject root, string id, float cost, Action<T>? extra) where T : ActiveToolBase, new()
    {
        T item = root.AddComponent<T>();
        // An id the catalogue does not know is passed over silently: cost kind and mode then keep
        // the component's defaults, while the energy cost and sound below are still set.
        if (ActiveToolCatalogue.ById(id) is { } entry)
        {
            item.comsumeType = entry.Cost;
            // Only click-style items have a mode to copy; others, such as hold-style ones, take
            // just the cost kind.
            if (item is ActiveToolClickBase click) click.mode = entry.Mode;
        }
        item.powerExpend = cost;
        item.onUseAudio = GameSounds.Make("active_use");
        // Runs after the shared values so that an item can override them, as the medical package
        // does with its sound.
        extra?.Invoke(item);
    }

    // ---- pieces ------------------------------------------------------------------------------

    private static SceneObject? LoadObject(string name)
    {
        // Reads the current runtime, not the one passed to Install, because builders run without
        // that parameter; with no runtime, or an unregistered name, the result is null and the
        // caller's field stays empty.
        Runtime? rt = Runtime.Current;
        string path = ObjectPath(name);
        return rt != null && rt.Assets.Exists(path) ? rt.Assets.Load<SceneObject>(path) : null;
    }

    /// <summary>
    /// Asks for the path as a sprite before loading, so a missing picture gives null and the object
    /// is still built, only without that look.
    /// </summary>
    private static Sprite? Picture(string path)
    {
        Runtime? rt = Runtime.Current;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }

    /// <summary>
    /// Missing frames are dropped and the rest keep their order, so the result can be shorter than
    /// the list of names, or empty. If one of three is missing, State spreads the clip's time over
    /// the two that remain.
    /// </summary>
    private static Sprite[] Pictures(string sheet, params string[] frames) =>
        frames.Select(f => Picture(sheet + f)).OfType<Sprite>().ToArray();

    private static SpriteRenderer Look(SceneObject root, string? sprite, int order, Vector2 offset = default, float scale = 1f)
    {
        // The name is a contract: the clips address this child by the path "Look", and under
        // another name they would no longer find it.
        var look = new SceneObject("Look", root.Transform);
        // Offset and scale go on the child, so moving or enlarging the picture leaves the
        // colliders on the parent untouched.
        look.Transform.LocalPosition = new Vector3(offset, 0f);
        look.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SpriteRenderer r = look.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        if (sprite != null) r.Sprite = Picture(sprite);
        return r;
    }

    /// A state that shows the picture child with `frames` (one after another, looping or not),
    /// or hides it when there are none; `hideAtEnd` hides it again when a one-shot clip is over.
    private static void State(AnimatorController controller, string state, string path, float seconds, bool loop, params Sprite[] frames) =>
        State(controller, state, path, seconds, loop, false, frames);

    private static void State(AnimatorController controller, string state, string path, float seconds, bool loop, bool hideAtEnd, params Sprite[] frames)
    {
        // Named as its state: the effects wait for a clip by that name.
        var clip = new AnimationClip(state, seconds, loop);
        // Each state sets visibility at its first moment, so entering it undoes what the previous
        // state left behind: no frames hides the child, one or more shows it.
        clip.KeyActive(path, 0f, frames.Length > 0);
        // The length is split evenly: the door's idle lasts 0.48 s with four frames, 0.12 s each.
        // The check also avoids a division by zero for states that only hide.
        if (frames.Length > 0) clip.KeyFrames(path, seconds / frames.Length, frames);
        // The key lies at the very end of the clip, so the last frame gets its full time before
        // the child disappears.
        if (hideAtEnd) clip.KeyActive(path, seconds, false);
        controller.AddState(state, controller.AddClip(clip));
    }

    /// <summary>
    /// Clip paths start from the host, so the host must be the direct parent of the "Look" or
    /// "Flame" child that its states name.
    /// </summary>
    private static Animator Animate(SceneObject host, AnimatorController controller)
    {
        Animator animator = host.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// A picture worn on the player, hidden in `hidden`; `steady` shows it for as long as the
    /// state lasts, `flash` plays `frames` once and hides it again.
    private static Animator Wearing(SceneObject root, string name, string hidden, string? steady, string flash, params string[] frames)
    {
        // Needs at least one frame name; the first is shown one step above the pickup order.
        Look(root, Sheet + frames[0], ItemTemplates.PickupSortingOrder + 1);
        var controller = new AnimatorController(name) { DefaultState = hidden };
        // Passing no frames is what makes this the hiding state, and as the default state it keeps
        // the picture out of sight until the item plays another.
        State(controller, hidden, "Look", FrameSeconds, false);
        Sprite[] pictures = Pictures(Sheet, frames);
        if (steady != null) State(controller, steady, "Look", FrameSeconds, true, pictures[0]);
        // The length is fixed at 0.36 s, which gives three frames the usual 0.12 s each; a fourth
        // would shorten them all to 0.09 s.
        State(controller, flash, "Look", FrameSeconds * 3, false, true, pictures);
        return Animate(root, controller);
    }

    private static void BuildDoor(SceneObject root, Tool_Active_DoubleTransportDoor_DoorObject.DoubleDoorType kind, string frame)
    {
        // Both colours share this name; doorType is what tells them apart.
        root.Name = "TransportDoor";
        root.Layer = PlacedLayer;
        root.Tag = LayerManager.BulletCanHit;
        BoxCollider box = root.AddComponent<BoxCollider>();
        // A trigger lets actors walk into the door and be noticed, where a solid box would stop
        // them.
        box.IsTrigger = true;
        box.Size = new Vector2(0.9f, 1.4f);
        box.Offset = new Vector2(0f, 0.2f);
        TriggerEventOn(root, out Framework.Events.TriggerEvent relay);
        // The picture's feet stand where the placing player's feet were.
        Look(root, TallSheet + frame + ".0", PlacedSortingOrder, new Vector2(0f, -Tool_Active_DoubleTransportDoor.DoorLift));
        var controller = new AnimatorController(frame);
        // The middle frame is listed twice, so three pictures swing 0, 1, 2, 1 and loop without a
        // jump from the last back to the first.
        State(controller, "Idle", "Look", FrameSeconds * 4, true, Pictures(TallSheet, frame + ".0", frame + ".1", frame + ".2", frame + ".1"));
        Animate(root, controller);
        Tool_Active_DoubleTransportDoor_DoorObject door = root.AddComponent<Tool_Active_DoubleTransportDoor_DoorObject>();
        door.doorType = kind;
        door.trigger = relay;
        door.inEfxTemplate = LoadObject("DoorPuffIn");
        door.outEfxTemplate = LoadObject("DoorPuffOut");
        door.portalAudio = GameSounds.Make(GameSounds.Portal);
    }

    /// <summary>
    /// The relay has to sit on the object that carries the trigger collider; both callers add that
    /// collider first and pass the same object.
    /// </summary>
    private static void TriggerEventOn(SceneObject host, out Framework.Events.TriggerEvent relay) =>
        relay = host.AddComponent<Framework.Events.TriggerEvent>();

    /// <summary>
    /// The two puffs look alike and differ only in the clip name, which is the name the door's
    /// effect waits for. Three frames over 0.3 s give 0.1 s each.
    /// </summary>
    private static void BuildPuff(SceneObject root, string clip)
    {
        root.Name = "DoorPuff";
        Look(root, Sheet + "puff.0", FlyingSortingOrder);
        var controller = new AnimatorController("puff");
        State(controller, clip, "Look", 0.3f, false, Pictures(Sheet, "puff.0", "puff.1", "puff.2"));
        Animate(root, controller);
    }

    /// The thrown bomb, a switched-off child of the item.
    private static SceneObject BuildBomb(SceneObject item, Tool_Active_ImpactBomb tool)
    {
        var bomb = new SceneObject("Bomb", item.Transform);
        CircleCollider trigger = bomb.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.2f;
        SpriteRenderer look = Look(bomb, Sheet + "bomb_fly", FlyingSortingOrder);
        RendererController colours = bomb.AddComponent<RendererController>();
        colours.renderers.Add(look);
        var controller = new AnimatorController("impact_bomb") { DefaultState = "Fly" };
        State(controller, "Fly", "Look", FrameSeconds, false, Pictures(Sheet, "bomb_fly"));
        State(controller, Tool_Active_ImpactBombObject.BeforeHitState, "Look", FrameSeconds, false, Pictures(Sheet, "bomb_stuck"));
        Sprite[] stages = Pictures(Sheet, "bomb_1", "bomb_2", "bomb_3");
        // State names count from 1 while the array counts from 0, so stages[0] becomes the state
        // ending in "1". The invariant culture keeps the digits the same on every system, as the
        // bomb looks states up by name.
        for (int i = 0; i < stages.Length; i++)
            State(controller, Tool_Active_ImpactBombObject.StatePrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "Look", FrameSeconds, false, stages[i]);
        Tool_Active_ImpactBombObject bombObject = bomb.AddComponent<Tool_Active_ImpactBombObject>();
        bombObject.bombTool = tool;
        // With no stage picture loaded, three empty slots stand in, so the bomb can still index
        // its three stages.
        bombObject.bombSprites = stages.Length > 0 ? stages : new Sprite[3];
        bombObject.anim = Animate(bomb, controller);
        bombObject.renderCtrl = colours;
        bombObject.trigger = trigger;
        // Switched off only after everything is wired, so the bomb hanging on the item stays
        // unseen and inert until it is thrown.
        bomb.SetActive(false);
        return bomb;
    }

    /// A falling body with the charge as its trigger child.
    private static void BuildTnt(SceneObject root)
    {
        root.Name = "TNT";
        root.Layer = PlacedBodyLayer;
        Body body = root.AddComponent<Body>();
        // Without this the box could tip over on landing, and the trigger, the picture and the
        // flame would turn with it.
        body.Constraints = BodyConstraints.FreezeRotation;
        BoxCollider solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector2(0.6f, 0.6f);
        // Half the height, so the box spans 0 to 0.6 and the root's origin lies at its foot.
        solid.Offset = new Vector2(0f, 0.3f);
        // An object has one layer, and this one needs two: the root falls and meets the ground
        // only, while this child meets actors and carries the tag bullets look for.
        var charge = new SceneObject("Charge", root.Transform) { Layer = PlacedLayer, Tag = LayerManager.BulletCanHit };
        BoxCollider area = charge.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        // Slightly larger than the solid box, reaching 0.4 to each side instead of 0.3 and from
        // -0.05 to 0.75 in height, so it sticks out on every side.
        area.Size = new Vector2(0.8f, 0.8f);
        area.Offset = new Vector2(0f, 0.35f);
        TriggerEventOn(charge, out Framework.Events.TriggerEvent relay);
        Look(root, Sheet + "tnt", PlacedSortingOrder, new Vector2(0f, 0.5f));
        // A separate child over the normal picture, one order higher, so lighting the charge only
        // means switching this on.
        var lit = new SceneObject("Lit", root.Transform);
        lit.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        SpriteRenderer spark = lit.AddComponent<SpriteRenderer>();
        spark.SortingOrder = PlacedSortingOrder + 1;
        spark.Sprite = Picture(Sheet + "tnt_lit");
        lit.SetActive(false);
        Tool_Active_TNTObject tnt = charge.AddComponent<Tool_Active_TNTObject>();
        tnt.trigger = relay;
        tnt.litLook = lit;
        // The behaviour lives on the charge child, so it needs the root to act on the whole
        // object, body and picture included.
        tnt.body = root;
        tnt.bombSp = Pictures(Sheet, "tnt_boom.0", "tnt_boom.1", "tnt_boom.2", "tnt_boom.3");
    }

    private static void BuildWall(SceneObject root)
    {
        root.Name = "WindWall";
        root.Layer = PlacedLayer;
        root.Tag = LayerManager.BulletCanHit;
        BoxCollider box = root.AddComponent<BoxCollider>();
        // A trigger: it stops bullets, never bodies.
        box.IsTrigger = true;
        box.Size = new Vector2(0.5f, 2f);
        // Puts the foot of the wall at the origin: the box covers heights 0 to 2.
        box.Offset = new Vector2(0f, 1f);
        Look(root, TallSheet + "wind_wall.0", PlacedSortingOrder, new Vector2(0f, 0f));
        var controller = new AnimatorController("wind_wall") { DefaultState = "Idle" };
        State(controller, "Idle", "Look", FrameSeconds * 3, true, Pictures(TallSheet, "wind_wall.0", "wind_wall.1", "wind_wall.2"));
        // Two frames of 0.15 s each. Nothing hides the picture at the end, so the last faded frame
        // remains until the wall object itself is dealt with.
        State(controller, Tool_Active_WindWallObject.DieState, "Look", 0.3f, false, Pictures(TallSheet, "wind_wall_fade.0", "wind_wall_fade.1"));
        Tool_Active_WindWallObject wall = root.AddComponent<Tool_Active_WindWallObject>();
        wall.anim = Animate(root, controller);
        wall.collid = box;
    }

    /// The field, a switched-off child of the item.
    private static SceneObject BuildField(SceneObject item, Tool_Active_HormoneForceField tool)
    {
        var field = new SceneObject("Field", item.Transform) { Layer = PlacedLayer };
        CircleCollider area = field.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 1.5f;
        // One order below the other placed objects, so the large field does not cover a door or
        // spring standing in it.
        SpriteRenderer look = Look(field, FieldSheet + "field.0", PlacedSortingOrder - 1);
        var controller = new AnimatorController("force_field") { DefaultState = Tool_Active_HormoneForceFieldObject.CoverState };
        State(controller, Tool_Active_HormoneForceFieldObject.CoverState, "Look", FrameSeconds * 4, true, Pictures(FieldSheet, "field.0", "field.1", "field.2", "field.1"));
        Tool_Active_HormoneForceFieldObject fieldObject = field.AddComponent<Tool_Active_HormoneForceFieldObject>();
        fieldObject.tools = tool;
        fieldObject.render = look;
        fieldObject.anim = Animate(field, controller);
        field.SetActive(false);
        return field;
    }

    private static void BuildSpring(SceneObject root)
    {
        root.Name = "Spring";
        root.Layer = PlacedBodyLayer;
        Body body = root.AddComponent<Body>();
        body.Constraints = BodyConstraints.FreezeRotation;
        BoxCollider solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector2(0.8f, 0.4f);
        solid.Offset = new Vector2(0f, 0.2f);
        // As with the TNT, the solid box meets the ground and this child meets actors, because the
        // two need different layers.
        var pad = new SceneObject("Pad", root.Transform) { Layer = PlacedLayer };
        BoxCollider area = pad.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(0.8f, 0.3f);
        // The pad covers heights 0.3 to 0.6 while the solid box ends at 0.4, so it rises 0.2 above
        // the spring and is touched by feet coming from above.
        area.Offset = new Vector2(0f, 0.45f);
        Look(root, Sheet + "spring.0", PlacedSortingOrder, new Vector2(0f, 0.5f));
        var controller = new AnimatorController("spring") { DefaultState = "Idle" };
        State(controller, "Idle", "Look", FrameSeconds, false, Pictures(Sheet, "spring.0"));
        // Ends on the same picture the idle state shows, so going back to idle makes no visible
        // jump.
        State(controller, Tool_Active_PortableSpringObject.BounceState, "Look", 0.3f, false, Pictures(Sheet, "spring.1", "spring.2", "spring.0"));
        Tool_Active_PortableSpringObject spring = pad.AddComponent<Tool_Active_PortableSpringObject>();
        // The animator is on the root, not on the pad, because "Look" is a child of the root and
        // the clip path starts at the animator's object.
        spring.anim = Animate(root, controller);
    }

    /// The decoy: an actor of the player's side that stands where it was put, draws the enemies
    /// and falls after its time. It is no enemy, so it never keeps a room shut.
    private static void BuildDecoy(SceneObject root)
    {
        root.Name = "Decoy";
        int actorLayer = LayerManager.ActorLayer;
        root.Layer = actorLayer;
        const float w = 0.7f, h = 1.1f;
        Body body = root.AddComponent<Body>();
        // The mover further down supplies the fall, so the body's own gravity is off; with both,
        // the decoy would be pulled down twice.
        body.GravityScale = 0f;
        // Ground contact and taking hits are split over two children of equal size, since they
        // need different layers and only the hit box is a trigger.
        var solid = new SceneObject("Collider", root.Transform) { Layer = LayerManager.OnlyTouchGroundLayer };
        BoxCollider box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector2(w, h);
        box.Offset = new Vector2(0f, h / 2f);
        var hurt = new SceneObject("HitBox", root.Transform) { Layer = actorLayer, Tag = LayerManager.ActorHitTag };
        BoxCollider hurtBox = hurt.AddComponent<BoxCollider>();
        hurtBox.IsTrigger = true;
        hurtBox.Size = new Vector2(w, h);
        hurtBox.Offset = new Vector2(0f, h / 2f);
        hurt.AddComponent<ActorHitCollider>();
        EnvironmentChecker checker = root.AddComponent<EnvironmentChecker>();
        // The points lie on the edges of the 0.7 by 1.1 box, for example left at (-0.35, 0.55).
        // They derive from w and h, so a new size moves the colliders and checks together.
        checker.center = Point(root, "Center", 0f, h / 2f);
        checker.upChecker = Point(root, "Up", 0f, h);
        checker.downChecker = Point(root, "Down", 0f, 0f);
        checker.leftChecker = Point(root, "Left", -w / 2f, h / 2f);
        checker.rightChecker = Point(root, "Right", w / 2f, h / 2f);
        SpriteRenderer picture = Look(root, TallSheet + "decoy", PlacedSortingOrder + 2);
        ActorRenderer render = root.AddComponent<ActorRenderer>();
        render.renderers.Add(picture);
        ActorBase actor = root.AddComponent<ActorBase>();
        // The side decides whom the decoy stands for: the player's group makes it a target for
        // enemies.
        actor.group = ActorGroup.Player;
        actor.actorNameKey = "Dummy";
        actor.actorValue.maxHp = DecoyLife;
        actor.body = body;
        actor.physicsColliderGo = solid;
        actor.environmentChecker = checker;
        actor.render = render;
        MoveNoInertiaHaveGravity mover = root.AddComponent<MoveNoInertiaHaveGravity>();
        mover.gravity = 30f;
        // Caps the fall: at a gravity of 30 this speed is reached after about 0.67 s.
        mover.maxSpeedY = 20f;
        actor.actorMove = mover;
        // Ends the decoy after its 8 seconds; it needs the actor reference because it is the actor
        // that has to fall.
        DummyAutoDie life = root.AddComponent<DummyAutoDie>();
        life.dieTime = DecoySeconds;
        life.actor = actor;
    }

    private static Transform Point(SceneObject parent, string name, float x, float y)
    {
        var point = new SceneObject(name, parent.Transform);
        // Local coordinates, so the point travels with its parent.
        point.Transform.LocalPosition = new Vector3(x, y, 0f);
        return point.Transform;
    }

    /// The fire ball shown during the dash, with the damage area under it, so the area is live
    /// only while the ball shows.
    private static void BuildFireBall(SceneObject root, Tool_Active_SprintHelmet sprint)
    {
        var ball = new SceneObject("FireBall", root.Transform);
        Look(ball, Sheet + "fireball.0", FlyingSortingOrder, default, 1.4f);
        var controller = new AnimatorController("fire_ball") { DefaultState = Tool_Active_SprintHelmet.FlyingState };
        State(controller, Tool_Active_SprintHelmet.FlyingState, "Look", FrameSeconds * 2, true, Pictures(Sheet, "fireball.0", "fireball.1"));
        sprint.fireBallAnim = Animate(ball, controller);
        // A child of the ball and not of its picture, so the picture's scale of 1.4 leaves the 1.2
        // box at its given size.
        var area = new SceneObject("Attack", ball.Transform) { Layer = LayerManager.ActorLayer };
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.2f, 1.2f);
        AttackCollider attack = area.AddComponent<AttackCollider>();
        attack.damageType = AttackCollider.AttackDamageType.Value;
        sprint.attackCollider = attack;
        // Hides the picture and stops the damage area in one step, as both hang under the ball.
        ball.SetActive(false);
    }

    /// A launcher aimed `angle` degrees from the item's right.
    private static GunBehaviour Launcher(SceneObject root, string name, float angle)
    {
        var holder = new SceneObject(name, root.Transform);
        GunBehaviour gun = holder.AddComponent<GunBehaviour>();
        var point = new SceneObject(GunBehaviour.GunPointName, holder.Transform);
        // Turning about z aims the point: 0 faces right, 90 up and -90 down. Only the point turns;
        // the holder keeps the item's orientation.
        point.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        gun.gunPoint.Add(point.Transform);
        // At 14 units per second a rocket covers its reach of 16 units in about 1.14 s. The group
        // marks it as the player's shot.
        gun.bulletValue = new BulletValue
        {
            bulletType = BulletType.ball,
            actorGroup = ActorGroup.Player,
            speed = RocketSpeed,
            maxDistance = RocketRange,
            size = RocketSize,
            sprites = Pictures(Sheet, angle > 0f ? "rocket_up" : "rocket_down"),
        };
        gun.fireAudio = GameSounds.Make(GameSounds.GunLauncher);
        return gun;
    }

    /// The pack on the back, with flames under it while it flies.
    private static Animator BuildJetpackLook(SceneObject root)
    {
        Look(root, Sheet + "jetpack", ItemTemplates.PickupSortingOrder - 1, new Vector2(-0.25f, 0f), 0.6f);
        // Kept apart from the pack's "Look" child, so that the clips can hide the flame while the
        // pack itself stays visible.
        var flame = new SceneObject("Flame", root.Transform);
        flame.Transform.LocalPosition = new Vector3(-0.25f, -0.45f, 0f);
        flame.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        SpriteRenderer fire = flame.AddComponent<SpriteRenderer>();
        fire.SortingOrder = ItemTemplates.PickupSortingOrder - 1;
        fire.Sprite = Picture(Sheet + "jet_flame.0");
        var controller = new AnimatorController("jetpack") { DefaultState = Tool_Active_Jetpack.IdleState };
        // No frames, so idling switches the flame off; the flying state switches it on again and
        // alternates two pictures of 0.12 s each.
        State(controller, Tool_Active_Jetpack.IdleState, "Flame", FrameSeconds, false);
        State(controller, Tool_Active_Jetpack.FlyState, "Flame", FrameSeconds * 2, true, Pictures(Sheet, "jet_flame.0", "jet_flame.1"));
        return Animate(root, controller);
    }

    private static void BuildReBirth(SceneObject root)
    {
        Tool_Active_ReBirth rebirth = root.AddComponent<Tool_Active_ReBirth>();
        rebirth.useBreakAnimTime = true;
        // Takes the same constant as the break clip below, so the delay and the animation end
        // together; changing one alone would revive the player before or after the picture has
        // finished.
        rebirth.invokeTime = RebirthBreakSeconds;
        Look(root, Sheet + "rebirth_break.0", ItemTemplates.PickupSortingOrder + 1);
        var controller = new AnimatorController("rebirth") { DefaultState = "Null" };
        State(controller, "Null", "Look", FrameSeconds, false);
        // Three frames share the 1.2 s, 0.4 s each, and the last one stays shown because the clip
        // has no hiding key.
        State(controller, Tool_Active_ReBirth.BreakState, "Look", RebirthBreakSeconds, false, Pictures(Sheet, "rebirth_break.0", "rebirth_break.1", "rebirth_break.2"));
        rebirth.anim = Animate(root, controller);
        rebirth.rebirthAudio = GameSounds.Make("active_heal");
    }
}
