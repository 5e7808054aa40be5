using Cellbound.Engine.Platform;

namespace Cellbound.Game.Services.LocalPeer;

/// Runs an action on the main thread after a real-time delay, through the service runner's poll,
/// so it survives scene reloads like the requests it spaces out.
public static class PeerTimer
{
    public static void After(float seconds, Action action) =>
        HttpServiceClient.Shared.After((int)(seconds * 1000f), action);
}
