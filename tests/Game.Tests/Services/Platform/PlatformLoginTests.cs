/*
 * Logs in through the platform SDK and the anti-addiction kit, both backed by a local peer, and
 * reads the outcome from the static login state and the recorded log lines. The two clients are
 * static on ChinaChannelFunction, so the constructor installs them and Dispose takes them away.
 * Login starts the requests and PollUntilIdle on the shared client sees their answers through, so
 * a test must poll before it asserts.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.LocalPeer;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.LocalServices;

namespace Cellbound.Game.Tests.Services.Platform;

/// The game platform's login and its anti-addiction kit, talking to the local peer.
public sealed class PlatformLoginTests : IDisposable
{
    private readonly LocalServicePeer peer = new();
    private readonly List<string> log = new();

    public PlatformLoginTests()
    {
        ChinaChannelFunction.ResetProcessState();
        ChinaChannelFunction.platformSdk = new PeerPlatformLoginSdk(peer.BaseUrl);
        ChinaChannelFunction.antiAddictionKit = new PeerAntiAddictionKit(peer.BaseUrl);
        Log.OnEntry += Record;
    }

    public void Dispose()
    {
        Log.OnEntry -= Record;
        peer.Dispose();
        HttpServiceClient.Shared.PollUntilIdle(3000);
        ChinaChannelFunction.platformSdk = null;
        ChinaChannelFunction.antiAddictionKit = null;
        ChinaChannelFunction.ResetProcessState();
    }

    private void Record(LogKind kind, string text, string stack)
    {
        lock (log) log.Add(text);
    }

    /// <summary>
    /// The account must be set before Login, because the peer answers with it. Polling here means
    /// the login is settled when the service is returned. A call makes a new service, so what
    /// survives from one call to the next is state outside that object.
    /// </summary>
    private ChinaChannelFunction LogIn(string account)
    {
        peer.AutoLogin = account;
        var s = new ChinaChannelFunction { channel = ChannelConfig.China() };
        s.Login();
        HttpServiceClient.Shared.PollUntilIdle(5000);
        return s;
    }

    [Theory]
    [InlineData("ada", true)]    // an adult: the kit answers 500
    [InlineData("pip", false)]   // a minor: the kit refuses and the title goes back to logged out
    public void A_platform_login_plays_only_when_the_kit_allows(string account, bool loggedIn)
    {
        ChinaChannelFunction s = LogIn(account);
        Assert.Equal(loggedIn, ChinaChannelFunction.isLogin);
        Assert.Contains(log, l => l == "当前未登录");
        Assert.Contains(log, l => l.StartsWith("code: " + (loggedIn ? "500" : "1030"), StringComparison.Ordinal));
        Assert.Equal(loggedIn, log.Contains("登录成功"));
        Assert.Equal(!loggedIn, log.Exists(l => l.StartsWith("登录失败", StringComparison.Ordinal)));
        // The profile's id is a secret of the platform: it names the player but is never logged.
        Assert.DoesNotContain(log, l => l.Contains(s.userId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_press_while_the_first_login_is_answered_starts_nothing()
    {
        peer.AutoLogin = "ada";
        var s = new ChinaChannelFunction { channel = ChannelConfig.China() };
        s.Login();
        // Nothing has been polled yet, so the first login is still open; if this press started
        // another, the lines counted below would appear twice.
        s.Login();
        HttpServiceClient.Shared.PollUntilIdle(5000);
        Assert.True(ChinaChannelFunction.isLogin);
        Assert.Single(log, l => l == "当前未登录");
        Assert.Single(log, l => l.StartsWith("code: 500", StringComparison.Ordinal));
        Assert.Single(log, l => l == "登录成功");
    }

    [Fact]
    public void A_second_login_reuses_the_stored_token()
    {
        LogIn("ada");
        // Drops the lines of the first login, whose "当前未登录" would fail the last check.
        log.Clear();
        LogIn("ada");
        Assert.Contains("已登录", log);
        Assert.DoesNotContain("当前未登录", log);
    }

    [Fact]
    public void A_cancelled_login_logs_the_code_and_opens_the_login_again()
    {
        peer.AutoLogin = "nobody";
        var s = new ChinaChannelFunction { channel = ChannelConfig.China() };
        s.Login();
        // A cancelled login opens another, which is cancelled in turn, so the client may not come
        // to rest. The short limit ends the wait, and two or more login lines prove the reopening.
        HttpServiceClient.Shared.PollUntilIdle(300);
        Assert.Contains("encounter exception:80002 message:login cancelled", log);
        Assert.Contains("登录取消", log);
        Assert.True(log.Count(l => l == "当前未登录") >= 2);
        Assert.False(ChinaChannelFunction.isLogin);
    }
}
