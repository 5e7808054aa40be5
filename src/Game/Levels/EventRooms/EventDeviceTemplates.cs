/*
 * Registers one builder per event device path, plus one for the weapon test's dummy; each builder
 * fills a root object. The usual path is Message, an AnimatorController filled through State, Look
 * for the animator, Zone for the interaction area, then the device component with its references
 * set by hand and its Interaction hooked to the zone's click. Of the devices, WeaponTest alone has
 * no zone. Talk, YesNo and Figure supply speech, answers and side figures. The component is added
 * before callbacks are hooked, since those are methods of that instance.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Actors;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// Builds the object templates of the event devices that hold or trade something: the hidden
/// safe and the other devices of its family. Pictures come from the "devices" sheet; the
/// animator controllers are made here, with the state names the devices play.
public static class EventDeviceTemplates
{
    /// <summary>
    /// Each device path is used twice, as the key Install registers and as the argument its builder
    /// gives to Message. Both take the constant, so a renamed path stays the same in the two
    /// places.
    /// </summary>
    public const string SecretSafe = EventRoomTemplates.DeviceFolder + "隐秘的保险箱.prefab";
    public const string BuriedChip = EventRoomTemplates.DeviceFolder + "埋藏的芯片.prefab";
    public const string TrashStation = EventRoomTemplates.DeviceFolder + "垃圾站.prefab";
    public const string RecycleBin = EventRoomTemplates.DeviceFolder + "回收站.prefab";
    public const string TimeMachine = EventRoomTemplates.DeviceFolder + "时间机器.prefab";
    public const string GamblingHouse = EventRoomTemplates.DeviceFolder + "赌场.prefab";
    public const string WeaponTestingPlace = EventRoomTemplates.DeviceFolder + "武器测试场.prefab";
    public const string MonitoringRoom = EventRoomTemplates.DeviceFolder + "监控室.prefab";
    public const string TwistEggMachine = EventRoomTemplates.DeviceFolder + "扭蛋机.prefab";
    public const string Delegation = EventRoomTemplates.DeviceFolder + "委托.prefab";
    public const string Collector = EventRoomTemplates.DeviceFolder + "收藏家.prefab";
    public const string TwistSound = "gachapon_twist";
    public const string ExploreSound = "device_explore";

    /// The weapon test's dummy: an actor of its own, made by the device (never placed by a room).
    public const string TargetDummy = "Assets/ZUDezodovi/Prefab/Efx/武器测试假人.prefab";

    /// Every device path built here.
    public static readonly string[] Devices = [SecretSafe, BuriedChip, TrashStation, RecycleBin, TimeMachine, GamblingHouse, WeaponTestingPlace, MonitoringRoom, TwistEggMachine, Delegation, Collector];

    /// <summary>
    /// Prefix that Frame puts before a picture's name: "safe.idle" is looked up as
    /// "sprites/devices/safe.idle".
    /// </summary>
    public const string Sheet = "sprites/devices/";

    public static void Install(Runtime runtime)
    {
        EventRoomTemplates.Add(runtime, SecretSafe, root => Safe(root, runtime));
        EventRoomTemplates.Add(runtime, BuriedChip, root => Chip(root, runtime));
        EventRoomTemplates.Add(runtime, TrashStation, root => Trash(root, runtime));
        EventRoomTemplates.Add(runtime, RecycleBin, root => Bin(root, runtime));
        EventRoomTemplates.Add(runtime, TimeMachine, root => Time(root, runtime));
        EventRoomTemplates.Add(runtime, GamblingHouse, root => Gambling(root, runtime));
        // WeaponTest loads this template by its path when it builds, so the dummy has to be
        // registered by then; it is added just before. It needs no pictures, so its builder takes
        // the root alone.
        EventRoomTemplates.Add(runtime, TargetDummy, Dummy);
        EventRoomTemplates.Add(runtime, WeaponTestingPlace, root => WeaponTest(root, runtime));
        EventRoomTemplates.Add(runtime, MonitoringRoom, root => Monitoring(root, runtime));
        EventRoomTemplates.Add(runtime, TwistEggMachine, root => Gachapon(root, runtime));
        EventRoomTemplates.Add(runtime, Delegation, root => Request(root, runtime));
        EventRoomTemplates.Add(runtime, Collector, root => Collecting(root, runtime));
    }

    /// <summary>
    /// Gives null for a picture that isn't there instead of asking Load for it. State leaves such
    /// frames out, so a missing picture shortens a clip and doesn't stop the device from being
    /// built.
    /// </summary>
    private static Sprite? Frame(Runtime runtime, string frame)
    {
        string path = Sheet + frame;
        return runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;
    }

    /// A state playing `frames` at `seconds` each.
    private static void State(AnimatorController c, Runtime runtime, string name, float seconds, bool loop, params string[] frames)
    {
        Sprite[] pictures = frames.Select(f => Frame(runtime, f)).Where(s => s != null).Select(s => s!).ToArray();
        // The clip lasts as long as the frames that were found. Three frames at 0.12 give 0.36
        // seconds; with one missing it is 0.24, and an AtEnd transition comes that much sooner.
        // With none found it still counts as one frame, so the length doesn't fall to zero.
        var clip = new AnimationClip(name, Math.Max(seconds * Math.Max(1, pictures.Length), 0.01f), loop);
        if (pictures.Length > 0) clip.KeyFrames("", seconds, pictures);
        // Clip and state share the name, and both are added even without pictures, so a transition
        // naming the state still finds it.
        c.AddClip(clip);
        c.AddState(name, clip);
    }

    /// A choice of `yes` running `onYes` and `no` running `onNo`.
    private static DialogSelectData[] YesNo(string yesKey, VoidNullFunction onYes, string noKey, VoidNullFunction? onNo = null) =>
    [
        new DialogSelectData { key = yesKey, OnSelectedEvent = onYes },
        new DialogSelectData { key = noKey, OnSelectedEvent = onNo },
    ];

    /// A talk over `parent` at `height`, its lines `keys`.
    private static Dialogs Talk(SceneObject parent, float height, Dialogs.PlayMode mode, params string[] keys)
    {
        // Several talks may hang on one parent, all as children named "Talk": the collector has
        // four, the croupier six. Devices therefore hold them by reference, since a lookup by name
        // couldn't tell them apart.
        var mouth = new SceneObject("Talk", parent.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, height, 0f);
        Dialogs talk = mouth.AddComponent<Dialogs>();
        talk.playMode = mode;
        talk.interval = 1.5f;
        // One line per key, in the order given, so dialogDatas[^1] is the last line. Callers hook
        // OnTextFinish there to act when the whole talk is over; with no keys that index would
        // throw, so such a caller must pass at least one.
        foreach (string key in keys)
            talk.dialogDatas.Add(new DialogData { key = key, dialogParent = DialogParent.SelfTransform, dialogDirection = DialogDirection.Right });
        return talk;
    }

    // ---- the hidden safe -----------------------------------------------------------------------

    public static void Safe(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, SecretSafe, MapItemType.Reward);
        var c = new AnimatorController("secret_safe");
        State(c, runtime, "Idle", 1f, false, "safe.idle");
        // Opening runs 3 x 0.12 = 0.36 seconds and bursting 3 x 0.1 = 0.3, each once. Their last
        // picture is also the only picture of the state that follows, so the change at the end of
        // the clip doesn't show.
        State(c, runtime, EventRoom_SecretSafe.OpenState, 0.12f, false, "safe.open.0", "safe.open.1", "safe.opened");
        State(c, runtime, EventRoom_SecretSafe.OpenedState, 1f, false, "safe.opened");
        State(c, runtime, EventRoom_SecretSafe.ExplosionState, 0.1f, false, "safe.open.0", "safe.burst", "safe.wreck");
        State(c, runtime, EventRoom_SecretSafe.ExplosionedState, 1f, false, "safe.wreck");
        c.AddTransition(EventRoom_SecretSafe.OpenState, EventRoom_SecretSafe.OpenedState).AtEnd();
        c.AddTransition(EventRoom_SecretSafe.ExplosionState, EventRoom_SecretSafe.ExplosionedState).AtEnd();
        (SpriteRenderer _, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 2f), 2.2f, "事件房_保险箱_交互");
        EventRoom_SecretSafe safe = root.AddComponent<EventRoom_SecretSafe>();
        safe.anim = anim;
        safe.interactionCollid = area;
        // Played while the game is paused: one line that waits for the player, then the choice.
        safe.dialogs = Talk(root, 2.2f, Dialogs.PlayMode.TouchToContinue, "事件房_保险箱_对话");
        safe.dialogs.dialogDatas[^1].OnTextFinish = safe.OnTextFinish;
        safe.selectTitleKey = "事件房_保险箱_标题";
        safe.dialogSelectDatas = YesNo("事件房_保险箱_撬开", safe.OnSelectTrue, "事件房_保险箱_离开", safe.OnSelectFalse);
        zone.interactionButtonClick.AddListener(safe.Interaction);
    }

    // ---- the buried chip -----------------------------------------------------------------------

    public static void Chip(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, BuriedChip, MapItemType.Reward);
        var c = new AnimatorController("buried_chip");
        State(c, runtime, "Idle", 0.5f, true, "chip.idle.0", "chip.idle.1");
        State(c, runtime, EventRoom_BuriedChip.OpenState, 0.12f, false, "chip.open.0", "chip.open.1", "chip.opened");
        State(c, runtime, EventRoom_BuriedChip.OpenedState, 1f, false, "chip.opened");
        c.AddTransition(EventRoom_BuriedChip.OpenState, EventRoom_BuriedChip.OpenedState).AtEnd();
        (SpriteRenderer look, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 1.5f), 1.6f, "事件房_芯片_交互");
        EventRoom_BuriedChip chip = root.AddComponent<EventRoom_BuriedChip>();
        chip.anim = anim;
        chip.interactionCollid = area;
        chip.selectTitleKey = "事件房_芯片_标题";
        // Three answers, each with its own handler, so YesNo doesn't fit. There is no answer for
        // leaving, and no talk is set up before the choice as there is at the safe.
        chip.dialogSelectDatas =
        [
            new DialogSelectData { key = "事件房_芯片_动力", OnSelectedEvent = chip.OnSelectDynamicChip },
            new DialogSelectData { key = "事件房_芯片_策略", OnSelectedEvent = chip.OnSelectStrategyChip },
            new DialogSelectData { key = "事件房_芯片_防御", OnSelectedEvent = chip.OnSelectDefenseChip },
        ];
        zone.interactionButtonClick.AddListener(chip.Interaction);
    }

    // ---- the trash station ---------------------------------------------------------------------

    /// The station with its cash pot on top; the pot is an object of its own, hit by bullets and
    /// taken away whole when carried off.
    public static void Trash(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, TrashStation, MapItemType.Reward);
        var body = new AnimatorController("trash_station");
        State(body, runtime, "Idle", 1f, false, "trash.body");
        (SpriteRenderer bodyLook, _) = EventRoomTemplates.Look(root, body);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 2f), 2.6f, "事件房_垃圾站_交互");

        var pot = new SceneObject("CashPot", root.Transform) { Tag = LayerManager.BulletCanHit };
        pot.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        var c = new AnimatorController("cash_pot");
        State(c, runtime, "Idle", 1f, false, "pot.idle");
        // The Hit state goes back to Idle after 2 x 0.1 = 0.2 seconds, while Broken takes 0.3 and
        // ends in Destroyed, which has no transition out.
        State(c, runtime, EventRoom_TrashStation.HitState, 0.1f, false, "pot.hit", "pot.idle");
        State(c, runtime, EventRoom_TrashStation.BrokenState, 0.1f, false, "pot.hit", "pot.broken.0", "pot.broken");
        State(c, runtime, EventRoom_TrashStation.DestroyedState, 1f, false, "pot.broken");
        c.AddTransition(EventRoom_TrashStation.HitState, "Idle").AtEnd();
        c.AddTransition(EventRoom_TrashStation.BrokenState, EventRoom_TrashStation.DestroyedState).AtEnd();
        SpriteRenderer potLook = pot.AddComponent<SpriteRenderer>();
        potLook.SortingOrder = EventRoomTemplates.DeviceSortingOrder + 1;
        potLook.Sprite = Frame(runtime, "pot.idle");
        Animator potAnim = pot.AddComponent<Animator>();
        potAnim.Controller = c;
        RendererController flash = pot.AddComponent<RendererController>();
        flash.renderers.Add(potLook);
        BoxCollider hitBox = pot.AddComponent<BoxCollider>();
        hitBox.IsTrigger = true;
        hitBox.Size = new Vector2(0.9f, 0.8f);
        // With the pot at height 0.32 and this offset, the box is centred 0.52 above the root and
        // reaches from 0.12 to 0.92. As a trigger it reports contact without standing in anyone's
        // way.
        hitBox.Offset = new Vector2(0f, 0.2f);

        EventRoom_TrashStation station = root.AddComponent<EventRoom_TrashStation>();
        // The pot's animator, not the body's: Hit, Broken and Destroyed exist only in the pot's
        // controller.
        station.anim = potAnim;
        station.interactionCollid = area;
        station.bodySpriteRender = bodyLook;
        station.cashCollid = hitBox;
        station.cashRenderCtrl = flash;
        // The hit box is on the pot, not on the root, so the pot carries a component of its own
        // that holds the station. It is added last because the station must exist first.
        pot.AddComponent<EventRoom_TrashStation_CashPot>().station = station;
        zone.interactionButtonClick.AddListener(station.Interaction);
    }

    // ---- the recycle bin -----------------------------------------------------------------------

    public static void Bin(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, RecycleBin, MapItemType.Reward);
        var c = new AnimatorController("recycle_bin");
        // The only state: two pictures alternate in a loop of 1.2 seconds, and using the bin has
        // no state of its own to play.
        State(c, runtime, "Idle", 0.6f, true, "bin.0", "bin.1");
        (_, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 2f), 2.4f, "事件房_回收站_交互");
        // Used again and again: the prompt stays while the player stands by.
        zone.interactionDontClose = true;
        EventRoom_RecycleBin bin = root.AddComponent<EventRoom_RecycleBin>();
        bin.anim = anim;
        bin.interactionCollid = area;
        zone.interactionButtonClick.AddListener(bin.Interaction);
    }

    // ---- the time machine ----------------------------------------------------------------------

    public static void Time(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, TimeMachine, MapItemType.Reward);
        var c = new AnimatorController("time_machine");
        State(c, runtime, EventRoom_TimeMachine.OpenedState, 0.4f, true, "time.open.0", "time.open.1");
        State(c, runtime, EventRoom_TimeMachine.ClosedState, 0.4f, true, "time.closed.0", "time.closed.1");
        // Closing and Opening show the same three pictures in opposite order, 0.36 seconds each.
        // Their names come from the store and retrieve panels, while the names of the two resting
        // loops come from the device, so a state renamed in either place is followed here.
        State(c, runtime, TimeMachine_StoreToolPanel.ClosingState, 0.12f, false, "time.open.0", "time.half", "time.closed.0");
        State(c, runtime, TimeMachine_RetrieveToolPanel.OpeningState, 0.12f, false, "time.closed.0", "time.half", "time.open.0");
        c.AddTransition(TimeMachine_StoreToolPanel.ClosingState, EventRoom_TimeMachine.ClosedState).AtEnd();
        c.AddTransition(TimeMachine_RetrieveToolPanel.OpeningState, EventRoom_TimeMachine.OpenedState).AtEnd();
        // Open is the start, and neither resting loop has a transition out, so the machine stays
        // as it is until Closing or Opening is played by name.
        c.DefaultState = EventRoom_TimeMachine.OpenedState;
        (_, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 2f), 2.4f, "事件房_时间机器_交互");
        // Used again and again: the prompt stays while the player stands by.
        zone.interactionDontClose = true;
        // The kept item floats in the machine's window.
        var icon = new SceneObject("Tool", root.Transform);
        icon.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        SpriteRenderer toolLook = icon.AddComponent<SpriteRenderer>();
        toolLook.SortingOrder = EventRoomTemplates.DeviceSortingOrder + 1;
        // Starts invisible and without a sprite; the device holds this renderer as
        // toolSpriteRender, and both must be supplied before anything shows.
        toolLook.Alpha = 0f;
        EventRoom_TimeMachine machine = root.AddComponent<EventRoom_TimeMachine>();
        machine.anim = anim;
        machine.interactionCollid = area;
        machine.toolSpriteRender = toolLook;
        zone.interactionButtonClick.AddListener(machine.Interaction);
    }

    /// A figure beside a device: idle, with a small motion on the trigger "SmallMotion" (its
    /// clip named `motion`), standing `x` units to the side.
    private static (SceneObject figure, Animator anim) Figure(SceneObject root, Runtime runtime, string name, float x, string frame, string motion)
    {
        var figure = new SceneObject(name, root.Transform);
        figure.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var c = new AnimatorController(name);
        State(c, runtime, "NPCIdle", 0.8f, true, frame + ".0");
        // Frame names are made from the stem: "croupier" gives "croupier.0" and "croupier.1". The
        // motion shows .1, .0, .1 for 0.45 seconds, and going back to NPCIdle restores .0, so the
        // figure moves twice.
        State(c, runtime, motion, 0.15f, false, frame + ".1", frame + ".0", frame + ".1");
        c.AddParameter("SmallMotion", AnimatorParameterType.Trigger);
        // The trigger is called SmallMotion whatever the clip is called, so the croupier, whose
        // clip is NPCLittleTrick, is set off in the same way as the watchman.
        c.AddTransition("NPCIdle", motion).When("SmallMotion");
        c.AddTransition(motion, "NPCIdle").AtEnd();
        (_, Animator anim) = EventRoomTemplates.Look(figure, c);
        return (figure, anim);
    }

    // ---- the gambling house --------------------------------------------------------------------

    public static readonly string[] GambleLines =
    [
        "事件房_赌场_翻倍", "事件房_赌场_大赢", "事件房_赌场_小赢", "事件房_赌场_小输", "事件房_赌场_输一半", "事件房_赌场_输光",
    ];

    public static void Gambling(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, GamblingHouse, MapItemType.Reward);
        var c = new AnimatorController("gambling_wheel");
        State(c, runtime, EventRoom_GamblingHouse.IdleState, 1f, false, "wheel.0");
        // One turn is 4 x 0.06 = 0.24 seconds, and it loops with no transition out: the wheel
        // spins until another state is played.
        State(c, runtime, EventRoom_GamblingHouse.WorkingState, 0.06f, true, "wheel.0", "wheel.1", "wheel.2", "wheel.3");
        (_, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 2f), 2.4f, "事件房_赌场_交互");
        (SceneObject croupier, Animator npc) = Figure(root, runtime, "Croupier", 2f, "croupier", "NPCLittleTrick");
        EventRoom_GamblingHouse house = root.AddComponent<EventRoom_GamblingHouse>();
        house.anim = anim;
        house.npcAnim = npc;
        house.interactionCollid = area;
        house.selectTitleKey = "事件房_赌场_标题";
        // No handler is given for leaving, so that entry's OnSelectedEvent is null and a refusal
        // doesn't reach the device through it.
        house.dialogSelectDatas = YesNo("事件房_赌场_下注", house.OnSelectTrue, "事件房_赌场_离开");
        // A key's place in GambleLines becomes the talk's place in allNPCDiaogs, from 0 for
        // doubling to 5 for losing everything, so reordering the keys changes which talk each
        // index gives. The loop only assigns; the device must already have room for all six.
        for (int i = 0; i < GambleLines.Length; i++)
            house.allNPCDiaogs[i] = Talk(croupier, 1.9f, Dialogs.PlayMode.AutoPlay, GambleLines[i]);
        zone.interactionButtonClick.AddListener(house.Interaction);
    }

    // ---- the weapon testing place ----------------------------------------------------------------

    /// The dummy stands this far from the device's placement.
    public static readonly Vector2 DummyOffset = new(0f, -0.5f);

    /// The dummy: hurt-box, a trigger body box and a renderer for its flash; its picture is the
    /// device's own, which the device hands to the flash when it makes the dummy.
    public static void Dummy(SceneObject root)
    {
        root.Layer = LayerManager.ActorLayer;
        ActorBase actor = root.AddComponent<ActorBase>();
        actor.group = ActorGroup.Both;
        actor.actorType = ActorType.Enemy;
        actor.actorNameKey = "事件房_武器测试_假人";
        actor.actorValue.maxHp = 100f;
        var solid = new SceneObject("Body", root.Transform) { Layer = LayerManager.ActorLayer };
        solid.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        BoxCollider box = solid.AddComponent<BoxCollider>();
        // Centred 0.8 up and 1.5 high, the box spans 0.05 to 1.55 above the root. The hurt-box
        // below repeats position and size with its own numbers, so a change to one has to be made
        // in both to keep them matching.
        box.Size = new Vector2(0.9f, 1.5f);
        box.IsTrigger = true;
        actor.physicsColliderGo = solid;
        // This child alone has the ActorHit tag and the ActorHitCollider, while Body is what the
        // actor is given as its physicsColliderGo.
        var hurt = new SceneObject("HitBox", root.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
        hurt.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        BoxCollider hurtBox = hurt.AddComponent<BoxCollider>();
        hurtBox.Size = new Vector2(0.9f, 1.5f);
        hurtBox.IsTrigger = true;
        hurt.AddComponent<ActorHitCollider>();
        actor.render = root.AddComponent<ActorRenderer>();
    }

    /// <summary>
    /// Makes the device without a zone or a click listener, so no button is wired to start a test.
    /// The controller on the device's own root plays the dummy's pictures; the dummy actor has
    /// none.
    /// </summary>
    public static void WeaponTest(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, WeaponTestingPlace, MapItemType.Reward);
        var c = new AnimatorController("target_dummy");
        State(c, runtime, EventRoom_WeaponTestingPlace.IdleState, 1f, false, "dummy.idle");
        State(c, runtime, EventRoom_WeaponTestingPlace.HitState, 0.08f, false, "dummy.hit", "dummy.idle");
        State(c, runtime, EventRoom_WeaponTestingPlace.HalfLifeState, 1f, false, "dummy.half");
        State(c, runtime, EventRoom_WeaponTestingPlace.BrokenState, 0.1f, false, "dummy.hit", "dummy.half", "dummy.broken");
        State(c, runtime, EventRoom_WeaponTestingPlace.DestroyedState, 1f, false, "dummy.broken");
        // The bool has the same name as the state it leads to, so one constant serves both for
        // setting the parameter and for naming the state.
        c.AddParameter(EventRoom_WeaponTestingPlace.HalfLifeState, AnimatorParameterType.Bool);
        // A hit shakes the dummy, then it stands as it is now: whole, or cracked from half life on.
        c.AddTransition(EventRoom_WeaponTestingPlace.HitState, EventRoom_WeaponTestingPlace.HalfLifeState).AtEnd().When(EventRoom_WeaponTestingPlace.HalfLifeState);
        // Without a condition, this is the way back for a dummy whose bool is false. It is listed
        // after the conditioned one, so the cracked case comes first. The shake takes 2 x 0.08 =
        // 0.16 seconds either way.
        c.AddTransition(EventRoom_WeaponTestingPlace.HitState, EventRoom_WeaponTestingPlace.IdleState).AtEnd();
        c.AddTransition(EventRoom_WeaponTestingPlace.BrokenState, EventRoom_WeaponTestingPlace.DestroyedState).AtEnd();
        (SpriteRenderer look, Animator anim) = EventRoomTemplates.Look(root, c);
        (SceneObject tester, _) = Figure(root, runtime, "Tester", -2.5f, "tester", "SmallMotion");
        var clock = new SceneObject("TimeHPLeft", root.Transform);
        clock.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        // Build puts the component on the clock and GetComponent fetches it further down, so Build
        // has to run first.
        ShowTimeHPLeft.Build(clock);

        EventRoom_WeaponTestingPlace device = root.AddComponent<EventRoom_WeaponTestingPlace>();
        device.anim = anim;
        device.bodySpriteRender = look;
        device.timeHPLeft = clock.GetComponent<ShowTimeHPLeft>();
        // This is the registered template, not a dummy in the room: the device makes the actor
        // itself, with selfOffset placing it half a unit lower.
        device.selfTemplate = runtime.Assets.Load<SceneObject>(TargetDummy);
        device.selfOffset = DummyOffset;
        device.dialogs = Talk(tester, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_武器测试_对话_1", "事件房_武器测试_对话_2");
    }

    // ---- the monitoring room -------------------------------------------------------------------

    public static void Monitoring(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, MonitoringRoom, MapItemType.Reward);
        var c = new AnimatorController("monitor_console");
        State(c, runtime, "Idle", 0.3f, true, "monitor.0", "monitor.1", "monitor.2");
        // The screens cycle every 0.9 seconds until this state is played; it takes 0.2 seconds and
        // goes to Off, which has no transition out, so the console stays on monitor.off.
        State(c, runtime, EventRoom_MonitoringRoom.InteractionState, 0.1f, false, "monitor.0", "monitor.off");
        State(c, runtime, "Off", 1f, false, "monitor.off");
        c.AddTransition(EventRoom_MonitoringRoom.InteractionState, "Off").AtEnd();
        (_, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 2f), 2.4f, "事件房_监控室_交互");
        (SceneObject watchman, Animator npc) = Figure(root, runtime, "Watchman", 2.2f, "watchman", "SmallMotion");
        // The watchman's sight: a wide trigger that meets actors.
        var sight = new SceneObject("Sight", root.Transform) { Layer = LayerManager.PickupAreaLayer };
        BoxCollider sightBox = sight.AddComponent<BoxCollider>();
        sightBox.IsTrigger = true;
        // Reaches 3.5 to each side and, with the offset, from 0.5 below the root to 2.5 above. It
        // is centred on the console, not on the watchman, who stands 2.2 to the right and so
        // inside it.
        sightBox.Size = new Vector2(7f, 3f);
        sightBox.Offset = new Vector2(0f, 1f);
        TriggerEvent seen = sight.AddComponent<TriggerEvent>();
        EventRoom_MonitoringRoom device = root.AddComponent<EventRoom_MonitoringRoom>();
        device.anim = anim;
        device.npcAnim = npc;
        device.interactionCollid = area;
        device.exploreAudio = GameSounds.Make(ExploreSound, runtime);
        device.dialog = Talk(watchman, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_监控室_对话_1", "事件房_监控室_对话_2");
        // Assigned once the device exists, since OnSight is its method. This is how an actor
        // entering the sight box gets to the device, apart from the button.
        seen.triggerEnter = device.OnSight;
        zone.interactionButtonClick.AddListener(device.Interaction);
    }

    // ---- the gachapon --------------------------------------------------------------------------

    public static void Gachapon(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, TwistEggMachine, MapItemType.Reward);
        var c = new AnimatorController("gachapon");
        State(c, runtime, "Idle", 0.5f, true, "gacha.0", "gacha.1");
        // Ten frames at 0.12 make 1.2 seconds: the four turning pictures twice, the drop, then
        // gacha.0. Adding or removing a frame changes how long the twist lasts.
        State(c, runtime, EventRoom_TwistEggMachine.TwistState, 0.12f, false,
            "gacha.turn.0", "gacha.turn.1", "gacha.turn.2", "gacha.turn.3", "gacha.turn.0", "gacha.turn.1", "gacha.turn.2", "gacha.turn.3", "gacha.drop", "gacha.0");
        // Shows the first idle picture but doesn't alternate, so a machine that has been used
        // stands still. No transition leads back to Idle.
        State(c, runtime, "Used", 1f, false, "gacha.0");
        c.AddTransition(EventRoom_TwistEggMachine.TwistState, "Used").AtEnd();
        (SpriteRenderer look, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Interaction", new Vector2(2f, 2f), 2.4f, "事件房_扭蛋机_交互");
        // It answers again (the tip) after its one trade.
        zone.interactionDontClose = true;
        EventRoom_TwistEggMachine machine = root.AddComponent<EventRoom_TwistEggMachine>();
        machine.anim = anim;
        machine.interactionCollid = area;
        machine.twistingAudio = GameSounds.Make(TwistSound, runtime);
        zone.interactionButtonClick.AddListener(machine.Interaction);
    }

    // ---- the delegation ------------------------------------------------------------------------

    public static void Request(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, Delegation, MapItemType.Reward);
        var c = new AnimatorController("stranger");
        State(c, runtime, "Stand", 1f, true, "stranger.0");
        // IdleState is a short motion here, not the rest: it runs for 0.8 seconds and returns to
        // Stand, which is why Stand is the default.
        State(c, runtime, EventRoom_Delegation.IdleState, 0.2f, false, "stranger.1", "stranger.0", "stranger.1", "stranger.0");
        c.AddTransition(EventRoom_Delegation.IdleState, "Stand").AtEnd();
        c.DefaultState = "Stand";
        (_, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Talk", new Vector2(2f, 2f), 2.4f, "对话");
        // Talked to again and again.
        zone.interactionDontClose = true;
        EventRoom_Delegation device = root.AddComponent<EventRoom_Delegation>();
        device.anim = anim;
        device.interactionCollid = area;
        device.dialog_initDialog = Talk(root, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_委托_请求_1", "事件房_委托_请求_2");
        // Each talk ends in its own handler: the request in OnInitTextFinish, the thanks in
        // OnHelpTextFinish, the refusal in OnTextFinish. Being on the last line, this one waits
        // for both lines of the request.
        device.dialog_initDialog.dialogDatas[^1].OnTextFinish = device.OnInitTextFinish;
        device.dialog_HelpDialog = Talk(root, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_委托_感谢");
        device.dialog_HelpDialog.dialogDatas[^1].OnTextFinish = device.OnHelpTextFinish;
        device.dialog_dontHelpDialog = Talk(root, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_委托_拒绝");
        device.dialog_dontHelpDialog.dialogDatas[^1].OnTextFinish = device.OnTextFinish;
        device.selectTitleKey = "事件房_委托_标题";
        device.dialogSelectDatas = YesNo("事件房_委托_帮忙", device.OnSelectHelp, "事件房_委托_不帮", device.OnSelectDontHelp);
        zone.interactionButtonClick.AddListener(device.Interaction);
    }

    // ---- the collector -------------------------------------------------------------------------

    public static void Collecting(SceneObject root, Runtime runtime)
    {
        EventRoomTemplates.Message(root, Collector, MapItemType.Reward);
        var c = new AnimatorController("collector");
        State(c, runtime, "Idle", 0.8f, true, "collector.0");
        State(c, runtime, "SmallMotion", 0.15f, false, "collector.1", "collector.0", "collector.1");
        // The collector moves itself, so the root's own animator has the trigger and motion that
        // Figure gives to someone standing beside a device.
        c.AddParameter("SmallMotion", AnimatorParameterType.Trigger);
        c.AddTransition("Idle", "SmallMotion").When("SmallMotion");
        c.AddTransition("SmallMotion", "Idle").AtEnd();
        (_, Animator anim) = EventRoomTemplates.Look(root, c);
        (BoxCollider area, GameSceneInteraction zone) = EventRoomTemplates.Zone(root, "Talk", new Vector2(2f, 2f), 2.4f, "对话");
        zone.interactionDontClose = true;
        EventRoom_Collector device = root.AddComponent<EventRoom_Collector>();
        device.anim = anim;
        device.interactionCollid = area;
        device.dialogs_InitDialog = Talk(root, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_收藏家_提议_1", "事件房_收藏家_提议_2");
        // The offer has two lines, and only the end of the second calls OnOfferFinish. The three
        // talks below share OnTextFinish instead, as no choice follows them.
        device.dialogs_InitDialog.dialogDatas[^1].OnTextFinish = device.OnOfferFinish;
        device.selectTitleKey = "事件房_收藏家_标题";
        device.dilogs_AfterExchange = Talk(root, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_收藏家_换过");
        device.dilogs_AfterExchange.dialogDatas[^1].OnTextFinish = device.OnTextFinish;
        device.dialogs_AfterReject = Talk(root, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_收藏家_拒绝");
        device.dialogs_AfterReject.dialogDatas[^1].OnTextFinish = device.OnTextFinish;
        device.dialogs_DontHaveTool = Talk(root, 1.9f, Dialogs.PlayMode.AutoPlay, "事件房_收藏家_没有道具");
        device.dialogs_DontHaveTool.dialogDatas[^1].OnTextFinish = device.OnTextFinish;
        // The answers are kept in choices here, while the other devices with a choice use
        // dialogSelectDatas; the title goes in selectTitleKey as it does for them.
        device.choices = YesNo("事件房_收藏家_交换", device.OnSelectTrue, "事件房_收藏家_不换", device.OnSelectFalse);
        zone.interactionButtonClick.AddListener(device.Interaction);
    }
}
