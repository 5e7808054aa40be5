namespace Cellbound.Game.Tests.Content;

/// docs/architecture.md names every folder of src/Game that holds code, so whoever looks for a
/// piece of the game finds its folder on the page. A folder counts as named when its path under
/// src/Game stands in backticks, with or without a closing slash: `Levels/Shop` or `Levels/Shop/`.
public class ArchitecturePageTests
{
    public const string PageFile = "docs/architecture.md";

    /// The repository: the nearest folder above the test binaries that holds src/Game.
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "src", "Game"))) return d.FullName;
        Assert.Fail("no src/Game above " + AppContext.BaseDirectory);
        return "";
    }

    private static readonly string[] BuildFolders = ["bin", "obj"];

    /// Every folder under the root, at any depth, that holds a .cs file of its own, as a path
    /// with forward slashes relative to the root. Build output is not source.
    public static List<string> SourceFolders(string root)
    {
        var found = new List<string>();
        foreach (string dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, dir).Replace('\\', '/');
            if (relative.Split('/').Any(part => BuildFolders.Contains(part, StringComparer.OrdinalIgnoreCase))) continue;
            if (Directory.EnumerateFiles(dir, "*.cs", SearchOption.TopDirectoryOnly).Any()) found.Add(relative);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// The folders the page does not name.
    public static List<string> UnnamedFolders(IEnumerable<string> folders, string page) =>
        folders.Where(f => !page.Contains("`" + f + "`", StringComparison.Ordinal)
                           && !page.Contains("`" + f + "/`", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_architecture_page_names_every_folder_of_the_game()
    {
        string root = RepositoryRoot();
        string pagePath = Path.Combine(root, PageFile);
        Assert.True(File.Exists(pagePath), PageFile + " is missing");
        List<string> folders = SourceFolders(Path.Combine(root, "src", "Game"));
        Assert.Contains("Framework/Startup", folders);
        List<string> missing = UnnamedFolders(folders, File.ReadAllText(pagePath));
        Assert.True(missing.Count == 0, PageFile + " does not name these folders of src/Game: " + string.Join(", ", missing));
    }

    public static TheoryData<string, string[]> Pages => new()
    {
        // Every folder named, one with a closing slash, one in a table cell.
        { "`Levels/` holds the rooms.\n| `Levels/Shop` | the shop |\n`Enemies/Kinds/`", [] },
        // A folder named only inside a file's path is not named.
        { "`Levels/` and `Levels/Shop/Store.cs`, `Enemies/Kinds`", ["Levels/Shop"] },
        // The parent's name does not stand for its children.
        { "`Levels/`, `Enemies/`", ["Levels/Shop", "Enemies/Kinds"] },
        // Without backticks a path is prose, not a name.
        { "Levels, Levels/Shop and Enemies/Kinds", ["Levels", "Levels/Shop", "Enemies/Kinds"] },
        // Case matters: the folder is `Enemies/Kinds`, not `enemies/kinds`.
        { "`Levels` `Levels/Shop` `enemies/kinds`", ["Enemies/Kinds"] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_that_leaves_a_folder_out_is_caught(string page, string[] expected)
    {
        string[] folders = ["Levels", "Levels/Shop", "Enemies/Kinds"];
        Assert.Equal(expected, UnnamedFolders(folders, page));
    }

    [Fact]
    public void Folders_are_those_holding_code_at_any_depth_without_build_output()
    {
        string root = Path.Combine(Path.GetTempPath(), "cellbound-pagefolders-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (string file in new[] { "A/One.cs", "A/bin/Debug/Made.cs", "A/obj/Made.cs", "B/readme.txt", "B/C/Deep.cs", "obj/X.cs" })
            {
                string path = Path.Combine(root, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, "");
            }
            Assert.Equal(["A", "B/C"], SourceFolders(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
