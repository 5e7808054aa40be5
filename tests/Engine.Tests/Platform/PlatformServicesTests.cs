/*
 * Checks the desktop PlatformServices: its starting values, which URLs and resolutions it accepts,
 * and which events it raises. Each test builds its own instance over a temporary folder,
 * subscribes to an event, makes the call and compares what was raised with the state left behind.
 * Refusals are expected as logged errors rather than exceptions, so those tests hold a LogCapture
 * open around the call.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;

namespace Cellbound.Engine.Tests.Platform;

public class PlatformServicesTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Defaults_describe_a_desktop_with_a_720p_target_and_preferences_in_the_data_folder()
    {
        var services = new PlatformServices(temp.File("data"));

        Assert.Equal(PlatformId.WindowsDesktop, services.Id);
        Assert.Equal((1280, 720, false), (services.ScreenWidth, services.ScreenHeight, services.FullScreen));
        Assert.True(services.SystemMemoryMB > 0);
        Assert.True(services.IsPlaying);
        Assert.False(services.IsEditor);

        services.Preferences.SetInt("k", 1);
        // The file is looked for only after Save, and under the folder given to the constructor.
        services.Preferences.Save();
        Assert.True(File.Exists(Path.Combine(temp.File("data"), "preferences.json")));
    }

    [Theory]
    [InlineData("https://example.org/news?id=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("mailto:a@example.org", false)]
    [InlineData("/usr/bin/calc", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_http_and_https_urls_are_opened(string url, bool accepted)
    {
        var services = new PlatformServices(temp.Path);
        var raised = new List<string>();
        services.OnOpenUrl += raised.Add;
        using var log = new LogCapture();

        services.OpenUrl(url);

        // An accepted URL must reach the event and the OpenedUrls record once and unchanged; a
        // refused one must reach neither.
        Assert.Equal(accepted ? [url] : [], raised);
        Assert.Equal(accepted ? [url] : [], services.OpenedUrls);
        // The error must appear exactly when the URL is refused, so an accepted one logs no
        // OpenUrl error.
        Assert.Equal(!accepted, log.Has(LogKind.Error, "OpenUrl"));
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, -720)]
    [InlineData(100000, 720)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Nonsense_resolutions_are_refused_and_keep_the_current_size(int width, int height)
    {
        var services = new PlatformServices(temp.Path);
        // This size differs from the 1280 by 720 default and from every refused input, so falling
        // back to the default would show. It is set before subscribing, so it does not count as a
        // change.
        services.SetResolution(1920, 1080, true);
        int changes = 0;
        services.OnResolutionChanged += (_, _, _) => changes++;
        using var log = new LogCapture();

        services.SetResolution(width, height, false);

        Assert.Equal((1920, 1080, true), (services.ScreenWidth, services.ScreenHeight, services.FullScreen));
        Assert.Equal(0, changes);
        Assert.True(log.Has(LogKind.Error, "SetResolution"));
    }

    [Fact]
    public void Accepted_changes_raise_their_events()
    {
        var services = new PlatformServices(temp.Path);
        var resolutions = new List<(int, int, bool)>();
        var rates = new List<int>();
        int quits = 0;
        services.OnResolutionChanged += (w, h, f) => resolutions.Add((w, h, f));
        services.OnTargetFrameRateChanged += rates.Add;
        services.OnQuitRequested += () => quits++;

        services.SetResolution(1600, 900, true);
        services.TargetFrameRate = 30;
        // Setting the same rate again must raise nothing, hence the single 30 expected below.
        services.TargetFrameRate = 30;
        services.Quit();
        // A second request is absorbed: QuitRequested stays true and the event has fired once.
        services.Quit();

        Assert.Equal([(1600, 900, true)], resolutions);
        Assert.Equal([30], rates);
        Assert.True(services.QuitRequested);
        Assert.Equal(1, quits);
    }
}
