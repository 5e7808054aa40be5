namespace Cellbound.Engine.Behaviour;

/// A leaf that tests something and answers Success (true) or Failure (false). Composites with
/// an abort type call it again while later work runs, so its update should only look, not act:
/// a re-check runs start, update and end in one go and leaves the node's recorded result alone.
public abstract class ConditionalTask : BehaviourTask
{
    internal override bool IsConditionalBranch => true;

    internal override BehaviourStatus Reevaluate()
    {
        Guard(Hook.Start);
        BehaviourStatus result = UpdateGuarded();
        Guard(Hook.End);
        return result;
    }
}
