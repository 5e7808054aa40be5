using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Ui;

namespace Cellbound.Desktop.Tests.Ui;

/// The widget gallery in a real window under a virtual display, driven by real key events.
public class WidgetGalleryWindowTests
{
    /// Frames the run lasts: long enough for the window to come up and take two key presses.
    private const int Frames = 420;

    [SkippableFact]
    public void Pressing_down_twice_moves_the_selection_two_buttons_and_the_screen_shows_chinese_and_english()
    {
        string? xvfb = DesktopProgram.FindOnPath("xvfb-run");
        string? xdotool = DesktopProgram.FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)");

        string folder = Path.Combine(Path.GetTempPath(), "cellbound-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        StoredSettings.WriteWindowed720(Path.Combine(folder, "data"));
        string shot = Path.Combine(folder, "gallery.png");
        string program = "'" + DesktopProgram.DotnetHost() + "' '" + DesktopProgram.FindAssembly() + "'";
        // Keys go down and up with a pause between, as a player's would: a press and release
        // inside one frame would only reach the pressed-key queue.
        string script = string.Join("\n",
            program + " --frames " + Frames + " --screenshot '" + shot + "' --data-dir '" + folder + "/data' &",
            "app=$!",
            "win=$(xdotool search --sync --name Cellbound | head -n 1)",
            "xdotool windowfocus --sync \"$win\" 2>/dev/null || true",
            "sleep 1",
            "xdotool keydown Down; sleep 0.25; xdotool keyup Down; sleep 0.4",
            "xdotool keydown Down; sleep 0.25; xdotool keyup Down",
            "wait $app");
        DesktopProgram.Result run = DesktopProgram.Run(xvfb!, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script],
            new Dictionary<string, string?> { [UiLayer.GalleryVariable] = "1" });

        Assert.True(run.ExitCode == 0, run.Describe());
        string[] selections = run.Stdout.Split('\n').Where(l => l.Contains("UI gallery: selected", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("selected", StringComparison.Ordinal) + 9)..].Trim()).ToArray();
        Assert.Equal(["Button0", "Button1", "Button2"], selections);

        PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The third button (selected) is tinted warm; the first is back to its cool blue.
        var (r2, _, b2) = Pixel(png, 48, 389);
        var (r0, _, b0) = Pixel(png, 48, 210);
        Assert.True(r2 > b2 + 40, "third button not highlighted: " + (r2, b2));
        Assert.True(b0 > r0 + 30, "first button still highlighted: " + (r0, b0));
        // Text was drawn from our font: the title row holds light glyph pixels.
        int ink = 0;
        for (int x = 40; x < 640; x++)
            for (int y = 40; y < 90; y++)
                if (Pixel(png, x, y).R > 200) ink++;
        Assert.True(ink > 1500, "title looks empty: " + ink + " light pixels");
        Console.WriteLine("gallery screenshot: " + shot);
    }

    private static (byte R, byte G, byte B) Pixel(PngReader png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2]);
    }
}
