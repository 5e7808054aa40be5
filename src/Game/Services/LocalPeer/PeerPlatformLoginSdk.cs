using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Platform;

namespace Cellbound.Game.Services.LocalPeer;

/// The game-platform login on the desktop: the local services peer's login page stands in for
/// the platform's screen. The token and profile stay in memory for the process, like a
/// platform's stored login, and are never logged.
public sealed class PeerPlatformLoginSdk : IPlatformLoginSdk
{
    private readonly string baseUrl;
    private string accessToken = "";
    private string unionId = "";

    public PeerPlatformLoginSdk(string baseUrl) => this.baseUrl = baseUrl;

    public void Init(string clientId, string clientToken, string serviceAddress, string region)
    {
        // The peer checks nothing; a real platform would get these on its first request.
        _ = (clientId, clientToken, serviceAddress, region);
    }

    public void GetAccessToken(Action<PlatformAnswer> done) =>
        Later(done, accessToken.Length > 0 ? PlatformAnswer.Success(accessToken) : PlatformAnswer.Failure(new PlatformLoginException(1, "no stored login")));

    public void ShowLoginScreen(Action<PlatformAnswer> done)
    {
        new PeerLogin(baseUrl).Run((outcome, error) =>
        {
            if (error != null)
            {
                done(PlatformAnswer.Failure(new InvalidOperationException(error)));
                return;
            }
            string[] parts = (outcome ?? "").Split('|', 3);
            if (parts[0] != "ok" || parts.Length < 2)
            {
                done(PlatformAnswer.Failure(new PlatformLoginException(PlatformLoginException.CancelledCode, "login cancelled")));
                return;
            }
            unionId = parts[1];
            accessToken = "local-" + Guid.NewGuid().ToString("N");
            done(PlatformAnswer.Success(accessToken));
        });
    }

    public void FetchProfile(Action<PlatformAnswer> done) =>
        Later(done, unionId.Length > 0 ? PlatformAnswer.Success(unionId) : PlatformAnswer.Failure(new PlatformLoginException(2, "not logged in")));

    public void Logout(Action<PlatformAnswer> done)
    {
        accessToken = "";
        unionId = "";
        Later(done, PlatformAnswer.Success(""));
    }

    // Answers come back on a later poll, as a platform's would, never inside the call.
    private static void Later(Action<PlatformAnswer> done, PlatformAnswer answer) =>
        HttpServiceClient.Shared.After(0, () => done(answer));
}
