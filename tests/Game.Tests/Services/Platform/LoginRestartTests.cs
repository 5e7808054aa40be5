/*
 * Runs the game headless against a local server to see what a publisher login leaves behind after
 * a restart and after a change of player. The constructor points the static ServiceSettings at the
 * peer and writes the preferences before a GameRoad opens the data folder. A test runs the road to
 * the title, hands a login result to the service and steps frames with Until while the peer
 * answers. Outcomes are read from the peer's requests and saves, the texts shown and the
 * preferences.
 */
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Tests.Harness;
using Cellbound.LocalServices;

namespace Cellbound.Game.Tests.Services.Platform;

/// What a logged-in publisher session keeps across `Restart`: the login, the limiter, the
/// player's cloud key, and the upload the restart starts.
public sealed class LoginRestartTests : IDisposable
{
    private readonly LocalServicePeer peer = new();
    private readonly ServiceSettings previous = ServiceSettings.Current;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-restart-" + Guid.NewGuid().ToString("N"));

    public LoginRestartTests()
    {
        GameManager.isShowFirstScreen = false;
        ChinaChannelFunction.ResetProcessState();
        ServiceSettings.Current = new ServiceSettings { serviceUrl = peer.BaseUrl, serviceTimeoutMs = 3000 };
        var prefs = new PreferenceStore(Path.Combine(folder, "preferences.json"));
        prefs.SetInt(PrivacyPolicyPanel.AgreeKey, 1);
        // This device logged this player in before, so a login uploads rather than downloads.
        prefs.SetString(ChinaChannelFunction.OldIdKey, "pip-id");
        prefs.Save();
    }

    public void Dispose()
    {
        // Drains the shared client while the peer still runs, so a pending request is not left
        // over for later tests.
        HttpServiceClient.Shared.PollUntilIdle(3000);
        ServiceSettings.Current = previous;
        ChinaChannelFunction.ResetProcessState();
        peer.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Steps frames until done holds, at most 300 times. The sleep gives the peer real time to
    /// answer between frames. Running out is no error here, so the caller must assert the outcome
    /// afterwards.
    /// </summary>
    private static void Until(GameRoad road, Func<bool> done)
    {
        for (int i = 0; i < 300 && !done(); i++)
        {
            road.Frames(1);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void After_a_restart_the_login_and_limiter_stand_and_the_upload_arrives_under_the_players_key()
    {
        using var road = new GameRoad(ChannelConfig.ChinaPublisher(), dataFolder: folder);
        GameManager first = road.RunToTitle();
        first.chinaChannelFunction.OnLoginByTulq("{\"sdk_result\":0,\"sdk_token\":\"acct_is_child_mode=1&acct_birthdate=20150301&acct_game_user_id=pip-id\"}");
        Assert.True(ChinaChannelFunction.isLogin);
        Until(road, () => peer.StoredSave("pip-id" + NetworkManager.KeySuffix) != null);
        Assert.NotNull(peer.StoredSave("pip-id" + NetworkManager.KeySuffix));
        // Counted before the restart, so that the one further request expected afterwards can be
        // told from the login's own upload.
        int uploads = peer.RequestLog.Count(r => r.StartsWith(LocalServicePeer.SavePath, StringComparison.Ordinal));

        first.Restart();
        Until(road, () => GameManager.instance != first && GameManager.instance?.isInit == true);
        GameManager second = road.Manager;
        Assert.NotSame(first, second);
        Assert.True(ChinaChannelFunction.isLogin);
        Assert.Equal(ChinaChannelFunction.IsChildMode.Child, second.chinaChannelFunction.isChildState);
        // The limiter must hang on the new manager's minute event and belong to the new service; a
        // handler of the first service would count minutes on a discarded object.
        Assert.Contains(second.OnEveryMinuteEvent!.GetInvocationList(), d => ReferenceEquals(d.Target, second.chinaChannelFunction));
        Until(road, () => peer.RequestLog.Count(r => r.StartsWith(LocalServicePeer.SavePath, StringComparison.Ordinal)) > uploads);
        Assert.Equal(uploads + 1, peer.RequestLog.Count(r => r.StartsWith(LocalServicePeer.SavePath, StringComparison.Ordinal)));
        // The reload re-applied the login; it did not synchronise a second time.
        Assert.Single(road.Texts, t => t == "登录成功");
    }

    [Theory]
    [InlineData(true, "pip-id")]    // the server fails: the local save still belongs to the old player
    [InlineData(false, "ada-id")]   // the server answers that it has nothing: the device is the new player's
    public void A_new_player_on_this_device_becomes_its_player_only_once_the_server_has_answered(bool serverFails, string oldIdAfter)
    {
        using var road = new GameRoad(ChannelConfig.ChinaPublisher(), dataFolder: folder);
        GameManager gm = road.RunToTitle();
        if (serverFails) peer.FailNext(1);
        gm.chinaChannelFunction.OnLoginByTulq("{\"sdk_result\":0,\"sdk_token\":\"acct_is_child_mode=2&acct_birthdate=19900101&acct_game_user_id=ada-id\"}");
        Until(road, () => road.Texts.Any(t => t.StartsWith("同步存档状态", StringComparison.Ordinal)));
        // Both rows report False; what differs is whether the server answered. After a failure
        // pip-id stays, after an empty answer ada-id takes over, and the two checks below look in
        // memory and on disk.
        Assert.Single(road.Texts, t => t == "同步存档状态False");
        Assert.Equal(oldIdAfter, GameHost.Current!.Platform.Preferences.GetString(ChinaChannelFunction.OldIdKey, ""));
        Assert.Equal(oldIdAfter, new PreferenceStore(Path.Combine(folder, "preferences.json")).GetString(ChinaChannelFunction.OldIdKey, ""));
    }
}
