using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Bosses;

/// A rolling nut: pushed off the way its thrower faces, it bursts on the player it rolls into,
/// or where it nearly stops.
public sealed class BallGenerator_Ball : Component
{
    public readonly List<Sprite> ballExplosionSp = new();
    public Transform? ballInitPos;
    public CircleCollider? circleCollid;
    public Body? rigid;
    public ActorBase? selfActor;
    public bool explosion;
    public int dir = 1;

    /// The push it is given, as a force over one physics step.
    public const float Push = 500f;
    public const float Step = 0.02f;

    /// Slower than this along x it has stopped.
    public const float Stopped = 0.8f;

    private readonly PhysicsHit[] hits = new PhysicsHit[8];

    protected override void OnStarted()
    {
        dir = selfActor == null || MathF.Abs(selfActor.Transform.EulerAngles.Y) < 1f ? 1 : -1;
        // The push lands at once as a change of speed, so the slowness test never sees a ball
        // that has not been pushed yet.
        if (rigid != null) rigid.Velocity += new Vector2(dir * Push * Step / MathF.Max(rigid.Mass, 1e-3f), 0f);
        TaskWorld.AddRunTimeObject(SceneObject);
        if (ballInitPos != null) Transform.Position = new Vector3(TaskWorld.Flat(ballInitPos.Position), Transform.Position.Z);
    }

    protected override void Tick()
    {
        if (explosion || rigid == null) return;
        float reach = (circleCollid?.Radius ?? 0.3f) + 0.02f;
        Vector2 centre = TaskWorld.Flat(Transform.Position);
        PhysicsWorld world = PhysicsWorld.Of(SceneObject.Runtime!);
        foreach (int side in new[] { dir, -dir })
        {
            int count = world.RaycastAll(centre, new Vector2(side, 0f), reach, hits, TaskWorld.Layers.GroundAndActor);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].Collider == circleCollid) continue;
                if (hits[i].SceneObject?.GetComponentInParent<ActorBase>() is PlayerActor)
                {
                    Explode();
                    return;
                }
            }
        }
        if (MathF.Abs(rigid.Velocity.X) < Stopped) Explode();
    }

    private void Explode()
    {
        if (explosion) return;
        explosion = true;
        BombEffect? bomb = TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = TaskWorld.Flat(Transform.Position),
            bombGroup = ActorGroup.Enemy,
            radius = 1f,
            damage = 1f,
            playBombAudio = false,
            bombFrameSprite = ballExplosionSp.ToArray(),
            customedDisableDamage = true,
        });
        StartSequence(Burst(bomb));
    }

    private IEnumerator Burst(BombEffect? bomb)
    {
        if (rigid != null) rigid.Velocity = Vector2.Zero;
        yield return Wait.Seconds(ballExplosionSp.Count / 1.5f * (1f / 12f));
        bomb?.DisableDamage();
        SceneObject.Destroy(SceneObject);
    }
}
