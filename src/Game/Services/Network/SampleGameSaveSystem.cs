using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;

namespace Cellbound.Game.Services.Network;

/// The save server's client: URL-encoded form POSTs and the server's short text answers
/// ("O:" + payload, "E:" + message). The decoding is pure, so the answer rules are tested without
/// a server. Every request calls its callback exactly once, on the main thread, also after a
/// time-out; requests outlive scene reloads (the shared runner).
public sealed class SampleGameSaveSystem
{
    public const string LoadPath = "/QZ_Server/load_data.php";
    public const string SavePath = "/QZ_Server/save_data.php";

    public delegate void SGS_Callback(string uid, bool isok, string data);
    public delegate void SGS_RankingListCallback(string uid, string rankname, bool isok, string errout, List<RankingListSt> rankinglist);

    public string LoadDataUrl = "";
    public string SaveDataUrl = "";
    public string LoadRankingListUrl = "";

    public static SampleGameSaveSystem Instance { get; private set; } = new(ServiceSettings.Current);

    /// The runner requests go through; the shared one unless a test sets its own.
    public HttpServiceClient client = HttpServiceClient.Shared;

    public SampleGameSaveSystem(ServiceSettings settings)
    {
        LoadDataUrl = ServiceAddress.Join(settings.SaveServerUrl, LoadPath);
        SaveDataUrl = ServiceAddress.Join(settings.SaveServerUrl, SavePath);
        LoadRankingListUrl = ServiceAddress.Join(settings.RankingServerUrl, LoadPath);
        client.timeoutMs = settings.serviceTimeoutMs;
        Instance = this;
    }

    // ---- requests ------------------------------------------------------------------------------

    public static void LoadData(string uid, SGS_Callback callback) =>
        Instance.Post(Instance.LoadDataUrl, [new("uid", uid)], reply =>
        {
            (bool ok, string data) = DecodeLoad(reply);
            callback(uid, ok, data);
        });

    public static void SaveData(string uid, string saved, List<RankingListSt>? rankinglist, SGS_Callback callback)
    {
        // The ranking list is not sent: the save server takes an empty table.
        _ = rankinglist;
        Instance.Post(Instance.SaveDataUrl, [new("uid", uid), new("data", S(saved)), new("ranks", S("{}"))], reply =>
        {
            (bool ok, string data) = DecodeSave(reply);
            callback(uid, ok, data);
        });
    }

    public static void LoadRankingListData(string uid, string rankname, int rankfrom, int rankto, SGS_RankingListCallback callback) =>
        Instance.Post(Instance.LoadRankingListUrl,
            [new("uid", uid), new("ranking", rankname), new("from", rankfrom.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("to", rankto.ToString(System.Globalization.CultureInfo.InvariantCulture))],
            reply =>
            {
                (bool ok, string err, List<RankingListSt> list) = DecodeRanking(reply);
                callback(uid, rankname, ok, err, list);
            });

    private void Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<HttpReply> done)
    {
        if (url.Length == 0)
        {
            Log.Warning("SampleGameSaveSystem: no save server address set");
            HttpServiceClient.Shared.After(0, () => done(HttpReply.Failure("no save server address set")));
            return;
        }
        client.PostForm(url, fields, done);
    }

    // ---- the wire texts ------------------------------------------------------------------------

    /// The stored form of a text: 32 lower-case hex digits of its UTF-8 MD5, "|", its Base64.
    public static string S(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return Convert.ToHexStringLower(MD5.HashData(bytes)) + "|" + Convert.ToBase64String(bytes);
    }

    /// The UTF-8 bytes of a text (it does not decode Base64).
    public static byte[]? FromBase64String(string text)
    {
        try
        {
            return Encoding.UTF8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            Log.Error("SampleGameSaveSystem: text cannot be encoded: " + e.Message);
            return null;
        }
    }

