/*
 * Subscribes to the engine's log on construction and keeps each entry until disposed, so a test
 * can ask what was logged.
 */
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Platform;

/// Collects log entries while alive.
internal sealed class LogCapture : IDisposable
{
    public List<(LogKind Kind, string Text)> Entries { get; } = [];

    public LogCapture() => Log.OnEntry += Add;

    /// <summary>
    /// Asking for Error also accepts Exception entries, but not the other way round.
    /// </summary>
    public bool Has(LogKind kind, string fragment) =>
        Entries.Exists(e => (e.Kind == kind || (kind == LogKind.Error && e.Kind == LogKind.Exception))
            && e.Text.Contains(fragment, StringComparison.Ordinal));

    private void Add(LogKind kind, string text, string stack)
    {
        lock (Entries) Entries.Add((kind, text));
    }

    public void Dispose() => Log.OnEntry -= Add;
}
