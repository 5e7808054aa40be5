namespace Cellbound.Engine.Behaviour;

/// Which running work a composite's conditional children may interrupt when their result changes.
///
/// Self: while a later child of this composite runs, the conditionals before it are checked
/// again every tick. LowerPriority: while a later sibling of this composite (under the same
/// parent) runs, this composite's conditionals are checked again every tick. A changed result
/// ends the running branch and execution resumes at the changed conditional (Self) or at this
/// composite (LowerPriority).
[Flags]
public enum AbortType
{
    None = 0,
    Self = 1,
    LowerPriority = 2,
    Both = Self | LowerPriority,
}
