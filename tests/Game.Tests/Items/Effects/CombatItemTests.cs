/*
 * Checks the guerrilla medal, hacker device, heating barrel, heavy rifle and herring can on the
 * player of a FollowerRun. The tests gain an item with run.Gain, then fire the gun or raise the
 * game's own events by hand, such as OnEnterRoom, OnActorDieEvent and OnBulletHit, and step
 * simulated time where a wait matters. The order is often the point: an enemy, trap or room entry
 * before the gain can be treated differently from one after it. Several tests also remove the item
 * and check that its bonus, its hooks and its pending work go with it.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The five fighting items on the player of a real run, in simulated seconds.
public class CombatItemTests : IDisposable
{
    private readonly FollowerRun run = new();

    public void Dispose() => run.Dispose();

    private float Crit => run.Player.playerValue.bulletBurstRate;

    /// <summary>
    /// Enemies stand 30 units or more from the player on both axes and 2 apart, so that each index
    /// has its own place.
    /// </summary>
    private ActorBase Enemy(int i, float maxHp = 100f) => run.Enemy(run.Player.GetCenterPosition() + new Vector2(30f + 2f * i, 30f), maxHp);

    /// <summary>
    /// Far more damage than any maxHp used here, dealt through the life system so that the actor
    /// dies the usual way instead of just vanishing.
    /// </summary>
    private static void Kill(ActorBase a) => a.lifeSystem.Hit(new HitMessage { damage = 1e6f, hitType = HitType.Bullet });

    // ---- the medal -----------------------------------------------------------------------------

    [Fact]
    public void The_medal_adds_three_points_per_living_enemy_and_hides_when_none_lives()
    {
        float base0 = Crit;
        var medal = run.Gain<Tool_GuerrillaMedal>("GuerrillaMedal");
        Assert.False(medal.spriteRenderer!.Enabled);
        Assert.Equal(Tool_GuerrillaMedal.PendantOffset, medal.Transform.LocalPosition);
        var enemies = Enumerable.Range(0, 4).Select(i => Enemy(i)).ToList();
        // Four living enemies at 0.03 each.
        Assert.Equal(base0 + 0.12f, Crit, 4);
        Assert.True(medal.spriteRenderer.Enabled);

        for (int i = 0; i < 3; i++) Kill(enemies[i]);
        Assert.Equal(base0 + 0.03f, Crit, 4);

        // Deaths it never counted change nothing.
        run.Gm.OnActorDieEvent?.Invoke(enemies[0]);
        // That enemy is already dead and was taken off at its own death; counting it again would
        // bring the rate down to the base.
        Assert.Equal(base0 + 0.03f, Crit, 4);

        Kill(enemies[3]);
        Assert.Equal(base0, Crit, 4);
        Assert.False(medal.spriteRenderer.Enabled);
        Assert.Equal(0, medal.currEnemyCount);
    }

    [Fact]
    public void A_medal_gained_mid_fight_counts_the_enemies_already_there_and_drops_those_destroyed_without_dying()
    {
        float base0 = Crit;
        ActorBase a = Enemy(0), b = Enemy(1);
        var medal = run.Gain<Tool_GuerrillaMedal>("GuerrillaMedal");
        Assert.Equal(base0 + 0.06f, Crit, 4);
        Assert.True(medal.spriteRenderer!.Enabled);

        // One goes with its room, unseen; the next count leaves it out, never below 0.
        SceneObject.Destroy(a.SceneObject);
        // Lets the destruction take effect before the next count.
        run.Steps(1);
        Kill(b);
        // Killing b makes the medal count again. With a gone as well the result is 0, not 1 for a
        // lost enemy nor a negative number.
        Assert.Equal(base0, Crit, 4);
        Assert.Equal(0, medal.currEnemyCount);

        ActorBase c = Enemy(2);
        Assert.Equal(base0 + 0.03f, Crit, 4);
        run.Player.playerToolManager.RemoveTool(run.Owned("GuerrillaMedal"));
        Assert.Equal(base0, Crit, 4);
        Enemy(3);
        // An enemy that appears after the removal must add nothing, so the medal no longer
        // listens.
        Assert.Equal(base0, Crit, 4);
        // c is still alive, so the bonus went because of the removal and not because of a death.
        Assert.True(c.IsAlive);
    }

    // ---- the hacker device ---------------------------------------------------------------------

    /// A still trap of ours: a damage area registered with the room as its traps are.
    private AttackCollider Trap()
    {
        var go = new SceneObject("TestTrap") { Layer = LayerManager.ActorLayer };
        // Placed 40 units away on both axes, so the trap does not reach the player by itself; the
        // test delivers the contact through OnStay.
        go.Transform.Position = new Vector3(run.Player.GetCenterPosition() + new Vector2(40f, 40f), 0f);
        go.AddComponent<BoxCollider>().IsTrigger = true;
        AttackCollider trap = go.AddComponent<AttackCollider>();
        trap.damageType = AttackCollider.AttackDamageType.ActorDamage;
        trap.group = ActorGroup.Enemy;
        trap.damage = 1f;
        // The device is expected to find traps through this list when a room is entered, so a trap
        // left out of it would not be hooked.
        run.Gm.currentRoomContent!.trapsAttackCollider.Add(trap);
        return trap;
    }

    /// <summary>
    /// A shield of 0.5 is less than the trap's damage of 1 and still turns the whole hit away:
    /// having a shield matters, not its size.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(3f, false)]
    public void With_any_shield_the_hacker_device_turns_a_trap_hit_away_for_that_frame_only(float shield, bool hurt)
    {
        run.Gain<Tool_HackerDevice>("HackerDevice");
        AttackCollider trap = Trap();
        // The room it is found in is not listened to; the next one is.
        run.Gm.OnEnterRoom?.Invoke();
        run.Seconds(0.5f);
        // Clears any leftover time without damage, which would otherwise turn the hit away in
        // place of the device.
        run.Player.actorValue.hitIneffectiveTime = 0f;
        run.Player.lifeSystem.SetShield(shield);
        float hp = run.Player.actorValue.currentHp;
        trap.OnStay(run.Player.actorHitColliders[0].SceneObject);
        // Life and shield are added up, so a hit that only ate into the shield would count as hurt
        // too.
        Assert.Equal(hurt, run.Player.actorValue.currentHp + run.Player.actorValue.currentShield < hp + shield);
        run.Steps(1);
        // The defence may last for this one hit only; after a step it must be off again.
        Assert.False(run.Player.lifeSystem.isDefensing.Value);
    }

    [Fact]
    public void The_hacker_device_ignores_the_traps_of_the_room_it_is_found_in_and_lets_go_of_all_on_removal()
    {
        // The trap is registered before the gain, so the null check below shows that gaining the
        // device does not search the current room.
        AttackCollider trap = Trap();
        run.Gain<Tool_HackerDevice>("HackerDevice");
        Assert.Null(trap.OnHit);
        run.Gm.OnEnterRoom?.Invoke();
        Assert.NotNull(trap.OnHit);
        run.Player.playerToolManager.RemoveTool(run.Owned("HackerDevice"));
        Assert.Null(trap.OnHit);
    }

    // ---- the heating barrel --------------------------------------------------------------------

    private void BulletInto(ActorBase enemy, float damage)
    {
        foreach (GunBehaviour gun in run.Player.gunBehaviours) gun.OnBulletHit?.Invoke(enemy);
        enemy.lifeSystem.Hit(new HitMessage { damage = damage, hitType = HitType.Bullet, hitPoint = enemy.GetCenterPosition() });
    }

    [Theory]
    // An untouched enemy: the first bullet lands twice, the second once.
    [InlineData(100f, 0f, 5f, 90f, 85f)]
    // One earlier hit of any kind still leaves max HP = HP + that hit.
    [InlineData(100f, 3f, 5f, 87f, 82f)]
    // Tenths do not add up exactly in floats; the test must not care.
    [InlineData(10f, 0.7f, 0.1f, 9.1f, 9f)]
    public void The_heating_barrel_doubles_the_first_bullet_into_an_enemy_at_full_health(float maxHp, float earlier, float bullet, float afterFirst, float afterSecond)
    {
        // In the second case 100 - 3 = 97, the doubled bullet takes 10 and leaves 87, the next
        // takes 5 and leaves 82. In the third, 10 - 0.7 - 0.2 = 9.1 and then 9.
        run.Gain<Tool_HeatingBarrel>("HeatingBarrel");
        ActorBase enemy = Enemy(0, maxHp);
        if (earlier > 0f) enemy.lifeSystem.Hit(new HitMessage { damage = earlier, hitType = HitType.Buff });
        BulletInto(enemy, bullet);
        Assert.Equal(afterFirst, enemy.actorValue.currentHp, 3);
        BulletInto(enemy, bullet);
        Assert.Equal(afterSecond, enemy.actorValue.currentHp, 3);
    }

    [Fact]
    public void A_turned_away_first_bullet_leaves_one_second_hit_waiting_never_two_and_removal_takes_it_back()
    {
        var barrel = run.Gain<Tool_HeatingBarrel>("HeatingBarrel");
        ActorBase enemy = Enemy(0), other = Enemy(1);
        var guard = new object();
        // The same guard object switches the defence on and off again.
        enemy.lifeSystem.SetDefense(true, guard, false);
        // Offered twice before any damage lands: still one waiting hit.
        foreach (GunBehaviour gun in run.Player.gunBehaviours) gun.OnBulletHit?.Invoke(enemy);
        // The defence turns this bullet away, so no damage lands and the extra hit stays waiting.
        BulletInto(enemy, 5f);
        Assert.Equal(100f, enemy.actorValue.currentHp);
        enemy.lifeSystem.SetDefense(false, guard, false);
        enemy.lifeSystem.Hit(new HitMessage { damage = 5f, hitType = HitType.Buff });
        // The next damage of any kind releases it: 100 - 5 - 5 = 90. Two waiting hits would have
        // left 85.
        Assert.Equal(90f, enemy.actorValue.currentHp, 3);

        foreach (GunBehaviour gun in run.Player.gunBehaviours) gun.OnBulletHit?.Invoke(other);
        run.Player.playerToolManager.RemoveTool(run.Owned("HeatingBarrel"));
        other.lifeSystem.Hit(new HitMessage { damage = 5f, hitType = HitType.Bullet });
        // The extra hit was armed before the removal and must be gone with it, so just the 5 of
        // this bullet counts.
        Assert.Equal(95f, other.actorValue.currentHp, 3);
        // Looks through the subscribers of each gun for one that still belongs to the barrel; a
        // gun with no subscribers passes.
        Assert.True(run.Player.gunBehaviours.All(g => g.OnBulletHit == null || g.OnBulletHit.GetInvocationList().All(d => d.Target != barrel)));
    }

    // ---- the heavy rifle -----------------------------------------------------------------------

    [Fact]
    public void The_heavy_rifle_slows_the_gun_and_echoes_each_shot_once_two_tenths_later()
    {
        GunBehaviour gun = run.Player.gunBehaviours[0];
        float before = run.Player.playerValue.shootRate;
        run.Gain<Tool_HeavyRifle>("HeavyRifle");
        // shootRate grows by 1 / 0.6, about 1.67 times, and the larger value is the slower gun.
        // The next check makes sure the change reaches the gun's own values as well.
        Assert.Equal(before / 0.6f, run.Player.playerValue.shootRate, 3);
        Assert.Equal(run.Player.playerValue.shootRate, gun.gunValue.shootRate, 3);

        var shots = new List<float>();
        gun.OnFireEvent += () => shots.Add(run.Now);
        gun.Shoot();
        // A shot during the wait starts no volley of its own.
        run.Seconds(0.1f);
        gun.Shoot();
        run.Seconds(0.5f);
        // Two shots by hand and one echo. The echo raises OnFireEvent too, and comes about 0.2
        // seconds after the first shot, hence shots[2] against shots[0].
        Assert.Equal(3, shots.Count);
        Assert.InRange(shots[2] - shots[0], 0.19f, 0.23f);

        // Hooked again after its volley.
        gun.Shoot();
        run.Seconds(0.3f);
        // One more shot and its echo, 3 + 2, so the echo neither echoes itself nor leaves the
        // rifle unhooked.
        Assert.Equal(5, shots.Count);
    }

    [Fact]
    public void A_heavy_rifle_removed_during_its_wait_fires_no_volley_and_never_hooks_again()
    {
        GunBehaviour gun = run.Player.gunBehaviours[0];
        float before = run.Player.playerValue.shootRate;
        run.Gain<Tool_HeavyRifle>("HeavyRifle");
        var shots = new List<float>();
        gun.OnFireEvent += () => shots.Add(run.Now);
        gun.Shoot();
        run.Seconds(0.1f);
        run.Player.playerToolManager.RemoveTool(run.Owned("HeavyRifle"));
        run.Seconds(0.5f);
        gun.Shoot();
        run.Seconds(0.5f);
        // Only the two shots by hand: an echo of the first would make 3, and a rifle that hooked
        // itself again would add one for the second.
        Assert.Equal(2, shots.Count);
        Assert.Equal(before, run.Player.playerValue.shootRate, 4);
    }

    // ---- the herring can -----------------------------------------------------------------------

    [Theory]
    // A fresh room: every enemy takes 2 a second after the entry.
    [InlineData(true, false, 98f)]
    // A room seen before is spared.
    [InlineData(false, false, 100f)]
    // Leaving within the second drops the damage; the new room's wait starts over.
    [InlineData(true, true, 98f)]
    public void The_herring_can_hurts_every_enemy_of_a_fresh_room_a_second_after_the_entry(bool fresh, bool enterAgain, float hpAfter)
    {
        run.Gain<Tool_HerringCan>("HerringCan");
        var record = run.Gm.currentRoomContent!.roomInfo!.roomInfoSaveData;
        // Freshness is set by hand on the current room's record, and the entry is raised as an
        // event, so no real change of room is needed.
        record.isFirstEnter = fresh;
        var enemies = Enumerable.Range(0, 5).Select(i => Enemy(i)).ToList();
        run.Gm.OnEnterRoom?.Invoke();
        if (enterAgain)
        {
            run.Seconds(0.5f);
            run.Gm.OnEnterRoom?.Invoke();
        }
        // In the case with a second entry this is 1.4 seconds after the first one and 0.9 after
        // the second; life still at 100 shows that the first wait was dropped.
        run.Seconds(0.9f);
        Assert.All(enemies, e => Assert.Equal(100f, e.actorValue.currentHp));
        run.Seconds(0.2f);
        // Now 1.1 seconds after the last entry, so the 2 damage has landed, once even when the
        // room was entered twice.
        Assert.All(enemies, e => Assert.Equal(hpAfter, e.actorValue.currentHp));
        // Two more seconds show that the damage does not repeat.
        run.Seconds(2f);
        Assert.All(enemies, e => Assert.Equal(hpAfter, e.actorValue.currentHp));
    }
}
