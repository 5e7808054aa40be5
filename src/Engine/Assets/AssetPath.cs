namespace Cellbound.Engine.Assets;

/// Asset paths are relative, forward-slashed and may not climb out of the asset root. Paths can
/// come from data files, so every one is checked before any provider or file system sees it.
public static class AssetPath
{
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\0') || path.Contains('\\') || path.Contains(':')) return false;
        if (path.StartsWith('/') || path.StartsWith('~')) return false;
        // Walks the segments in place: asked for every asset load, so it must not allocate.
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> segment = slash < 0 ? rest : rest[..slash];
            if (segment is ".." or ".") return false;
            if (slash < 0) return true;
            rest = rest[(slash + 1)..];
        }
    }

    /// The file name without folder and extension: "Assets/Panels/TitlePanel.prefab" → "TitlePanel".
    public static string NameOf(string path)
    {
        string file = path[(path.LastIndexOf('/') + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }
}
