namespace Cellbound.Game.Services.Platform;

/// The game-platform login as the channel service uses it. Each operation answers once, on the
/// main thread; failures carry a `PlatformLoginException` (code and message) or another exception.
public interface IPlatformLoginSdk
{
    void Init(string clientId, string clientToken, string serviceAddress, string region);

    /// The access token stored from an earlier login; fails when there is none.
    void GetAccessToken(Action<PlatformAnswer> done);

    /// Shows the platform's login screen and answers with the new token.
    void ShowLoginScreen(Action<PlatformAnswer> done);

    /// The logged-in player's profile; the answer's value is its union id.
    void FetchProfile(Action<PlatformAnswer> done);

    void Logout(Action<PlatformAnswer> done);
}
