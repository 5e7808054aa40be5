using System.Collections;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Behaviour;

/// One node of a running tree: a task, a composite or a decorator. Each tree instance makes its
/// own nodes from the tree file, so a node's private fields belong to one tree and persist
/// across the runs of that tree (restarts included) for as long as the instance lives.
///
/// Hooks, all on the main thread:
/// - OnReset: right after the node is made, before the file's values are bound; put field
///   defaults here (or in field initialisers).
/// - BindFields: names the fields the tree file may set (once per instance).
/// - OnAwake: once per tree instance, when the tree first starts.
/// - OnStart: each time the node becomes active.
/// - OnUpdate: each tick while active; Success or Failure ends the node, Running keeps it.
///   A node that does not override it succeeds on its first tick.
/// - OnEnd: when the node finishes, is interrupted by an abort, or its tree stops.
public abstract class BehaviourNode
{
    // Only the engine's own kinds derive from it: tasks (BehaviourTask, ConditionalTask), composites and decorators.
    private protected BehaviourNode() { }

    internal BehaviourTree tree = null!;
    internal TreeNodeDefinition definition = null!;
    internal BehaviourStatus status;

    /// The tree component that runs this node.
    public BehaviourTree Tree => tree;

    /// The object holding the tree component.
    public SceneObject Owner => tree.SceneObject;

    public Transform Transform => tree.SceneObject.Transform;

    /// The name given in the tree file, else the node's type name there.
    public string NodeName => definition.DisplayName;

    /// Running while active; otherwise the result of its last run since its parent started,
    /// or Inactive.
    public BehaviourStatus Status => status;

    /// A component on the owner object (not its children).
    public T? GetComponent<T>() where T : class => tree.SceneObject.GetComponent<T>();

    /// A timed sequence hosted by the tree component. It outlives the tree being stopped or
    /// disabled and ends when the tree's object is deactivated or destroyed.
    public Sequence StartSequence(IEnumerator routine) => tree.StartSequence(routine);

    /// The file and the node's place in it, for messages: "trees/guard.json: node 'Patrol' (Sequence) at root/1".
    public string Describe() => definition.Describe();

    public virtual void OnReset() { }
    public virtual void BindFields(FieldBinder fields) { }
    public virtual void OnAwake() { }
    public virtual void OnStart() { }
    public virtual BehaviourStatus OnUpdate() => BehaviourStatus.Success;
    public virtual void OnEnd() { }

    /// True for nodes that aborts may re-evaluate: conditional tasks and inverters over them.
    internal virtual bool IsConditionalBranch => false;

    /// Runs one tick of this node: start when not already running, the node's work, end when it
    /// finished. The result is also kept in Status.
    ///
    /// A hook may stop or restart its own tree mid-tick; the nodes on the path were then ended
    /// already, so they return Inactive without a second end and their parents stop there too.
    internal BehaviourStatus Execute()
    {
        if (status != BehaviourStatus.Running)
        {
            status = BehaviourStatus.Running;
            Begin();
            if (status != BehaviourStatus.Running) return BehaviourStatus.Inactive;
        }
        BehaviourStatus result = Run();
        if (status != BehaviourStatus.Running) return BehaviourStatus.Inactive;
        if (result != BehaviourStatus.Running)
        {
            status = result;
            Finish();
        }
        return result;
    }

    /// The node's own start; composites also reset their children here.
    internal virtual void Begin() => Guard(Hook.Start);

    /// One tick of the node's work.
    internal virtual BehaviourStatus Run() => UpdateGuarded();

    internal virtual void Finish() => Guard(Hook.End);

    /// Ends a running node and everything running below it, without a result.
    internal virtual void Interrupt()
    {
        if (status != BehaviourStatus.Running) return;
        status = BehaviourStatus.Inactive;
        Guard(Hook.End);
    }

    /// Asks a conditional branch for its result now without changing its Status.
    internal virtual BehaviourStatus Reevaluate() => BehaviourStatus.Failure;

    /// Calls every awake below and including this node.
    internal virtual void AwakeAll() => Guard(Hook.Awake);

    internal BehaviourStatus UpdateGuarded()
    {
        try
        {
            BehaviourStatus result = OnUpdate();
            if (result is BehaviourStatus.Failure or BehaviourStatus.Success or BehaviourStatus.Running) return result;
            Diagnostics.Log.Error(Describe() + ": update returned " + (int)result + "; a task returns Failure 1, Success 2 or Running 3, so this counts as Failure");
            return BehaviourStatus.Failure;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, Describe() + " update");
            return BehaviourStatus.Failure;
        }
    }

    internal void Guard(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: OnAwake(); break;
                case Hook.Start: OnStart(); break;
                case Hook.End: OnEnd(); break;
            }
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, Describe() + " " + HookName(hook));
        }
    }

    // Hooks are named by value rather than passed as delegates, so guarding a call allocates nothing.
    internal enum Hook { Awake, Start, End }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Awake => "awake",
        Hook.Start => "start",
        _ => "end",
    };
}
