using System.Globalization;
using System.IO.MemoryMappedFiles;

namespace Cellbound.Fuzz;

/// The input being decoded, kept in a memory-mapped file ("running.bin": a 4-byte length, then
/// the bytes). A stack overflow ends the process before anything can be caught, but the
/// system still writes the mapped pages out, so the next run of the target finds the input
/// that killed the last one and keeps it as a crash.
public sealed class RunningInput : IDisposable
{
    private const string FileName = "running.bin";

    private readonly string path;
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;

    private RunningInput(string path)
    {
        this.path = path;
        map = MemoryMappedFile.CreateFromFile(path, FileMode.Create, null, 4 + Mutator.MaxLength);
        view = map.CreateViewAccessor();
    }

    /// Starts recording in the folder; a record left by a run that died becomes a crash file,
    /// reported through `onFound`.
    public static RunningInput Open(string folder, Action<FuzzFinding>? onFound)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        if (File.Exists(path)) KeepLeftover(folder, path, onFound);
        return new RunningInput(path);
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
        File.Delete(path);
    }

    private static void KeepLeftover(string folder, string path, Action<FuzzFinding>? onFound)
    {
        byte[] record = File.ReadAllBytes(path);
        File.Delete(path);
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
        string stem = "crash-ended-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string kept = Path.Combine(folder, stem + ".bin");
        File.WriteAllBytes(kept, finding.Input);
        File.WriteAllText(Path.Combine(folder, stem + ".txt"), "Crash: " + finding.Description + Environment.NewLine);
        finding.Path = kept;
        onFound?.Invoke(finding);
    }
}
