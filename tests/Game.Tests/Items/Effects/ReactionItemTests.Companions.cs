/*
 * Tests items that put helpers or pickups into the room: yarn balls, butterflies, cells and
 * battle-field balls. A test gains the item, sets off its trigger through a kill, a hit or a
 * raised event, then runs frames and counts the live objects that result. Rewards are read as
 * changes in health or damage against a value taken beforehand. Several tests also remove the item
 * midway, to pin down which effects outlast it and which stop.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Tests.Items.Effects;

/// The yarn balls, the butterflies, the cells and the battle-field balls.
public partial class ReactionItemTests
{
    /// A player bullet that kills `foe`.
    private void Kill(ActorBase foe) => BulletHit(foe, damage: foe.actorValue.currentHp + 1f);

    /// <summary>
    /// Filters on IsAlive so that spent balls still held in the list are not counted.
    /// </summary>
    private int Balls(Tool_BallOfYarn yarn) => yarn.balls.Count(b => b.IsAlive);

    [Fact]
    public void Player_kills_grow_one_ball_each_up_to_four_and_the_balls_first_kill_after_a_hit_grows_two()
    {
        var yarn = GainEffect<Tool_BallOfYarn>("BallOfYarn");
        Assert.Equal(Tool_BallOfYarn.ParentName, yarn.ballParent!.Name);
        for (int i = 0; i < 5; i++)
        {
            Kill(Enemy(Beside(4f, 3f), hp: 1f));
            Frames(1);
        }
        Assert.Equal(4, Balls(yarn));

        // A surviving target: every ball fires at it and is spent.
        List<GunBehaviour> guns = yarn.balls.Select(b => b.gun!).ToList();
        // This enemy survives the 1 damage, so the hit counts as a hit and not as a kill. The guns
        // were collected beforehand because the balls are gone a frame later, while each gun still
        // shows its one bullet.
        ActorBase tough = Enemy(Beside(5f, 3f));
        BulletHit(tough, damage: 1f);
        Frames(1);
        Assert.Equal(0, Balls(yarn));
        Assert.All(guns, g => Assert.Single(g.currentShootBullets));

        // Three kills by those bullets grow two balls in all.
        for (int i = 0; i < 3; i++)
        {
            // Health is set to zero and the ball's hit handler is called directly, which stands
            // for a kill by a ball's bullet. The first such call grows two balls and the next two
            // grow none, hence 2 and not 6.
            ActorBase dead = Enemy(Beside(6f, 3f), hp: 1f);
            dead.actorValue.currentHp = 0f;
            yarn.OnBallBulletHit(dead);
        }
        Frames(1);
        Assert.Equal(2, Balls(yarn));

        // After a player kill a ball kill grows nothing.
        Kill(Enemy(Beside(4f, 3f), hp: 1f));
        // The player's kill just before this raised the count from 2 to 3 and ended the chance of
        // a double growth, so this ball kill leaves it at 3.
        ActorBase late = Enemy(Beside(6f, 3f), hp: 1f);
        late.actorValue.currentHp = 0f;
        yarn.OnBallBulletHit(late);
        Frames(1);
        Assert.Equal(3, Balls(yarn));

        // A removed item grows nothing; its balls keep trailing.
        player.playerToolManager.RemoveToolByID("BallOfYarn");
        Kill(Enemy(Beside(4f, 3f), hp: 1f));
        Frames(1);
        Assert.Equal(3, Balls(yarn));
    }

    [Fact]
    public void Balls_grown_together_trail_the_path_twenty_thirty_forty_and_fifty_steps_late()
    {
        var yarn = GainEffect<Tool_BallOfYarn>("BallOfYarn");
        // Grown back to back without a frame between them, so the delays have to be spread out by
        // ball order and not by time of creation.
        for (int i = 0; i < 4; i++) yarn.InstantiateBallGo();
        Frames(1);
        Assert.Equal([20, 30, 40, 50], yarn.balls.Select(b => b.cacheCount));
        Vector3 start = player.Transform.Position;
        // Walk the player along x, one physics step at a time: a ball stands still until its
        // queue is full, then sits where the player was its delay ago.
        var stepped = new List<Vector2>();
        // Sixty steps are enough to fill even the longest queue of 50.
        for (int i = 0; i < 60; i++)
        {
            player.Transform.Position = start + new Vector3(0.05f * i, 0f, 0f);
            // Stops the body from carrying the player away from the position just set.
            if (player.body != null) player.body.Velocity = Vector2.Zero;
            host.Frame(0.02f);
        }
        foreach (Tool_BallOfYarnObject ball in yarn.balls)
        {
            float x = ball.Transform.Position.X - start.X;
            // The player's last offset is 0.05 × 59. A ball with a delay of 20 should be at 0.05 ×
            // 39 = 1.95 and one with 50 at 0.05 × 9 = 0.45; the tolerance of 0.11 allows about two
            // steps either way.
            Assert.InRange(x, 0.05f * (59 - ball.cacheCount) - 0.11f, 0.05f * (59 - ball.cacheCount) + 0.11f);
        }
    }

    [Fact]
    public void The_coffin_stops_shooting_and_each_hit_sends_a_butterfly_that_heals_one_when_home()
    {
        Gain("DeathButterflyCoffin");
        Assert.True(player.IsHaveBuffByName(BuffNames.cantShootBuff));
        int bullets = Gun.allBullets.Count;
        Gun.Shoot();
        Assert.Equal(bullets, Gun.allBullets.Count);

        ActorBase foe = Enemy(Beside(3f, 0.5f));
        // Gives the hits an attacker: the butterfly's target is found through the collider's
        // actor.
        var probe = new SceneObject("Claw");
        AttackCollider claw = probe.AddComponent<AttackCollider>();
        claw.actor = foe;
        player.actorValue.currentHp = 1f;
        for (int i = 0; i < 2; i++)
        {
            // Moves the previous hit far into the past so that hits made back to back all
            // register. Zero damage keeps health unchanged, which leaves the later heal easy to
            // read.
            player.lifeSystem.lastHitTime = -1000f;
            player.actorValue.currentShield = 0f;
            player.lifeSystem.Hit(new HitMessage { damage = 0f, hitType = HitType.Collider, attackCollider = claw, hitPoint = player.GetCenterPosition() });
        }
        // A hit with no attacker sends none.
        player.lifeSystem.lastHitTime = -1000f;
        player.lifeSystem.Hit(new HitMessage { damage = 0f, hitType = HitType.Buff, hitPoint = player.GetCenterPosition() });
        Frames(1);
        Assert.Equal(2, Live<Tool_DeathButterfly>().Count);
        float hp = player.actorValue.currentHp;

        // They reach the attacker and hurt it by touch.
        RunFor(1.5f);
        Assert.True(foe.actorValue.currentHp < 1000f, "the butterflies never touched the attacker");
        Assert.Equal(2, Live<Tool_DeathButterfly>().Count);

        // Killing the target sends both butterflies home, where each heals 1, so health ends 2
        // above the value read before.
        foe.lifeSystem.Die(new HitMessage { damage = 1e6f });
        RunFor(3f);
        Assert.Empty(Live<Tool_DeathButterfly>());
        Assert.Equal(hp + 2f, player.actorValue.currentHp);
        Assert.Contains("TargetDie", Logged(LogKind.Log));
        Assert.Contains("return Player！", Logged(LogKind.Log));

        player.playerToolManager.RemoveToolByID("DeathButterflyCoffin");
        Assert.False(player.IsHaveBuffByName(BuffNames.cantShootBuff));
        Gun.Shoot();
        Assert.True(Gun.allBullets.Count > bullets);
    }

    // ---- drops ---------------------------------------------------------------------------------

    private Collider PlayerCollider => player.SceneObject.GetComponentInChildren<Collider>()!;

    private List<Tool_CellTissue_Object> Cells() => Live<Tool_CellTissue_Object>();

    /// <summary>
    /// Calls the cell's stay handler directly instead of waiting for an overlap; with no handler
    /// attached it does nothing.
    /// </summary>
    private static void Touch(Tool_CellTissue_Object cell, Collider by) => cell.triggerEvent!.triggerStay?.Invoke(by);

    [Theory]
    [InlineData(5, "none", 1)]
    [InlineData(4, "fade", 0)]
    [InlineData(4, "room", 0)]
    public void A_burst_heals_only_when_all_five_cells_are_gathered_before_any_is_lost(int gathered, string rest, int heal)
    {
        var tissue = GainEffect<Tool_CellTissue>("CellTissue");
        // Low health leaves room for the heal to show.
        player.actorValue.currentHp = 1f;
        player.OnHit?.Invoke();
        Frames(1);
        List<Tool_CellTissue_Object> cells = Cells();
        Assert.Equal(5, cells.Count);
        float hp = player.actorValue.currentHp;

        // Not before half a second.
        RunFor(0.4f);
        // At 0.4 seconds a touch is ignored; after another 0.2 the cells have passed the half
        // second and can be gathered.
        Touch(cells[0], PlayerCollider);
        Assert.False(cells[0].getCell);
        RunFor(0.2f);
        foreach (Tool_CellTissue_Object cell in cells.Take(gathered)) Touch(cell, PlayerCollider);
        // Two ways to lose the fifth cell: letting it time out, or destroying it as leaving the
        // room would. Either one forfeits the heal, and tokenDict must end up empty whether the
        // burst paid or not.
        if (rest == "fade") RunFor(tissue.disappearTime);
        if (rest == "room") foreach (Tool_CellTissue_Object cell in cells.Skip(gathered)) SceneObject.Destroy(cell.SceneObject);
        RunFor(1f);
        Assert.Empty(Cells());
        Assert.Equal(hp + heal, player.actorValue.currentHp);
        Assert.Empty(tissue.tokenDict);
    }

    [Fact]
    public void Two_quick_bursts_each_pay_when_complete_and_outlive_the_removed_item()
    {
        GainEffect<Tool_CellTissue>("CellTissue");
        player.actorValue.currentHp = 1f;
        player.OnHit?.Invoke();
        player.OnHit?.Invoke();
        Frames(1);
        List<Tool_CellTissue_Object> cells = Cells();
        Assert.Equal(10, cells.Count);
        // Each burst has its own token shared by its five cells, so ten cells make two separate
        // sets that pay 1 each. The item is removed before any is gathered, so payment cannot
        // depend on it still being owned.
        Assert.Equal(2, cells.Select(c => c.selfToken).Distinct().Count());
        player.playerToolManager.RemoveToolByID("CellTissue");
        RunFor(0.6f);
        float hp = player.actorValue.currentHp;
        foreach (Tool_CellTissue_Object cell in cells) Touch(cell, PlayerCollider);
        RunFor(1f);
        Assert.Equal(hp + 2f, player.actorValue.currentHp);
    }

    [Fact]
    public void Battle_balls_come_from_enemy_deaths_and_each_gives_one_damage_for_its_own_ten_seconds()
    {
        var collector = GainEffect<Tool_BattleFieldCollector>("BattleFieldCollector");
        float damage = Stats.damage;
        for (int i = 0; i < 3; i++) Kill(Enemy(Beside(4f + i, 3f), hp: 1f));
        Frames(1);
        List<Tool_BattleFieldCollector_Object> balls = Live<Tool_BattleFieldCollector_Object>();
        Assert.Equal(3, balls.Count);

        var gatheredAt = new List<float>();
        foreach (Tool_BattleFieldCollector_Object ball in balls)
        {
            // Moves the ball onto the player but keeps its own depth, then allows two frames for
            // the contact to be noticed.
            ball.Transform.Position = new Vector3(player.GetCenterPosition(), ball.Transform.Position.Z);
            Frames(2);
            Assert.True(ball.haveGet);
            // Pickups end up about two seconds apart, so the bonuses also end one at a time:
            // roughly 10.5 seconds after the first pickup the bonus is 2, two seconds later 1, and
            // then 0.
            gatheredAt.Add(Now);
            RunFor(2f);
        }
        Assert.Equal(damage + 3f, Stats.damage, 3);
        // Each ends ten seconds after its own ball.
        RunFor(gatheredAt[0] + collector.lastingTime + 0.5f - Now);
        Assert.Equal(damage + 2f, Stats.damage, 3);
        RunFor(2f);
        Assert.Equal(damage + 1f, Stats.damage, 3);
        RunFor(2f);
        Assert.Equal(damage, Stats.damage, 3);

        // A player-side death drops nothing; a ball left by a removed item grants nothing.
        gm.OnActorDieEvent?.Invoke(player);
        Frames(1);
        // Gathered balls stay alive as objects, so the count is still the original three. That is
        // also why the new ball is picked out below by haveGet being false.
        Assert.Equal(3, Live<Tool_BattleFieldCollector_Object>().Count);
        Kill(Enemy(Beside(4f, 3f), hp: 1f));
        Frames(1);
        Tool_BattleFieldCollector_Object left = Live<Tool_BattleFieldCollector_Object>().Single(b => !b.haveGet);
        player.playerToolManager.RemoveToolByID("BattleFieldCollector");
        left.Transform.Position = new Vector3(player.GetCenterPosition(), left.Transform.Position.Z);
        Frames(2);
        Assert.Equal(damage, Stats.damage, 3);
    }
}
