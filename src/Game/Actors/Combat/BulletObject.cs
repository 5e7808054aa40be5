/*
 * Copies a bullet's latest sampled position and heading onto its transform when RefreshPosition is
 * called, and forwards trigger contacts to a callback; each does nothing until its bullet or
 * callback is set.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Actors.Combat;

/// A simple stand-alone bullet picture with a trigger: it follows a bullet's latest sample
/// without scaling and reports what its trigger touches.
public class BulletObject : Component, ITriggerHandler
{
    public SpriteRenderer? sprite;
    public Transform? objectTrans;
    public Collider? collider;
    public TriggerContactEvent? triggerEvent;
    public BulletBehaviour? bulletBehaviour;

    /// <summary>
    /// Drops the callback as well as the bullet, so both must be assigned again before reuse.
    /// </summary>
    public void Reset()
    {
        if (objectTrans != null) objectTrans.LocalPosition = Vector3.Zero;
        triggerEvent = null;
        bulletBehaviour = null;
    }

    public void RefreshPosition()
    {
        if (bulletBehaviour == null) return;
        BulletState state = bulletBehaviour.lastFrameState;
        // Samples are 2D, so the transform keeps its own Z.
        Transform.Position = new Vector3(state.position, Transform.Position.Z);
        // A zero direction gives no heading, so the previous facing stays.
        if (state.dirction != Vector2.Zero) Transform.Right = new Vector3(state.dirction, 0f);
        // Overwrites rather than adds, so repeated refreshes don't accumulate the offset.
        if (objectTrans != null) objectTrans.LocalPosition = new Vector3(state.offset, 0f);
    }

    public void SetBulletBehaviour(BulletBehaviour behaviour) => bulletBehaviour = behaviour;

    public void OnTriggerEnter(Collider other) => triggerEvent?.Invoke(other);
}
