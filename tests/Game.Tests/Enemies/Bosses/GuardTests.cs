/*
 * Runs the wasteland guard's hammer, shield and lobbed shots through the frames of a boss arena
 * and checks what each one leaves behind. Behaviour trees are written as JSON and hung below a
 * holder or the boss, so a ref of ".." reaches that parent and "../Name" reaches one of its
 * children. Each tree has restartWhenComplete off, so LastResult can still be read after the end
 * and a second run needs Restart. The shield and gun tests take their boss from Guard, which stops
 * the boss's own tree first.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Bosses;
using Cellbound.Game.Enemies.Tasks;
using Cellbound.Game.Levels.Generation;

using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// The wasteland guard's skills in a boss room whose inside runs from x -19 to 19.
public sealed class GuardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every case, so each row starts in its own room
    /// and Dispose tears that room down afterwards.
    /// </summary>
    private readonly BossArena arena = new();

    public void Dispose() => arena.Dispose();

    /// (hammer x, target x, seconds to the turn, seconds from the turn until it is hidden)
    [Theory]
    [InlineData(14f, 30f, 0.72f, 0.97f)]
    [InlineData(-14f, -30f, 0.72f, 0.97f)]
    // Aimed at itself it goes the way its holder faces (right), not nowhere.
    [InlineData(14f, 14f, 0.72f, 0.97f)]
    public void The_hammer_turns_near_the_room_edge_and_flies_back_a_quarter_second_longer(float from, float target, float turn, float back)
    {
        var holder = new SceneObject("Holder");
        var hammer = new SceneObject("Hammer", holder.Transform);
        hammer.Transform.LocalPosition = new Vector3(from, 0f, 0f);
        hammer.SetActive(false);
        // The target is joined into the JSON as text. The rows use whole numbers, which print
        // without a decimal separator, so the vector stays valid under a culture that writes a
        // decimal comma.
        BehaviourTree tree = arena.World.Tree("""
            { "restartWhenComplete": false, "root": { "type": "WastelandLord_Hammer", "fields": {
              "hammer": { "ref": "../Hammer", "component": "SceneObject" }, "targetVector": [
            """ + target + ", 0] } } }", holder.Transform);
        arena.Road.Frames(1);
        var task = (WastelandLord_Hammer)tree.Root!;

        // -1 means not seen yet. The hammer starts inactive, so being hidden counts only once the
        // turn has been noted; otherwise the starting state could pass for the end of the flight.
        float t = 0f, turnedAt = -1f, hiddenAt = -1f;
        // Four seconds cap the loop. If the turn or the hiding does not come, its value stays at
        // -1 and the range checks below fail instead of the test hanging.
        while (t < 4f && hiddenAt < 0f)
        {
            arena.Road.Frames(1);
            t += 1f / 60f;
            if (turnedAt < 0f && task.returning) turnedAt = t;
            if (turnedAt >= 0f && !hammer.ActiveSelf) hiddenAt = t;
        }
        // 0.04 s is a little over two frames of 1/60 s, which leaves room for the rounding to
        // whole frames and for the one frame run before t starts counting.
        Assert.InRange(turnedAt, turn - 0.04f, turn + 0.04f);
        Assert.InRange(hiddenAt - turnedAt, back - 0.04f, back + 0.04f);
        Assert.Equal(new Vector3(from, 0f, 0f), hammer.Transform.LocalPosition);
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
    }

    /// <summary>
    /// Makes a guard whose own tree is stopped, so that only the test's calls and trees use its
    /// skills. The map config goes in before the boss exists, so the life scale is in place
    /// whenever the shield reads it.
    /// </summary>
    private (ActorBase boss, Reaper_Shield shield) Guard(float lifeScale)
    {
        arena.World.Manager.currentMapConfig = new MapConfig { enemysLifeScale = lifeScale };
        ActorBase boss = arena.Boss(RosterPaths.WastelandGuard, 10f);
        BossArena.TreeOf(boss).Enabled = false;
        arena.Road.Frames(2);
        return (boss, boss.GetComponent<Reaper_Shield>()!);
    }

    /// (shield points, scale, the hit, up after it, points left)
    [Theory]
    [InlineData(15f, 2f, 29f, true, 1f)]
    [InlineData(15f, 2f, 30f, false, 0f)]
    [InlineData(15f, 1f, 14f, true, 1f)]
    public void The_shield_holds_its_points_times_the_enemy_life_scale(float points, float scale, float hit, bool up, float left)
    {
        (ActorBase boss, Reaper_Shield shield) = Guard(scale);
        // maxHP is set before OpenShield so that the opening works from it: 15 points at scale 2
        // make 30, so a hit of 29 leaves 1 and a hit of 30 leaves 0 and breaks the shield.
        shield.maxHP = points;
        shield.OpenShield();
        arena.Road.Frames(2);
        Assert.True(boss.lifeSystem.isDefensing.Value, "the boss is guarded while the shield is up");

        // The hit is dealt to the shield's own actor, not to the boss; the boss's isDefensing must
        // then follow whether the shield still stands.
        shield.emptyActor!.lifeSystem.Hit(new HitMessage { damage = hit, hitPoint = shield.emptyActor.GetCenterPosition(), hitType = HitType.Bullet });
        arena.Road.Frames(1);
        Assert.Equal(!up, shield.destroy);
        Assert.Equal(left, shield.currentHP, 3);
        Assert.Equal(up, boss.lifeSystem.isDefensing.Value);
        Assert.Equal(up, shield.emptyActor.SceneObject.ActiveSelf);
        // The shield's own actor never runs out of life, so the shield can open again.
        Assert.False(shield.emptyActor.lifeSystem.isDie);
        // The damage shows in the shield's currentHP alone, so even the hit that breaks it leaves
        // this actor's life at its maximum.
        Assert.Equal(shield.emptyActor.actorValue.maxHp, shield.emptyActor.actorValue.currentHp);
    }

    [Fact]
    public void Opening_a_shield_that_is_up_succeeds_at_once_and_a_broken_one_opens_again()
    {
        (ActorBase boss, Reaper_Shield shield) = Guard(1f);
        BehaviourTree tree = arena.World.Tree("""
            { "restartWhenComplete": false, "root": { "type": "Reaper_OpenShield", "fields": {
              "anim": { "ref": "../ShieldLook", "component": "Animator" }, "shield": { "ref": "..", "component": "Reaper_Shield" } } } }
            """, boss.Transform);
        arena.Seconds(1f);
        Assert.False(shield.destroy);
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);

        // Up already: done on the first tick, without opening again.
        var task = (Reaper_OpenShield)tree.Root!;
        // The finished tree does not start over by itself, so the second use is started by hand.
        tree.Restart();
        arena.Road.Frames(1);
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
        Assert.False(task.showing);

        // Broken, it opens once more.
        shield.emptyActor!.lifeSystem.Hit(new HitMessage { damage = 100f, hitPoint = shield.emptyActor.GetCenterPosition(), hitType = HitType.Bullet });
        arena.Road.Frames(1);
        Assert.True(shield.destroy);
        tree.Restart();
        // Two frames let the restarted task begin showing but not finish; the second that follows
        // gives it time to end with the shield up.
        arena.Road.Frames(2);
        Assert.True(task.showing);
        arena.Seconds(1f);
        Assert.False(shield.destroy);
        Assert.True(shield.emptyActor.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Three_lobs_in_a_row_keep_the_guns_range_and_point_and_burst_once_per_bullet()
    {
        (ActorBase boss, _) = Guard(1f);
        GunBehaviour gun = boss.gunBehaviours[0];
        // Range and muzzle point are read before the first lob, so a change left behind by any of
        // the three shows in the checks inside the loop.
        float range = gun.bulletValue.maxDistance;
        Vector3 point = gun.gunPoint[0].LocalPosition;
        int died = 0;
        // The test's own handler goes on first, so the invocation list exists and hooked already
        // counts it. The growth after that must be 1, not 3.
        gun.OnBulletDie += _ => died++;
        int hooked = gun.OnBulletDie!.GetInvocationList().Length;
        BehaviourTree tree = arena.World.Tree("""
            { "restartWhenComplete": false, "root": { "type": "Repeater", "fields": { "count": 3 }, "child": { "type": "Sequence", "children": [
              { "type": "TransformGuard_SkillAB_Shoot", "fields": { "skillType": "SkillB", "explosionRadius": 1, "gun": { "ref": "../Gun", "component": "GunBehaviour" } } },
              { "type": "Wait", "fields": { "duration": 0.5 } } ] } } }
            """, boss.Transform);
        for (int i = 0; i < 3; i++)
        {
            arena.Seconds(0.5f);
            Assert.Equal(range, gun.bulletValue.maxDistance);
            Assert.Equal(point, gun.gunPoint[0].LocalPosition);
        }
        // The task's burst handler is on the gun once after three uses.
        Assert.Equal(hooked + 1, gun.OnBulletDie!.GetInvocationList().Length);
        // Gives the last bullet time to end. Three lobs must bring exactly three deaths, one for
        // each bullet.
        arena.Seconds(3f);
        Assert.Equal(3, died);
        Assert.NotEmpty(arena.World.Room.contentRoot!.GetComponentsInChildren<BombEffect>(true));
        Assert.Equal(BehaviourStatus.Success, tree.LastResult);
    }
}
