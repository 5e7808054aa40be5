using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;

namespace Cellbound.Game.Framework.Events;

/// Relays the trigger notices of its object's colliders to callback fields, so another object (a
/// door, a pickup, a chest) can react without a component of its own.
public sealed class TriggerEvent : Component, ITriggerHandler
{
    public TriggerContactEvent? triggerEnter;

    /// Once per physics step while the contact lasts.
    public TriggerContactEvent? triggerStay;
    public TriggerContactEvent? triggerExit;

    public void OnTriggerEnter(Collider other) => triggerEnter?.Invoke(other);
    public void OnTriggerStay(Collider other) => triggerStay?.Invoke(other);
    public void OnTriggerExit(Collider other) => triggerExit?.Invoke(other);
}
