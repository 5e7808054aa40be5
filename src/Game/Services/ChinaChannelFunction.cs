namespace Cellbound.Game.Services;

/// The channel account service (login and anti-addiction on the channels that have them).
/// Login is still to come: no channel of this build logs in yet.
public sealed class ChinaChannelFunction
{
    public void Init() { }

    /// Tells the anti-addiction service that the player left ("tap" only).
    public static void OnQuitGame() { }
}
