namespace Cellbound.Fuzz;

public enum FindingKind
{
    /// An exception other than the decoder's own errors, or a broken promise.
    Crash,

    /// More memory allocated for one input than the limit allows.
    Allocation,

    /// One input took longer than the limit.
    Hang,
}
