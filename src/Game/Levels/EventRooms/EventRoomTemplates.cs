/*
 * Registers one build routine per template path, so that asking the assets for a path yields a
 * finished object. Install is the entry point and pairs paths with builders; each builder receives
 * a bare root and fills it. A usable device is assembled in a fixed order: its placement message,
 * an animator controller made of picture states, a child that shows it, a child zone that offers
 * the prompt, and then the device component, which is handed those parts and hooked to the zone's
 * click. The builders share no changing state; they are tied together by the path constants and by
 * state names taken from the device classes.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// Builds the object templates of the challenge and event rooms: the challenge controller, the
/// chest's light, the ghost jar and its ghost, the blood donation, the medical machine, the
/// strange bed with its keeper and the acid pool. Pictures come from the "events" sheet; the
/// animator controllers are made here, with the state names the devices play.
public static class EventRoomTemplates
{
    /// <summary>
    /// These paths serve twice: as the key a template is registered under, and as the path written
    /// into its placement message. EventRoomItemBase builds a device's record key from that path,
    /// so changing one also changes where its saved state is looked up.
    /// </summary>
    public const string DeviceFolder = "Assets/ZUDezodovi/Prefab/InMap/事件房/";
    public const string ChallengeController = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/挑战房.prefab";
    public const string GhostJar = DeviceFolder + "鬼罐.prefab";
    public const string BloodDonation = DeviceFolder + "有偿献血.prefab";
    public const string MedicalMachine = DeviceFolder + "自助医疗机.prefab";
    public const string StrangeBed = DeviceFolder + "怪床.prefab";
    public const string AcidPool = DeviceFolder + "强酸池.prefab";
    public const string Ghost = "Assets/ZUDezodovi/Prefab/Efx/罐中幽灵.prefab";

    /// Every device path our event rooms place.
    public static readonly string[] Devices = [GhostJar, BloodDonation, MedicalMachine, StrangeBed, AcidPool];

    /// <summary>
    /// Put in front of each frame name by Frame, so "jar.idle" is looked up as
    /// "sprites/events/jar.idle".
    /// </summary>
    public const string Sheet = "sprites/events/";
    public const string GhostTree = "trees/ghost";
    public const string GhostSound = "ghost_hum";
    public const string MachineBreakSound = "machine_break";

    /// Devices draw behind actors and pickups, over the room's tiles.
    public const int DeviceSortingOrder = 4;
    /// <summary>
    /// Far above the devices' 4 and the chest light's 6, so the ghost is drawn over both.
    /// </summary>
    public const int GhostSortingOrder = 30;

    /// The medical machine's hit points when new.
    public const float MachineHP = 100f;

    /// The leave countdown of our challenge rooms: long enough to open the chest and take its item.
    public const float ChallengeLeaveSeconds = 8f;

    /// The placement is the centre of a cell; devices stand on the cell's floor.
    private static readonly Vector3 Floor = new(0f, -0.5f, 0f);

    public static void Install(Runtime runtime)
    {
        Add(runtime, ChallengeController, Controller);
        Add(runtime, ChallengeRoom.ChestBoxGetInTemplate, root => ChestLight(root, runtime));
        // The jar's builder loads the ghost template, so the ghost is registered first; the order
        // then holds whether a build routine runs at once or on first load.
        Add(runtime, Ghost, root => GhostBody(root, runtime));
        Add(runtime, GhostJar, root => Jar(root, runtime));
        Add(runtime, BloodDonation, root => Donation(root, runtime));
        Add(runtime, MedicalMachine, root => Machine(root, runtime));
        Add(runtime, StrangeBed, root => Bed(root, runtime));
        Add(runtime, AcidPool, root => Acid(root, runtime));
    }

    internal static void Add(Runtime runtime, string path, Action<SceneObject> build)
    {
        // A path that already exists keeps its present template, so a second Install changes
        // nothing and a template registered earlier under the same path wins.
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    /// <summary>
    /// Checks for the picture before loading it, so a missing frame gives null and the template can
    /// still be built without it.
    /// </summary>
    internal static Sprite? Frame(Runtime runtime, string frame)
    {
        string path = Sheet + frame;
        return runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;
    }

    /// <summary>
    /// Keeps the order of the names but drops missing pictures, so the result can be shorter than
    /// the list, or empty; callers must count the result and not the names.
    /// </summary>
    internal static Sprite[] Frames(Runtime runtime, params string[] frames) =>
        frames.Select(f => Frame(runtime, f)).Where(s => s != null).Select(s => s!).ToArray();

    /// A state playing `frames` at `seconds` each.
    internal static void State(AnimatorController c, Runtime runtime, string name, float seconds, bool loop, params string[] frames)
    {
        Sprite[] pictures = Frames(runtime, frames);
        // The length follows the pictures found: four at 0.2 s last 0.8 s, three of them 0.6 s.
        // With none found the clip still lasts one step, and the 0.01 s floor keeps a zero step
        // from making a clip of no length.
        var clip = new AnimationClip(name, Math.Max(seconds * Math.Max(1, pictures.Length), 0.01f), loop);
        // Without pictures the clip has no keys, yet the state below is still added, so a device
        // can play it by name.
        if (pictures.Length > 0) clip.KeyFrames("", seconds, pictures);
        c.AddClip(clip);
        // Clip and state share one name on purpose: EventRoomItemBase.PlayClip plays a state and
        // then finds its length by searching for a clip of the same name.
        c.AddState(name, clip);
    }

    internal static MapItemMessage Message(SceneObject root, string path, MapItemType type)
    {
        // Has to sit on the same object as the device component, because the device's Init reads
        // its path from there with GetComponent.
        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = path;
        message.type = type;
        return message;
    }

    /// The picture with its animator, standing on the floor.
    internal static (SpriteRenderer look, Animator anim) Look(SceneObject root, AnimatorController controller, int order = DeviceSortingOrder)
    {
        var obj = new SceneObject("Look", root.Transform);
        // The root stays at the cell's centre; this child is lowered by half a unit, so the look
        // moves without shifting the position that the record key is built from.
        obj.Transform.LocalPosition = Floor;
        SpriteRenderer look = obj.AddComponent<SpriteRenderer>();
        look.SortingOrder = order;
        Animator anim = obj.AddComponent<Animator>();
        anim.Controller = controller;
        return (look, anim);
    }

    /// The interaction zone: a trigger meeting only actors, its prompt over the device.
    internal static (BoxCollider area, GameSceneInteraction zone) Zone(SceneObject root, string name, Vector2 size, float promptHeight, string textKey)
    {
        // The zone is an object of its own so that it can have the pickup layer while the root
        // keeps its own layer and tag.
        var obj = new SceneObject(name, root.Transform) { Layer = LayerManager.PickupAreaLayer };
        obj.Transform.LocalPosition = Floor;
        BoxCollider area = obj.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = size;
        // Lifts the box by half its height so that its lower edge lies on the floor: a height of 2
        // covers -0.5 to 1.5 as seen from the root.
        area.Offset = new Vector2(0f, size.Y / 2f);
        // Must share the object with the collider: Disactivation goes from the collider to this
        // component to close the prompt.
        GameSceneInteraction zone = obj.AddComponent<GameSceneInteraction>();
        zone.interactionType = InteractionType.Talk;
        zone.customText = textKey;
        var prompt = new SceneObject("PromptPoint", obj.Transform);
        // Measured from the floor, not from the root: 2.4 puts the prompt 1.9 above the cell's
        // centre.
        prompt.Transform.LocalPosition = new Vector3(0f, promptHeight, 0f);
        zone.promptAnchor = prompt.Transform;
        return (area, zone);
    }

    /// A yes / no choice: the first runs `onYes`, the second only closes.
    private static DialogSelectData[] YesNo(string yesKey, string noKey, VoidNullFunction onYes) =>
    [
        new DialogSelectData { key = yesKey, OnSelectedEvent = onYes },
        new DialogSelectData { key = noKey },
    ];

    // ---- the challenge -------------------------------------------------------------------------

    public static void Controller(SceneObject root)
    {
        // This template gets neither a look nor a zone; it carries the room's logic and is placed
        // as decoration, where the devices are placed as rewards.
        Message(root, ChallengeController, MapItemType.Decorate);
        ChallengeRoom room = root.AddComponent<ChallengeRoom>();
        room.winOutRoomTime = ChallengeLeaveSeconds;
        root.AddComponent<ChallengeRoomSetting>();
    }

    /// A column of light that rises over the chest ("In", the default) or sinks away with it ("Out").
    public static void ChestLight(SceneObject root, Runtime runtime)
    {
        var c = new AnimatorController("challenge_chest_light");
        State(c, runtime, ChallengeRoom.InState, 0.2f, false, "light.0", "light.1", "light.2", "light.3");
        // The fade frames are listed from last to first. No transition joins the two states, so
        // the light stays in "In" until code plays "Out" by name; each lasts 4 x 0.2 = 0.8 s.
        State(c, runtime, ChallengeRoom.OutState, 0.2f, false, "fade.3", "fade.2", "fade.1", "fade.0");
        c.DefaultState = ChallengeRoom.InState;
        // Sorting order 4 + 2 = 6, in front of anything drawn at the device order.
        Look(root, c, DeviceSortingOrder + 2);
    }

    // ---- the ghost jar -----------------------------------------------------------------------------

    public static void Jar(SceneObject root, Runtime runtime)
    {
        Message(root, GhostJar, MapItemType.Reward);
        var c = new AnimatorController("ghost_jar");
        State(c, runtime, EventRoom_GhostWithin.IdleState, 1f, false, "jar.idle");
        State(c, runtime, EventRoom_GhostWithin.EmptyState, 1f, false, "jar.empty");
        // Flickers between open and closed for 4 x 0.08 = 0.32 s and ends on the empty picture, so
        // going on to the empty state afterwards shows no jump.
        State(c, runtime, EventRoom_GhostWithin.OpenState, 0.08f, false, "jar.open", "jar.idle", "jar.open", "jar.empty");
        (_, Animator anim) = Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = Zone(root, "Interaction", new Vector2(2.5f, 2f), 2.4f, "事件房_鬼罐_交互");
        EventRoom_GhostWithin jar = root.AddComponent<EventRoom_GhostWithin>();
        jar.anim = anim;
        jar.interactionCollid = area;
        jar.selectTitleKey = "事件房_鬼罐_标题";
        // The choice holds a delegate to this very component, so the component has to be added
        // before the choices are made.
        jar.dialogSelectDatas = YesNo("事件房_鬼罐_打开", "事件房_鬼罐_离开", jar.OnSelectOpen);
        jar.ghostTemplate = runtime.Assets.Load<SceneObject>(Ghost);
        zone.interactionButtonClick.AddListener(jar.Interaction);
    }

    /// The ghost: a flying actor of no room with a touch area and a farewell line. Its tree
    /// chases the player through walls; the touch does no harm, it only ends the chase.
    public static void GhostBody(SceneObject root, Runtime runtime)
    {
        root.Layer = LayerManager.ActorLayer;
        Body body = root.AddComponent<Body>();
        // No gravity: the ghost's height is left to its flying movement.
        body.GravityScale = 0f;

        // The touch trigger is kept off the root because it needs the pickup layer, while the root
        // with the body is on the actor layer.
        var colliders = new SceneObject("Colliders", root.Transform) { Layer = LayerManager.PickupAreaLayer };
        BoxCollider touchBox = colliders.AddComponent<BoxCollider>();
        touchBox.IsTrigger = true;
        touchBox.Size = new Vector2(1.1f, 1.3f);
        // Centred 1.1 up with a height of 1.3, the box covers 0.45 to 1.75 above the root.
        touchBox.Offset = new Vector2(0f, 1.1f);
        TriggerEvent touch = colliders.AddComponent<TriggerEvent>();

        var renderers = new SceneObject("Renderers", root.Transform);
        var c = new AnimatorController("ghost");
        State(c, runtime, "Float", 0.4f, true, "ghost.0", "ghost.1");
        var lookObj = new SceneObject("Look", renderers.Transform);
        SpriteRenderer look = lookObj.AddComponent<SpriteRenderer>();
        look.SortingOrder = GhostSortingOrder;
        // Set directly as well, so the renderer has a picture before the animator first writes
        // one.
        look.Sprite = Frame(runtime, "ghost.0");
        lookObj.AddComponent<Animator>().Controller = c;
        ActorRenderer render = root.AddComponent<ActorRenderer>();
        render.renderers.Add(look);

        // The actor is added after its body and renderer because it is handed both; movement and
        // controller are added as they are assigned.
        ActorBase actor = root.AddComponent<ActorBase>();
        actor.group = ActorGroup.Enemy;
        actor.actorType = ActorType.Enemy;
        actor.actorNameKey = "罐中幽灵";
        actor.actorValue.maxHp = 1f;
        actor.body = body;
        actor.render = render;
        actor.actorMove = root.AddComponent<MoveFly>();
        actor.actorContor = root.AddComponent<CommonAIController>();

        var brain = new SceneObject("Brain", root.Transform);
        BehaviourTree tree = brain.AddComponent<BehaviourTree>();
        // The tree asset is optional here: without it the ghost is still built, but its behaviour
        // tree has no asset to run.
        if (runtime.Assets.Exists(GhostTree, typeof(TreeAsset))) tree.Asset = runtime.Assets.Load<TreeAsset>(GhostTree);

        var talk = new SceneObject("Talk", root.Transform);
        talk.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        Dialogs dialogs = talk.AddComponent<Dialogs>();
        // Played while the game is paused: one line that waits for the player.
        dialogs.playMode = Dialogs.PlayMode.TouchToContinue;
        dialogs.dialogDatas.Add(new DialogData { key = "事件房_鬼罐_告别", dialogParent = DialogParent.SelfTransform, dialogDirection = DialogDirection.Right });

        EventRoom_GhostWithin_Ghost ghost = root.AddComponent<EventRoom_GhostWithin_Ghost>();
        // The ghost gets its collider and renderer parents separately, so either can be handled
        // without the other.
        ghost.collidersTrans = colliders.Transform;
        ghost.renderersTrans = renderers.Transform;
        ghost.touch = touch;
        ghost.dialogs = dialogs;
        ghost.ghostAudio = GameSounds.Make(GhostSound, runtime, 0.6f);
        // Looped, so the hum does not end by itself.
        ghost.ghostAudio.loopType = AudioLoopType.Loop;
    }

    // ---- the life-trading devices ------------------------------------------------------------------

    public static void Donation(SceneObject root, Runtime runtime)
    {
        Message(root, BloodDonation, MapItemType.Reward);
        var c = new AnimatorController("blood_donation");
        State(c, runtime, "Idle", 1f, false, "donation.idle");
        // Works for 4 x 0.25 = 1 s and closes on the idle picture, so the transition back to
        // "Idle" is not visible.
        State(c, runtime, EventRoom_PaidBloodDonation.InteractionState, 0.25f, false, "donation.work.0", "donation.work.1", "donation.work.0", "donation.idle");
        c.AddTransition(EventRoom_PaidBloodDonation.InteractionState, "Idle").AtEnd();
        (_, Animator anim) = Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = Zone(root, "Interaction", new Vector2(2f, 2f), 2.4f, "事件房_献血_交互");
        // Used again and again: the prompt stays while the player stands by.
        zone.interactionDontClose = true;
        EventRoom_PaidBloodDonation device = root.AddComponent<EventRoom_PaidBloodDonation>();
        device.anim = anim;
        device.interactionCollid = area;
        // No choice is set up for this device: the click goes straight to its Interaction.
        zone.interactionButtonClick.AddListener(device.Interaction);
    }

    public static void Machine(SceneObject root, Runtime runtime)
    {
        Message(root, MedicalMachine, MapItemType.Reward);
        var c = new AnimatorController("medical_machine");
        State(c, runtime, "Idle", 1f, false, "medical.idle");
        State(c, runtime, EventRoom_SelfMedicalMachine.HitState, 0.12f, false, "medical.hit");
        // Flickers for 4 x 0.1 = 0.4 s and then passes to the destroyed state, which has no
        // transition out, so the wreck stays on show. The hit state, in contrast, returns to
        // "Idle" after 0.12 s.
        State(c, runtime, EventRoom_SelfMedicalMachine.BrokenState, 0.1f, false, "medical.hit", "medical.broken", "medical.hit", "medical.broken");
        State(c, runtime, EventRoom_SelfMedicalMachine.DestroyedState, 1f, false, "medical.broken");
        c.AddTransition(EventRoom_SelfMedicalMachine.HitState, "Idle").AtEnd();
        c.AddTransition(EventRoom_SelfMedicalMachine.BrokenState, EventRoom_SelfMedicalMachine.DestroyedState).AtEnd();
        (SpriteRenderer look, Animator anim) = Look(root, c);
        // Wraps the same sprite renderer that the device also receives as its body, so changes
        // made through either reach one picture.
        ActorRenderer flash = root.AddComponent<ActorRenderer>();
        flash.renderers.Add(look);
        (BoxCollider area, GameSceneInteraction zone) = Zone(root, "Interaction", new Vector2(2f, 2f), 2.4f, "事件房_医疗机_交互");

        // What bullets hit: a trigger box over the body on the device's own object, tagged for
        // bullets (they ask only the object they touch).
        root.Tag = LayerManager.BulletCanHit;
        BoxCollider hitBox = root.AddComponent<BoxCollider>();
        hitBox.IsTrigger = true;
        hitBox.Size = new Vector2(1.1f, 1.6f);
        // This box is on the root, which is not lowered to the floor, so the offset does that: 1.6
        // high and centred at 0.3, it covers -0.5 to 1.1 and stands on the floor line.
        hitBox.Offset = new Vector2(0f, 0.3f);
        EventRoom_SelfMedicalMachine device = root.AddComponent<EventRoom_SelfMedicalMachine>();
        device.anim = anim;
        device.interactionCollid = area;
        device.bodySpriteRender = look;
        device.machineCollid = hitBox;
        device.rendererCtrl = flash;
        device.machineHP = MachineHP;
        device.bombAudio = GameSounds.Make(MachineBreakSound, runtime);
        zone.interactionButtonClick.AddListener(device.Interaction);
    }

    public static void Bed(SceneObject root, Runtime runtime)
    {
        Message(root, StrangeBed, MapItemType.Reward);
        var c = new AnimatorController("strange_bed");
        State(c, runtime, "Idle", 0.9f, true, "bed.0", "bed.1");
        (_, Animator anim) = Look(root, c);
        (BoxCollider area, GameSceneInteraction bedZone) = Zone(root, "Interaction", new Vector2(2f, 1.5f), 1.8f, "事件房_怪床_交互");

        // The keeper stands left of the bed and talks when asked.
        var keeper = new SceneObject("Keeper", root.Transform);
        // The height stays 0 because Look and Zone lower their own children; lowering the keeper
        // too would sink it by another half unit.
        keeper.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        var kc = new AnimatorController("bed_keeper");
        State(kc, runtime, "NPCIdle", 0.8f, true, "keeper.0");
        State(kc, runtime, "SmallMotion", 0.15f, false, "keeper.1", "keeper.0", "keeper.1");
        // The trigger has the same name as the state it leads to. Setting it leaves the looping
        // idle for a motion of 3 x 0.15 = 0.45 s, after which the controller returns to idle on
        // its own, so each motion needs the trigger set again.
        kc.AddParameter("SmallMotion", AnimatorParameterType.Trigger);
        kc.AddTransition("NPCIdle", "SmallMotion").When("SmallMotion");
        kc.AddTransition("SmallMotion", "NPCIdle").AtEnd();
        (_, Animator keeperAnim) = Look(keeper, kc);
        (_, GameSceneInteraction keeperZone) = Zone(keeper, "Talk", new Vector2(1.6f, 2f), 2.4f, "对话");
        // Keeps the prompt open after use, so the keeper can be asked again without stepping away.
        keeperZone.interactionDontClose = true;
        var mouth = new SceneObject("Mouth", keeper.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        Dialogs talk = mouth.AddComponent<Dialogs>();
        // The keeper's lines run on by themselves, unlike the ghost's farewell, which waits for
        // the player.
        talk.playMode = Dialogs.PlayMode.AutoPlay;
        talk.interval = 1.5f;
        // The lines are added in the order of this list.
        foreach (string key in (string[])["事件房_怪床_对话_1", "事件房_怪床_对话_2"])
            talk.dialogDatas.Add(new DialogData { key = key, dialogParent = DialogParent.SelfTransform, dialogDirection = DialogDirection.Right });

        EventRoom_StrangeBed bed = root.AddComponent<EventRoom_StrangeBed>();
        bed.anim = anim;
        // Just the bed's area is handed over, so the base's Disactivation closes the bed's prompt
        // and leaves the keeper's zone alone.
        bed.interactionCollid = area;
        bed.dialogs = talk;
        bed.selectTitleKey = "事件房_怪床_标题";
        bed.dialogSelectDatas = YesNo("事件房_怪床_睡", "事件房_怪床_离开", bed.OnSelectTrue);
        // Two zones feed one component through separate handlers, so using the bed and talking to
        // the keeper stay apart.
        bedZone.interactionButtonClick.AddListener(bed.Interaction_WithBed);
        keeperZone.interactionButtonClick.AddListener(bed.Interaction_WithNPC);
        bed.npcAnim = keeperAnim;
    }

    public static void Acid(SceneObject root, Runtime runtime)
    {
        Message(root, AcidPool, MapItemType.Reward);
        var c = new AnimatorController("acid_pool");
        // A loop of 3 x 0.3 = 0.9 s and the pool's one state, so any other look has to come from
        // the renderer handed over below.
        State(c, runtime, "Idle", 0.3f, true, "acid.0", "acid.1", "acid.2");
        (SpriteRenderer look, Animator anim) = Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = Zone(root, "Interaction", new Vector2(2.5f, 1.5f), 1.6f, "事件房_强酸池_交互");
        EventRoom_AcidPool pool = root.AddComponent<EventRoom_AcidPool>();
        pool.anim = anim;
        pool.interactionCollid = area;
        // Handed over explicitly because the renderer is on the "Look" child and not on the pool's
        // own object.
        pool.bodySpriteRender = look;
        pool.selectTitleKey = "事件房_强酸池_标题";
        // Reaching in runs OnSelectTrue; the leaving choice carries no handler.
        pool.dialogSelectDatas = YesNo("事件房_强酸池_伸手", "事件房_强酸池_离开", pool.OnSelectTrue);
        zone.interactionButtonClick.AddListener(pool.Interaction);
    }
}
