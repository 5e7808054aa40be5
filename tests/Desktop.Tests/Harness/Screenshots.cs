using System.Runtime.CompilerServices;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Harness;

/// Where the window tests leave their pictures for people to open: screenshots/ beside the
/// test assembly, each named after the test file that took it and the moment it shows, so
/// Ui/Hud/GuardItemsWindowTests.cs saves Ui.Hud.GuardItems.`moment`.png.
internal static class Screenshots
{
    public static string Folder
    {
        get
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// The file of the picture `moment` taken by the test in `testFile` (the caller's source
    /// file, filled in by the compiler).
    public static string PathOf(string moment, [CallerFilePath] string testFile = "") =>
        Path.Combine(Folder, NameOf(testFile) + "." + moment + ".png");

    /// Saves what `renderer` drew last as the picture `moment`, tells the test log where, and
    /// reads it back.
    public static PngReader Save(DesktopRenderer renderer, string moment, ITestOutputHelper output, [CallerFilePath] string testFile = "")
    {
        string path = PathOf(moment, testFile);
        Assert.True(renderer.SaveScreenshot(path), "no screenshot " + path);
        output.WriteLine("screenshot: " + path);
        return PngReader.Decode(File.ReadAllBytes(path));
    }

    /// `<Folder>.<Thing>` of a test file below the project folder: the folders, then the file's
    /// name without its "WindowTests" or "Tests" ending.
    private static string NameOf(string testFile)
    {
        string[] parts = testFile.Split('/', '\\');
        int project = Array.LastIndexOf(parts, "Desktop.Tests");
        string[] below = project < 0 ? [parts[^1]] : parts[(project + 1)..];
        string thing = Path.GetFileNameWithoutExtension(below[^1]);
        foreach (string ending in new[] { "WindowTests", "Tests" })
            if (thing.EndsWith(ending, StringComparison.Ordinal) && thing.Length > ending.Length)
            {
                thing = thing[..^ending.Length];
                break;
            }
        return string.Join(".", [.. below[..^1], thing]);
    }
}
