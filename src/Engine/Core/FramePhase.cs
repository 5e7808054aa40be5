namespace Cellbound.Engine.Core;

/// The fixed phases of one frame, in order. Engine systems (physics, animation, drawing, the
/// interface toolkit) hook into these; components get their own calls between them.
public enum FramePhase
{
    /// Device state latched, interface pointer events dispatched. Before any frame call.
    Input,
    /// Asynchronous asset and scene loads complete here.
    Loading,
    /// Once per physics step, after the components' physics ticks: the solver and its notices.
    PhysicsStep,
    /// After the components' frame calls and sequences: animators and tweens.
    Animation,
    /// After the after-frame calls.
    Camera,
    Draw,
    /// After end-of-frame waits resume, before deferred destruction.
    EndOfFrame,
}
