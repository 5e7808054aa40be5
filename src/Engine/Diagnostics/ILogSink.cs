namespace Cellbound.Engine.Diagnostics;

/// Receives every log entry. Sinks are called on whatever thread logged.
public interface ILogSink
{
    void Write(LogKind kind, string text, string stackTrace);
}
