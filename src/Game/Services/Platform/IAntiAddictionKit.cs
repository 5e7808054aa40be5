namespace Cellbound.Game.Services.Platform;

/// The platform's anti-addiction kit: it decides whether a logged-in player may play now
/// (code 500) and is told when the game is entered and left.
public interface IAntiAddictionKit
{
    void Init(bool showSwitchAccount, string gameId, Action<int, string> callback);

    void Start(string userId);

    void EnterGame();

    void LeaveGame();
}
