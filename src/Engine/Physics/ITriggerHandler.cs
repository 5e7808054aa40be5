namespace Cellbound.Engine.Physics;

/// Implemented by components that want trigger notices of the colliders on their own object.
/// Notices come after each physics step: exits first, then enters, then stays, each in the
/// creation order of the colliders involved. A pair gets its enter on the step it starts
/// touching and its first stay on the step after. `other` may be a collider that has just been
/// disabled or destroyed (on an exit); its object, tag and layer can still be read.
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
