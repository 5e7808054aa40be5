/*
 * Checks when a gun fires, how many bullets a volley makes and which way they go. The Gun helper
 * hangs a gun on an enemy-side actor, and the tests either call Shoot directly or set the gun's
 * firing state and let frames run. Shoot itself does not wait for the fire interval, so loops can
 * fire many volleys without time passing. currentShootBullets holds the latest volley, while
 * allBullets holds the gun's bullets still in flight.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Tests.Actors.Combat;

public sealed class GunBehaviourTests : IDisposable
{
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// An enemy-side gun on its own actor, far from everything, with `points` gun points
    /// pointing right.
    private GunBehaviour Gun(int points = 1, float shootRate = 0.4f)
    {
        // Placed 50 units up so that nothing else in the world gets in the way of the bullets.
        ActorBase owner = world.Actor(new Vector2(0f, 50f));
        var root = new SceneObject("Gun", owner.Transform);
        var pointsList = new List<Transform>();
        for (int i = 0; i < points; i++)
        {
            var p = new SceneObject("GunPoint", root.Transform);
            p.Transform.LocalPosition = new Vector3(0.5f, 0.3f * i, 0f);
            pointsList.Add(p.Transform);
        }
        GunBehaviour gun = root.AddComponent<GunBehaviour>();
        gun.gunPoint.AddRange(pointsList);
        // At 1 unit a second with a range of 100 a bullet would fly for 100 seconds, so none ends
        // by distance during a test and the lists change only by firing or by an explicit
        // BulletDie.
        gun.bulletValue = CombatWorld.Ball(ActorGroup.Enemy, speed: 1f, range: 100f);
        gun.gunValue = new GunValue { shootRate = shootRate };
        owner.AddGun(gun);
        return gun;
    }

    [Fact]
    public void A_volley_makes_one_bullet_per_gun_point_in_order_each_from_its_own_copy()
    {
        GunBehaviour gun = Gun(points: 3);
        gun.Shoot();

        Assert.Equal(3, gun.currentShootBullets.Count);
        // This is the gun's first volley, so the two lists must hold the same bullets in the same
        // order.
        Assert.Equal(gun.currentShootBullets, gun.allBullets);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(gun.gunPoint[i], gun.currentShootBullets[i].bulletValue.gunTrans);
            Assert.Equal(gun.gunPoint[i].Position.Y, gun.currentShootBullets[i].startPosition.Y, 4);
        }
        // Changing one bullet's damage must not reach its neighbour; a shared value would make
        // both read 99.
        gun.currentShootBullets[0].bulletValue.damage = 99f;
        Assert.NotEqual(99f, gun.currentShootBullets[1].bulletValue.damage);
    }

    /// <summary>
    /// An interval of 0.4 second is 24 frames, and the comparison is strict, so the shot comes on
    /// the 25th frame, about 0.417 second after the last. The upper bound of one and a half frames
    /// fails a gun that waits a frame longer.
    /// </summary>
    [Fact]
    public void A_held_normal_gun_fires_on_the_first_frame_strictly_after_its_interval()
    {
        GunBehaviour gun = Gun(shootRate: 0.4f);
        var times = new List<float>();
        gun.OnFireEvent += () => times.Add(world.Now);

        gun.gunValue.autoGun = true;
        world.Frames(60);

        Assert.True(times.Count >= 2);
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            Assert.True(gap > 0.4f, "gap " + gap);
            Assert.True(gap < 0.4f + CombatWorld.Frame * 1.5f, "gap " + gap);
        }
    }

    /// <summary>
    /// Charge and release are set by hand and UpdateForLoad is called directly, so frame timing
    /// plays no part. With a full charge of 10 frames, 10 do not fire and 11 do, after which the
    /// charge is back at zero.
    /// </summary>
    [Fact]
    public void A_load_shoot_gun_fires_only_when_released_after_more_than_its_full_charge()
    {
        GunBehaviour gun = Gun();
        gun.gunType = GunType.loadShoot;
        gun.gunValue.loadTime = 10f * CombatWorld.Frame;
        int shots = 0;
        gun.OnFireEvent += () => shots++;

        // Held for exactly the full charge: nothing.
        gun.loadTime = 10f * CombatWorld.Frame;
        gun.fireIsOpen = false;
        gun.UpdateForLoad();
        Assert.Equal(0, shots);

        gun.loadTime = 11f * CombatWorld.Frame;
        gun.UpdateForLoad();
        Assert.Equal(1, shots);
        Assert.Equal(0f, gun.loadTime);
    }

    /// <summary>
    /// The outer bounds keep each shot within the spread. The inner ones require the 200 shots to
    /// reach at least half of it on both sides, so a spread that is too narrow or one-sided fails
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(45f)]
    public void Spread_turns_each_direction_by_at_most_its_angle_either_way(float spread)
    {
        GunBehaviour gun = Gun();
        gun.gunValue.bulletRandomDir = spread;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            gun.Shoot();
            Vector2 d = gun.currentShootBullets[0].startDirection;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            min = MathF.Min(min, angle);
            max = MathF.Max(max, angle);
        }
        Assert.InRange(min, -spread - 0.01f, -spread * 0.5f);
        Assert.InRange(max, spread * 0.5f, spread + 0.01f);
    }

    [Fact]
    public void Inertia_bends_the_direction_by_the_gun_points_motion_since_the_last_frame()
    {
        GunBehaviour gun = Gun();
        gun.gunPoint[0].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        gun.gunValue.inertiaShoot = true;
        gun.Shoot();
        Assert.Equal(1f, gun.currentShootBullets[0].startDirection.Y, 4);

        // Makes the gun point appear to have moved 0.1 to the right since the last frame. That
        // motion counts 1.3 times, adding 0.13 to the upward direction before it is normalised to
        // about (0.129, 0.992).
        gun.lastFramePosition = gun.gunPoint[0].Position - new Vector3(0.1f, 0f, 0f);
        gun.Shoot();

        Vector2 expected = Vector2.Normalize(new Vector2(0.13f, 1f));
        Vector2 got = gun.currentShootBullets[0].startDirection;
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
    }

    /// <summary>
    /// A shot stopped by the buff must leave no trace: no event, no bullet and an unchanged
    /// lastShootTime, so the blocked try does not restart the wait for the next shot.
    /// </summary>
    [Fact]
    public void A_blocked_shot_is_silent_and_leaves_the_timer_alone()
    {
        GunBehaviour gun = Gun();
        gun.actor!.buffNameHashSet.Add(BuffNames.cantShootBuff);
        gun.lastShootTime = 1f;
        int fired = 0;
        gun.OnFireEvent += () => fired++;

        gun.Shoot();

        Assert.Equal(0, fired);
        Assert.Equal(1f, gun.lastShootTime);
        Assert.Empty(gun.allBullets);
    }

    /// <summary>
    /// A bullet reports its death to the handlers the gun had when it was fired. The gun's own list
    /// is still kept up to date, whether or not anyone listens.
    /// </summary>
    [Fact]
    public void A_subscriber_added_after_a_volley_does_not_hear_its_bullets()
    {
        GunBehaviour gun = Gun();
        gun.Shoot();
        int heard = 0;
        gun.OnBulletDie += _ => heard++;

        BulletBehaviour bullet = gun.allBullets[0];
        bullet.BulletDie(false);

        Assert.Equal(0, heard);
        Assert.Empty(gun.allBullets);
    }

    [Fact]
    public void An_only_one_bullet_gun_ignores_the_fire_wish_while_its_bullet_flies()
    {
        GunBehaviour gun = Gun();
        gun.onlyOneBullet = true;
        gun.Shoot();

        // The wish is dropped, not stored: after the bullet ends, it has to be made again before
        // the gun opens fire.
        gun.SetFireState(true);
        Assert.False(gun.fireIsOpen);
        gun.allBullets[0].BulletDie(false);
        gun.SetFireState(true);
        Assert.True(gun.fireIsOpen);
    }

    [Fact]
    public void With_no_luck_a_luck_volley_yields_0_to_3_bullets_one_seventh_three_two_one_sevenths()
    {
        GunBehaviour gun = Gun();
        gun.bulletValue.bulletRandomAmount = true;
        // Indexed by volley size 0 to 3, so a volley of four or more would throw here and fail the
        // test.
        var counts = new int[4];
        int volleys = 0;
        gun.OnFireEndEvent += () => volleys++;
        for (int i = 0; i < 700; i++)
        {
            gun.Shoot();
            counts[gun.currentShootBullets.Count]++;
        }

        // A volley of no bullets still counts as a volley.
        Assert.Equal(700, volleys);
        int[] sevenths = [1, 3, 2, 1];
        // Over 700 volleys the expected counts are 100, 300, 200 and 100. The margin of 50 is
        // nearly four standard deviations for the commonest size, so chance alone rarely fails
        // this.
        for (int k = 0; k < 4; k++) Assert.InRange(counts[k], 100 * sevenths[k] - 50, 100 * sevenths[k] + 50);
    }

    /// <summary>
    /// Swapping the arguments flips the sign, so their order matters to callers. A zero vector has
    /// no direction and gives exactly 0 instead of NaN.
    /// </summary>
    [Fact]
    public void The_angle_from_start_direction_to_the_gun_point_is_counter_clockwise_positive()
    {
        Assert.Equal(90f, GunBehaviour.SignedAngle(Vector2.UnitX, Vector2.UnitY), 3);
        Assert.Equal(-90f, GunBehaviour.SignedAngle(Vector2.UnitY, Vector2.UnitX), 3);
        Assert.Equal(0f, GunBehaviour.SignedAngle(Vector2.Zero, Vector2.UnitX));
    }
}
