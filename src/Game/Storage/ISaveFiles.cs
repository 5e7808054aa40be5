namespace Cellbound.Game.Storage;

/// The file operations the save writer needs, so a test can make any of them fail the way a
/// full disk, a read-only folder or a locked file would.
internal interface ISaveFiles
{
    void CreateFolder(string folder);

    /// Writes the bytes as the whole content of a new file, replacing any file of that name,
    /// and returns once they are flushed to the disk.
    void WriteDurably(string path, byte[] bytes);

    /// Moves `from` over `to` in one step, replacing it (a read-only `to` included).
    void Replace(string from, string to);

    bool Exists(string path);

    /// Whether a folder stands where a copy's file should be.
    bool IsFolder(string path) => Directory.Exists(path);

    void Delete(string path);
}
