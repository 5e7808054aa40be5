/*
 * Registers the templates of the electric, shot, companion, drop, flight, kill, room and coin
 * items. `Install` pairs a path with a build callback; plain items need only `Wear`, and the
 * others add guns, colliders, bodies and animators through the helpers `Picture`, `State`,
 * `Companion`, `Spark` and `ItemGun`. A companion is built as a child of the worn object, filled
 * with its parts, switched off last and then stored in a template field of the item's effect.
 * Clips address children by path from the object that carries the animator, so names in `Picture`
 * and `State` have to agree.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Effects;

/// The objects of the electric and shot items, and of the companion, drop, flight and kill, room,
/// level and coin items: each carries
/// the item's effect, a small picture of the item, and the companions it makes (inactive
/// children the effect copies), with the values only a worn object sets.
public static class ShotAndKillItemTemplates
{
    public const string SpriteSheet = ItemIcons.SpriteRoot + ItemIcons.ShotAndKillSheet + "/";

    // Values only the worn objects set.
    public const int FateCycle = 6;
    public const float GunpowderChance = 0.2f;
    public const float GunpowderRadius = 1.5f;
    public const float BazookaInterval = 1.5f;
    public const float FlameHoldSeconds = 0.4f;
    public const float CatalystFactor = 2f;
    /// <summary>
    /// This distance and the next two values are copied by `Flight` into both the wings and the
    /// airborne protocol, so a change here alters the two items together.
    /// </summary>
    public const float WalkToFlyDistance = 3f;
    public const float FlyToWalkDistance = 1f;
    public const float FlightHintSeconds = 3f;

    /// The bazooka's rocket: damage, speed, range and size.
    public const float RocketDamage = 8f;
    public const float RocketSpeed = 12f;
    public const float RocketRange = 14f;
    public const float RocketSize = 0.3f;

    /// A yarn ball's shot: range and size (its damage and speed are the item's).
    public const float YarnShotRange = 12f;
    public const float YarnShotSize = 0.2f;

    /// The flame: its reach in front of the gun, its height, and one damage each quarter second.
    public const float FlameLength = 1.8f;
    public const float FlameHeight = 0.7f;
    public const float FlameDamage = 1f;
    /// <summary>
    /// With `FlameDamage` at 1, a hit each 0.25 s comes to 4 damage a second on a target that stays
    /// in the flame.
    /// </summary>
    public const float FlameRate = 0.25f;

    /// Width of the lightning line, units.
    public const float LightningWidth = 0.2f;

    /// The butterfly's touch area, units.
    public const float ButterflyRadius = 0.35f;

    /// A cell: mass (a push of 600–800 gives it 6–8 units/s), solid size and gathering area.
    public const float CellMass = 2f;
    public const float CellSize = 0.25f;
    public const float CellArea = 0.5f;

    /// A battle ball's gathering radius, units.
    public const float BattleBallRadius = 0.3f;

    /// A cherry bomb's solid and charge sizes, units.
    public const float CherrySize = 0.3f;
    /// <summary>
    /// Used as a radius, while `CherrySize` is the full side of a box; the charge is therefore 0.9
    /// across against a solid of 0.3.
    /// </summary>
    public const float CherryCharge = 0.45f;

    /// Size of the wings on the back (their picture is 16 pixels wide).
    public const float WingScale = 1.5f;

    /// Seconds per picture of the little animations.
    public const float FrameSeconds = 0.1f;

    public static string PathOf(string itemId) => StatAndReactionItemTemplates.PathOf(itemId);

    /// <summary>
    /// The order of the calls does not matter as long as the paths differ, since each template
    /// stands on its own path.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        // Electric.
        Register(runtime, PathOf("ChargedBullet"), BuildChargedBullet);
        Register(runtime, PathOf("ElectricIron"), BuildIron);
        // `Wear` returns the effect, so its sound can be set in the same expression.
        Register(runtime, PathOf("DiversionGlove"), root => Wear<Tool_DiversionGlove>(root, "diversion_glove", new Vector2(0.3f, -0.1f)).lightningAudio = GameSounds.Make("item_zap"));
        // Shots.
        Register(runtime, PathOf("AnalysisGlasses"), root => Wear<Tool_AnalysisGlasses>(root, "analysis_glasses", new Vector2(0.1f, 0.05f)));
        Register(runtime, PathOf("FateBullet"), BuildFateBullet);
        Register(runtime, PathOf("FluorescentGunpowder"), BuildGunpowder);
        Register(runtime, PathOf("CooperativeBazooka"), BuildBazooka);
        Register(runtime, PathOf("Flamethrower"), BuildFlamethrower);
        // Companions.
        Register(runtime, PathOf("BallOfYarn"), BuildYarn);
        Register(runtime, PathOf("DeathButterflyCoffin"), BuildCoffin);
        // Drops.
        Register(runtime, PathOf("CellTissue"), BuildCellTissue);
        Register(runtime, PathOf("BattleFieldCollector"), BuildBattleField);
        // Movement.
        Register(runtime, PathOf("FlyWing"), BuildFlyWing);
        Register(runtime, PathOf("AirborneProtocol"), BuildProtocol);
        Register(runtime, PathOf("CivetCatLeaves"), BuildLeaves);
        // The leading "../" makes `Load` leave this sheet and read the picture from another folder
        // under "sprites/".
        Register(runtime, PathOf("DynamicChip"), root => Wear<Tool_DynamicChip>(root, "../items_devices/dynamic_chip", new Vector2(-0.2f, 0.05f)));
        Register(runtime, PathOf("CherryBomb"), BuildCherryBomb);
        Register(runtime, PathOf("CondenseBiochemicalBottle"), root => Wear<Tool_CondenseBiochemicalBottle>(root, "condense_bottle", new Vector2(-0.25f, -0.1f)));
        // Kills, rooms, levels, coins and buffs.
        Register(runtime, PathOf("BloodSongList"), root => Wear<Tool_BloodSongList>(root, "blood_song_list", new Vector2(-0.25f, 0f)));
        Register(runtime, PathOf("EnergyDetector"), root => Wear<Tool_EnergyDetector>(root, "energy_detector", new Vector2(0.25f, -0.1f)));
        Register(runtime, PathOf("ChocolateBar"), root => Wear<Tool_ChocolateBar>(root, "chocolate_bar", new Vector2(-0.25f, -0.1f)));
        Register(runtime, PathOf("DarkDragonTea"), root => Wear<Tool_DarkDragonTea>(root, "dark_dragon_tea", new Vector2(0.25f, -0.1f)));
        Register(runtime, PathOf("BigIceCream"), root => Wear<Tool_BigIceCream>(root, "big_ice_cream", new Vector2(0.25f, 0f)));
        Register(runtime, PathOf("CoinChain"), root => Wear<Tool_CoinChain>(root, "coin_chain", new Vector2(0f, 0.05f)));
        // The factor of 2 is set on the worn effect's `extendTime`, not in the effect's class.
        Register(runtime, PathOf("Catalyst"), root => Wear<Tool_Catalyst>(root, "catalyst", new Vector2(-0.25f, -0.1f)).extendTime = CatalystFactor);
        Register(runtime, PathOf("AddDamageAndLife"), root => Wear<Tool_AddDamageAndLife>(root, "add_damage_and_life", new Vector2(0f, 0.1f)).audio = GameSounds.Make("item_power_up"));
        Register(runtime, PathOf("ChafingDishBedCharge"), root => Wear<Tool_ChafingDishBedCharge>(root, "chafing_dish", new Vector2(-0.25f, -0.1f)).audio = GameSounds.Make("item_charge"));
        Register(runtime, PathOf("BiochemicalSuit"), root => Wear<Tool_BiochemicalSuit>(root, "../items_passive2/toxic_suit", new Vector2(0f, 0f)));
        Register(runtime, PathOf("BulletDieSpurt"), root => Wear<Tool_BulletDieSpurt>(root, "bullet_die_spurt", new Vector2(0.25f, -0.1f)));
    }

    private static void Register(Runtime runtime, string path, Action<SceneObject> build)
    {
        // A path that already has an asset is skipped, so an earlier template is kept and a
        // repeated `Install` is harmless to it.
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    // ---- pieces ----------------------------------------------------------------------------

    /// The effect on the root and the picture on a child named "Visual".
    private static T Wear<T>(SceneObject root, string frame, Vector2 offset = default) where T : ToolObjectBase, new()
        => WornPieces.Wear<T>(root, Load(frame), offset, StatAndReactionItemTemplates.WornScale, StatAndReactionItemTemplates.WornSortingOrder);

    /// <summary>
    /// A null frame gives a renderer with no sprite loaded for it.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject parent, string name, string? frame, Vector2 at, float scale, int order) =>
        WornPieces.Picture(parent, name, frame == null ? null : Load(frame), at, scale, order);

    /// <summary>
    /// Pictures that fail to load are dropped, so the array can be shorter than the list of names
    /// and later pictures move down an index. If none loads the array is empty, not null.
    /// </summary>
    private static Sprite[] Frames(params string[] names) => names.Select(Load).Where(s => s != null).Select(s => s!).ToArray();

    private static Animator Animate(SceneObject root, AnimatorController controller)
    {
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// A state whose clip shows `frames` on the child at `path` (and shows or hides it).
    private static AnimationClip State(AnimatorController controller, string name, string path, bool loop, bool visible, params string[] frames)
    {
        // Four frames give 0.4 s. `Math.Max` gives a state without frames 0.1 s, so its clip never
        // has zero length.
        float length = Math.Max(1, frames.Length) * FrameSeconds;
        var clip = new AnimationClip(name, length, loop);
        clip.KeyActive(path, 0f, visible);
        // Without frames the clip sets only whether the child shows, and the child keeps the
        // sprite it was built with. The jet and the glide picture rely on this.
        if (frames.Length > 0) clip.KeyFrames(path, FrameSeconds, Frames(frames));
        controller.AddState(name, controller.AddClip(clip));
        return clip;
    }

    /// A companion kept inactive under the worn object, which the effect copies.
    private static SceneObject Companion(SceneObject root, string name)
    {
        // The object is not switched off here. Callers add their parts first and then call
        // `SetActive(false)`, and a new caller must do the same or the companion will act while
        // still a template.
        var made = new SceneObject(name, root.Transform);
        return made;
    }

    private static SceneObject Spark(SceneObject root)
    {
        // Built afresh for each item that asks, so the charged bullet and the iron each own a
        // separate template.
        SceneObject spark = Companion(root, "ElectricSpark");
        Picture(spark, "Picture", "spark.0", Vector2.Zero, 1.5f, StatAndReactionItemTemplates.EffectSortingOrder + 20);
        var controller = new AnimatorController("electric_spark") { DefaultState = Tool_ElectricSparkObject.SparkClip };
        // The pictures run 0, 1, 2, 1, so the spark swells and shrinks once in 0.4 s. The clip
        // does not loop.
        State(controller, Tool_ElectricSparkObject.SparkClip, "Picture", false, true, "spark.0", "spark.1", "spark.2", "spark.1");
        Tool_ElectricSparkObject effect = spark.AddComponent<Tool_ElectricSparkObject>();
        effect.anim = Animate(spark, controller);
        spark.SetActive(false);
        return spark;
    }

    /// <summary>
    /// The last four parameters are floats in the order size, range, damage, speed. The compiler
    /// cannot catch a swap, so check the order when adding a gun.
    /// </summary>
    private static GunBehaviour ItemGun(SceneObject parent, string name, Vector2 at, string shot, float size, float range, float damage, float speed)
    {
        var holder = new SceneObject(name, parent.Transform);
        holder.Transform.LocalPosition = new Vector3(at, 0f);
        GunBehaviour gun = holder.AddComponent<GunBehaviour>();
        var point = new SceneObject(GunBehaviour.GunPointName, holder.Transform);
        // The gun gets one muzzle, at the holder's own origin, so `at` decides where shots leave.
        gun.gunPoint.Add(point.Transform);
        // Shots belong to the `Player` group, so a `GuardSphereBall` lets them pass. The value is
        // made new for each gun, so changing one gun's shots leaves the others alone. `sprites`
        // holds one picture, or none if it fails to load.
        gun.bulletValue = new BulletValue
        {
            bulletType = BulletType.ball,
            actorGroup = ActorGroup.Player,
            speed = speed,
            maxDistance = range,
            size = size,
            damage = damage,
            sprites = Frames(shot),
        };
        return gun;
    }

    // ---- electric --------------------------------------------------------------------------

    private static void BuildChargedBullet(SceneObject root)
    {
        // This item needs two templates, a spark and a line, and each becomes its own inactive
        // child.
        Tool_ChargedBullet charged = Wear<Tool_ChargedBullet>(root, "charged_bullet", new Vector2(0.25f, 0f));
        charged.lightningAudio = GameSounds.Make("item_lightning");
        charged.sparkTemplate = Spark(root);
        SceneObject line = Companion(root, "LightningLine");
        LineStrip strip = line.AddComponent<LineStrip>();
        strip.WidthMultiplier = LightningWidth;
        strip.StartColor = new Color(0x73, 0xef, 0xf7, 0xff);
        strip.EndColor = new Color(0xb8, 0xf6, 0xff, 0xff);
        // One step below the spark's order of `EffectSortingOrder` + 20, so the spark is drawn
        // over the end of the line.
        strip.SortingOrder = StatAndReactionItemTemplates.EffectSortingOrder + 19;
        // Switched off only after width, colours and order are set, so copies carry the finished
        // look.
        line.SetActive(false);
        charged.lineTemplate = line;
    }

    private static void BuildIron(SceneObject root)
    {
        Tool_ElectricIron iron = Wear<Tool_ElectricIron>(root, "electric_iron", new Vector2(-0.25f, -0.1f));
        iron.lightningAudio = GameSounds.Make("item_lightning");
        // The iron uses the same kind of spark as the charged bullet but has no line to draw.
        iron.sparkTemplate = Spark(root);
    }

    // ---- shots -----------------------------------------------------------------------------

    /// The pendant with its counter dial beside it.
    private static void BuildFateBullet(SceneObject root)
    {
        Tool_FateBullet fate = Wear<Tool_FateBullet>(root, "fate_bullet", new Vector2(0.2f, 0.05f));
        // The same constant sets the cycle and the number of dial pictures below, which keeps the
        // counter and its dial in step.
        fate.shootCritWhichOne = FateCycle;
        // For a cycle of 6 the names run from "counter.0" to "counter.5". A longer cycle needs as
        // many pictures on the sheet, because `Frames` drops missing ones and the indices would
        // shift.
        fate.sprites = Frames(Enumerable.Range(0, FateCycle).Select(i => "counter." + i).ToArray());
        // The dial starts on "counter.0"; the effect keeps this renderer so that it can change the
        // picture later.
        fate.showSprite = Picture(root, "Counter", "counter.0", new Vector2(0.2f, 0.45f), 0.5f, StatAndReactionItemTemplates.EffectSortingOrder);
    }

    private static void BuildGunpowder(SceneObject root)
    {
        Tool_FluorescentGunpowder powder = Wear<Tool_FluorescentGunpowder>(root, "fluorescent_gunpowder", new Vector2(-0.25f, -0.1f));
        // Chance and radius are handed over when the object is built; nothing is drawn or rolled
        // here.
        powder.explosionProp = GunpowderChance;
        powder.explosionRange = GunpowderRadius;
        powder.blastAudio = GameSounds.Make(GameSounds.Explosion);
    }

    /// The launcher on the shoulder, its own gun firing rockets.
    private static void BuildBazooka(SceneObject root)
    {
        Tool_CooperativeBazooka bazooka = Wear<Tool_CooperativeBazooka>(root, "cooperative_bazooka", new Vector2(-0.1f, 0.35f));
        bazooka.intervalTime = BazookaInterval;
        // The muzzle is 0.2 to the right of the launcher's picture. At speed 12 and range 14 a
        // rocket flies for about 1.17 s if its speed stays the same.
        GunBehaviour gun = ItemGun(root, "Launcher", new Vector2(0.1f, 0.35f), "rocket", RocketSize, RocketRange, RocketDamage, RocketSpeed);
        gun.fireAudio = GameSounds.Make(GameSounds.GunLauncher);
        bazooka.gun = gun;
    }

    /// The tank on the gun and the flame in front of it, a damage area that burns while lit.
    private static void BuildFlamethrower(SceneObject root)
    {
        Tool_Flamethrower flamer = Wear<Tool_Flamethrower>(root, "flamethrower", new Vector2(-0.1f, -0.2f));
        flamer.holdTime = FlameHoldSeconds;
        flamer.fireAudio = GameSounds.Make("item_flame");
        // The flame is a separate child so that its layer and damage area do not touch the worn
        // root.
        var flame = new SceneObject("Flame", root.Transform) { Layer = LayerManager.ActorLayer };
        // The box is centred on its object, so it is moved by half its length: 0.4 + 0.9 = 1.3.
        // The flame then reaches from 0.4 to 2.2 in front of the root, and a longer flame grows
        // only forwards.
        flame.Transform.LocalPosition = new Vector3(0.4f + FlameLength / 2f, 0f, 0f);
        BoxCollider area = flame.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(FlameLength, FlameHeight);
        AttackCollider attack = flame.AddComponent<AttackCollider>();
        attack.damageType = AttackCollider.AttackDamageType.Value;
        attack.damage = FlameDamage;
        attack.stayAttackRate = FlameRate;
        attack.beatBackSpeed = 0f;
        // Only the attack component is off, not the object. The effect receives it as `collider`
        // and can turn it on, while the picture is shown and hidden separately by the animator.
        attack.Enabled = false;
        flamer.collider = attack;
        // The uniform scale given to `Picture` is replaced at once: 1.8 wide and 1.8 × 0.6 = 1.08
        // high, so the flame looks flatter than it is long.
        Picture(flame, "Look", "flame.0", Vector2.Zero, FlameLength, StatAndReactionItemTemplates.EffectSortingOrder).Transform.LocalScale = new Vector3(FlameLength, FlameLength * 0.6f, 1f);
        var controller = new AnimatorController("flamethrower") { DefaultState = Tool_Flamethrower.EndState };
        // The animator is on the root and the picture two levels down, so the path names both
        // objects. Renaming "Flame" or "Look" would break the clip.
        State(controller, Tool_Flamethrower.StartState, "Flame/Look", true, true, "flame.0", "flame.1");
        // With no frames this clip just hides the picture. It is the default state, so the flame
        // starts unlit.
        State(controller, Tool_Flamethrower.EndState, "Flame/Look", false, false);
        flamer.anim = Animate(root, controller);
    }

    // ---- companions ------------------------------------------------------------------------

    private static void BuildYarn(SceneObject root)
    {
        Tool_BallOfYarn yarn = Wear<Tool_BallOfYarn>(root, "ball_of_yarn", new Vector2(-0.25f, -0.1f));
        SceneObject ball = Companion(root, "YarnBall");
        SpriteRenderer look = Picture(ball, "Picture", "yarn_ball", Vector2.Zero, 0.8f, StatAndReactionItemTemplates.EffectSortingOrder);
        // Damage and speed are read from the effect just added, so they are its values at build
        // time; this code does not carry later changes of those fields to the gun.
        GunBehaviour gun = ItemGun(ball, "Gun", Vector2.Zero, "yarn_shot", YarnShotSize, YarnShotRange, yarn.ballDamage, yarn.moveSpeed);
        gun.fireAudio = GameSounds.Make(GameSounds.GunDefault);
        Tool_BallOfYarnObject b = ball.AddComponent<Tool_BallOfYarnObject>();
        b.gun = gun;
        // Index 0 exists because `ItemGun` always adds one muzzle.
        b.gunPointTrans = gun.gunPoint[0];
        b.picture = look;
        ball.SetActive(false);
        yarn.ballTemplate = ball;
    }

    private static void BuildCoffin(SceneObject root)
    {
        Tool_DeathButterflyCoffin coffin = Wear<Tool_DeathButterflyCoffin>(root, "death_butterfly_coffin", new Vector2(-0.2f, 0.1f));
        SceneObject fly = Companion(root, "DeathButterfly");
        Picture(fly, "Picture", "butterfly.0", Vector2.Zero, 0.8f, StatAndReactionItemTemplates.EffectSortingOrder + 1);
        var controller = new AnimatorController("death_butterfly") { DefaultState = "Fly" };
        State(controller, "Fly", "Picture", true, true, "butterfly.0", "butterfly.1");
        // The returned animator is not kept: "Fly" is the default state and loops, so the wings
        // flap without further calls.
        Animate(fly, controller);
        // The touch area is a child with its own layer, so the butterfly itself stays off the
        // actor layer.
        var touch = new SceneObject("Attack", fly.Transform) { Layer = LayerManager.ActorLayer };
        CircleCollider circle = touch.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = ButterflyRadius;
        AttackCollider attack = touch.AddComponent<AttackCollider>();
        attack.damageType = AttackCollider.AttackDamageType.Value;
        // The group marks the touch as the player's own attack, and the zero below means it does
        // not push what it hits.
        attack.group = ActorGroup.Player;
        attack.beatBackSpeed = 0f;
        Tool_DeathButterfly butterfly = fly.AddComponent<Tool_DeathButterfly>();
        butterfly.attackCollider = attack;
        fly.SetActive(false);
        coffin.butterflyTemplate = fly;
    }

    // ---- drops -----------------------------------------------------------------------------

    /// A cell: a small falling body, its gathering area first and its picture second.
    private static void BuildCellTissue(SceneObject root)
    {
        Tool_CellTissue tissue = Wear<Tool_CellTissue>(root, "cell_tissue", new Vector2(0.25f, -0.1f));
        SceneObject cell = Companion(root, "Cell");
        // The solid and the gathering area need different layers, so the body stays on this object
        // and the area goes on a child.
        cell.Layer = LayerManager.PickupBodyLayer;
        Body body = cell.AddComponent<Body>();
        body.Mass = CellMass;
        // Without this the box would tumble when it lands or is pushed, and the picture would turn
        // with it.
        body.Constraints = BodyConstraints.FreezeRotation;
        body.Friction = 4f;
        body.Bounciness = 0.3f;
        BoxCollider solid = cell.AddComponent<BoxCollider>();
        solid.Size = new Vector2(CellSize);
        // Raised by half its side, the box runs from 0 to 0.25 in y, so the cell's origin is at
        // its feet and rests on the ground.
        solid.Offset = new Vector2(0f, CellSize / 2f);
        var area = new SceneObject("Trigger", cell.Transform) { Layer = LayerManager.PickupAreaLayer };
        BoxCollider areaBox = area.AddComponent<BoxCollider>();
        areaBox.IsTrigger = true;
        areaBox.Size = new Vector2(CellArea);
        // The area shares the solid's centre at 0.125 and is 0.5 wide, so it reaches 0.125 past
        // the solid on each side and the solid cannot block the gathering.
        areaBox.Offset = new Vector2(0f, CellSize / 2f);
        // The trigger is on a child while the effect is on the cell, so this relay is handed to
        // the effect to carry the contacts over.
        TriggerEvent relay = area.AddComponent<TriggerEvent>();
        Picture(cell, "Picture", "cell.0", new Vector2(0f, CellSize / 2f), 0.7f, StatAndReactionItemTemplates.EffectSortingOrder);
        var controller = new AnimatorController("cell") { DefaultState = "Fly" };
        controller.AddParameter(Tool_CellTissue_Object.GroundParameter, AnimatorParameterType.Bool);
        State(controller, "Fly", "Picture", false, true, "cell.0");
        State(controller, "Ground", "Picture", false, true, "cell.1");
        // No transition leads into or out of this state, so it has to be played by name and does
        // not fall back to "Fly" by itself.
        State(controller, Tool_CellTissue_Object.GetClip, "Picture", false, true, "cell_get.0", "cell_get.1");
        // The Boolean alone drives this pair: true moves to "Ground" and false moves back, so a
        // cell that falls off a ledge shows its flying picture again.
        controller.AddTransition("Fly", "Ground").When(Tool_CellTissue_Object.GroundParameter, ConditionMode.If);
        controller.AddTransition("Ground", "Fly").When(Tool_CellTissue_Object.GroundParameter, ConditionMode.IfNot);
        Tool_CellTissue_Object effect = cell.AddComponent<Tool_CellTissue_Object>();
        effect.anim = Animate(cell, controller);
        effect.rigid = body;
        effect.triggerEvent = relay;
        // Switched off last, once the effect has its animator, body and relay.
        cell.SetActive(false);
        tissue.cellTemplate = cell;
    }

    private static void BuildBattleField(SceneObject root)
    {
        Tool_BattleFieldCollector collector = Wear<Tool_BattleFieldCollector>(root, "battle_field_collector", new Vector2(-0.25f, -0.1f));
        SceneObject ball = Companion(root, "BattleBall");
        ball.Layer = LayerManager.PickupBodyLayer;
        Body body = ball.AddComponent<Body>();
        body.Constraints = BodyConstraints.FreezeRotation;
        body.Friction = 4f;
        CircleCollider circle = ball.AddComponent<CircleCollider>();
        // This circle is solid and not a trigger, and it is centred on the origin, so the ball's
        // lowest point is 0.3 below its position, unlike the cell's.
        circle.Radius = BattleBallRadius;
        Picture(ball, "Picture", "battle_ball.0", Vector2.Zero, 0.8f, StatAndReactionItemTemplates.EffectSortingOrder);
        var controller = new AnimatorController("battle_ball") { DefaultState = Tool_BattleFieldCollector_Object.AppearState };
        State(controller, Tool_BattleFieldCollector_Object.AppearState, "Picture", true, true, "battle_ball.0", "battle_ball.1");
        AnimationClip got = State(controller, Tool_BattleFieldCollector_Object.GetState, "Picture", false, true, "battle_ball_get");
        // `State` gives a single picture 0.1 s; the clip is lengthened to 0.3 s so the gathered
        // look can be seen. The key below hides the picture at that new end, so change both
        // numbers together.
        got.Length = 0.3f;
        got.KeyActive("Picture", 0.3f, false);
        Tool_BattleFieldCollector_Object effect = ball.AddComponent<Tool_BattleFieldCollector_Object>();
        effect.anim = Animate(ball, controller);
        // The effect gets the collider as well as the body, so it can reach both without searching
        // for them.
        effect.collid = circle;
        effect.rigid = body;
        ball.SetActive(false);
        collector.ballTemplate = ball;
    }

    // ---- movement --------------------------------------------------------------------------

    private static void Flight(FlightToolBase flight)
    {
        // Shared by the two flight items so that they take off, land and hint alike; call it after
        // the component has been added.
        flight.walkToFlyDistance = WalkToFlyDistance;
        flight.flyToWalkDistance = FlyToWalkDistance;
        flight.sleepTime = FlightHintSeconds;
    }

    /// The wings on the back: folded, or spread and flapping in flight.
    private static void BuildFlyWing(SceneObject root)
    {
        // The component is added directly and not through `Wear`, so there is no "Visual" child;
        // the wings are the item's whole picture.
        Tool_FlyWing wing = root.AddComponent<Tool_FlyWing>();
        Flight(wing);
        // Behind the body, so the spread wings stand out on either side of it.
        Picture(root, "Wings", "wings_fold", new Vector2(-0.1f, 0.25f), WingScale, StatAndReactionItemTemplates.ShadowSortingOrder);
        var controller = new AnimatorController("fly_wing") { DefaultState = Tool_FlyWing.ToIdleState };
        // Four frames loop in 0.4 s. The open.1 picture fills the middle two, and open.0 ends one
        // loop and starts the next, so each pose holds for 0.2 s.
        State(controller, Tool_FlyWing.ToFlyState, "Wings", true, true, "wings_open.0", "wings_open.1", "wings_open.1", "wings_open.0");
        State(controller, Tool_FlyWing.ToIdleState, "Wings", false, true, "wings_fold");
        wing.anim = Animate(root, controller);
        wing.flying = GameSounds.Make("item_wings");
        // The flight sound lasts as long as the flight does, so it is set to loop after it is
        // made.
        wing.flying.loopType = AudioLoopType.Loop;
    }

    private static void BuildProtocol(SceneObject root)
    {
        Tool_AirborneProtocol protocol = root.AddComponent<Tool_AirborneProtocol>();
        Flight(protocol);
        // One step below the usual worn order, so the pack is drawn behind other worn pictures.
        Picture(root, "Pack", "protocol_pack", new Vector2(-0.25f, 0.05f), StatAndReactionItemTemplates.WornScale, StatAndReactionItemTemplates.WornSortingOrder - 1);
        Picture(root, "Jet", "protocol_jet", new Vector2(-0.25f, -0.45f), 0.8f, StatAndReactionItemTemplates.WornSortingOrder - 1).SceneObject.SetActive(false);
        var controller = new AnimatorController("airborne_protocol") { DefaultState = Tool_AirborneProtocol.IdleState };
        // No frames are named, so the clip only shows the jet, which keeps the sprite given above;
        // the idle clip hides it again.
        State(controller, Tool_AirborneProtocol.FlyingState, "Jet", true, true);
        State(controller, Tool_AirborneProtocol.IdleState, "Jet", false, false);
        protocol.anim = Animate(root, controller);
    }

    private static void BuildLeaves(SceneObject root)
    {
        Tool_CivetCatLeaves leaves = Wear<Tool_CivetCatLeaves>(root, "civet_cat_leaves", new Vector2(0f, 0.3f));
        // Hidden until `FlyState` plays. It sits 0.6 above the worn leaves, over the player's
        // head.
        Picture(root, "Glide", "leaves_glide", new Vector2(0f, 0.9f), 1.2f, StatAndReactionItemTemplates.EffectSortingOrder).SceneObject.SetActive(false);
        var controller = new AnimatorController("civet_cat_leaves") { DefaultState = Tool_CivetCatLeaves.IdleState };
        State(controller, Tool_CivetCatLeaves.FlyState, "Glide", false, true);
        State(controller, Tool_CivetCatLeaves.IdleState, "Glide", false, false);
        // This effect's field is called `animator`, not `anim` as in the other items here.
        leaves.animator = Animate(root, controller);
    }

    /// A cherry bomb: a small falling body with its charge, a child area that meets hurt-boxes.
    private static void BuildCherryBomb(SceneObject root)
    {
        Tool_CherryBomb cherry = Wear<Tool_CherryBomb>(root, "cherry_bomb", new Vector2(0.25f, -0.1f));
        SceneObject bomb = Companion(root, "MiniCherryBomb");
        bomb.Layer = LayerManager.PickupBodyLayer;
        Body body = bomb.AddComponent<Body>();
        body.Constraints = BodyConstraints.FreezeRotation;
        body.Friction = 3f;
        body.Bounciness = 0.4f;
        BoxCollider solid = bomb.AddComponent<BoxCollider>();
        solid.Size = new Vector2(CherrySize);
        // Raised by half its side, the solid runs from 0 to 0.3 in y, with the origin at the
        // bomb's foot.
        solid.Offset = new Vector2(0f, CherrySize / 2f);
        var charge = new SceneObject("Charge", bomb.Transform) { Layer = LayerManager.PickupAreaLayer };
        CircleCollider area = charge.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = CherryCharge;
        // Centred on the solid at 0.15 with a radius of 0.45, the charge reaches from -0.3 to 0.6
        // in y, well past the solid, so it meets a target before the box does.
        area.Offset = new Vector2(0f, CherrySize / 2f);
        TriggerEvent relay = charge.AddComponent<TriggerEvent>();
        Picture(bomb, "Picture", "cherry_small", new Vector2(0f, 0.2f), 0.8f, StatAndReactionItemTemplates.EffectSortingOrder);
        Tool_CherryBombObject effect = bomb.AddComponent<Tool_CherryBombObject>();
        effect.body = body;
        effect.trigger = relay;
        // The bomb keeps a reference to the item's effect on the root, so the effect must be added
        // before the bomb is built.
        effect.bombTool = cherry;
        effect.cherryBombEffect = Frames("cherry_boom.0", "cherry_boom.1", "cherry_boom.2");
        bomb.SetActive(false);
        cherry.bombTemplate = bomb;
    }

    /// <summary>
    /// "../items_devices/dynamic_chip" loses its first three characters and becomes
    /// "sprites/items_devices/dynamic_chip"; a name without "../" is looked up in this file's
    /// sheet. Only one leading "../" is handled.
    /// </summary>
    private static Sprite? Load(string frame) =>
        WornPieces.Load(frame.StartsWith("../", StringComparison.Ordinal) ? "sprites/" + frame[3..] : SpriteSheet + frame);
}
