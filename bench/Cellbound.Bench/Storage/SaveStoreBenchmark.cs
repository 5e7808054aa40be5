using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Storage;

namespace Cellbound.Bench.Storage;

/// What one save of the run record costs the main thread on the file back end: the record is
/// mapped to JSON, stamped, written as text and queued; the file write happens on the writer
/// thread. The record size is printed at setup.
[MemoryDiagnoser]
[InvocationCount(256)]
public class SaveStoreBenchmark
{
    private string folder = "";
    private JsonNode record = new JsonObject();

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "cellbound-bench-" + Guid.NewGuid().ToString("N"));
        SaveManager.Init("steam", new PlatformServices(folder));
        // The same run record as the encoding benchmark, as the JSON the store keeps.
        record = ToJson(RunRecordTree.Build())!;
        SaveManager.Save("levelData", "data", record.DeepClone());
        SaveManager.Flush();
        Console.WriteLine("// run record: " + JsonText.Write(SaveManager.allFileMessage["levelData"]).Length + " characters of JSON per copy");
    }

    /// JSON has no integer-keyed tables; those become objects keyed by the number's text.
    private static JsonNode? ToJson(LFData v) => v.type switch
    {
        LFDataType.Null => null,
        LFDataType.b_false or LFDataType.b_true => JsonValue.Create(v.asBool),
        LFDataType.f32 or LFDataType.f64 => JsonValue.Create(v.d),
        LFDataType.String => JsonValue.Create(v.s),
        LFDataType.Array => new JsonArray(v.array_members!.Select(ToJson).ToArray()),
        LFDataType.Table => new JsonObject(v.table_members!.Select(m => KeyValuePair.Create(m.Key, ToJson(m.Value)))),
        LFDataType.Index => new JsonObject(v.index_members!.Select(m => KeyValuePair.Create(m.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), ToJson(m.Value)))),
        _ when v.IsInteger => JsonValue.Create(v.asLong),
        _ => JsonValue.Create(v.asString),
    };

    /// The record each save hands over, and the data folder the saves go to.
    public JsonNode Record => record;
    public string Folder => folder;

    [IterationCleanup]
    public void WaitForWriter() => SaveManager.Flush();

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveManager.Flush();
        Directory.Delete(folder, recursive: true);
    }

    /// The caller hands over a fresh value, as the game's record mapping does.
    [Benchmark]
    public void Save_RunRecord() => SaveManager.Save("levelData", "data", record.DeepClone());

    /// For comparison: the copy alone, which the measurement above includes.
    [Benchmark]
    public JsonNode CopyOnly() => record.DeepClone();
}
