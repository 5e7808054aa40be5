/*
 * Times the guns of the player's followers by listening to OnFireEvent while simulated seconds are
 * run off. Shots collects the time and damage of each shot, Gaps turns the times into intervals,
 * and the tests compare these with a range, because time moves in whole steps. Enemies are placed
 * relative to the flier, so that distance and direction are known. The test framework makes a new
 * instance of the class for each case, so each one starts with its own FollowerRun and disposes it
 * afterwards.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Followers;

/// The fliers that carry guns, in a real run, in simulated seconds: what makes each fire, how
/// often, and how hard.
public class ArmedFlierTests : IDisposable
{
    private readonly FollowerRun run = new();

    public void Dispose() => run.Dispose();

    /// The game times at which `gun` fired, with the damage its bullets carried.
    private List<(float At, float Damage)> Shots(GunBehaviour gun)
    {
        var shots = new List<(float, float)>();
        // The list goes on filling after it is returned, so call this before running time or early
        // shots are missed. The damage is read at the moment of firing, as it may change by the
        // next shot.
        gun.OnFireEvent += () => shots.Add((run.Now, gun.bulletValue.damage));
        return shots;
    }

    /// <summary>
    /// Pairs each shot with the next: times 1.0, 1.3 and 1.7 give 0.3 and 0.4. With fewer than two
    /// shots the result is empty and Assert.All passes on it, so the callers check the number of
    /// shots as well.
    /// </summary>
    private static float[] Gaps(List<(float At, float Damage)> shots) =>
        shots.Zip(shots.Skip(1), (a, b) => b.At - a.At).ToArray();

    private void HoldFire(bool held) => run.Host.Runtime.Input.FeedKey(Key.J, held);

    [Theory]
    [InlineData("DefectTransformAircraft", 1f)]
    [InlineData("RearFireSupport", 3f)]
    public void A_trigger_flier_fires_its_own_bullet_every_three_tenths_while_fire_is_held(string id, float damage)
    {
        // Gained as the base type for both ids. The rear gun is a subclass, which is why it is
        // cast where its animation is needed.
        var flier = run.Gain<Entourage_Fly_DefectTransformAircraft>(id);
        GunBehaviour gun = flier.gun!;
        var shots = Shots(gun);
        var poses = new List<string>();
        // For the plain aircraft the cast gives null and the entry is just "@". Those entries are
        // not checked.
        gun.OnFireEvent += () => poses.Add((flier as Entourage_Fly_RearFireSupport)?.anim!.CurrentStateName + "@" + (flier as Entourage_Fly_RearFireSupport)?.anim!.StateTime);
        HoldFire(true);
        run.Seconds(2f);
        HoldFire(false);
        // Lets the released key be read before the count is taken, so a last shot still counts as
        // held.
        run.Steps(2);
        int held = shots.Count;
        run.Seconds(1f);

        // Two seconds at gaps of 0.3 to 0.35 s hold about six shots, with one to spare on either
        // side.
        Assert.InRange(held, 5, 7);
        Assert.Equal(held, shots.Count);
        Assert.All(Gaps(shots), g => Assert.InRange(g, 0.3f, 0.35f));
        Assert.All(shots, s => Assert.Equal(damage, s.Damage));
        // Its own gun: player bullets, never one of the player's guns.
        Assert.Equal(ActorGroup.Player, gun.bulletValue.actorGroup);
        Assert.Equal(0.4f, gun.bulletValue.size);
        Assert.DoesNotContain(gun, run.Player.gunBehaviours);
        Assert.True(flier.IsManaged);
        // The rear gun's recoil starts over on every shot.
        if (flier is Entourage_Fly_RearFireSupport) Assert.All(poses, p => Assert.Equal(Entourage_Fly_RearFireSupport.AttackState + "@0", p));
    }

    [Fact]
    public void The_oil_beetle_drops_every_three_seconds_with_no_enemy_about()
    {
        var insect = run.Gain<Entourage_Fly_DropOilInsect>("DropOilInsect");
        var shots = Shots(insect.gun!);
        run.Seconds(10f);
        // Ten seconds hold three full gaps of 3 s. The fourth shot depends on how soon the first
        // one comes.
        Assert.InRange(shots.Count, 3, 4);
        Assert.All(Gaps(shots), g => Assert.InRange(g, 3f, 3.05f));
    }

    [Fact]
    public void The_energy_cannon_answers_a_four_tenths_gun_every_two_point_eight_seconds_also_after_a_gun_change()
    {
        var cannon = run.Gain<Entourage_Fly_MilitaryEnergyFire>("MilitaryEnergyFire");
        var shots = Shots(cannon.gun!);
        GunBehaviour playerGun = run.Player.gunBehaviours[0];

        // The player fires every 0.4 s for 12 s; halfway the guns are changed.
        for (int i = 1; i <= 30; i++)
        {
            run.Seconds(0.4f);
            // Raised between the cannon's second and third shot, so those that follow show that it
            // still hears the player's gun after the event.
            if (i == 15) run.Player.OnPlayerGunChange?.Invoke();
            playerGun.Shoot();
        }

        // A gap of 2.8 s is seven player shots of 0.4 s, and 30 shots hold four full sevens.
        Assert.Equal(4, shots.Count);
        Assert.All(Gaps(shots), g => Assert.InRange(g, 2.79f, 2.81f));
        Assert.All(shots, s => Assert.Equal(5f, s.Damage));
        Assert.True(cannon.attacking || cannon.anim_Self!.CurrentStateName is "Move" or "Idle");
    }

    private ActorBase EnemyAt(Vector2 centre)
    {
        ActorBase enemy = run.Enemy(centre);
        // An enemy's centre is not its transform position. The offset between them is measured and
        // taken off, so that the centre, which the guns aim at, lands on the requested point.
        Vector2 off = enemy.GetCenterPosition() - new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y);
        enemy.Transform.Position = new Vector3(centre - off, 0f);
        return enemy;
    }

    private Entourage_Fly_FloatingGun FloatingGun()
    {
        var template = run.Host.Runtime.Assets.Load<SceneObject>(ArmedFollowerTemplates.FloatingGunPath)!;
        SceneObject go = SceneObject.Instantiate(template, run.Player.Transform);
        go.SetActive(true);
        var gun = go.GetComponent<Entourage_Fly_FloatingGun>()!;
        // The gun is made from its template and not gained as an item, so it is tied to the player
        // by hand before it joins the follower chain. Its floating is then switched off to keep
        // the muzzle still for the aim checks.
        gun.InitBySelf(run.Player);
        run.Chains.AddEntourage(go);
        gun.yAxisFloatEnabled = false;
        return gun;
    }

    private static Vector2 PointOf(GunBehaviour gun) => new(gun.gunPoint[0].Position.X, gun.gunPoint[0].Position.Y);

    private static Vector2 AimOf(GunBehaviour gun) => new(gun.gunPoint[0].Right.X, gun.gunPoint[0].Right.Y);

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_floating_gun_shoots_the_nearest_enemy_at_the_active_item_ratio_of_that_moment(float ratio)
    {
        run.Stand(run.Player.GetCenterPosition());
        var floating = FloatingGun();
        run.Seconds(1f);
        Vector2 at = new(floating.Transform.Position.X, floating.Transform.Position.Y);
        ActorBase far = EnemyAt(at + new Vector2(-5f, 0f));
        // 2.4 across and 1.8 up is exactly 3 units away, nearer than the other enemy at 5. The
        // slanted direction also shows that the gun really turns.
        ActorBase near = EnemyAt(at + new Vector2(2.4f, 1.8f));
        var aims = new List<(Vector2 Aim, Vector2 ToNear, float Damage)>();
        // Aim and target direction are taken inside the event, because the gun may turn again once
        // the shot is out.
        floating.gun!.OnFireEvent += () => aims.Add((AimOf(floating.gun), Vector2.Normalize(near.GetCenterPosition() - PointOf(floating.gun)), floating.gun.bulletValue.damage));
        run.Player.playerValue.damage = PlayerValue.ActiveToolDamageBase * ratio;

        // With the second already run this makes 2.9 s, just short of the 3 s load. The next 0.4 s
        // passes it, with room for one shot only.
        run.Seconds(1.9f);
        Assert.Empty(aims);
        run.Seconds(0.4f);
        var shot = Assert.Single(aims);
        // The dot product of two unit vectors above 0.999 means they are less than 3 degrees
        // apart.
        Assert.True(Vector2.Dot(shot.Aim, shot.ToNear) > 0.999f, shot.Aim + " vs " + shot.ToNear);
        Assert.Equal(5f * ratio, shot.Damage, 3);
        Assert.Equal(BulletType.ray, floating.gun.bulletValue.bulletType);
        Assert.Equal(0.15f, floating.gun.bulletValue.rayBulletLifeTime);
        Assert.True(far.IsAlive);
    }

    [Fact]
    public void With_no_enemy_in_reach_the_floating_gun_looks_every_fifth_and_shoots_once_one_comes()
    {
        run.Stand(run.Player.GetCenterPosition());
        var floating = FloatingGun();
        var shots = Shots(floating.gun!);
        // Longer than the 3 s load, so the gun is ready and only lacks a target.
        run.Seconds(4f);
        Assert.Empty(shots);
        Vector2 at = new(floating.Transform.Position.X, floating.Transform.Position.Y);
        float came = run.Now;
        EnemyAt(at + new Vector2(3f, 0f));
        run.Seconds(0.3f);
        float first = Assert.Single(shots).At;
        // A loaded gun looks every 0.2 s, so the wait is at most one look plus a step.
        Assert.InRange(first - came, 0f, 0.22f);
        run.Seconds(3.4f);
        Assert.Equal(2, shots.Count);
        // Reloading takes 3 s, and up to one more look of 0.2 s can follow before the shot.
        Assert.InRange(shots[1].At - first, 3f, 3.25f);
    }

    [Fact]
    public void The_rocket_aircraft_fires_three_seconds_after_it_comes_and_a_room_entry_restarts_its_look()
    {
        var rocket = run.Gain<Entourage_Fly_RocketMilitaryAircraft>("RocketMilitaryAircraft");
        float made = run.Now;
        var shots = Shots(rocket.gun!);
        // Nothing in reach for a while: loaded, its look timer runs on.
        run.Seconds(4f);
        Assert.True(rocket.canShoot);
        Assert.Empty(shots);

        // A room entry: the next look comes 0.3 s later, though the enemy is there at once.
        rocket.OnEnterRoom();
        Vector2 at = new(rocket.Transform.Position.X, rocket.Transform.Position.Y);
        ActorBase enemy = EnemyAt(at + new Vector2(2f, 0f));
        // Stops just short of the 0.3 s look that the room entry restarted. The next 0.1 s takes
        // it past that point.
        run.Seconds(0.26f);
        Assert.Empty(shots);
        run.Seconds(0.1f);
        Assert.Single(shots);
        Assert.Equal(3f, shots[0].Damage);
        Assert.True(shots[0].At - made >= 3f);

        // Reloading takes 3 s and the look another 0.3 s.
        run.Seconds(3.6f);
        Assert.Equal(2, shots.Count);
        Assert.InRange(shots[1].At - shots[0].At, 3.3f, 3.4f);
        // The target has to live through both shots, or the second gap would not measure the
        // reload.
        Assert.True(enemy.IsAlive);
    }
}
