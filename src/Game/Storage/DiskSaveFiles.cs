namespace Cellbound.Game.Storage;

/// The save writer's file operations on the real file system.
internal sealed class DiskSaveFiles : ISaveFiles
{
    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public void WriteDurably(string path, byte[] bytes)
    {
        // Unbuffered, so a full disk fails the write itself rather than a later flush on close.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to)
    {
        if (File.Exists(to)) File.SetAttributes(to, FileAttributes.Normal);
        File.Move(from, to, overwrite: true);
    }

    public bool Exists(string path) => File.Exists(path);

    public void Delete(string path) => File.Delete(path);
}
