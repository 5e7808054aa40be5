using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Bosses;

/// A shot that hangs where it was made, then locks on the nearest player and homes in, fast from
/// afar and slower as it closes. It is a run-time object of the room and ends at its first hit
/// that lands or when its lifetime runs out, so it never follows the player out of the room.
public sealed class HoveringBullet : Component
{
    /// Seconds it hangs before it locks on.
    public float waitTime = 0.8f;

    /// Seconds it lives at most.
    public float lifeTime = 5f;

    public Body? rig;
    public PlayerActor? target;
    public bool attack;

    /// Its hurting part; a landed hit ends it.
    public AttackCollider? hurt;

    /// Squared distance within which a player can be locked on (about 100 units).
    public const float LockRangeSquared = 9999f;

    protected override void OnCreated()
    {
        TaskWorld.AddRunTimeObject(SceneObject);
        if (hurt != null) hurt.OnHitLanded += OnLanded;
        StartSequence(Hover());
        SceneObject.Destroy(SceneObject, lifeTime);
    }

    private IEnumerator Hover()
    {
        yield return Wait.Seconds(waitTime);
        Vector2 here = TaskWorld.Flat(Transform.Position);
        PlayerActor? nearest = TaskWorld.NearestPlayer(here);
        if (nearest != null && Vector2.DistanceSquared(here, TaskWorld.Flat(nearest.Transform.Position)) < LockRangeSquared) target = nearest;
        attack = true;
    }

    protected override void Tick()
    {
        if (!attack || rig == null || target == null || !target.IsAlive) return;
        Vector3 d = target.Transform.Position - Transform.Position;
        rig.Velocity = new Vector2(d.X, d.Y);
    }

    private void OnLanded(HitMessage _) => SceneObject.Destroy(SceneObject);

    protected override void OnDestroyed()
    {
        if (hurt != null) hurt.OnHitLanded -= OnLanded;
    }
}
