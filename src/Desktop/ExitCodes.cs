namespace Cellbound.Desktop;

/// What the process returns, so scripts and tests can tell failures apart.
public static class ExitCodes
{
    public const int Ok = 0;
    /// Something unexpected went wrong; the log has the exception.
    public const int Crashed = 1;
    /// The command line was wrong; standard error says how.
    public const int BadOptions = 2;
    /// A window was wanted but there is no display to open it on.
    public const int NoDisplay = 3;
    /// The display exists but refused the window.
    public const int WindowFailed = 4;
    /// The run went fine but the screenshot could not be written.
    public const int ScreenshotFailed = 5;
}
