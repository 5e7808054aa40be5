using System.Text;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Assets;

/// Read-only access to the authored content folder. Every path is checked with AssetPath and
/// resolved inside the root; nothing outside it can be read.
public sealed class ContentFiles
{
    public string Root { get; }

    public ContentFiles(string root) => Root = Path.GetFullPath(root);

    /// The content folder beside the program, else the nearest "content" folder above it (so a
    /// run from the source tree finds the authored files too).
    public static ContentFiles Locate()
    {
        string? dir = AppContext.BaseDirectory;
        string beside = Path.Combine(dir, "content");
        if (Directory.Exists(beside)) return new ContentFiles(beside);
        for (DirectoryInfo? d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate)) return new ContentFiles(candidate);
        }
        Log.Warning("no content folder found beside " + dir);
        return new ContentFiles(beside);
    }

    public string? FullPath(string relative)
    {
        if (!AssetPath.IsSafe(relative)) return null;
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string relative)
    {
        string? full = FullPath(relative);
        return full != null && File.Exists(full);
    }

    /// The file's text (UTF-8, a byte-order mark honoured), or null with a logged error.
    public string? ReadText(string relative)
    {
        string? full = FullPath(relative);
        if (full == null)
        {
            Log.Error("refused content path " + relative);
            return null;
        }
        try { return File.ReadAllText(full, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot read content file " + relative + ": " + e.Message);
            return null;
        }
    }

    public byte[]? ReadBytes(string relative)
    {
        string? full = FullPath(relative);
        if (full == null)
        {
            Log.Error("refused content path " + relative);
            return null;
        }
        try { return File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot read content file " + relative + ": " + e.Message);
            return null;
        }
    }

    /// Relative paths of the files in `folder` matching `pattern`, sorted so every machine sees one order.
    public IReadOnlyList<string> List(string folder, string pattern = "*")
    {
        string? full = folder.Length == 0 ? Root : FullPath(folder);
        if (full == null || !Directory.Exists(full)) return [];
        return Directory.GetFiles(full, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }
}