    /// The envelope: ("O", payload), ("E", message), or a failure with its message.
    private static (bool ok, string payloadOrMessage) Envelope(HttpReply reply)
    {
        if (!reply.Ok) return (false, reply.Error.Length > 0 ? reply.Error : "HTTP " + reply.Status);
        string t = reply.Text;
        if (t.StartsWith("O:", StringComparison.Ordinal)) return (true, t[2..]);
        if (t.Length >= 2 && t.StartsWith("E:", StringComparison.Ordinal)) return (false, t[2..]);
        return (false, "return error can't read");
    }

    private static char? InnerStatus(byte[] p) => p.Length >= 2 && p[1] == (byte)':' && p[0] is (byte)'E' or (byte)'O' ? (char)p[0] : null;

    /// A load answer: success with the stored text, or failure with a message. The stored text is
    /// checked against its digest before anyone may act on it, so a damaged download never
    /// replaces a local save.
    public static (bool ok, string data) DecodeLoad(HttpReply reply)
    {
        (bool ok, string payload) = Envelope(reply);
        if (!ok) return (false, payload);
        byte[] p = Encoding.UTF8.GetBytes(payload);
        if (InnerStatus(p) == 'E') return (false, Encoding.UTF8.GetString(p, 2, p.Length - 2));
        string? data = p.Length >= 2 ? GetWebContext(p, 2, p.Length - 2) : null;
        return data == null ? (false, "data error") : (true, data);
    }

    /// A save answer: an inner "E" fails, an inner "O" succeeds with nothing, anything else
    /// succeeds with the whole payload.
    public static (bool ok, string data) DecodeSave(HttpReply reply)
    {
        (bool ok, string payload) = Envelope(reply);
        if (!ok) return (false, payload);
        byte[] p = Encoding.UTF8.GetBytes(payload);
        return InnerStatus(p) switch
        {
            'E' => (false, Encoding.UTF8.GetString(p, 2, p.Length - 2)),
            'O' => (true, ""),
            _ => (true, payload),
        };
    }

    /// The stored text in `bytes[index..index+count]`: "digest|base64" decoded, or none when it
    /// has not exactly two parts, the Base64 is bad, or the digest (30 or 32 hex digits, the
    /// first two may be lost on the way) does not match the decoded bytes.
    public static string? GetWebContext(byte[] bytes, int index, int count)
    {
        string text = Encoding.UTF8.GetString(bytes, index, count);
        string[] parts = text.Split('|');
        if (parts.Length != 2) return null;
        byte[] decoded;
        try
        {
            decoded = Convert.FromBase64String(parts[1]);
        }
        catch (FormatException)
        {
            return null;
        }
        string digest = Convert.ToHexStringLower(MD5.HashData(decoded));
        string sent = parts[0].ToLowerInvariant();
        if (!(sent.Length is 30 or 32) || !digest.EndsWith(sent, StringComparison.Ordinal)) return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(decoded);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// A ranking answer: the table's entries in order, or a failure message.
    public static (bool ok, string err, List<RankingListSt> list) DecodeRanking(HttpReply reply)
    {
        var list = new List<RankingListSt>();
        (bool ok, string payload) = Envelope(reply);
        if (!ok) return (false, payload, list);
        JsonNode? root;
        try
        {
            if (payload.Trim() == "null") return (true, "", list);
            root = JsonText.Parse(payload);
        }
        catch (FormatException)
        {
            return (false, "return json can't read", list);
        }
        if (root is not JsonObject table) return (false, "return json can't read", list);
        foreach (KeyValuePair<string, JsonNode?> entry in table)
        {
            JsonNode? s = entry.Value.Get("s");
            JsonNode? d = entry.Value.Get("d");
            if (s is not JsonValue sv || sv.GetValueKind() != JsonValueKind.Number || d is not JsonValue dv || dv.GetValueKind() != JsonValueKind.String)
                return (false, "return json data can't read", new List<RankingListSt>());
            list.Add(new RankingListSt(entry.Key, sv.ToDouble(), dv.ToStr() ?? ""));
        }
        return (true, "", list);
    }
}
