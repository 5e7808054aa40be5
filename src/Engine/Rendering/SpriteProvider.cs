using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Rendering;

/// Serves the sprite files of content/sprites by asset path. The file
/// content/sprites/tiles/cave.sprite is the sheet "sprites/tiles/cave"; its frame "ground"
/// is the sprite "sprites/tiles/cave/ground". (The registry keeps one asset per path, so a
/// sheet's own path is only ever the sheet.) A file with faults logs each one with its file and line and is served as a
/// magenta placeholder, so the game goes on and the fault is plain to see.
public sealed class SpriteProvider : IAssetProvider
{
    public const string Folder = "sprites";
    public const string Extension = ".sprite";

    private readonly ContentFiles files;
    private readonly Dictionary<string, SpriteSheet?> sheets = new(StringComparer.Ordinal);

    public SpriteProvider(ContentFiles files) => this.files = files;

    public bool CanLoad(string path, Type type) =>
        path.StartsWith(Folder + "/", StringComparison.Ordinal)
        && (type == typeof(Sprite) || type == typeof(SpriteSheet) || type == typeof(object))
        && Resolve(path, out _, out string? frame)
        && (frame == null ? type != typeof(Sprite) : type != typeof(SpriteSheet));

    public object? Load(string path, Type type)
    {
        if (!Resolve(path, out string sheetPath, out string? frameName)) return null;
        SpriteSheet? sheet = GetSheet(sheetPath);
        if (sheet == null) return null;
        if (frameName == null) return type == typeof(Sprite) ? null : sheet;
        if (type == typeof(SpriteSheet)) return null;
        if (sheet.IsPlaceholder) return sheet.Frames[0];
        Sprite? frame = sheet.Find(frameName);
        if (frame == null) Log.Error("sprite file " + sheetPath + Extension + " has no frame '" + frameName + "'");
        return frame;
    }

    /// Every sheet path of the content folder, in file order.
    public IReadOnlyList<string> ListSheets() =>
        files.List(Folder, "*" + Extension).Select(f => f[..^Extension.Length]).ToArray();

    /// Reads one file as a sheet (cached). Null only when the file does not exist.
    public SpriteSheet? GetSheet(string sheetPath)
    {
        if (sheets.TryGetValue(sheetPath, out SpriteSheet? cached)) return cached;
        string file = sheetPath + Extension;
        SpriteSheet? sheet = null;
        if (files.Exists(file))
        {
            string? text = files.ReadText(file);
            var errors = new List<SpriteTextError>();
            sheet = text == null ? null : SpriteText.Parse(text, "content/" + file, sheetPath, errors);
            foreach (SpriteTextError e in errors) Log.Error(e.ToString());
            sheet ??= new SpriteSheet(sheetPath, Sprite.Placeholder.Texture, [Sprite.Placeholder], isPlaceholder: true);
        }
        sheets[sheetPath] = sheet;
        return sheet;
    }

    /// A path names either a whole file, or a frame of the file one folder up.
    private bool Resolve(string path, out string sheetPath, out string? frameName)
    {
        sheetPath = path;
        frameName = null;
        if (!AssetPath.IsSafe(path)) return false;
        if (files.Exists(path + Extension)) return true;
        int slash = path.LastIndexOf('/');
        if (slash <= Folder.Length) return false;
        sheetPath = path[..slash];
        frameName = path[(slash + 1)..];
        return files.Exists(sheetPath + Extension);
    }
}
