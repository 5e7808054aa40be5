using System.Numerics;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The star swordman's shield answering shots, the swordman standing still at the room's middle.
public sealed class ShieldAnswerTests : IDisposable
{
    private readonly EnemyRoom world = new(new Vector2(30f, 14f), new Vector2(0f, 5f));
    private readonly StarSwordman_Shield_BulletCanHit shield;
    private readonly Vector2 centre;

    public ShieldAnswerTests()
    {
        world.Block(-14, -1, 14, -1);
        ActorBase swordman = world.Still(RosterPaths.Swordman, new Vector2(0f, 0.5f));
        SceneObject shieldObject = swordman.Transform.Find("Shield")!.SceneObject;
        shieldObject.SetActive(true);
        world.Road.Frames(1);
        shield = shieldObject.GetComponent<StarSwordman_Shield_BulletCanHit>()!;
        centre = new Vector2(shieldObject.Transform.Position.X, shieldObject.Transform.Position.Y);
    }

    public void Dispose() => world.Dispose();

    /// A shot last seen at `lastSeen`, heading left, away from the shield: a beam traces itself as
    /// it is made, and must not touch the shield before the test asks.
    private static BulletBehaviour Shot(ActorGroup group, Vector2 lastSeen, BulletType type = BulletType.ball, float shootRate = 0.3f)
    {
        var gun = new SceneObject("Gun").AddComponent<GunBehaviour>();
        gun.gunValue.shootRate = shootRate;
        return new BulletBehaviour(new BulletValue { actorGroup = group, bulletType = type, gunBehaviour = gun }, lastSeen, -Vector2.UnitX);
    }

    /// (group, distance of the shot's last place from the middle, answer)
    [Theory]
    [InlineData(ActorGroup.Player, 1.1f, StopBulletsType.Actor)]
    // Fired from inside the shield: it flies out.
    [InlineData(ActorGroup.Player, 0.5f, StopBulletsType.Null)]
    [InlineData(ActorGroup.Player, 0.7f, StopBulletsType.Null)]
    [InlineData(ActorGroup.Enemy, 1.1f, StopBulletsType.Null)]
    [InlineData(ActorGroup.Both, 1.1f, StopBulletsType.Null)]
    public void A_shot_is_blocked_only_from_outside_and_only_when_it_is_the_players(ActorGroup group, float distance, StopBulletsType answer)
    {
        Assert.Equal(answer, shield.OnBulletHit(Shot(group, centre + new Vector2(-distance, 0f))));
    }

    /// (kind, seconds between touches, the second answer)
    [Theory]
    [InlineData(BulletType.ball, 0.05f, StopBulletsType.Wall)]
    [InlineData(BulletType.ball, 0.15f, StopBulletsType.Actor)]
    // A beam blocks once per shot interval of its gun (0.3 s here).
    [InlineData(BulletType.ray, 0.15f, StopBulletsType.Wall)]
    [InlineData(BulletType.ray, 0.35f, StopBulletsType.Actor)]
    public void A_touching_shot_is_blocked_once_per_interval(BulletType type, float gap, StopBulletsType second)
    {
        BulletBehaviour shot = Shot(ActorGroup.Player, centre + new Vector2(-1.5f, 0f), type);
        Assert.Equal(StopBulletsType.Actor, shield.OnBulletHit(shot));
        world.Road.Frames((int)MathF.Round(gap / GameRoad.FrameSeconds));
        Assert.Equal(second, shield.OnBulletHit(shot));
    }

    [Theory]
    [InlineData(ActorGroup.Player)]
    [InlineData(ActorGroup.Enemy)]
    [InlineData(ActorGroup.Both)]
    public void The_guards_barrier_stops_every_shot_where_the_swordmans_shield_lets_enemy_shots_by(ActorGroup group)
    {
        ActorBase guard = world.Still(RosterPaths.WastelandGuard, new Vector2(8f, 0.5f));
        SceneObject barrier = guard.Transform.Find("SkillCShield")!.SceneObject;
        // Down until its tree raises it (the tree's first pick may already have).
        SceneObject template = world.Road.Host.Runtime.Assets.Load<SceneObject>(RosterPaths.WastelandGuard)!;
        Assert.False(template.Transform.Find("SkillCShield")!.SceneObject.ActiveSelf);
        var answer = barrier.GetComponent<Cellbound.Game.Enemies.Bosses.TransformGuard_SkillC_Shield>()!;
        Assert.Equal(StopBulletsType.Wall, answer.OnBulletHit(Shot(group, new Vector2(6f, 1f))));
        Assert.Equal(group == ActorGroup.Player ? StopBulletsType.Actor : StopBulletsType.Null, shield.OnBulletHit(Shot(group, centre + new Vector2(-1.5f, 0f))));
    }

    [Fact]
    public void Ended_shots_leave_the_cache()
    {
        BulletBehaviour first = Shot(ActorGroup.Player, centre + new Vector2(-1.1f, 0f));
        shield.OnBulletHit(first);
        first.isDied = true;
        shield.OnBulletHit(Shot(ActorGroup.Player, centre + new Vector2(-1.1f, 0f)));
        Assert.DoesNotContain(first, shield.bulletCacheDict.Keys);
        Assert.Single(shield.bulletCacheDict);
    }
}
