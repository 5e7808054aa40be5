using Cellbound.Engine.Platform;

namespace Cellbound.Game.Framework.Vibration;

/// The device's vibrator. Phones reach theirs through the native bridge; a desktop has none,
/// so every request is only counted and the vibrator reports that there is none.
public sealed class Vibrate
{
    /// Requests made, for the game's diagnostics.
    public int requestCount { get; private set; }

    /// The pattern of the last patterned request (milliseconds off, on, off, ...).
    public long[]? lastPattern { get; private set; }

    public PlatformId platform { get; }

    public Vibrate() => platform = GameHost.Current?.Platform.Id ?? PlatformId.WindowsDesktop;

    public void DoVibrate(long milliseconds)
    {
        _ = milliseconds;
        requestCount++;
    }

    /// `repeat` −1 plays the pattern once.
    public void DoVibrate(long[] pattern, int repeat)
    {
        _ = repeat;
        lastPattern = (long[])pattern.Clone();
        requestCount++;
    }

    public void DoVibrate() => requestCount++;

    public void CancelVibrate() { }

    public bool HasVibrator() => false;
}
