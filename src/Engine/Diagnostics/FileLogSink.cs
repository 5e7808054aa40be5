using System.Text;

namespace Cellbound.Engine.Diagnostics;

/// Writes entries as "[kind] text" lines to a file, with the stack trace after exceptions.
/// Each line is flushed at once so a crash loses nothing already logged. A sink that cannot
/// open or write its file says so once on standard error and goes quiet: logging must never
/// take the game down.
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;
    private bool reportedFailure;

    public string FilePath { get; }

    /// Only exceptions are written with their stack, and theirs comes with the exception.
    public bool WantsStacks => false;

    /// append false starts a fresh file, true continues an existing one. keepPrevious moves
    /// an existing file aside to `PreviousPath` first (replacing an older one), so the log of
    /// the last session survives one start: the one a player sends after a crash.
    public FileLogSink(string filePath, bool append = false, bool keepPrevious = false)
    {
        FilePath = filePath;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (keepPrevious && !append && File.Exists(filePath)) File.Move(filePath, PreviousPath(filePath), overwrite: true);
            var stream = new FileStream(filePath, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

    /// Where keepPrevious puts the last session's file: "log.txt" becomes "log.previous.txt".
    public static string PreviousPath(string filePath) =>
        Path.Combine(Path.GetDirectoryName(filePath) ?? "", Path.GetFileNameWithoutExtension(filePath) + ".previous" + Path.GetExtension(filePath));

    public void Write(LogKind kind, string text, string stackTrace)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine("[" + kind + "] " + text);
                if (kind == LogKind.Exception && stackTrace.Length > 0) writer.WriteLine(stackTrace);
            }
            catch (Exception e)
            {
                ReportFailure(e);
                CloseQuietly();
            }
        }
    }

    public void Dispose()
    {
        lock (gate) CloseQuietly();
    }

    private void CloseQuietly()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
        writer = null;
    }

    // Not through Log: this sink may be the one that is broken, and Log would call it again.
    private void ReportFailure(Exception e)
    {
        if (reportedFailure) return;
        reportedFailure = true;
        try
        {
            Console.Error.WriteLine("log file " + FilePath + " failed: " + e.GetType().Name + ": " + e.Message);
        }
        catch (IOException)
        {
            // Standard error itself is gone; there is nowhere left to report to.
        }
    }
}
