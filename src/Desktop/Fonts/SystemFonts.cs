using Cellbound.Engine.Diagnostics;

namespace Cellbound.Desktop.Fonts;

/// Finds a font on this machine that can show Chinese, for characters the shipped font lacks
/// (a name the player typed, a text added since the font was last cut).
public static class SystemFonts
{
    /// File names of common CJK-capable fonts, best first, with the face of a collection to use.
    private static readonly (string File, int Face)[] Known =
    [
        ("NotoSansCJK-Regular.ttc", 2), ("NotoSansCJKsc-Regular.otf", 0), ("NotoSansSC-Regular.otf", 0),
        ("wqy-microhei.ttc", 0), ("wqy-zenhei.ttc", 0), ("DroidSansFallbackFull.ttf", 0), ("DroidSansFallback.ttf", 0),
        ("msyh.ttc", 0), ("simhei.ttf", 0), ("simsun.ttc", 0), ("PingFang.ttc", 0), ("Hiragino Sans GB.ttc", 0),
    ];

    public static IEnumerable<string> Folders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local/share/fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    /// The best CJK-capable font found, or null (logged) when there is none.
    public static FontFile? FindCjk()
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in Folders())
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                    byName.TryAdd(Path.GetFileName(path), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("cannot list fonts in " + folder + ": " + e.Message);
            }
        }
        foreach (var (file, face) in Known)
        {
            if (!byName.TryGetValue(file, out string? path)) continue;
            try
            {
                FontFile font = FontFile.Parse(File.ReadAllBytes(path), path, face);
                if (font.HasGlyph('中')) return font;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Warning("cannot use the system font " + path + ": " + e.Message);
            }
        }
        Log.Info("no CJK system font found; texts use the shipped font alone");
        return null;
    }
}
