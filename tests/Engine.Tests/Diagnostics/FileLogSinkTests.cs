/*
 * Runs the file log sink against real files in a temporary folder and compares the exact text on
 * disk. The cases cover the line format, flushing, the handover of an earlier log, parallel
 * writers and a path that cannot be opened. Dispose runs after a test's own using blocks have
 * closed their files, so the folder can then be deleted.
 */
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Diagnostics;

public class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases and parallel runs out of each other's files. Nothing
    /// creates the folder here, so most cases rely on the sink to make it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws for a missing folder, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Lines_are_on_disk_at_once_with_stacks_only_after_exceptions()
    {
        string path = Path.Combine(folder, "logs", "game.log");
        using var sink = new FileLogSink(path);

        sink.Write(LogKind.Warning, "缺少资源", "ignored stack");
        sink.Write(LogKind.Exception, "boom", "at Somewhere()");

        // Read while the sink is still open: nothing may wait in a buffer.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("[Warning] 缺少资源\n[Exception] boom\nat Somewhere()\n", reader.ReadToEnd());
    }

    [Fact]
    public void Keeping_the_previous_file_moves_the_last_session_aside_once()
    {
        string path = Path.Combine(folder, "log.txt");
        using (var first = new FileLogSink(path)) first.Write(LogKind.Log, "first session", "");
        using (var second = new FileLogSink(path, keepPrevious: true)) second.Write(LogKind.Log, "second session", "");
        using (var third = new FileLogSink(path, keepPrevious: true)) third.Write(LogKind.Log, "third session", "");

        Assert.Equal("[Log] third session\n", File.ReadAllText(path));
        // The third sink replaces the second session's copy over the first's, so just one older
        // session is kept. The suffix goes before the extension: log.txt becomes log.previous.txt.
        Assert.Equal("[Log] second session\n", File.ReadAllText(Path.Combine(folder, "log.previous.txt")));
    }

    [Fact]
    public void Writes_from_many_threads_keep_whole_lines()
    {
        string path = Path.Combine(folder, "threads.log");
        // Closing the sink before the read lets ReadAllLines open the file.
        using (var sink = new FileLogSink(path))
            Parallel.For(0, 400, i => sink.Write(LogKind.Log, "entry " + i, ""));

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(400, lines.Length);
        // Two entries mixed within one line would break the anchored pattern, while a lost entry
        // would break the count above.
        Assert.All(lines, line => Assert.Matches(@"^\[Log\] entry \d+$", line));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_never_throws()
    {
        Directory.CreateDirectory(folder);
        // The path is a folder, so the file cannot be created.
        using var sink = new FileLogSink(folder);
        // There is nothing to assert: the test passes if the constructor, Write and the closing
        // Dispose all return without throwing.
        sink.Write(LogKind.Error, "lost", "");
    }
}
