/*
 * Tests cloud saving at two levels. Fixed reply texts go straight into the decoders of
 * SampleGameSaveSystem, and NetworkManager then runs over HttpServiceClient.Shared against a peer
 * on this machine. A peer test prepares a save folder, logs a player in where an id is needed,
 * starts a call and polls the shared client, then reads what the callback put in a list. The
 * settings, the shared client and the login are process-wide, so the constructor and Dispose set
 * and restore them around each test.
 */
using System.Text;
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.LocalServices;

namespace Cellbound.Game.Tests.Services.Network;

/// The save server's answers on the pure decoders, and the cloud save against the local peer.
public sealed class CloudSaveTests : IDisposable
{
    private const string Stored = "{\"a\":{\"k\":1}}";
    private readonly SaveTestFolder folder = new();
    private readonly LocalServicePeer peer = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before the line in the constructor that replaces them.
    /// </summary>
    private readonly ServiceSettings previous = ServiceSettings.Current;

    public CloudSaveTests()
    {
        ChinaChannelFunction.ResetProcessState();
        ServiceSettings.Current = new ServiceSettings { serviceUrl = peer.BaseUrl, serviceTimeoutMs = 3000 };
    }

    public void Dispose()
    {
        // Requests still in flight are given up to 3 seconds to finish while the peer is up, so
        // that a late callback does not fall into the next test.
        HttpServiceClient.Shared.PollUntilIdle(3000);
        ServiceSettings.Current = previous;
        // The stall test lowers the time-out on the shared client itself, so it is put back here
        // as well as in the settings.
        HttpServiceClient.Shared.timeoutMs = previous.serviceTimeoutMs;
        ChinaChannelFunction.ResetProcessState();
        peer.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// A reply that arrived with status 200 and no error text, which leaves the body alone to
    /// decide the outcome.
    /// </summary>
    private static HttpReply Text(string t) => new(false, 200, t, "");

    private static string Sv(string text) => SampleGameSaveSystem.S(text);

    /// <summary>
    /// Pins the stored form with a known value: the digest is taken over the plain text "{}", not
    /// over its base64 "e30=", and a bar separates the two.
    /// </summary>
    [Fact]
    public void The_stored_form_is_the_md5_in_lower_hex_then_base64()
    {
        Assert.Equal("99914b932bd37a50b983c5e7c90ae93b|e30=", SampleGameSaveSystem.S("{}"));
    }

    /// <summary>
    /// A readable answer is an outer status, an inner status, then digest and base64. In the second
    /// row the inner status is missing, so two digest digits go in its place, and the save must
    /// still be accepted. The digest row pairs the digest of "{}" with the base64 of another text
    /// and must fail. For HTTP and transport errors the reply's error text comes back, not its
    /// body.
    /// </summary>
    public static TheoryData<string, HttpReply, bool, string> LoadAnswers() => new()
    {
        { "inner O keeps every digest digit", Text("O:O:" + Sv(Stored)), true, Stored },
        { "no inner status drops two digest digits", Text("O:" + Sv(Stored)), true, Stored },
        { "inner E", Text("O:E:boom"), false, "boom" },
        { "no save", Text("E:data not exist"), false, "data not exist" },
        { "short and unknown", Text("X"), false, "return error can't read" },
        { "bad base64", Text("O:O:" + Sv(Stored).Split('|')[0] + "|@@@"), false, "data error" },
        { "one part", Text("O:ab"), false, "data error" },
        { "digest of other bytes", Text("O:O:" + Sv("{}").Split('|')[0] + "|" + Sv(Stored).Split('|')[1]), false, "data error" },
        { "http error", new HttpReply(false, 500, "x", "HTTP 500"), false, "HTTP 500" },
        { "transport", HttpReply.Failure("refused"), false, "refused" },
    };

    [Theory]
    [MemberData(nameof(LoadAnswers))]
    public void Load_answers(string name, HttpReply reply, bool ok, string data)
    {
        // The name only labels the row in the test report; the discard marks the parameter as
        // used.
        _ = name;
        Assert.Equal((ok, data), SampleGameSaveSystem.DecodeLoad(reply));
    }

    /// <summary>
    /// Unlike a load, a save answer without an inner status loses nothing: "O:stored 1" gives the
    /// whole "stored 1".
    /// </summary>
    [Theory]
    [InlineData("O:O:", true, "")]
    [InlineData("O:stored 1", true, "stored 1")]
    [InlineData("O:E:full", false, "full")]
    [InlineData("E:", false, "")]
    [InlineData("", false, "return error can't read")]
    public void Save_answers(string text, bool ok, string data) =>
        Assert.Equal((ok, data), SampleGameSaveSystem.DecodeSave(Text(text)));

    /// <summary>
    /// "O:null" counts as a successful empty ranking, while an array or an empty body is unreadable
    /// JSON. A score given as text fails with a different message, and the list is then empty.
    /// </summary>
    [Theory]
    [InlineData("O:{\"a\":{\"s\":1.5,\"d\":\"x\"},\"b\":{\"s\":2,\"d\":\"\"}}", true, "", "a:1.5:x,b:2:")]
    [InlineData("O:null", true, "", "")]
    [InlineData("O:[1]", false, "return json can't read", "")]
    [InlineData("O:", false, "return json can't read", "")]
    [InlineData("O:{\"a\":{\"s\":\"high\",\"d\":\"x\"}}", false, "return json data can't read", "")]
    public void Ranking_answers(string text, bool ok, string err, string entries)
    {
        (bool gotOk, string gotErr, List<RankingListSt> list) = SampleGameSaveSystem.DecodeRanking(Text(text));
        Assert.Equal((ok, err), (gotOk, gotErr));
        // The invariant culture keeps 1.5 from being written as "1,5", which would also clash with
        // the comma between entries.
        Assert.Equal(entries, string.Join(",", list.Select(r => r.rank_name + ":" + r.rank_score.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + r.rank_data)));
    }

    // ---- against the peer ----------------------------------------------------------------------

    private static void LogIn(string user) =>
        new ChinaChannelFunction { channel = ChannelConfig.ChinaPublisher(), deviceNow = () => new DateTime(2030, 6, 1) }
            .OnLoginByTulq("{\"sdk_result\":0,\"sdk_token\":\"acct_is_child_mode=2&acct_birthdate=19900101&acct_game_user_id=" + user + "\"}");

    [Fact]
    public void Upload_then_download_round_trips_the_store()
    {
        folder.Init("china-publisher");
        SaveManager.Save("Progress", "coins", JsonValue.Create(42));
        // LogIn throws its channel object away, so the player id reaches NetworkManager through
        // state that outlives that object.
        LogIn("ada-id");
        var network = new NetworkManager();
        var results = new List<bool>();
        network.UploadSaveData(results.Add, false);
        HttpServiceClient.Shared.PollUntilIdle(5000);
        Assert.Equal([true], results);
        string? stored = peer.StoredSave("ada-id" + NetworkManager.KeySuffix);
        Assert.NotNull(stored);

        // The local value is changed to 7 so that the 42 read at the end can have come only from
        // the peer's copy.
        SaveManager.Save("Progress", "coins", JsonValue.Create(7));
        network.LoadSaveData(results.Add);
        HttpServiceClient.Shared.PollUntilIdle(5000);
        Assert.Equal([true, true], results);
        Assert.Equal(42, SaveManager.Load("Progress", "coins").ToInt());
    }

    /// <summary>
    /// Under both policies the callback gives ok as false and settled as true: there was no cloud
    /// save, but the case has been dealt with. UploadLocal keeps the 42 coins and sends them;
    /// BackUpAndDelete leaves a backup folder, and the missing value then reads as 0.
    /// </summary>
    [Theory]
    [InlineData(NetworkManager.MissingCloudSave.UploadLocal, 42, true)]
    [InlineData(NetworkManager.MissingCloudSave.BackUpAndDelete, 0, false)]
    public void An_unknown_player_takes_the_chosen_policy(NetworkManager.MissingCloudSave policy, int coinsAfter, bool uploaded)
    {
        folder.Init("china-publisher");
        SaveManager.Save("Progress", "coins", JsonValue.Create(42));
        LogIn("new-id");
        var answers = new List<(bool ok, bool settled)>();
        new NetworkManager().LoadSaveData((ok, settled) => answers.Add((ok, settled)), policy);
        HttpServiceClient.Shared.PollUntilIdle(5000);
        Assert.Equal([(false, true)], answers);
        Assert.Equal(coinsAfter, SaveManager.Load("Progress", "coins").ToInt());
        Assert.Equal(uploaded, peer.StoredSave("new-id" + NetworkManager.KeySuffix) != null);
        if (!uploaded) Assert.True(Directory.Exists(Path.Combine(folder.Folder, NetworkManager.CloudBackupFolder)));
    }

    [Fact]
    public void A_damaged_download_leaves_the_local_save()
    {
        folder.Init("china-publisher");
        SaveManager.Save("Progress", "coins", JsonValue.Create(42));
        LogIn("ada-id");
        // Digest and base64 agree here, so the refusal has to come from the content, which is an
        // array and not a store object.
        peer.SetRawReply("ada-id" + NetworkManager.KeySuffix, "O:O:" + Sv("[1,2]"));
        var results = new List<bool>();
        new NetworkManager().LoadSaveData(results.Add);
        HttpServiceClient.Shared.PollUntilIdle(5000);
        Assert.Equal([false], results);
        Assert.Equal(42, SaveManager.Load("Progress", "coins").ToInt());
    }

    [Fact]
    public void A_stalled_upload_calls_back_once_at_the_time_out()
    {
        folder.Init("china-publisher");
        LogIn("ada-id");
        var network = new NetworkManager();
        // Set after the manager is built, so that nothing done while building it can replace the
        // 300 ms.
        HttpServiceClient.Shared.timeoutMs = 300;
        peer.StallNext(1);
        var results = new List<bool>();
        network.UploadSaveData(results.Add, false);
        HttpServiceClient.Shared.PollUntilIdle(5000);
        // A second poll gives a wrong second callback time to show up in the list.
        HttpServiceClient.Shared.PollUntilIdle(300);
        Assert.Equal([false], results);
    }

    /// <summary>
    /// No login takes place, yet the caller must still get its one callback, with false.
    /// </summary>
    [Fact]
    public void Without_a_player_id_nothing_is_sent()
    {
        folder.Init("china-publisher");
        var results = new List<bool>();
        new NetworkManager().UploadSaveData(results.Add, false);
        HttpServiceClient.Shared.PollUntilIdle(1000);
        Assert.Equal([false], results);
        Assert.Empty(peer.RequestLog);
    }

    [Fact]
    public void Texts_survive_the_wire_as_utf8()
    {
        string text = "{\"中\":{\"k\":\"+/= &\"}}";
        Assert.Equal((true, text), SampleGameSaveSystem.DecodeLoad(Text("O:O:" + Sv(text))));
        // Text that is not base64 comes back as its own UTF-8 bytes instead of raising an
        // exception.
        Assert.Equal(Encoding.UTF8.GetBytes("é"), SampleGameSaveSystem.FromBase64String("é"));
    }

    [Theory]
    [InlineData("2030-10-01", true)]
    [InlineData("2030-10-09", false)]
    public void The_holiday_lookup_asks_the_service_by_date(string date, bool restDay)
    {
        // The peer knows holidays by a yyyyMMdd key, so the lookup must turn 2030-10-01 into
        // "20301001"; 9 October is not listed and gives false.
        peer.Holidays.Add("20301001");
        var answers = new List<bool>();
        ChinaChannelFunction.IsHolidayByDate(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture), answers.Add);
        HttpServiceClient.Shared.PollUntilIdle(5000);
        Assert.Equal([restDay], answers);
    }
}
