using System.Globalization;
using System.Reflection;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Platform;

/// What the game asks of the machine it runs on. One instance per run, owned by the runtime;
/// the desktop host listens to the events and does the window, frame-rate and browser work.
public sealed class PlatformServices
{
    /// The render target's size until the host says otherwise (16:9).
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    /// Frames per second the host aims for until the game sets another.
    public const int DefaultTargetFrameRate = 60;

    /// Larger than any texture a GPU we support accepts; such a size is a bug, not a monitor.
    private const int MaxScreenSide = 16384;

    private readonly List<string> openedUrls = [];
    private int targetFrameRate = DefaultTargetFrameRate;

    /// Settable so tests can play another platform.
    public PlatformId Id { get; set; } = PlatformId.WindowsDesktop;

    public string DataFolder { get; }
    public PreferenceStore Preferences { get; }

    /// Physical memory in MB. Settable so tests can play a small device.
    public int SystemMemoryMB { get; set; }

    public int ScreenWidth { get; private set; } = DefaultScreenWidth;
    public int ScreenHeight { get; private set; } = DefaultScreenHeight;
    public bool FullScreen { get; private set; }

    public string Version { get; set; }
    public string PackageId { get; set; } = "com.cellbound.game";

    public bool IsEditor => false;

    /// True while the game runs; the runtime clears it once the last frame is done.
    public bool IsPlaying { get; set; } = true;

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// Raised with (width, height, fullScreen) for every accepted SetResolution.
    public event Action<int, int, bool>? OnResolutionChanged;
    public event Action<int>? OnTargetFrameRateChanged;
    public event Action? OnQuitRequested;
    public event Action<string>? OnOpenUrl;

    /// preferences.json inside dataFolder holds the preferences; the folder is created if missing.
    public PlatformServices(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Cannot create the data folder " + DataFolder);
        }
        Preferences = new PreferenceStore(Path.Combine(DataFolder, "preferences.json"));
        SystemMemoryMB = ReadSystemMemoryMB();
        Version = ReadVersion();
    }

    /// Values of zero or less mean no cap; the host decides what that means for it.
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            if (value == targetFrameRate) return;
            targetFrameRate = value;
            OnTargetFrameRateChanged?.Invoke(value);
        }
    }

    /// Sizes outside 1..16384 are logged as errors and ignored.
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0 || width > MaxScreenSide || height > MaxScreenSide)
        {
            Log.Error("SetResolution: refused " + width.ToString(CultureInfo.InvariantCulture) + "x"
                + height.ToString(CultureInfo.InvariantCulture) + "; the size stays "
                + ScreenWidth.ToString(CultureInfo.InvariantCulture) + "x" + ScreenHeight.ToString(CultureInfo.InvariantCulture));
            return;
        }
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        OnResolutionChanged?.Invoke(width, height, fullScreen);
    }

    /// Asks the runtime to end the run after this frame. Only the first call raises the event.
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        OnQuitRequested?.Invoke();
    }

    /// Only absolute http and https addresses are passed on; anything else could launch a local
    /// program through the desktop's URL handler, so it is refused with a logged error.
    public void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("OpenUrl: refused '" + url + "'; only http and https addresses can be opened");
            return;
        }
        openedUrls.Add(url);
        OnOpenUrl?.Invoke(url);
    }

    private static int ReadSystemMemoryMB()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (string line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    // "MemTotal:       16318128 kB"
                    string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Exception(e, "Cannot read /proc/meminfo; using the runtime's memory figure");
            }
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    private static string ReadVersion()
    {
        string? version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version)) return "0.1.0";
        // The SDK appends "+<commit>"; only the version itself is shown.
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }
}
