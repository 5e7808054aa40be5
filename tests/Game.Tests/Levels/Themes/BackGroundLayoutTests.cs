/*
 * Writes a layout text into a temporary content folder, loads it with BackGroundLayout.Load, and
 * compares the layers that survive and the errors logged. The constructor makes the folder and
 * starts listening to the static Log.OnEntry; Dispose undoes both, so no listener or folder is
 * left for later tests.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Tests.Levels.Themes;

/// A background layout file read from disk: a broken file or layer is logged by name and left
/// out, so the theme still gets a background (perhaps an empty one) instead of a crash.
public sealed class BackGroundLayoutTests : IDisposable
{
    /// <summary>
    /// The Guid gives each case a folder of its own, so cases cannot read each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cellbound-layout-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();

    public BackGroundLayoutTests()
    {
        // File.WriteAllText does not create folders, so the content folder has to exist before a
        // test writes into it.
        Directory.CreateDirectory(Path.Combine(root, BackGroundLayout.ContentFolder));
        Log.OnEntry += Collect;
    }

    public void Dispose()
    {
        Log.OnEntry -= Collect;
        Directory.Delete(root, recursive: true);
    }

    private void Collect(LogKind kind, string text, string stack)
    {
        // The lock keeps additions apart if entries are logged from several threads.
        if (kind == LogKind.Error) lock (errors) errors.Add(text);
    }

    private const string Good = "{\"name\":\"far\",\"pieces\":[\"far.0\"],\"pieceWidth\":8.0,\"count\":3,\"distanceX\":0.9,\"distanceY\":0.9,\"order\":-30}";

    /// <summary>
    /// A count of -1 means Load returns null, as for unreadable JSON or no sheet; 0 means a layout
    /// with no layers left. A null message means nothing may be logged.
    /// </summary>
    [Theory]
    [InlineData("{\"sheet\":\"sprites/backgrounds/x\",\"layers\":[" + Good + "]}", 1, null)]
    [InlineData("{\"sheet\":\"sprites/backgrounds/x\",\"layers\":[" + Good + ",{\"name\":\"mid\",\"pieces\":[],\"count\":3}]}", 1, "mid names no pieces")]
    [InlineData("{\"sheet\":\"sprites/backgrounds/x\",\"layers\":[{\"name\":\"near\",\"pieces\":[\"a\"],\"count\":0}," + Good + "]}", 1, "near has 0 pieces")]
    [InlineData("{\"sheet\":\"sprites/backgrounds/x\",\"layers\":[{\"name\":\"near\",\"pieces\":[\"a\"],\"count\":2,\"pieceWidth\":0.0}]}", 0, "pieces 0 wide")]
    [InlineData("{\"sheet\":\"sprites/backgrounds/x\",\"layers\":[null," + Good + "]}", 1, "an empty layer")]
    [InlineData("{\"sheet\":\"\",\"layers\":[" + Good + "]}", -1, "没有图集")]
    [InlineData("{\"sheet\":\"sprites/backgrounds/x\",\"layers\":[{\"count\":\"many\"}]}", -1, "无法读取")]
    [InlineData("{\"sheet\":", -1, "无法读取")]
    public void A_layout_keeps_the_layers_it_can_draw_and_names_what_it_left_out(string text, int layers, string? logged)
    {
        string file = BackGroundLayout.ContentFolder + "/test.json";
        File.WriteAllText(Path.Combine(root, file), text);

        BackGroundLayout? layout = BackGroundLayout.Load(new ContentFiles(root), file);

        if (layers < 0) Assert.Null(layout);
        else Assert.Equal(layers, layout!.layers.Length);
        // One and the same entry must give both the reason and the file.
        if (logged == null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.Contains(logged, StringComparison.Ordinal) && e.Contains(file, StringComparison.Ordinal));
    }
}
