/*
 * Tests items that react to the player's shots and hits. Shoot fires the real gun and runs a
 * frame, while BulletHit delivers a hit's events to a chosen enemy without needing a bullet to fly
 * there; some tests raise OnBulletHit on a fired bullet instead. Chances are forced to 0 or 1 so
 * that results do not depend on luck. Explosions are counted through the room's OnBombExplosion
 * event, and the rest is read from the effect's counters and from the enemy's health.
 */
using System.Text.Json.Nodes;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Tests.Items.Effects;

/// The glasses, the fate bullet, the gunpowder, the bazooka and the flamethrower.
public partial class ReactionItemTests
{
    private void Shoot()
    {
        Gun.Shoot();
        host.Frame(Frame);
    }

    [Fact]
    public void The_glasses_add_five_points_a_hit_without_limit_and_a_critical_starts_again()
    {
        GainEffect<Tool_AnalysisGlasses>("AnalysisGlasses");
        ActorBase foe = Enemy(Beside(4f, 3f));
        float baseRate = Stats.bulletBurstRate;
        for (int i = 0; i < 10; i++) BulletHit(foe, damage: 0f);
        // Ten hits of 0.05 each make 0.5. The hits carry no damage, so only their number counts.
        Assert.Equal(baseRate + 0.5f, Stats.bulletBurstRate, 4);
        BulletHit(foe, crit: true, damage: 0f);
        // The critical hit's own contact counts first, then the critical ends it all.
        Assert.Equal(baseRate, Stats.bulletBurstRate, 4);
    }

    [Fact]
    public void The_fate_bullet_counts_to_six_makes_the_sixth_certain_and_a_saved_count_comes_back_in_range()
    {
        PlayerToolObject owned = Gain("FateBullet");
        var fate = Effect<Tool_FateBullet>(owned);
        float baseRate = Stats.bulletBurstRate;
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // Checked before the shot: the bonus has to be in place ahead of the sixth shot (i is
            // 5) and absent ahead of the others.
            Assert.Equal(i == 5, Stats.bulletBurstRate >= baseRate + 1f);
            Shoot();
            counts.Add(fate.nowShootNum);
        }
        // The sixth shot sets the count back to 0, and the sprite shown follows the count as its
        // index.
        Assert.Equal([1, 2, 3, 4, 5, 0], counts);
        Assert.Same(fate.sprites[0], fate.showSprite!.Sprite);
        for (int i = 0; i < 5; i++) Shoot();
        Assert.Equal(5, ItemSaveData.GetInt(owned, Tool_FateBullet.SaveKey));

