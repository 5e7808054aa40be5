namespace Cellbound.Game.Storage;

/// File names become file-system names on the file back end, and imports and cloud replies
/// choose them, so only plain names are accepted anywhere: letters, digits, '_' and '-'.
internal static class SaveNames
{
    /// Longest accepted file name; with the slot suffix and ".tmp" it stays far below any
    /// file system's limit.
    public const int MaxLength = 100;

    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        foreach (char c in name)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-';
            if (!ok) return false;
        }
        return true;
    }

    /// The file a storage name is a copy of: the name without its slot suffix.
    public static string FileOf(string storageName)
    {
        foreach (string suffix in Enum.GetNames<SaveFileNumSuffix>())
            if (storageName.Length > suffix.Length && storageName.EndsWith(suffix, StringComparison.Ordinal))
                return storageName[..^suffix.Length];
        return storageName;
    }

    /// A name a caller may store a file under: plain, and not one of the store's own names.
    public static bool IsFileName(string? name) =>
        IsPlain(name) && name != SaveManager.allFileNameStr && name != SaveManager.timeStamp_Irreplaceable;
}
