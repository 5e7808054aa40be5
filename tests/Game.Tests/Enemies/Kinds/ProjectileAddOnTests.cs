/*
 * Checks what shots leave behind: a rocket's fragments, a thrown grenade's path and fuse, muzzle
 * smoke, and a pooled shell burst. Each test takes its shooter's own gun or held object, sets it
 * off directly, and counts or measures the results, mostly through the room's list of run-time
 * objects. Two of them go round twice with the same gun or pool, because reused objects must
 * neither repeat an old effect nor fail to start a new one.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The commander's rockets and grenades, the once-fire gunner's muzzle puffs and shell bursts,
/// on a flat floor with the shooters' trees stopped.
public sealed class ProjectileAddOnTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(40f, 16f), new Vector2(0f, 6f));

    public ProjectileAddOnTests() => world.Block(-19, -1, 19, -1);

    public void Dispose() => world.Dispose();

    /// Fires one rocket to the right and plays until it has ended; the fragments thrown.
    private int RocketToTheWall(GunBehaviour gun)
    {
        gun.Shoot();
        BulletBehaviour rocket = gun.allBullets.Last();
        int thrown = 0;
        // Remembers the explosions already subscribed to. The scan repeats every frame, and a
        // second handler on the same gun would count its fragments twice.
        var hooked = new HashSet<RocketTroop_ExplosionGo>();
        for (int i = 0; i < 240; i++)
        {
            // The scan comes before the frame, so an explosion made in one frame is hooked before
            // the next. The count therefore relies on its split gun not firing in the frame that
            // creates it.
            foreach (SceneObject o in world.Room.runtimeCreatObjs.ToList())
                if (o.IsAlive && o.GetComponent<RocketTroop_ExplosionGo>() is RocketTroop_ExplosionGo go && hooked.Add(go))
                    go.splitGun!.OnBulletCreated += _ => thrown++;
            world.Road.Frames(1);
        }
        Assert.True(rocket.isDied);
        return thrown;
    }

    [Fact]
    public void A_rocket_bursts_against_a_wall_into_eight_fragments_and_a_reused_rocket_bursts_once()
    {
        world.Block(6, 0, 7, 6);
        ActorBase commander = world.Still(RosterPaths.Commander, new Vector2(0f, 0.5f));
        GunBehaviour gun = commander.gunBehaviours[0];
        // The wall's near side is about 6 units away; a range of 30 makes sure that the rocket
        // ends on the wall and not by distance.
        gun.bulletValue.maxDistance = 30f;
        Assert.Equal(RocketTroop_ExplosionGo.FragmentCount, RocketToTheWall(gun));
        // The pool hands out the spent rocket's state again; the first burst does not come back.
        Assert.Equal(RocketTroop_ExplosionGo.FragmentCount, RocketToTheWall(gun));
        Assert.DoesNotContain(world.Room.runtimeCreatObjs, o => o.IsAlive && o.GetComponent<RocketTroop_ExplosionGo>() != null);
    }

    /// (target's offset from the thrower, where the grenade comes down relative to the throw)
    [Theory]
    [InlineData(5f, 4f)]
    [InlineData(-3f, -2f)]
    [InlineData(0f, 1f)]
    public void A_grenade_comes_down_one_unit_short_of_its_target(float dx, float landing)
    {
        ActorBase commander = world.Still(RosterPaths.Commander, new Vector2(0f, 0.5f));
        world.Road.Frames(30);
        // The target stands level with the commander's centre. The one unit is taken off toward
        // the thrower: 5 - 1 = 4 and -3 + 1 = -2. An offset of 0 goes with the left-hand case, 0 +
        // 1 = 1, so the grenade lands to the right.
        var target = world.Player(commander.GetCenterPosition() + new Vector2(dx, 0f));
        SceneObject held = commander.Transform.Find("Grenade")!.SceneObject;
        // Throws a copy, as the held grenade belongs to the commander. The copy gets its position
        // first and is then made active.
        SceneObject grenade = SceneObject.Instantiate(held, held.Transform.Position, held.Transform.Rotation);
        grenade.SetActive(true);
        world.Road.Frames(1);
        HumanCommander_Grenade script = grenade.GetComponent<HumanCommander_Grenade>()!;
        Assert.Same(target, script.targetActor);
        Vector3 start = grenade.Transform.Position;
        // One frame less than the full flight, because one has already run since the grenade
        // became active.
        world.Road.Frames((int)MathF.Round(HumanCommander_Grenade.FlightTime / GameRoad.FrameSeconds) - 1);
        Assert.InRange(grenade.Transform.Position.X - start.X, landing - 0.25f, landing + 0.25f);
        Assert.InRange(grenade.Transform.Position.Y - start.Y, -0.35f, 0.35f);
        Assert.Contains(grenade, world.Room.runtimeCreatObjs);
        // Runs out the rest of the fuse, counted from the throw and not from the landing, with
        // three frames to spare.
        world.Road.Frames((int)MathF.Round((HumanCommander_Grenade.FuseSeconds - HumanCommander_Grenade.FlightTime) / GameRoad.FrameSeconds) + 3);
        Assert.False(grenade.IsAlive);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_bullet_of_a_volley_puffs_once(int points)
    {
        ActorBase gunner = world.Still(RosterPaths.OnceFire, new Vector2(0f, 0.5f));
        GunBehaviour gun = gunner.gunBehaviours[0];
        // Starts at 1 because the gun brings one muzzle point of its own: a row of 3 adds two, and
        // a row of 1 adds none.
        for (int i = 1; i < points; i++)
        {
            var extra = new SceneObject("GunPoint" + i, gun.Transform);
            extra.Transform.LocalPosition = new Vector3(0.4f, i * 0.1f, 0f);
            gun.gunPoint.Add(extra.Transform);
        }
        gun.Shoot();
        // Counted straight after the shot, with no frame between, so the puffs must be made as the
        // bullets are and none has had time to fade.
        Assert.Equal(points, world.Room.runtimeCreatObjs.Count(o => o.IsAlive && o.Name.StartsWith("Smoke", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_shell_burst_arms_again_each_time_the_pool_hands_it_out()
    {
        ActorBase gunner = world.Still(RosterPaths.OnceFire, new Vector2(0f, 0.5f));
        SceneObject template = gunner.gunBehaviours[0].bulletValue.dieEfx!;
        var pool = world.Manager.poolManager;
        for (int round = 0; round < 2; round++)
        {
            SceneObject burst = pool.Get(template, null)!;
            // Placed before it is activated, since the bomb has to appear at x = 2 and not where
            // the burst last lay.
            burst.Transform.Position = new Vector3(2f, 0.5f, 0f);
            burst.SetActive(true);
            world.Road.Frames(2);
            BombEffect? bomb = burst.GetComponent<Worm_BulletExplosionEffect>()!.bomb;
            Assert.NotNull(bomb);
            Assert.Equal(2f, bomb.Transform.Position.X, 2);
            // Returned under the same template it was fetched with, which lets the second round
            // draw the used burst again. That round must find a bomb too.
            pool.Recycle(template, burst);
            world.Road.Frames(40);
        }
    }
}
