using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Platform;

/// Where a product keeps its per-user files (saves, preferences, logs).
public static class DataFolder
{
    /// Set to a folder to override the per-user location; tests and portable installs use it.
    public const string EnvironmentVariable = "CELLBOUND_DATA_DIR";

    /// The data folder, created if missing. The first that is set wins: overrideDir (the
    /// --data-dir option), the CELLBOUND_DATA_DIR variable, then the per-user folder of the OS:
    /// Linux $XDG_DATA_HOME/&lt;product&gt; (only when absolute, as XDG requires) or
    /// ~/.local/share/&lt;product&gt;; Windows %APPDATA%\&lt;product&gt;; macOS
    /// ~/Library/Application Support/&lt;product&gt;. Overrides are used as given, without the
    /// product name appended. A folder that cannot be created is logged and still returned, so
    /// the game runs on and each later write reports its own failure.
    public static string Resolve(string productName, string? overrideDir)
    {
        if (string.IsNullOrWhiteSpace(productName) || productName.IndexOfAny(['/', '\\']) >= 0 || productName is "." or "..")
            throw new ArgumentException("Product name must be a plain folder name: '" + productName + "'", nameof(productName));

        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir)) folder = overrideDir;
        else if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } fromEnvironment) folder = fromEnvironment;
        else folder = Path.Combine(PerUserRoot(), productName);

        folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Exception(e, "Cannot create the data folder " + folder);
        }
        return folder;
    }

    private static string PerUserRoot()
    {
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return appData.Length > 0 ? appData : Path.Combine(home, "AppData", "Roaming");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(home, ".local", "share");
    }
}