        // A continued run at 5: the next shot is certain; a count of 9 is taken as 3.
        foreach ((int saved, int expected) in new[] { (5, 5), (9, 3) })
        {
            player.playerToolManager.RemoveToolByID("FateBullet");
            // The item is removed at a count of 5, with the certain critical waiting, so removal
            // has to take that bonus back.
            Assert.Equal(baseRate, Stats.bulletBurstRate, 4);
            // The saved state holds nothing but the count. A count of 9 comes back as 3, the
            // remainder after a full round of 6.
            var data = new JsonObject { [Tool_FateBullet.SaveKey] = saved };
            PlayerToolObject again = player.playerToolManager.AddTool(gm.toolManager.allItemsDic["FateBullet"], false, true, data, true);
            Frames(3);
            var restored = Effect<Tool_FateBullet>(again);
            Assert.Equal(expected, restored.nowShootNum);
            Assert.Equal(expected == 5, restored.certainCrit);
            Assert.Same(restored.sprites[expected], restored.showSprite!.Sprite);
        }
    }

    [Theory]
    [InlineData(new[] { true, true }, 2)]
    [InlineData(new[] { true, false }, 0)]
    [InlineData(new[] { true, true, false }, 1)]
    public void Gunpowder_arms_each_gun_once_per_armed_shot_and_a_failed_roll_takes_one_back(bool[] rolls, int booms)
    {
        var powder = GainEffect<Tool_FluorescentGunpowder>("FluorescentGunpowder");
        ActorBase foe = Enemy(Beside(4f, 3f));
        var blasts = new List<BombEffect>();
        Room.OnBombExplosion += blasts.Add;
        foreach (bool armed in rolls)
        {
            // A chance of 1 arms the shot for sure, and 0 makes the roll fail for sure.
            powder.explosionProp = armed ? 1f : 0f;
            Shoot();
        }
        BulletBehaviour bullet = Gun.currentShootBullets[0];
        bullet.OnBulletHit?.Invoke(foe);
        // One hit sets off as many blasts as are armed: two armed and one failed leave 1, one
        // armed and one failed leave 0.
        Assert.Equal(booms, blasts.Count);
        Assert.All(blasts, b => Assert.Equal(powder.damage, b.bombMessage.damage));
        Room.OnBombExplosion -= blasts.Add;
    }

    [Fact]
    public void Gunpowder_damage_only_grows_and_removal_takes_back_every_armed_explosion()
    {
        var powder = GainEffect<Tool_FluorescentGunpowder>("FluorescentGunpowder");
        powder.explosionProp = 1f;
        float normal = Gun.bulletValue.damage;
        Gun.bulletValue.damage = normal + 4f;
        Shoot();
        Gun.bulletValue.damage = normal;
        Shoot();
        // The second shot came from a weaker gun, yet the powder keeps the highest damage it has
        // seen.
        Assert.Equal(normal + 4f, powder.damage);
        Assert.Equal(2, powder.Armed(Gun));
        // Kept in a variable so that the same gun is asked before and after the removal.
        GunBehaviour gun = Gun;
        player.playerToolManager.RemoveToolByID("FluorescentGunpowder");
        Assert.Equal(0, powder.Armed(gun));
    }

    [Fact]
    public void An_explosion_set_on_an_enemy_hurts_it()
    {
        var powder = GainEffect<Tool_FluorescentGunpowder>("FluorescentGunpowder");
        powder.explosionProp = 1f;
        ActorBase foe = Enemy(Beside(4f, 3f));
        Shoot();
        // Read after the shot and before the hit, so the difference below is the blast's damage
        // alone.
        float hp = foe.actorValue.currentHp;
        Gun.currentShootBullets[0].OnBulletHit?.Invoke(foe);
        Frames(6);
        Assert.Equal(hp - powder.damage, foe.actorValue.currentHp);
        // A second one on the same enemy at once hurts it again.
        Shoot();
        // Moves the last hit far into the past, so that a new hit so soon after it still counts.
        foe.lifeSystem.lastHitTime = -1000f;
        Gun.currentShootBullets[0].OnBulletHit?.Invoke(foe);
        Frames(6);
        Assert.Equal(hp - 2 * powder.damage, foe.actorValue.currentHp);
    }

    [Fact]
    public void The_bazooka_fires_once_an_interval_at_the_nearest_enemy_and_with_none_still_fires()
    {
        var bazooka = GainEffect<Tool_CooperativeBazooka>("CooperativeBazooka");
        ActorBase far = Enemy(Beside(-7f, 3f));
        ActorBase near = Enemy(Beside(5f, 3f));
        for (int i = 0; i < 20; i++)
        {
            // The hits land on the far enemy, so a rocket that flies to the near one was aimed by
            // distance and not at the enemy hit. Twenty hits over one second must give one shot.
            BulletHit(far, damage: 0f);
            RunFor(0.05f);
        }
        Assert.Equal(1, bazooka.shots);
        BulletBehaviour rocket = bazooka.gun!.currentShootBullets.Single();
        Assert.True(rocket.bulletValue.actorGroup == ActorGroup.Player);
        System.Numerics.Vector3 right = bazooka.gun.gunPoint[0].Right;
        Assert.True(right.X > 0.5f, "aimed at the nearer enemy on the right: " + right);

        far.lifeSystem.Die(new HitMessage { damage = 1e6f });
        near.lifeSystem.Die(new HitMessage { damage = 1e6f });
        RunFor(bazooka.intervalTime);
        // A hit needs a target, so a new enemy is put 30 units up, which the test counts as none
        // to aim at.
        BulletHit(Enemy(Beside(0f, 30f)), damage: 0f);
        Frames(2);
        Assert.Equal(2, bazooka.shots);
    }

    [Fact]
    public void The_flame_lights_once_while_shots_keep_coming_and_goes_out_after_a_pause()
    {
        var flamer = GainEffect<Tool_Flamethrower>("Flamethrower");
        System.Numerics.Vector3 at = flamer.collider!.Transform.Position;
        ActorBase foe = Enemy(new System.Numerics.Vector2(at.X, at.Y));
        // Keeps the enemy from falling out of the flame; it is also centred again in each round.
        foe.body!.IsKinematic = true;
        for (int i = 0; i < 6; i++)
        {
            CentreAt(foe, new System.Numerics.Vector2(at.X, at.Y));
            player.OnPlayerShoot?.Invoke();
            RunFor(0.2f);
            Assert.True(flamer.isShooting);
            Assert.True(flamer.collider!.Enabled);
        }
        // Six shots 0.2 s apart keep one flame burning, where going out in between would light it
        // again.
        Assert.Equal(1, flamer.lightCount);
        // A point every quarter second to what stands in it.
        Assert.InRange(1000f - foe.actorValue.currentHp, 3f, 6f);
        Assert.True(flamer.anim!.IsInState(Tool_Flamethrower.StartState));
        RunFor(0.5f);
        Assert.False(flamer.isShooting);
        Assert.False(flamer.collider!.Enabled);
        Assert.True(flamer.anim.IsInState(Tool_Flamethrower.EndState));
    }
}
