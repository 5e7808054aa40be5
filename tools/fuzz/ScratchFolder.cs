namespace Cellbound.Fuzz;

/// A folder of its own for one run: in memory (/dev/shm) where the system has it, since some
/// decoders write through the file system for every input, else in the temp folder.
public sealed class ScratchFolder : IDisposable
{
    public string Path { get; }

    public ScratchFolder(string name)
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();
        Path = System.IO.Path.Combine(root, "cellbound-fuzz-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Combine(string relative) => System.IO.Path.Combine(Path, relative);

    /// Writes the file, making its folders.
    public void Write(string relative, byte[] bytes)
    {
        string full = Combine(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("fuzz: could not remove the scratch folder " + Path + ": " + e.Message);
        }
    }
}
