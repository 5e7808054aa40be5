namespace Cellbound.Game.Items.Effects;

/// An item effect with per-frame and per-physics-step work. The work runs only between Init and
/// OnRemove, so the display-only copy of a "Foot" item (the left foot's, never initialised) does
/// nothing, and an effect that removed its own item in a handler simply stops on the next frame
/// after finishing that handler (the record and the player are still intact while it does).
public abstract class ToolEffectBase : ToolObjectBase
{
    /// Frames of work run (for the checks of this rule).
    public int tickCount;

    protected sealed override void Tick()
    {
        if (!isToolInit || playerActor == null) return;
        tickCount++;
        EffectTick();
    }

    /// The effect's own per-frame step.
    protected virtual void EffectTick() { }

    /// Physics steps of work run.
    public int physicsTickCount;

    protected sealed override void PhysicsTick()
    {
        if (!isToolInit || playerActor == null) return;
        physicsTickCount++;
        EffectPhysicsTick();
    }

    /// The effect's own step at each physics step.
    protected virtual void EffectPhysicsTick() { }
}
