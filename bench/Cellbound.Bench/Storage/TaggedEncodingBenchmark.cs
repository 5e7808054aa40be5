/*
 * Times three ways of turning one value tree into bytes and back. Setup builds the tree and
 * encodes it once in each format; the decode benchmarks then read those stored byte arrays, while
 * the encode benchmarks walk the stored tree again. Pack and Unpack are the recursive pair for
 * MessagePack, Cbor and Uncbor the pair for CBOR, and each pair must agree on how a container is
 * marked and counted. A change to the value types has to reach all four.
 */
using System.Buffers;
using System.Formats.Cbor;
using BenchmarkDotNet.Attributes;
using Cellbound.Game.Storage;
using MessagePack;

namespace Cellbound.Bench.Storage;

/// The tagged byte encoding against MessagePack and CBOR on the same dynamic value tree (a run
/// record): each peer walks the same LFData values with its own writer, and decodes back into an
/// LFData tree. The sizes are printed at setup. Encoders and decoders are grouped apart, each
/// with MessagePack as its baseline: a Ratio under 1 is ours being faster.
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TaggedEncodingBenchmark
{
    private LFData tree = new();
    private byte[] tagged = [];
    private byte[] messagePack = [];
    private byte[] cbor = [];
    /// <summary>
    /// Reused by each MessagePack encode so that its storage is not allocated anew; 16384 is the
    /// starting capacity, and the buffer grows if a record needs more.
    /// </summary>
    private readonly ArrayBufferWriter<byte> packBuffer = new(16384);

    [GlobalSetup]
    public void Setup()
    {
        tree = RunRecordTree.Build();
        tagged = tree.WriteToBuf();
        messagePack = EncodeMessagePack();
        cbor = EncodeCbor();
        Console.WriteLine("// sizes in bytes: LFData " + tagged.Length + ", MessagePack " + messagePack.Length + ", CBOR " + cbor.Length);
        // Needs the two byte arrays filled above, as the decoders read them from the fields.
        // Comparing JSON text tests a peer's writer and reader together, and a difference throws
        // before anything is measured.
        if (DecodeMessagePack().ToJson() != tree.ToJson() || DecodeCbor().ToJson() != tree.ToJson())
            throw new InvalidOperationException("the peers do not carry the same values");
    }

    [Benchmark, BenchmarkCategory("encode")]
    public byte[] Encode_LFData() => tree.WriteToBuf();

    [Benchmark(Baseline = true), BenchmarkCategory("encode")]
    public byte[] Encode_MessagePack() => EncodeMessagePack();

    [Benchmark, BenchmarkCategory("encode")]
    public byte[] Encode_Cbor() => EncodeCbor();

    [Benchmark, BenchmarkCategory("decode")]
    public LFData Decode_LFData()
    {
        var value = new LFData();
        value.ReadFromBuf(tagged);
        return value;
    }

    /// The same decode with the decoder's cache of recent keys and short texts emptied first, as
    /// for the first record a process reads: every string is made afresh, as MessagePack makes
    /// them every time.
    [Benchmark, BenchmarkCategory("decode")]
    public LFData Decode_LFData_ColdKeys()
    {
        // The emptying is inside the measured method, so its cost is counted in this result.
        LFData.ForgetDecodedKeys();
        var value = new LFData();
        value.ReadFromBuf(tagged);
        return value;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("decode")]
    public LFData Decode_MessagePack() => DecodeMessagePack();

    [Benchmark, BenchmarkCategory("decode")]
    public LFData Decode_Cbor() => DecodeCbor();

    // ---- MessagePack over the tree ----

    private byte[] EncodeMessagePack()
    {
        // Sets the write position back to the start and keeps the storage; without it each call
        // would append to the record before.
        packBuffer.ResetWrittenCount();
        var writer = new MessagePackWriter(packBuffer);
        Pack(ref writer, tree);
        // The writer holds bytes back until Flush, so WrittenSpan is complete only after it.
        // ToArray then copies them, as the next encode overwrites the buffer.
        writer.Flush();
        return packBuffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes one value and, for a container, its members by recursion. The writer is a struct and
    /// goes by ref, so that the position moved by a nested call is kept. A new LFDataType needs a
    /// case here: a member that writes nothing would leave its container short of the count in its
    /// header.
    /// </summary>
    private static void Pack(ref MessagePackWriter w, LFData v)
    {
        switch (v.type)
        {
            case LFDataType.Null: w.WriteNil(); break;
            case LFDataType.b_false: w.Write(false); break;
            case LFDataType.b_true: w.Write(true); break;
            case LFDataType.u8 or LFDataType.u16 or LFDataType.u32 or LFDataType.u64: w.Write(v.u); break;
            case LFDataType.s8 or LFDataType.s16 or LFDataType.s32 or LFDataType.s64: w.Write(v.l); break;
            case LFDataType.f32: w.Write((float)v.d); break;
            case LFDataType.f64: w.Write(v.d); break;
            case LFDataType.String: w.Write(v.s); break;
            case LFDataType.Binary: w.Write(v.b); break;
            case LFDataType.Array:
                w.WriteArrayHeader(v.array_members!.Count);
                foreach (LFData m in v.array_members) Pack(ref w, m);
                break;
            case LFDataType.Table:
                w.WriteMapHeader(v.table_members!.Count);
                foreach (KeyValuePair<string, LFData> m in v.table_members)
                {
                    w.Write(m.Key);
                    Pack(ref w, m.Value);
                }
                break;
            case LFDataType.Index:
                // An extension type marks integer-keyed maps, as the tag does in ours.
                w.WriteExtensionFormatHeader(new ExtensionHeader(1, 0));
                // The extension header above declares a body of 0 bytes, so this map stands after
                // it as a value of its own, and Unpack has to read the two in the same order.
                w.WriteMapHeader(v.index_members!.Count);
                foreach (KeyValuePair<long, LFData> m in v.index_members)
                {
                    w.Write(m.Key);
                    Pack(ref w, m.Value);
                }
                break;
        }
    }

    private LFData DecodeMessagePack()
    {
        var reader = new MessagePackReader(messagePack);
        return Unpack(ref reader);
    }

    /// <summary>
    /// Reads one value, recursing for members; the reader is passed by ref so that the caller goes
    /// on where the nested value ended.
    /// </summary>
    private static LFData Unpack(ref MessagePackReader r)
    {
        var v = new LFData();
        switch (r.NextMessagePackType)
        {
            case MessagePackType.Nil: r.ReadNil(); break;
            case MessagePackType.Boolean: v.SetLFData(r.ReadBoolean()); break;
            case MessagePackType.Integer:
                // A UInt64 code can hold a value above long.MaxValue, on which ReadInt64 would
                // overflow; the other integer codes are read as a long.
                if (r.NextCode is MessagePackCode.UInt64) v.SetLFData(r.ReadUInt64());
                else v.SetLFData(r.ReadInt64());
                break;
            case MessagePackType.Float:
                if (r.NextCode == MessagePackCode.Float32) v.SetLFData(r.ReadSingle());
                else v.SetLFData(r.ReadDouble());
                break;
            case MessagePackType.String: v.SetLFData(r.ReadString()!); break;
            case MessagePackType.Binary: v.SetLFData(r.ReadBytes()!.Value.ToArray()); break;
            case MessagePackType.Array:
            {
                int n = r.ReadArrayHeader();
                v.MakeArray();
                for (int i = 0; i < n; i++) v.array_members!.Add(Unpack(ref r));
                break;
            }
            case MessagePackType.Map:
            {
                int n = r.ReadMapHeader();
                v.MakeTable();
                for (int i = 0; i < n; i++)
                {
                    string key = r.ReadString()!;
                    // The nested value is read before TryAdd decides, so a duplicate key still
                    // uses up its value, and the first entry is the one kept.
                    v.table_members!.TryAdd(key, Unpack(ref r));
                }
                break;
            }
            case MessagePackType.Extension:
            {
                // Pack writes an extension header only ahead of an integer-keyed map, so the
                // header is read just to reach the map.
                r.ReadExtensionFormatHeader();
                int n = r.ReadMapHeader();
                v.MakeIndex();
                for (int i = 0; i < n; i++)
                {
                    long key = r.ReadInt64();
                    v.index_members!.TryAdd(key, Unpack(ref r));
                }
                break;
            }
            default: throw new InvalidOperationException("unexpected " + r.NextMessagePackType);
        }
        return v;
    }

    // ---- CBOR over the tree ----

    private byte[] EncodeCbor()
    {
        var w = new CborWriter(CborConformanceMode.Lax, convertIndefiniteLengthEncodings: false, allowMultipleRootLevelValues: false);
        Cbor(w, tree);
        return w.Encode();
    }

    /// <summary>
    /// Mirrors Pack, except that text and integer keys share one map form, told apart later by the
    /// type of the first key. The writer is a class, so it needs no ref.
    /// </summary>
    private static void Cbor(CborWriter w, LFData v)
    {
        switch (v.type)
        {
            case LFDataType.Null: w.WriteNull(); break;
            case LFDataType.b_false: w.WriteBoolean(false); break;
            case LFDataType.b_true: w.WriteBoolean(true); break;
            case LFDataType.u8 or LFDataType.u16 or LFDataType.u32 or LFDataType.u64: w.WriteUInt64(v.u); break;
            case LFDataType.s8 or LFDataType.s16 or LFDataType.s32 or LFDataType.s64: w.WriteInt64(v.l); break;
            case LFDataType.f32: w.WriteSingle((float)v.d); break;
            case LFDataType.f64: w.WriteDouble(v.d); break;
            case LFDataType.String: w.WriteTextString(v.s!); break;
            case LFDataType.Binary: w.WriteByteString(v.b!); break;
            case LFDataType.Array:
                // The count given at the start fixes the length, and the matching end call throws
                // if a different number of members was written.
                w.WriteStartArray(v.array_members!.Count);
                foreach (LFData m in v.array_members) Cbor(w, m);
                w.WriteEndArray();
                break;
            case LFDataType.Table:
                w.WriteStartMap(v.table_members!.Count);
                foreach (KeyValuePair<string, LFData> m in v.table_members)
                {
                    w.WriteTextString(m.Key);
                    Cbor(w, m.Value);
                }
                w.WriteEndMap();
                break;
            case LFDataType.Index:
                w.WriteStartMap(v.index_members!.Count);
                foreach (KeyValuePair<long, LFData> m in v.index_members)
                {
                    w.WriteInt64(m.Key);
                    Cbor(w, m.Value);
                }
                w.WriteEndMap();
                break;
        }
    }

    private LFData DecodeCbor() => Uncbor(new CborReader(cbor, CborConformanceMode.Lax));

    private static LFData Uncbor(CborReader r)
    {
        var v = new LFData();
        switch (r.PeekState())
        {
            case CborReaderState.Null: r.ReadNull(); break;
            case CborReaderState.Boolean: v.SetLFData(r.ReadBoolean()); break;
            // CBOR has no separate form for signed values that are not negative: 412 written with
            // WriteInt64 comes back here and is set from a ulong, while -3 takes the next case.
            case CborReaderState.UnsignedInteger: v.SetLFData(r.ReadUInt64()); break;
            case CborReaderState.NegativeInteger: v.SetLFData(r.ReadInt64()); break;
            case CborReaderState.SinglePrecisionFloat: v.SetLFData(r.ReadSingle()); break;
            case CborReaderState.HalfPrecisionFloat or CborReaderState.DoublePrecisionFloat: v.SetLFData(r.ReadDouble()); break;
            case CborReaderState.TextString: v.SetLFData(r.ReadTextString()); break;
            case CborReaderState.ByteString: v.SetLFData(r.ReadByteString()); break;
            case CborReaderState.StartArray:
            {
                int n = r.ReadStartArray() ?? 0;
                v.MakeArray();
                for (int i = 0; i < n; i++) v.array_members!.Add(Uncbor(r));
                r.ReadEndArray();
                break;
            }
            case CborReaderState.StartMap:
            {
                int n = r.ReadStartMap() ?? 0;
                // The first key decides for the whole map, since Cbor never mixes key types in
                // one. With n at 0 there is no key to look at, and an empty map becomes a table
                // whichever kind was written.
                bool textKeys = n == 0 || r.PeekState() == CborReaderState.TextString;
                if (textKeys) v.MakeTable();
                else v.MakeIndex();
                for (int i = 0; i < n; i++)
                {
                    // Arguments are evaluated from left to right, so the key is read before its
                    // value, as they lie in the data.
                    if (textKeys) v.table_members!.TryAdd(r.ReadTextString(), Uncbor(r));
                    else v.index_members!.TryAdd(r.ReadInt64(), Uncbor(r));
                }
                r.ReadEndMap();
                break;
            }
            default: throw new InvalidOperationException("unexpected " + r.PeekState());
        }
        return v;
    }
}
