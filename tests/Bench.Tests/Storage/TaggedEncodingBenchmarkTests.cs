using Cellbound.Bench.Storage;
using Cellbound.Game.Storage;

namespace Cellbound.Bench.Tests.Storage;

/// The encoding benchmark's set-up: every encoder and decoder it times handles the same run
/// record, and every decode gives that record back.
public sealed class TaggedEncodingBenchmarkTests
{
    private readonly TaggedEncodingBenchmark bench = new();

    public TaggedEncodingBenchmarkTests() => bench.Setup();

    public static TheoryData<string> Decoders => new() { "LFData", "LFData cold", "MessagePack", "CBOR" };

    [Theory]
    [MemberData(nameof(Decoders))]
    public void Every_decoder_gives_back_the_run_record(string decoder)
    {
        string expected = RunRecordTree.Build().ToJson();
        // Twice: the second read meets the keys the first one left in the decoder's cache.
        for (int pass = 0; pass < 2; pass++)
        {
            LFData decoded = decoder switch
            {
                "LFData" => bench.Decode_LFData(),
                "LFData cold" => bench.Decode_LFData_ColdKeys(),
                "MessagePack" => bench.Decode_MessagePack(),
                _ => bench.Decode_Cbor(),
            };
            Assert.Equal(expected, decoded.ToJson());
        }
    }

    [Fact]
    public void Every_encoder_writes_the_whole_record()
    {
        byte[] ours = bench.Encode_LFData();
        var back = new LFData();
        back.ReadFromBuf(ours);
        Assert.Equal(RunRecordTree.Build().ToJson(), back.ToJson());
        Assert.True(bench.Encode_MessagePack().Length > ours.Length / 2, "MessagePack wrote far less than the record");
        Assert.True(bench.Encode_Cbor().Length > ours.Length / 2, "CBOR wrote far less than the record");
    }
}
