namespace Cellbound.Engine.Diagnostics;

/// Receives every log entry. Sinks are called on whatever thread logged.
public interface ILogSink
{
    void Write(LogKind kind, string text, string stackTrace);

    /// Whether the sink reads the stack trace of entries other than exceptions. Capturing one
    /// walks and formats the whole stack, which costs far more than the entry itself, so it is
    /// done only when a sink or a listener of Log.OnEntry can see it; otherwise such entries
    /// carry "".
    bool WantsStacks => true;
}
