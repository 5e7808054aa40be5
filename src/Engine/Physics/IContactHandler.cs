namespace Cellbound.Engine.Physics;

/// Implemented by components that want solid contact notices of the colliders on their own
/// object. Same timing and order as `ITriggerHandler`; the contact is seen from the receiver.
public interface IContactHandler
{
    void OnContactEnter(in Contact contact) { }
    void OnContactStay(in Contact contact) { }
    void OnContactExit(Collider other) { }
}
