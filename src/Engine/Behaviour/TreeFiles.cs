using Cellbound.Engine.Assets;

namespace Cellbound.Engine.Behaviour;

/// Serves tree files from content/trees by asset path: "trees/guard" is content/trees/guard.json.
/// Files are read with the catalog given here, so register the game's node and variable types
/// before the first tree is loaded.
public sealed class TreeFiles : IAssetProvider
{
    public const string Folder = "trees/";

    private readonly ContentFiles content;
    private readonly BehaviourCatalog catalog;

    public TreeFiles(ContentFiles content, BehaviourCatalog? catalog = null)
    {
        this.content = content;
        this.catalog = catalog ?? BehaviourCatalog.Default;
    }

    public bool CanLoad(string path, Type type) =>
        type.IsAssignableFrom(typeof(TreeAsset)) && FileOf(path) is string file && content.Exists(file);

    public object? Load(string path, Type type)
    {
        string? file = FileOf(path);
        if (file == null) return null;
        string? text = content.ReadText(file);
        return text == null ? null : TreeAsset.Parse(file, text, catalog);
    }

    private static string? FileOf(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal) || !AssetPath.IsSafe(path)) return null;
        return path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json";
    }
}
