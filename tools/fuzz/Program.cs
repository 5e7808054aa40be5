using System.Text;
using Cellbound.Game.Storage;
using SharpFuzz;

namespace Cellbound.Fuzz;

/// afl-fuzz target. "bytes" feeds the input to the tagged byte decoder, "text" to the tagged
/// text reader. Clean decoding errors are expected; any other exception, a crash or a hang is a
/// finding.
public static class Program
{
    public static int Main(string[] args)
    {
        string target = args.Length > 0 ? args[0] : "bytes";
        switch (target)
        {
            case "bytes":
                Fuzzer.OutOfProcess.Run(stream =>
                {
                    using var copy = new MemoryStream();
                    stream.CopyTo(copy);
                    var value = new LFData();
                    try
                    {
                        value.ReadFromBuf(copy.ToArray());
                    }
                    catch (Exception e) when (e is LFDataException or EndOfStreamException)
                    {
                        return;
                    }
                    var again = new LFData();
                    again.ReadFromBuf(value.WriteToBuf());
                    if (again.ToJson() != value.ToJson()) throw new InvalidOperationException("round trip changed the value");
                });
                return 0;
            case "text":
                Fuzzer.OutOfProcess.Run(stream =>
                {
                    using var reader = new StreamReader(stream, Encoding.UTF8);
                    string text = reader.ReadToEnd();
                    int count = new LFData().ReadFromJson(text);
                    if (count < -1 || count > text.Length) throw new InvalidOperationException("count outside the input: " + count);
                });
                return 0;
            default:
                Console.Error.WriteLine("usage: Cellbound.Fuzz bytes|text");
                return 2;
        }
    }
}
