/*
 * Damages private copies of the content tables and checks that loading falls back to the text
 * built into the game. The constructor copies three content folders to a temporary root and starts
 * recording log entries; a test then spoils or replaces a file there and loads from that root.
 * Further tests check that the built-in texts equal the shipped files, that an intact table is
 * used unchanged, and that unusable key bindings are replaced.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Framework.Assets;

/// Damaged tables in content/: start-up goes on with the copies built into the game.
public sealed class ShippedTablesTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps the folders of different cases apart, so damage
    /// from one cannot reach another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cellbound-content-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogKind kind, string text)> lines = [];

    public ShippedTablesTests()
    {
        ContentFiles shipped = ContentFiles.Locate();
        foreach (string folder in new[] { "levels", "tables", "input" })
        {
            string from = Path.Combine(shipped.Root, folder);
            foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps subfolders, so files with the same name in different
                // folders do not collide.
                string to = Path.Combine(root, folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        Log.OnEntry += Record;
    }

    private void Record(LogKind kind, string text, string stack)
    {
        // The log event is static and may be raised from other threads; the lock keeps two
        // additions from running at once.
        lock (lines) lines.Add((kind, text));
    }

    public void Dispose()
    {
        // Unsubscribing matters because the static event would otherwise keep this instance alive
        // and go on recording.
        Log.OnEntry -= Record;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string> Cases()
    {
        // Three files times five kinds of damage give 15 cases.
        var cases = new TheoryData<string, string>();
        foreach (string file in new[] { LevelContent.RoomMapFile, LevelContent.BossMapFile, LevelContent.ToolMapFile })
            foreach (string damage in new[] { "garbage", "half", "empty", "missing", "wrong shape" })
                cases.Add(file, damage);
        return cases;
    }

    private void Damage(string relative, string damage)
    {
        string path = Path.Combine(root, relative);
        string text = File.ReadAllText(path);
        switch (damage)
        {
            // The fixed seed makes the same 2048 bytes on each run, so a failure can be repeated.
            case "garbage": File.WriteAllBytes(path, new Random(7).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 2048)); break;
            // Cuts the text in the middle: of 1000 characters the first 500 stay.
            case "half": File.WriteAllText(path, text[..(text.Length / 2)]); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "missing": File.Delete(path); break;
            // This remains valid JSON but swaps the root kind, an object for an array or the
            // reverse, so a check that merely parses the text would let it through.
            case "wrong shape": File.WriteAllText(path, text.TrimStart().StartsWith('[') ? "{\"rows\":1}" : "[1,2]"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_table_gives_way_to_the_built_in_copy(string file, string damage)
    {
        Damage(file, damage);
        var assets = new UsefulAssets();

        LevelContent.Load(new ContentFiles(root), assets, new GlobleValue());

        string? used = file == LevelContent.RoomMapFile ? assets.roomMap : file == LevelContent.BossMapFile ? assets.bossMap : assets.toolMap;
        Assert.Equal(ShippedTables.BuiltIn(file), used);
        Assert.Contains(file, ShippedTables.Damaged);
        Assert.Contains(lines, l => l.kind == LogKind.Error && l.text.Contains(file, StringComparison.Ordinal) && l.text.Contains("改用游戏自带的版本", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_in_copies_are_the_shipped_files()
    {
        ContentFiles shipped = ContentFiles.Locate();
        foreach (string file in new[] { LevelContent.RoomMapFile, LevelContent.BossMapFile, LevelContent.ToolMapFile, InputMaster.BindingsFile })
            Assert.Equal(shipped.ReadText(file), ShippedTables.BuiltIn(file));
    }

    [Fact]
    public void Whole_tables_are_used_as_they_are()
    {
        // An id that the game does not ship shows that the text came from the folder and not from
        // the built-in copy.
        File.WriteAllText(Path.Combine(root, LevelContent.BossMapFile), "[{\"bossId\":\"ours\"}]");
        var assets = new UsefulAssets();
        LevelContent.Load(new ContentFiles(root), assets, new GlobleValue());
        Assert.Equal("[{\"bossId\":\"ours\"}]", assets.bossMap);
    }

    [Fact]
    public void A_damaged_item_table_still_fills_every_pool()
    {
        Damage(LevelContent.ToolMapFile, "half");
        var assets = new UsefulAssets();
        LevelContent.Load(new ContentFiles(root), assets, new GlobleValue());
        var items = new ToolManager();
        items.Init(assets.toolMap, assets.suitMap);
        var whole = new ToolManager();
        whole.Init(ShippedTables.BuiltIn(LevelContent.ToolMapFile), assets.suitMap);
        Assert.NotEmpty(items.allItems);
        // The same item count as a manager filled from the built-in table shows that no rows were
        // lost to the cut.
        Assert.Equal(whole.allItems.Count, items.allItems.Count);
    }

    /// <summary>
    /// In order: text cut off, empty text, valid JSON whose only map has another name, and no text
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("{\"maps\":[")]
    [InlineData("")]
    [InlineData("{\"name\":\"x\",\"maps\":[{\"name\":\"Other\",\"actions\":[]}]}")]
    [InlineData(null)]
    public void Damaged_key_bindings_give_way_to_the_built_in_ones(string? text)
    {
        var input = new InputMaster(InputMaster.UsableBindings(text));
        Assert.NotEmpty(input.Player.Fire.Bindings);
        Assert.NotEmpty(input.Player.Jump.Bindings);
        Assert.Contains(InputMaster.BindingsFile, ShippedTables.Damaged);
    }
}
