using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Actors.Spawning;

/// A decoy's lifetime: it dies after `dieTime`, or at once when the player leaves the room.
public class DummyAutoDie : Component
{
    /// Where a decoy is sent when its room is left, out of everything's way.
    public static readonly Vector3 FarAway = new(10000f, 10000f, 0f);

    public float dieTime;
    public ActorBase? actor;
    private GameManager? subscribed;

    protected override void OnStarted()
    {
        actor ??= GetComponent<ActorBase>();
        StartSequence(Life());
        subscribed = GameManager.instance;
        if (subscribed != null) subscribed.OnLeaveRoom += OnLeaveRoom;
    }

    private IEnumerator Life()
    {
        yield return Wait.Seconds(dieTime);
        Kill();
    }

    private void OnLeaveRoom()
    {
        if (actor == null || !actor.IsAlive) return;
        actor.Transform.Position = FarAway;
        Kill();
    }

    private void Kill()
    {
        if (actor?.lifeSystem == null || actor.lifeSystem.isDie) return;
        actor.lifeSystem.Die(new HitMessage { damage = 99999f, hitPoint = actor.GetCenterPosition(), hitType = HitType.ExtraDamage });
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.OnLeaveRoom -= OnLeaveRoom;
    }
}
