/*
 * Holds the shared helpers of the item tests and the checks on the items' data. The base class
 * supplies a headless run with its player, Stats and game manager; the helpers add gaining an item
 * and fetching its effect, placing a still enemy, delivering a hit, and finding live objects in
 * the scenes. The content test goes through the Items table and checks each item's entry, drop
 * pools, icon, texts and started effect. The last two tests cover items that set a flag on the
 * player and the chip that an event room gives as a reward.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The electric, shot, companion, drop, movement and event items, gained through the real
/// inventory and worn on the player of a real run (headless).
public partial class ReactionItemTests : WornItemRun
{
    public ReactionItemTests() : base("reaction") { }

    /// <summary>
    /// Fails unless exactly one effect of the item has been started and its type is exactly T; a
    /// derived type is not accepted.
    /// </summary>
    private static T Effect<T>(PlayerToolObject owned) where T : ToolObjectBase => Assert.IsType<T>(owned.toolObjectBases.Single(t => t.isToolInit));

    private T GainEffect<T>(string id) where T : ToolObjectBase => Effect<T>(Gain(id));

    /// <summary>
    /// Read anew at each use, so it follows the player into another room. A test that subscribes to
    /// its events must unsubscribe from the same room.
    /// </summary>
    private RoomContentController Room => gm.currentRoomContent!;

    /// An enemy of the room standing still (its behaviour stopped), its centre at `at`.
    private ActorBase Enemy(Vector2 at, float hp = 1000f)
    {
        // The template is a shared asset. Only the actor made from it may be changed here, or
        // later enemies would change too.
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        ActorBase foe = Room.CreatActor(template.GetComponent<ActorBase>()!, at)!;
        // One frame lets the new actor start up before its behaviour is looked up and its values
        // are overwritten.
        host.Frame(Frame);
        BehaviourTree? brain = foe.Transform.Find("Brain")?.SceneObject.GetComponent<BehaviourTree>();
        if (brain != null) brain.Enabled = false;
        // Maximum and current health are set together so that the enemy starts full; resistance is
        // cleared so that it does not turn effects away.
        foe.actorValue.maxHp = hp;
        foe.actorValue.currentHp = hp;
        foe.actorValue.resistance = 0f;
        // Needed although `at` was given above: the creation places the actor and the frame may
        // move it, and tests count on its centre being at `at`.
        CentreAt(foe, at);
        return foe;
    }

    /// <summary>
    /// Moves the actor so that its centre, not its origin, lies on `at`. With the origin at (2, 0)
    /// and the centre at (2, 1) the offset is (0, 1), so for (5, 3) the origin goes to (5, 2). The
    /// speed is cleared and the depth is kept.
    /// </summary>
    private static void CentreAt(ActorBase actor, Vector2 at)
    {
        Vector2 offset = actor.GetCenterPosition() - new Vector2(actor.Transform.Position.X, actor.Transform.Position.Y);
        actor.Transform.Position = new Vector3(at - offset, actor.Transform.Position.Z);
        if (actor.body != null) actor.body.Velocity = Vector2.Zero;
    }

    /// A point `dx` beside (and `dy` above) the player's middle.
    private Vector2 Beside(float dx, float dy = 0f) => player.GetCenterPosition() + new Vector2(dx, dy);

    private GunBehaviour Gun => player.gunBehaviours[0];

    /// A bullet hit of the player's gun on `target`, as a bullet delivers it: the hit events
    /// first, then the life system's hit (which raises `AfterActorHit`).
    private void BulletHit(ActorBase target, bool crit = false, float damage = 1f)
    {
        // One gun is held for all the events below, so that they reach the same handlers.
        GunBehaviour gun = Gun;
        gun.OnBulletHit?.Invoke(target);
        if (crit) gun.OnBulletBurstRate?.Invoke(target);
        // Puts the last hit far into the past, so that hits in quick succession all count.
        target.lifeSystem.lastHitTime = -1000f;
        BulletBehaviour? bullet = null;
        var hit = new HitMessage { damage = damage, hitType = HitType.ExtraDamage, hitPoint = target.GetCenterPosition(), isCrit = crit, bullet = bullet };
        target.lifeSystem.Hit(hit);
        // The target is filled in before AfterActorHit is raised, for handlers that ask who was
        // hit.
        hit.actor = target;
        gun.AfterActorHit?.Invoke(hit);
    }

    /// Every live object of the loaded scenes, depth first.
    private IEnumerable<SceneObject> AllObjects()
    {
        // A stack of its own takes the place of recursion. The walk is lazy, so objects may die
        // while it runs; each is checked when its turn comes, and a dead one is skipped with its
        // children.
        var stack = new Stack<Transform>();
        foreach (Scene scene in host.Runtime.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            if (!t.SceneObject.IsAlive) continue;
            yield return t.SceneObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>
    /// Returns a finished list, so callers can create or destroy objects while going through it.
    /// Inactive objects are left out, which keeps those waiting in a pool from being counted.
    /// </summary>
    private List<T> Live<T>() where T : Component =>
        AllObjects().Where(o => o.IsAlive && o.ActiveInHierarchy).Select(o => o.GetComponent<T>()).Where(c => c != null && c.IsAlive).Select(c => c!).ToList();

    // ---- content -------------------------------------------------------------------------------

    public static TheoryData<string, Type> Items => new()
    {
        { "ChargedBullet", typeof(Tool_ChargedBullet) },
        { "ElectricIron", typeof(Tool_ElectricIron) },
        { "DiversionGlove", typeof(Tool_DiversionGlove) },
        { "AnalysisGlasses", typeof(Tool_AnalysisGlasses) },
        { "FateBullet", typeof(Tool_FateBullet) },
        { "FluorescentGunpowder", typeof(Tool_FluorescentGunpowder) },
        { "CooperativeBazooka", typeof(Tool_CooperativeBazooka) },
        { "Flamethrower", typeof(Tool_Flamethrower) },
        { "BallOfYarn", typeof(Tool_BallOfYarn) },
        { "DeathButterflyCoffin", typeof(Tool_DeathButterflyCoffin) },
        { "CellTissue", typeof(Tool_CellTissue) },
        { "BattleFieldCollector", typeof(Tool_BattleFieldCollector) },
        { "FlyWing", typeof(Tool_FlyWing) },
        { "AirborneProtocol", typeof(Tool_AirborneProtocol) },
        { "CivetCatLeaves", typeof(Tool_CivetCatLeaves) },
        { "DynamicChip", typeof(Tool_DynamicChip) },
        { "CherryBomb", typeof(Tool_CherryBomb) },
        { "CondenseBiochemicalBottle", typeof(Tool_CondenseBiochemicalBottle) },
        { "BloodSongList", typeof(Tool_BloodSongList) },
        { "EnergyDetector", typeof(Tool_EnergyDetector) },
        { "ChocolateBar", typeof(Tool_ChocolateBar) },
        { "DarkDragonTea", typeof(Tool_DarkDragonTea) },
        { "BigIceCream", typeof(Tool_BigIceCream) },
        { "CoinChain", typeof(Tool_CoinChain) },
        { "Catalyst", typeof(Tool_Catalyst) },
        { "AddDamageAndLife", typeof(Tool_AddDamageAndLife) },
        { "ChafingDishBedCharge", typeof(Tool_ChafingDishBedCharge) },
        { "BiochemicalSuit", typeof(Tool_BiochemicalSuit) },
        { "BulletDieSpurt", typeof(Tool_BulletDieSpurt) },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Every_item_is_in_the_chests_with_its_icon_texts_and_one_effect_with_its_worn_values(string id, Type effect)
    {
        // An unknown id throws here, so a row in Items without an entry in the game's list fails
        // at once.
        ToolConfigBase tool = gm.toolManager.allItemsDic[id];
        Assert.True(tool.toggle, id);
        Assert.Contains(ToolPoolType.ToolRoom, tool.dropPoolDic);
        Assert.Contains(ToolPoolType.BossRoom, tool.dropPoolDic);
        Assert.NotNull(ItemIcons.Load(tool.icon));
        // A name equal to its key would be the bare key and not a text for the player.
        Assert.NotEqual(id + "_Name", tool.GetName());
        Assert.NotEqual(id + "_func", tool.GetFuncDesc());

        PlayerToolObject owned = Gain(id);
        // Exactly one effect may be started, and the next line wants its exact type, not a type
        // derived from it.
        ToolObjectBase started = Assert.Single(owned.toolObjectBases);
        Assert.IsType(effect, started);
        // Checks that the effect got its templates and numbers. An effect without a case gets just
        // the general checks above, so a new item with values of its own needs a case here. The
        // FlightToolBase case serves both flight items.
        switch (started)
        {
            case Tool_ChargedBullet c: Assert.NotNull(c.sparkTemplate?.GetComponent<Tool_ElectricSparkObject>()?.anim); Assert.NotNull(c.lineTemplate?.GetComponent<Cellbound.Engine.Rendering.LineStrip>()); break;
            case Tool_ElectricIron i: Assert.NotNull(i.sparkTemplate); break;
            // The sprites are indexed by the shot count, so there must be one for each count.
            case Tool_FateBullet f: Assert.Equal(f.shootCritWhichOne, f.sprites.Length); Assert.True(f.shootCritWhichOne > 0); break;
            case Tool_FluorescentGunpowder g: Assert.True(g.explosionProp > 0f && g.explosionRange > 0f); break;
            case Tool_CooperativeBazooka b: Assert.True(b.intervalTime > 0f); Assert.NotNull(b.gun); break;
            case Tool_Flamethrower f: Assert.True(f.holdTime > 0f); Assert.NotNull(f.collider); break;
            case Tool_BallOfYarn y: Assert.NotNull(y.ballTemplate?.GetComponent<Tool_BallOfYarnObject>()?.gun); break;
            case Tool_DeathButterflyCoffin d: Assert.NotNull(d.butterflyTemplate?.GetComponent<Tool_DeathButterfly>()?.attackCollider); break;
            case Tool_CellTissue c: Assert.NotNull(c.cellTemplate?.GetComponent<Tool_CellTissue_Object>()?.triggerEvent); break;
            case Tool_BattleFieldCollector b: Assert.NotNull(b.ballTemplate?.GetComponent<Tool_BattleFieldCollector_Object>()?.collid); break;
            case FlightToolBase f: Assert.True(f.walkToFlyDistance > 0f && f.flyToWalkDistance > 0f && f.sleepTime > 0f); Assert.NotNull(f.anim); break;
            case Tool_CherryBomb c: Assert.NotNull(c.bombTemplate?.GetComponent<Tool_CherryBombObject>()?.trigger); break;
            case Tool_CondenseBiochemicalBottle b: Assert.NotNull(b.smogTemplate); break;
            case Tool_Catalyst c: Assert.True(c.extendTime > 0f); break;
            case Tool_AddDamageAndLife a: Assert.NotNull(a.audio); break;
            case Tool_ChafingDishBedCharge c: Assert.NotNull(c.audio); break;
        }
        // Catches errors that were logged without making an assertion fail.
        Assert.Empty(Logged(LogKind.Error));
    }

    [Theory]
    [InlineData("DiversionGlove", "diversionGlove")]
    [InlineData("BiochemicalSuit", "toxicSuit")]
    [InlineData("BulletDieSpurt", "bulletDieSpurt")]
    public void The_marker_rows_set_their_stat_flag_and_take_it_back(string id, string flag)
    {
        // The flag is looked up by name among the public fields of PlayerValue; a renamed field
        // gives null and fails the test.
        System.Reflection.FieldInfo field = typeof(PlayerValue).GetField(flag)!;
        // The flag has to be off beforehand, or the check after gaining would prove nothing about
        // the item.
        Assert.False((bool)field.GetValue(Stats)!);
        Gain(id);
        Assert.True((bool)field.GetValue(Stats)!);
        player.playerToolManager.RemoveToolByID(id);
        Assert.False((bool)field.GetValue(Stats)!);
    }

    [Fact]
    public void The_dynamic_chip_is_still_a_buried_chip_reward_and_carries_no_stat_of_its_own()
    {
        // Looked up through the event room's own constant, so the reward's id and the item list
        // have to agree.
        ToolConfigBase chip = gm.toolManager.allItemsDic[Cellbound.Game.Levels.EventRooms.EventRoom_BuriedChip.DynamicChip];
        Assert.True(chip.value is null || chip.value is System.Text.Json.Nodes.JsonObject { Count: 0 });
        float speed = Stats.moveSpeed;
        Gain(chip.id);
        Frames(3);
        // Gaining the chip must not change the speed by itself; its bonus comes from jumping.
        Assert.Equal(speed, Stats.moveSpeed);
    }
}
