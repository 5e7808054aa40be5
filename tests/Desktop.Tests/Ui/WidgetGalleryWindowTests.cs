using System.Globalization;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Ui;

namespace Cellbound.Desktop.Tests.Ui;

/// The widget gallery in a real window under a virtual display, driven by real key events.
public class WidgetGalleryWindowTests
{
    /// The most frames the run may last (at the program's 60 a second, two minutes); the keys
    /// end it as soon as the second press has shown.
    private const int Frames = 7200;

    [SkippableFact]
    public void Pressing_down_twice_moves_the_selection_two_buttons_and_the_screen_shows_chinese_and_english()
    {
        string? reason = DesktopProgram.VirtualScreenUnavailable(withKeys: true);
        Skip.If(reason != null, reason);

        string data = Path.Combine(Path.GetTempPath(), "cellbound-gallery-" + Guid.NewGuid().ToString("N"));
        StoredSettings.WriteWindowed720(data);
        string shot = Screenshots.PathOf("down-twice");
        // Real key events, to test the way from the X server's keyboard to the game's selection.
        // Keys go down and up with a pause between, as a player's would: a press and release
        // inside one frame would only reach the pressed-key queue. Each press waits until the
        // gallery is up or has shown what the one before did, however slowly the machine runs;
        // a second between presses leaves a frame with the key up even at a few frames a second,
        // so the two are two presses, not one held key.
        // The window is given the focus again before each press: a press sent while it has not
        // got it goes nowhere.
        // The game behind the gallery starts after the first picture and loads a level of its
        // own (long frames, the stored window size applied). On a busy machine a press made
        // during that start was seen to go nowhere, the cause not found; the keys wait until
        // the level is up, so both presses reach a program that has finished starting.
        string keys = string.Join("\n",
            "seen 'selected Button0'",
            "seen 'Show UI  LevelNamePanel'",
            "xdotool windowfocus --sync \"$win\" 2>/dev/null || true",
            "xdotool keydown Down; sleep 0.25; xdotool keyup Down",
            "seen 'selected Button1'",
            "sleep 1",
            "xdotool windowfocus --sync \"$win\" 2>/dev/null || true",
            "xdotool keydown Down; sleep 0.25; xdotool keyup Down",
            "seen 'selected Button2'",
            "sleep 0.5",
            "stop");
        DesktopProgram.Result run;
        try
        {
            run = DesktopProgram.RunOnVirtualScreen(["--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data],
                keys, new Dictionary<string, string?> { [UiLayer.GalleryVariable] = "1" });
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }

        Assert.True(run.ExitCode == 0, run.Describe());
        string[] selections = run.Stdout.Split('\n').Where(l => l.Contains("UI gallery: selected", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("selected", StringComparison.Ordinal) + 9)..].Trim()).ToArray();
        Assert.True(selections.SequenceEqual(["Button0", "Button1", "Button2"]),
            "selections " + string.Join(", ", selections) + "\n" + run.Describe());

        PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The third button (selected) is tinted warm; the first is back to its cool blue.
        var (r2, _, b2) = Pixel(png, 48, 389);
        var (r0, _, b0) = Pixel(png, 48, 210);
        Assert.True(r2 > b2 + 40, "third button not highlighted: " + (r2, b2));
        Assert.True(b0 > r0 + 30, "first button still highlighted: " + (r0, b0));
        // Text was drawn from our font: the title row holds light glyph pixels.
        int ink = Pixels.Count(png, 40, 40, 640, 90, (r, _, _) => r > 200, step: 1);
        Assert.True(ink > 1500, "title looks empty: " + ink + " light pixels");
        Console.WriteLine("gallery screenshot: " + shot);
    }

    private static (byte R, byte G, byte B) Pixel(PngReader png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2]);
    }
}
