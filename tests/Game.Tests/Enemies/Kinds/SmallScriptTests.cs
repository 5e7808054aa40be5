/*
 * Checks several small enemy scripts, most of them by calling a method or raising an event
 * directly and reading the result. Where one enemy gives way to another, a gunner to its wreck or
 * a leader to its beast, the tests also watch when the room reports itself clear. For that the
 * constructor gives the room its info and counts the clear events. Alive finds enemies by name
 * key, and Until runs frames up to a time limit.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The one-purpose scripts on a flat floor: the elite bat, the machine insect, the once-fire
/// gunner's wreck and dropped gun, the robot's head, and the transform leader's beast in a room
/// that must open once every enemy in it is dead.
public sealed class SmallScriptTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(30f, 14f), new Vector2(0f, 5f));
    /// <summary>
    /// A count and not a flag: tests expect 0 while a successor still lives and exactly 1 after its
    /// death, so a room that opens early or twice fails.
    /// </summary>
    private int clears;

    public SmallScriptTests()
    {
        world.Block(-14, -1, 14, -1);
        world.Room.roomInfo = new RoomInfo(Vector2Int.zero, new MapCreater(), world.Manager.levelSaveData!);
        world.Manager.OnRoomEnemyClearEvent += () => clears++;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Leaves out removed objects and actors already dying. An actor without a life system counts
    /// as living.
    /// </summary>
    private List<ActorBase> Alive(string key) =>
        world.Room.actors.Where(a => a != null && a.IsAlive && a.actorNameKey == key && a.lifeSystem?.isDie != true).ToList();

    /// <summary>
    /// Stops on the first frame where the condition holds, and fails with the time limit in the
    /// message if it never does.
    /// </summary>
    private void Until(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds && !done(); t += GameRoad.FrameSeconds) world.Road.Frames(1);
        Assert.True(done(), "not reached within " + seconds + " s");
    }

    [Fact]
    public void An_elite_bat_is_back_at_full_life_after_each_bite()
    {
        ActorBase bat = world.Still(RosterPaths.EliteBat, new Vector2(0f, 4f));
        AttackCollider bite = bat.GetComponent<EliteBat_AddHP>()!.attackCollider!;
        for (int i = 0; i < 3; i++)
        {
            // Life is put back to 1 before each bite. The bite does only 1 damage, so reaching the
            // maximum shows that the heal does not depend on the damage dealt.
            bat.actorValue.currentHp = 1f;
            bite.OnHit?.Invoke(new HitMessage { damage = 1f });
            Assert.Equal(bat.actorValue.maxHp, bat.actorValue.currentHp);
        }
    }

    [Fact]
    public void An_insect_asked_twice_to_die_dies_once()
    {
        ActorBase insect = world.Still(RosterPaths.Insect, new Vector2(2f, 0.5f));
        int deaths = 0;
        insect.OnDie += _ => deaths++;
        MachineInsect_BombDie bomb = insect.GetComponent<MachineInsect_BombDie>()!;
        bomb.Die();
        // Asked again before any frame has run, so the first call must already have taken effect
        // or left a mark that stops the second.
        bomb.Die();
        world.Road.Frames(2);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_once_fire_gunner_leaves_a_wreck_facing_its_way_that_throws_its_gun_and_blows_up()
    {
        // Turned by 180 degrees about y, so that a wreck made with the default rotation would fail
        // the facing check.
        ActorBase gunner = world.Spawn(RosterPaths.OnceFire, new Vector2(3f, 0.5f), new Vector3(0f, 180f, 0f));
        world.Road.Frames(2);
        TaskWorld.Kill(gunner);
        Until(() => Alive("枪手残骸").Count == 1, 2f);
        ActorBase wreck = Alive("枪手残骸")[0];
        Assert.Equal(180f, wreck.Transform.EulerAngles.Y, 1);
        // The gunner is dead, yet the room must stay shut: the wreck has taken its place as an
        // enemy to be beaten.
        Assert.Equal(0, clears);
        // Its tree throws the gun away and, after its crawl, blows it up.
        Until(() => world.Room.runtimeCreatObjs.Any(o => o.IsAlive && o.GetComponent<OnceFire_DroppedGun>() != null), 1f);
        Until(() => wreck.lifeSystem.isDie, 4f);
        world.Road.Frames(3);
        Assert.Equal(1, clears);
    }

    [Fact]
    public void A_gun_dropped_at_rest_fades_from_its_first_frame()
    {
        ActorBase wreck = world.Still(RosterPaths.Wreck, new Vector2(0f, 0.5f));
        SceneObject held = wreck.Transform.Find("DroppedGun")!.SceneObject;
        SceneObject gun = SceneObject.Instantiate(held, held.Transform.Position, held.Transform.Rotation);
        OnceFire_DroppedGun dropped = gun.GetComponent<OnceFire_DroppedGun>()!;
        // Set while the copy is still inactive, so the gun wakes with no speed. With nothing to
        // wait for, it must begin to fade within the first frame.
        dropped.throwVelocity = Vector2.Zero;
        gun.SetActive(true);
        world.Road.Frames(1);
        Assert.True(dropped.hidden);
        // The cast drops any fraction of a frame; the three extra frames cover that and the
        // removal.
        world.Road.Frames((int)(OnceFire_DroppedGun.FadeSeconds / GameRoad.FrameSeconds) + 3);
        Assert.False(gun.IsAlive);
    }

    /// Shots touching the head, by name; the damage it counts (each shot does 1).
    [Theory]
    [InlineData("a", 1f)]
    [InlineData("aaa", 1f)]
    [InlineData("abab", 4f)]
    [InlineData("aabb", 2f)]
    public void The_head_lets_shots_through_and_counts_each_one_once_in_a_row(string touches, float counted)
    {
        ActorBase robot = world.Still(RosterPaths.Robot, new Vector2(0f, 5f));
        AircraftRobot_HeadHitCollider head = robot.GetComponentInChildren<AircraftRobot_HeadHitCollider>()!;
        // One bullet per letter, so a repeated letter is the same shot touching again. Only the
        // shot just before is compared: "aabb" counts 2, while "abab" counts all 4, as every touch
        // there follows a different shot.
        var shots = new Dictionary<char, BulletBehaviour>();
        foreach (char c in touches)
        {
            if (!shots.TryGetValue(c, out BulletBehaviour? shot))
                shots[c] = shot = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Player, damage = 1f }, Vector2.Zero, Vector2.UnitX);
            // Null is the answer even for a touch that is counted, so the shot flies on through
            // the head.
            Assert.Equal(StopBulletsType.Null, head.OnBulletHit(shot));
        }
        Assert.Equal(counted, head.damage);
    }

    /// (counted damage as a share of the robot's life, scouts called)
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.51f, 0)]
    public void The_robot_calls_scouts_only_while_its_head_has_counted_half_its_life_or_less(float share, int scouts)
    {
        ActorBase robot = world.Still(RosterPaths.Robot, new Vector2(0f, 5f));
        AircraftRobot_HeadHitCollider head = robot.GetComponentInChildren<AircraftRobot_HeadHitCollider>()!;
        // Sets the count directly instead of firing shots. Exactly half the robot's life still
        // calls a scout, and 0.51 of it no longer does.
        head.damage = robot.actorValue.maxHp * share;
        head.DamageProportion(robot);
        world.Road.Frames(60);
        Assert.Equal(scouts, Alive("侦察无人机").Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_leaders_room_always_opens_once_its_beast_is_down(bool byItsTree)
    {
        ActorBase leader = world.Spawn(RosterPaths.Leader, new Vector2(0f, 0.5f));
        world.Road.Frames(2);
        // Two ways to the same change: at 40 % life the leader's own tree has to bring it about,
        // otherwise the death itself does. Either way one beast must appear and the leader must be
        // dead.
        if (byItsTree) leader.actorValue.currentHp = leader.actorValue.maxHp * 0.4f;
        else TaskWorld.Kill(leader);
        Until(() => Alive("变形兽").Count == 1, 1f);
        ActorBase beast = Alive("变形兽")[0];
        Assert.True(leader.lifeSystem.isDie);
        // Seen and running, so whoever is in the room can reach it.
        Assert.True(beast.SceneObject.ActiveInHierarchy);
        Assert.True(beast.Transform.Find("Brain")!.SceneObject.GetComponent<BehaviourTree>()!.Enabled);
        // A beast without hit colliders could not be shot, and the room would then stay shut for
        // good.
        Assert.NotEmpty(beast.actorHitColliders);
        // The leader's death alone must not open the room; only after the beast is killed may the
        // count reach 1.
        Assert.Equal(0, clears);
        TaskWorld.Kill(beast);
        world.Road.Frames(3);
        Assert.Equal(1, clears);
    }
}
