namespace Cellbound.Engine.Platform;

/// The platform the game believes it runs on. The numbers are stable (saved and compared).
///
/// Every desktop build reports WindowsDesktop, on Linux and macOS too: the windowed-mode option
/// and the light layers are switched on by that value, and the desktop game should behave the
/// same wherever it runs.
public enum PlatformId
{
    WindowsDesktop = 0,
    Android = 1,
    IPhone = 2,
    Other = 3,
}
