using System.Diagnostics;

namespace Cellbound.Game.Tests.Harness;

/// A tiny tmpfs mounted on a fresh folder, to meet a real full or read-only disk. Mounting needs
/// root and the mount tool; `Unavailable` says why when the machine cannot.
internal sealed class SmallFileSystem : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "cellbound-small-fs-" + Guid.NewGuid().ToString("N"));
    private bool mounted;

    /// Null once mounted, otherwise why not.
    public string? Unavailable { get; }

    public SmallFileSystem(int kilobytes = 64)
    {
        Directory.CreateDirectory(Folder);
        Unavailable = Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", Folder);
        mounted = Unavailable == null;
        if (!mounted) Unavailable = "cannot mount a small tmpfs here (needs root and mount): " + Unavailable;
    }

    /// Writes a filler file until the file system is full; deleting it makes room again.
    public string Fill()
    {
        string filler = Path.Combine(Folder, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full: that is what the filler is for.
        }
        return filler;
    }

    public void ReadOnly(bool on) =>
        Assert.Null(Run("mount", "-o", "remount," + (on ? "ro" : "rw"), Folder));

    public void Dispose()
    {
        if (mounted) Run("umount", "-l", Folder);
        mounted = false;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// Null when the tool ran and succeeded, otherwise what went wrong.
    private static string? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(start)!;
            string error = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : tool + " exited with " + p.ExitCode + ": " + error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return tool + " cannot run: " + e.Message;
        }
    }
}
