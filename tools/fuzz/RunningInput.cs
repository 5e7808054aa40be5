using System.Globalization;
using System.IO.MemoryMappedFiles;

namespace Cellbound.Fuzz;

/// The input being decoded, kept in a memory-mapped file ("running-….bin": a 4-byte length,
/// then the bytes). A stack overflow ends the process before anything can be caught, but the
/// system still writes the mapped pages out, so the next run of the target finds the input
/// that killed the last one and keeps it as a crash.
///
/// Each run has a record of its own and holds it locked while it runs, so two runs sharing an
/// output folder never take each other's live record for the leftover of a run that died: only
/// a record nobody holds is a leftover (the system drops the lock of a process that ended).
public sealed class RunningInput : IDisposable
{
    private const string Prefix = "running";
    private const string Extension = ".bin";

    private readonly string path;
    private readonly FileStream file;
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;

    private RunningInput(string path)
    {
        this.path = path;
        file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        map = MemoryMappedFile.CreateFromFile(file, null, 4 + Mutator.MaxLength, MemoryMappedFileAccess.ReadWrite, HandleInheritability.None, leaveOpen: true);
        view = map.CreateViewAccessor();
    }

    /// Starts recording in the folder. Each record left by a run that died becomes a crash
    /// file and is given to `onFound`; records of runs still going are left alone.
    public static RunningInput Open(string folder, Action<FuzzFinding>? onFound)
    {
        Directory.CreateDirectory(folder);
        foreach (string leftover in Directory.GetFiles(folder, Prefix + "*" + Extension).Order(StringComparer.Ordinal))
            KeepLeftover(folder, leftover, onFound);
        string name = Prefix + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + Extension;
        return new RunningInput(Path.Combine(folder, name));
    }

    public void Write(byte[] input)
    {
        view.Write(0, 0);
        view.WriteArray(4, input, 0, input.Length);
        view.Write(0, input.Length);
    }

    public void Dispose()
    {
        view.Dispose();
        map.Dispose();
        file.Dispose();
        File.Delete(path);
    }

    private static void KeepLeftover(string folder, string path, Action<FuzzFinding>? onFound)
    {
        byte[] record;
        try
        {
            // Held by a live run: not a leftover.
            using (var held = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                record = new byte[held.Length];
                held.ReadExactly(record);
            }
            File.Delete(path);
        }
        catch (IOException)
        {
            return;
        }
        if (record.Length < 4) return;
        int length = BitConverter.ToInt32(record, 0);
        if (length <= 0 || length > record.Length - 4) return;
        var finding = new FuzzFinding
        {
            Kind = FindingKind.Crash,
            Index = -1,
            Input = record[4..(4 + length)],
            Description = "the last run ended inside the decoder on this input (a stack overflow or another fault that ends the process)",
            Signature = "process ended",
        };
        // Several leftovers may be kept in the same second.
        string stem = "crash-ended-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(Path.Combine(folder, stem + ".bin")); n++)
            stem = "crash-ended-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        string kept = Path.Combine(folder, stem + ".bin");
        File.WriteAllBytes(kept, finding.Input);
        File.WriteAllText(Path.Combine(folder, stem + ".txt"), "Crash: " + finding.Description + Environment.NewLine);
        finding.Path = kept;
        onFound?.Invoke(finding);
    }
}
