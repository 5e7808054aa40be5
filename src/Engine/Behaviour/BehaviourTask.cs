namespace Cellbound.Engine.Behaviour;

/// A leaf that does something: moves, fires, writes a variable. Override OnStart for one-shot
/// work and OnUpdate for work that takes several ticks; the tree file names the task by the
/// name it was registered under in a BehaviourCatalog.
public abstract class BehaviourTask : BehaviourNode
{
}
