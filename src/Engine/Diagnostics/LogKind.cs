namespace Cellbound.Engine.Diagnostics;

/// The kind of a log entry. The numbers are stable: the in-game console filters by them.
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
