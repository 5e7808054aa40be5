namespace Cellbound.Engine.Behaviour;

/// A node with ordered children. Sequence and selector run their children left to right and
/// move on within the same tick when a child finishes at once; they differ only in which result
/// stops them. Conditional aborts (see AbortType) are checked at the start of every tick in
/// which a later child is still running.
public abstract class Composite : BehaviourNode
{
    private protected Composite() { }

    internal readonly List<BehaviourNode> children = new();
    internal int current;

    /// Set from the tree file's "abort" member.
    public AbortType Abort { get; internal set; }

    public IReadOnlyList<BehaviourNode> Children => children;

    /// The index of the child being run.
    public int CurrentIndex => current;

    internal override void Begin()
    {
        current = 0;
        for (int i = 0; i < children.Count; i++) children[i].status = BehaviourStatus.Inactive;
        Guard(Hook.Start);
    }

    internal override void Interrupt()
    {
        if (status != BehaviourStatus.Running) return;
        for (int i = 0; i < children.Count; i++)
            if (children[i].status == BehaviourStatus.Running) children[i].Interrupt();
        status = BehaviourStatus.Inactive;
        Guard(Hook.End);
    }

    internal override void AwakeAll()
    {
        Guard(Hook.Awake);
        for (int i = 0; i < children.Count; i++) children[i].AwakeAll();
    }

    /// The left-to-right run of sequence and selector: ends with the first child result equal to
    /// `stopOn` (or Running), and with the other outcome once every child has finished.
    private protected BehaviourStatus RunInOrder(BehaviourStatus stopOn)
    {
        CheckAborts();
        while (current < children.Count)
        {
            BehaviourStatus result = children[current].Execute();
            if (status != BehaviourStatus.Running) return BehaviourStatus.Inactive;
            if (result == BehaviourStatus.Running || result == stopOn) return result;
            current++;
        }
        return stopOn == BehaviourStatus.Success ? BehaviourStatus.Failure : BehaviourStatus.Success;
    }

    /// Re-checks the conditionals that may interrupt the running child at `current`: this
    /// composite's own earlier conditionals (Self) and those of earlier sibling composites that
    /// watch lower-priority work (LowerPriority). On a change the running child is ended and
    /// `current` moves back to where execution resumes.
    internal void CheckAborts()
    {
        if (current <= 0 || current >= children.Count || children[current].status != BehaviourStatus.Running) return;
        bool selfAbort = (Abort & AbortType.Self) != 0;
        for (int i = 0; i < current; i++)
        {
            BehaviourNode earlier = children[i];
            bool changed = false;
            if (selfAbort && earlier.IsConditionalBranch)
                changed = earlier.status != BehaviourStatus.Inactive && earlier.Reevaluate() != earlier.status;
            else if (earlier is Composite watcher && (watcher.Abort & AbortType.LowerPriority) != 0 && watcher.status != BehaviourStatus.Inactive)
                changed = watcher.ConditionsChanged();
            if (!changed) continue;
            children[current].Interrupt();
            for (int k = i; k <= current; k++) children[k].status = BehaviourStatus.Inactive;
            current = i;
            return;
        }
    }

    /// True when one of the conditionals this composite ran last time now answers differently.
    private bool ConditionsChanged()
    {
        for (int i = 0; i < children.Count; i++)
        {
            BehaviourNode child = children[i];
            if (child.status == BehaviourStatus.Inactive || !child.IsConditionalBranch) continue;
            if (child.Reevaluate() != child.status) return true;
        }
        return false;
    }
}
