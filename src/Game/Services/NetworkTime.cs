using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Services;

/// The process-wide trusted clock.
public sealed class NetworkTime
{
    private static readonly object Gate = new();
    private static NetworkTime? instance;

    /// True once a time-server exchange has succeeded since the last InitTime.
    public bool isSync { get; private set; }

    public static NetworkTime GetInstance()
    {
        lock (Gate) return instance ??= new NetworkTime();
    }

    /// Marks the clock unsynchronised and synchronises it again. No time server is set yet, so
    /// the clock stays local.
    public void InitTime()
    {
        isSync = false;
        Log.Info("NetworkTime: no time server set; the clock stays local");
    }
}
