/*
 * Drives real bullets through a headless game world and checks how they move, collide, hurt actors
 * and end. A test lays out walls and actors in a CombatWorld, builds a BulletValue, fires it and
 * then runs whole frames of 1/60 second, so a ball covers speed / 60 units per frame. Results are
 * read from the bullet's last sampled state, its destroy reason, the game manager's bullet list
 * and event handlers that count or log. Handlers must be attached before the frames that should
 * raise them. Balls come first, then rays, then pausing, crowding, pooled pictures and point-blank
 * shots.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Tests.Actors.Combat;

public sealed class BulletBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and no walls, actors or bullets carry over.
    /// </summary>
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The wall is 1 wide and centred at x = 3, so its near face is at 2.5. The ball moves 30 / 60
    /// = 0.5 a frame and must rest within 0.1 in front of that face, not at the end of its step or
    /// inside the wall.
    /// </summary>
    [Fact]
    public void A_ball_stops_just_short_of_the_wall_its_path_crosses()
    {
        world.Wall(new Vector2(3f, 0f), new Vector2(1f, 4f));
        BulletBehaviour bullet = world.Fire(CombatWorld.Ball(speed: 30f), Vector2.Zero, Vector2.UnitX);
        int walls = 0, deaths = 0;
        bullet.OnBulletHitWall += _ => walls++;
        bullet.OnBulletDie += _ => deaths++;

        world.Frames(20);

        Assert.Equal(BulletBehaviour.BulletDieReason.HitWall, bullet.destroyReason);
        Assert.Equal(1, walls);
        Assert.Equal(1, deaths);
        // Ending must also take the bullet off the manager's list, not merely mark it as ended.
        Assert.DoesNotContain(bullet, world.gm.allBullet);
        Assert.InRange(bullet.lastFrameState.position.X, 2.4f, 2.5f);
    }

    /// <summary>
    /// Walls are tested against the line the centre travels, not against the body's width. The
    /// wall's lower edge is at y = 0.1 and the centre flies along y = 0, so a ball of size 0.4
    /// overlaps the wall but never crosses it.
    /// </summary>
    [Fact]
    public void A_body_that_only_overlaps_a_wall_without_its_path_crossing_it_flies_on()
    {
        // The wall sits just above the flight line, inside the body's radius.
        world.Wall(new Vector2(2f, 0.6f), new Vector2(1f, 1f));
        BulletBehaviour bullet = world.Fire(CombatWorld.Ball(speed: 10f, size: 0.4f), Vector2.Zero, Vector2.UnitX);

        // Thirty frames at 10 units a second make 5 units, well past the wall's far side at x =
        // 2.5 and well short of the range of 20, so neither cause can end the ball.
        world.Frames(30);

        Assert.Equal(BulletBehaviour.BulletDieReason.Null, bullet.destroyReason);
        Assert.Contains(bullet, world.gm.allBullet);
    }

    /// <summary>
    /// Handlers of OnBulletDie may rely on the struck actor still having its old health. The order
    /// is death, then the bullet's hit event, then the actor's own OnHit, all from one contact.
    /// </summary>
    [Fact]
    public void A_ball_dies_before_the_actor_it_struck_takes_the_damage_in_the_same_tick()
    {
        ActorBase enemy = world.Actor(new Vector2(2f, 0f));
        BulletBehaviour bullet = world.Fire(CombatWorld.Ball(speed: 20f, damage: 7f), Vector2.Zero, Vector2.UnitX);
        var order = new List<string>();
        // Logging the health inside the death handler proves the order: 100 here means the 7
        // damage has not been taken yet, while 93 would mean it had.
        bullet.OnBulletDie += _ => order.Add("die:" + enemy.actorValue.currentHp);
        bullet.OnBulletHit += _ => order.Add("hit");
        enemy.OnHit += () => order.Add("damage");

        world.Frames(10);

        Assert.Equal(["die:100", "hit", "damage"], order);
        Assert.Equal(93f, enemy.actorValue.currentHp);
        Assert.Equal(BulletBehaviour.BulletDieReason.HitActor, bullet.destroyReason);
    }

    [Fact]
    public void A_ball_is_not_stopped_by_an_actor_of_its_own_group()
    {
        ActorBase friend = world.Actor(new Vector2(2f, 0f), ActorGroup.Player);
        BulletBehaviour bullet = world.Fire(CombatWorld.Ball(speed: 20f, range: 6f), Vector2.Zero, Vector2.UnitX);

        // Ten frames at 20 units a second carry the ball about 3.3 units. That is beyond the
        // friend's hurt-box, which ends at x = 2.5, and inside the range of 6, so a missing bullet
        // could only mean it was stopped.
        world.Frames(10);

        Assert.Equal(100f, friend.actorValue.currentHp);
        Assert.Contains(bullet, world.gm.allBullet);
    }

    /// <summary>
    /// At 10 units a second the ball moves about 0.17 a frame and spends some six frames inside
    /// each 1-unit hurt-box. Health of 95 rather than about 70 shows that a struck actor is
    /// remembered for the rest of the flight.
    /// </summary>
    [Fact]
    public void A_piercing_ball_damages_each_actor_once_over_its_flight()
    {
        ActorBase a = world.Actor(new Vector2(2f, 0f));
        ActorBase b = world.Actor(new Vector2(4f, 0f));
        BulletValue value = CombatWorld.Ball(speed: 10f, range: 8f, damage: 5f);
        value.bulletPenetrateEnemy = true;
        world.Fire(value, Vector2.Zero, Vector2.UnitX);

        // The range of 8 takes 48 frames, so 60 cover the whole flight past both actors.
        world.Frames(60);

        Assert.Equal(95f, a.actorValue.currentHp);
        Assert.Equal(95f, b.actorValue.currentHp);
    }

    [Fact]
    public void A_breaking_ball_that_also_crosses_a_wall_dies_once()
    {
        // The near face is at x = 1.2. The breaker steps 90 / 60 = 1.5 units, from 0.2 to 1.7, so
        // one step reaches both the resting ball at x = 1 and this wall.
        world.Wall(new Vector2(1.3f, 0f), new Vector2(0.2f, 4f));
        // An enemy ball waiting in the path; the player's breaking ball meets it and the wall in
        // the same step.
        BulletValue enemyBall = CombatWorld.Ball(ActorGroup.Enemy, speed: 0f, range: 100f, size: 0.6f);
        BulletBehaviour target = world.Fire(enemyBall, new Vector2(1f, 0f), Vector2.UnitX);
        world.Frames(1);
        BulletValue breaker = CombatWorld.Ball(speed: 90f, size: 0.3f);
        breaker.bulletBreakBullet = true;
        // The resting ball has no puff of its own, so the puffs counted below can come only from
        // the breaker. A second death in the same step would show as a second puff.
        breaker.dieEfx = CombatTemplates.DiePuff(world.road.Host.Runtime);
        BulletBehaviour bullet = world.Fire(breaker, new Vector2(0.2f, 0f), Vector2.UnitX);
        // Counted after both balls were fired, so the expected drop of two is the resting ball and
        // the breaker, each removed once.
        int deaths = 0, removedBefore = world.gm.allBullet.Count;
        bullet.OnBulletDie += _ => deaths++;

        world.Frames(1);

        Assert.Equal(1, deaths);
        Assert.True(target.isDied);
        Assert.Equal(removedBefore - 2, world.gm.allBullet.Count);
        Assert.Single(world.road.Host.Runtime.FindComponents<Cellbound.Engine.Rendering.SpriteRenderer>(),
            r => r.SceneObject.Name == "BulletDiePuff" && r.SceneObject.ActiveInHierarchy && r.Sprite != null && r.Transform.Position.X < 1.3f);
    }

    /// <summary>
    /// Both walls are reported, but the direction is flipped once. Flipping per wall would turn the
    /// ball back to +X and send it on through the second wall.
    /// </summary>
    [Fact]
    public void A_rebounding_ball_crossing_two_walls_in_one_step_bounces_once_and_stops_short_of_the_second()
    {
        // Two thin walls 0.4 apart across a step of 1 unit.
        world.Wall(new Vector2(1.2f, 0f), new Vector2(0.05f, 4f));
        world.Wall(new Vector2(1.6f, 0f), new Vector2(0.05f, 4f));
        BulletValue value = CombatWorld.Ball(speed: 60f, size: 0.05f);
        value.bulletRebound = true;
        BulletBehaviour bullet = world.Fire(value, new Vector2(0.9f, 0f), Vector2.UnitX);
        int walls = 0;
        bullet.OnBulletHitWall += _ => walls++;

        // Calling the step directly gives exactly one step of 1/60 second, 1 unit at this speed,
        // from x = 0.9 towards 1.9, so the state below is the one right after the double crossing.
        bullet.RefreshStateByTime(1f / 60f);

        Assert.Equal(2, walls);
        Assert.Equal(-1f, bullet.lastFrameState.dirction.X, 4);
        // The second wall's near face is at 1.6 - 0.025 = 1.575, which is the upper bound. The
        // ball rests between the walls and is still alive.
        Assert.InRange(bullet.lastFrameState.position.X, 1.5f, 1.575f);
        Assert.False(bullet.lastFrameState.isEnd);
    }

    /// <summary>
    /// The enemy lies at 45 degrees from the flight line. A turn rate of 45 degrees a second gives
    /// 0.75 degrees in one frame, so the ball must bend gradually rather than snap to its target;
    /// the check allows a tenth either way.
    /// </summary>
    [Fact]
    public void A_homing_ball_turns_towards_an_enemy_ahead_at_its_turn_rate()
    {
        world.Actor(new Vector2(5f, 5f));
        BulletValue value = CombatWorld.Ball(speed: 1f);
        value.bulletFollow = true;
        value.bulletFollowRang = 20f;
        value.bulletFollowRotateAngle = 45f;
        BulletBehaviour bullet = world.Fire(value, Vector2.Zero, Vector2.UnitX);

        world.Frames(1);

        float turned = MathF.Atan2(bullet.lastFrameState.dirction.Y, bullet.lastFrameState.dirction.X) * 180f / MathF.PI;
        Assert.InRange(turned, 45f * CombatWorld.Frame * 0.9f, 45f * CombatWorld.Frame * 1.1f);
        // Turning must keep the direction at unit length, since a longer or shorter one would
        // change the distance covered per step.
        Assert.Equal(1f, bullet.lastFrameState.dirction.Length(), 4);
    }

    /// <summary>
    /// Reaching the range turns this ball round instead of ending it. It then ends near the shooter
    /// or when its time for flying back runs out, and both count as the Distance reason.
    /// </summary>
    [Fact]
    public void A_flying_back_ball_returns_to_its_shooter_and_ends_near_it()
    {
        ActorBase shooter = world.Actor(Vector2.Zero, ActorGroup.Player);
        var gun = new Cellbound.Engine.Core.SceneObject("Gun", shooter.Transform).AddComponent<GunBehaviour>();
        gun.actor = shooter;
        BulletValue value = CombatWorld.Ball(speed: 10f, range: 3f);
        value.bulletFlyBack = true;
        // The ball reaches its shooter through this gun, whose actor was set above, so both links
        // are needed for the way back.
        value.gunBehaviour = gun;
        BulletBehaviour bullet = world.Fire(value, new Vector2(0.6f, 0f), Vector2.UnitX);
        float furthest = 0f;

        // The cap of 300 frames, 5 seconds, keeps a ball that never ends from hanging the test;
        // the assertion after the loop then reports it.
        for (int i = 0; i < 300 && !bullet.isDied; i++)
        {
            world.Frames(1);
            furthest = MathF.Max(furthest, bullet.lastFrameState.position.X);
        }

        Assert.True(bullet.isDied);
        Assert.Equal(BulletBehaviour.BulletDieReason.Distance, bullet.destroyReason);
        Assert.InRange(furthest, 3f, 4.5f);
        Assert.True(bullet.flyBackTime <= BulletBehaviour.FlyBackMaxSeconds + CombatWorld.Frame);
        // The limit is a squared distance: 2.5 is about 1.6 units from the shooter's centre. A
        // ball that timed out may be farther away.
        Assert.True(Vector2.DistanceSquared(bullet.lastFrameState.position, shooter.GetCenterPosition()) < 2.5f
            || bullet.flyBackTime > BulletBehaviour.FlyBackMaxSeconds);
    }

    /// <summary>
    /// With a parent of size 0.4, range 1 and damage 9, each child must have size 0.2, range 2 and
    /// damage 3. One or two children are accepted because their number may vary.
    /// </summary>
    [Fact]
    public void Bob_children_are_made_once_with_half_size_double_range_and_a_third_of_the_damage()
    {
        BulletValue value = CombatWorld.Ball(speed: 10f, range: 1f, damage: 9f, size: 0.4f);
        value.flyEndCreatChildBob = true;
        var made = new List<BulletBehaviour>();
        BulletBehaviour parent = world.Fire(value, Vector2.Zero, Vector2.UnitX);
        // Attached after the parent was fired, so the list starts with what is made during its
        // flight. The filter on fatherBullet then keeps this parent's own children.
        world.gm.OnCreateBullet += made.Add;

        world.Frames(10);

        BulletBehaviour[] children = made.Where(b => b.bulletValue.fatherBullet == parent).ToArray();
        Assert.InRange(children.Length, 1, 2);
        foreach (BulletBehaviour child in children)
        {
            Assert.Equal(0.2f, child.bulletValue.size, 5);
            Assert.Equal(2f, child.bulletValue.maxDistance, 5);
            Assert.Equal(3f, child.bulletValue.damage, 5);
            // The depth grows by one per generation and the child's flag is cleared, so children
            // do not split again when they end.
            Assert.Equal(1, child.bulletValue.bulletCreatBulletDepth);
            Assert.False(child.bulletValue.flyEndCreatChildBob);
        }
    }

    /// <summary>
    /// The depth limit stops the children but not the random draws. Skipping the draws at the limit
    /// would shift the shared random sequence for whatever draws next.
    /// </summary>
    [Fact]
    public void A_second_generation_bullet_makes_no_children_but_still_draws_their_angles()
    {
        BulletValue value = CombatWorld.Ball(speed: 10f, range: 1f);
        value.flyEndCreatChildBob = true;
        value.bulletCreatBulletDepth = 2;
        BulletBehaviour parent = world.Fire(value, Vector2.Zero, Vector2.UnitX);
        // Taken after the parent is fired, so any change seen below comes from the direct call and
        // not from creating the parent.
        var levelBefore = Expand.staticRandomState;
        int made = 0;
        world.gm.OnCreateBullet += _ => made++;

        parent.CreatBobBullet();

        Assert.Equal(0, made);
        Assert.NotEqual(levelBefore, Expand.staticRandomState);
    }

    /// <summary>
    /// A ray is traced sample by sample until its range is covered, so zero or negative speed would
    /// never get there. Such speeds are raised to MinRaySpeed before tracing.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_ray_with_no_speed_still_ends_its_trace(float speed)
    {
        BulletValue value = CombatWorld.Ball(speed: speed, range: 5f);
        value.bulletType = BulletType.ray;
        // A life of 10 seconds keeps the ray alive over the single frame, so the end of the trace
        // is not confused with the end of the ray.
        value.rayBulletLifeTime = 10f;
        BulletBehaviour ray = world.Fire(value, Vector2.Zero, Vector2.UnitX);

        world.Frames(1);

        Assert.True(ray.lastFrameState.isEnd);
        Assert.Equal(BulletBehaviour.MinRaySpeed, ray.bulletValue.speed);
    }

    /// <summary>
    /// The step time is 0.25 divided by the speed held when it is worked out. At speed 8 that is
    /// 1/32 second, but once the speed is raised to 20 it becomes 1/80 second and a sample covers a
    /// quarter unit again.
    /// </summary>
    [Fact]
    public void A_ray_traces_in_quarter_unit_samples_after_its_first_frame()
    {
        BulletValue value = CombatWorld.Ball(speed: 8f, range: 5f);
        value.bulletType = BulletType.ray;
        value.rayBulletLifeTime = 10f;
        BulletBehaviour ray = world.Fire(value, Vector2.Zero, Vector2.UnitX);

        // The first trace ran at speed 8's step time and 20's speed: 20/32 units a sample.
        Assert.Equal(BulletBehaviour.MinRaySpeed, ray.bulletValue.speed);
        world.Frames(1);
        // A trace stops on the first sample at or past the range, so it may overshoot 5 by up to
        // one quarter-unit sample.
        Assert.InRange(ray.totleMoveDistanceToDir, 5f, 5.25f + 0.001f);
        Assert.True(ray.lastFrameState.isEnd);
    }

    /// <summary>
    /// A fire interval of 0 lets the ray strike on every frame, so the times of the first and last
    /// hits mark exactly when the beam starts and stops hurting.
    /// </summary>
    [Fact]
    public void A_ray_deals_no_damage_while_its_beam_opens_or_closes()
    {
        ActorBase enemy = world.Actor(new Vector2(3f, 0f));
        BulletValue value = CombatWorld.Ball(speed: 20f, range: 6f, damage: 1f);
        value.bulletType = BulletType.ray;
        value.rayBulletLifeTime = 1f;
        value.rayHitMultiTimes = true;
        value.shootRate = 0f;
        value.rayTemplate = CombatTemplates.RayBullet(world.road.Host.Runtime);
        BulletBehaviour ray = world.Fire(value, Vector2.Zero, Vector2.UnitX);
        RayBulletObject beam = ray.rayObject!;
        // Closing is counted back from the end of the ray's life, so the harmful span runs from
        // the opening time to 1 second less the closing time.
        float opening = beam.PreAnimTime(), closing = value.rayBulletLifeTime - beam.SufAnimTime();
        Assert.True(opening > 0f && closing < value.rayBulletLifeTime, "the beam has opening and closing frames");
        var hits = new List<float>();
        ray.OnBulletHit += _ => hits.Add(ray.realTotleTime);

        world.Frames(70);

        // Every frame of the full beam hurts; none of the opening or closing ones do.
        Assert.InRange(hits[0], opening, opening + CombatWorld.Frame + 0.001f);
        Assert.InRange(hits[^1], closing - CombatWorld.Frame - 0.001f, closing);
        // Each hit costs 1 health, so the loss must equal the number of hit events; damage without
        // an event, or the reverse, would break this.
        Assert.Equal(100f - hits.Count, enemy.actorValue.currentHp, 3);
    }

    /// <summary>
    /// The first two rows have a zero vector on one side or the other and must give 0 degrees. The
    /// last row has opposite vectors, where there is no single shorter way to turn, yet TurnTowards
    /// must still return numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    public void Angles_with_zero_vectors_are_zero_never_NaN(float ax, float ay, float bx, float by, float expected)
    {
        float angle = BulletBehaviour.UnsignedAngle(new Vector2(ax, ay), new Vector2(bx, by));
        Assert.Equal(expected, angle, 3);
        Vector2 turned = BulletBehaviour.TurnTowards(new Vector2(ax, ay), new Vector2(bx, by), 0.5f);
        Assert.False(float.IsNaN(turned.X) || float.IsNaN(turned.Y));
        Assert.Equal(Vector2.Zero, BulletBehaviour.SafeNormalize(Vector2.Zero));
    }

    /// <summary>
    /// A paused ball is still stepped, with zero time: it stays where it is, but its hit test runs.
    /// An enemy placed on top of it is therefore struck on the next frame.
    /// </summary>
    [Fact]
    public void A_paused_ball_runs_zero_length_steps_that_still_hit()
    {
        BulletBehaviour bullet = world.Fire(CombatWorld.Ball(speed: 10f), Vector2.Zero, Vector2.UnitX);
        world.gm.ChangeGameState(GameState.Pause, false);
        world.Frames(5);
        Assert.Equal(Vector2.Zero, bullet.lastFrameState.position);

        ActorBase enemy = world.Actor(Vector2.Zero);
        world.Frames(1);

        Assert.True(bullet.isDied);
        Assert.True(enemy.actorValue.currentHp < 100f);
    }

    /// <summary>
    /// Hits on resting balls must not use up the room needed for the wall or the enemy, however
    /// many balls the path meets. The shot does not break bullets, so it has to pass through the
    /// crowd.
    /// </summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("enemy")]
    public void A_ball_in_a_field_of_two_thousand_others_still_meets_what_lies_in_its_path(string target)
    {
        // Six hundred resting balls of the other side crowd the stretch the shot must reach, so
        // every point of it lies in far more of them than a cast buffer holds; the rest are
        // spread round about.
        const float at = 2.45f;
        for (int i = 0; i < 2000; i++)
        {
            // The first 600 balls lie between x = 1.95 and about 3.95, within 0.04 of the flight
            // line. The others start at y = 3 and stay clear of it.
            Vector2 place = i < 600 ? new Vector2(at - 0.5f + 2f * i / 600f, 0.01f * (i % 9 - 4)) : new Vector2(-6f + 0.012f * i, 3f + (i % 7));
            world.Fire(CombatWorld.Ball(ActorGroup.Enemy, speed: 0f, range: 100f, size: 0.5f), place, Vector2.UnitX);
        }
        // Made after the crowd, so it comes after every ball in creation order.
        ActorBase? enemy = null;
        // The wall's face just past the crowd's end, so every ball the path cast meets on its last
        // step comes before the wall.
        if (target == "wall") world.Wall(new Vector2(at + 2.3f, 0f), new Vector2(1f, 4f));
        else enemy = world.Actor(new Vector2(at + 0.5f, 0f));
        world.Frames(1);

        BulletBehaviour bullet = world.Fire(CombatWorld.Ball(speed: 30f, range: 10f), Vector2.Zero, Vector2.UnitX);
        world.Frames(12);

        Assert.True(bullet.isDied);
        if (enemy == null)
        {
            Assert.Equal(BulletBehaviour.BulletDieReason.HitWall, bullet.destroyReason);
            // The wall's near face is at + 2.3 - 0.5, that is at + 1.8 or x = 4.25, and the ball
            // must stop within 0.1 of it.
            Assert.InRange(bullet.lastFrameState.position.X, at + 1.7f, at + 1.8f);
        }
        else
        {
            Assert.Equal(BulletBehaviour.BulletDieReason.HitActor, bullet.destroyReason);
            Assert.Equal(99f, enemy.actorValue.currentHp);
        }
        // The shot has left the list and the whole crowd is still there, so passing through ended
        // none of the resting balls.
        Assert.Equal(2000, world.gm.allBullet.Count);
    }

    /// <summary>
    /// The near face is at x = 2.5 and the ball moves 0.2 a frame, so 20 frames are enough to
    /// bounce and fly part of the way back.
    /// </summary>
    [Fact]
    public void A_ball_picture_follows_its_bullet_through_a_rebound_and_into_its_next_life()
    {
        world.Wall(new Vector2(3f, 0f), new Vector2(1f, 4f));
        BulletValue value = CombatWorld.Ball(speed: 12f, range: 100f, size: 0.3f);
        value.bulletRebound = true;
        BulletBehaviour bullet = world.Fire(value, Vector2.Zero, Vector2.UnitX);
        BallBulletObject picture = bullet.ballObject!;

        world.Frames(20);

        // Past the bounce: the picture sits on the latest sample, facing back, at the bullet's size.
        Assert.Equal(-1f, bullet.lastFrameState.dirction.X, 4);
        Assert.Equal(bullet.lastFrameState.position.X, picture.Transform.Position.X, 4);
        Assert.Equal(-1f, picture.Transform.Right.X, 4);
        Assert.Equal(0.3f, picture.objectTrans!.LocalScale.X, 4);

        // The pooled picture taken by the next ball faces and scales as that ball says at once.
        bullet.BulletDie(false);
        BulletValue next = CombatWorld.Ball(speed: 12f, range: 100f, size: 0.5f);
        // This shot differs from the first in direction, place and size, so a picture that kept
        // its old facing of -X or its scale of 0.3 would fail the checks below.
        BulletBehaviour second = world.Fire(next, new Vector2(0f, 1f), Vector2.UnitY);
        Assert.Same(picture, second.ballObject);
        world.Frames(1);
        Assert.Equal(1f, picture.Transform.Right.Y, 4);
        Assert.Equal(second.lastFrameState.position.Y, picture.Transform.Position.Y, 4);
        Assert.Equal(0.5f, picture.objectTrans!.LocalScale.X, 4);
    }

    /// A player-side gun held at the shooter's centre (10, 0) with its muzzle 0.7 ahead, as the
    /// first character holds its gun; a 0.2-unit enemy stands at `enemyX` from the holder.
    /// The first step out of the muzzle covers the hand-to-muzzle span, so an enemy pressed
    /// against the player in front is hit, once; one behind the holder never is.
    [Theory]
    [InlineData(BulletType.ball, 0.35f, true)]
    [InlineData(BulletType.ball, 0.05f, true)]
    [InlineData(BulletType.ball, -0.35f, false)]
    [InlineData(BulletType.ray, 0.35f, true)]
    [InlineData(BulletType.ray, -0.35f, false)]
    public void A_point_blank_shot_hits_an_enemy_between_the_holder_and_the_muzzle(BulletType kind, float enemyX, bool hit)
    {
        var holder = new Vector2(10f, 0f);
        ActorBase shooter = world.Actor(holder, ActorGroup.Player);
        var gunObject = new SceneObject("Gun", shooter.Transform);
        var point = new SceneObject(GunBehaviour.GunPointName, gunObject.Transform);
        point.Transform.LocalPosition = new Vector3(0.7f, 0f, 0f);
        GunBehaviour gun = gunObject.AddComponent<GunBehaviour>();
        gun.gunPoint.Add(point.Transform);
        gun.bulletValue = CombatWorld.Ball(speed: 10f, range: 8f);
        gun.bulletValue.bulletType = kind;
        gun.bulletValue.rayBulletLifeTime = 0.5f;
        gun.gunValue = new GunValue { shootRate = 10f };
        shooter.AddGun(gun);
        ActorBase enemy = world.Actor(holder + new Vector2(enemyX, 0f));
        // The usual 1-unit hurt-box would reach the holder's centre even from 0.35 behind, and the
        // two sides could not be told apart. At 0.2 wide, the box at -0.35 ends 0.25 behind the
        // holder.
        enemy.Transform.Find("HitBox")!.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector2(0.2f, 0.2f);
        world.Frames(1);

        gun.Shoot();
        world.Frames(40);

        // The damage is 1, so 99 means exactly one hit, for the ray too, although its beam lasts
        // half a second.
        Assert.Equal(hit ? 99f : 100f, enemy.actorValue.currentHp);
    }
}
