using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Game.Levels.Themes;

/// How a theme's background is laid out: the sprite sheet its pieces come from and its layers,
/// far to near. One JSON file per background in content/levels/backgrounds/, named after the
/// background's key (the last part of its template path).
public sealed class BackGroundLayout
{
    public const string ContentFolder = "levels/backgrounds";

    /// More pieces than this in a row would mean a mistyped count.
    public const int MaxPieces = 64;

    public string sheet = "";
    public BackGroundLayerLayout[] layers = [];

    /// The layout in `file`, or none when it cannot be read; layers that cannot be drawn are
    /// left out. Every fault is logged with the file's name.
    public static BackGroundLayout? Load(ContentFiles content, string file)
    {
        string? text = content.ReadText(file);
        if (text == null)
        {
            Log.Error("背景布局无法读取: " + file);
            return null;
        }
        BackGroundLayout layout;
        try { layout = JsonRecord.Deserialize<BackGroundLayout>(text); }
        catch (JsonRecordException e)
        {
            Log.Error("背景布局无法读取 " + file + ": " + e.Message);
            return null;
        }
        if (string.IsNullOrEmpty(layout.sheet))
        {
            Log.Error("背景布局没有图集: " + file);
            return null;
        }
        var kept = new List<BackGroundLayerLayout>();
        foreach (BackGroundLayerLayout? layer in layout.layers)
        {
            string? fault = layer == null ? "an empty layer"
                : layer.pieces.Length == 0 || layer.pieces.Any(string.IsNullOrEmpty) ? "layer " + layer.name + " names no pieces"
                : layer.count < 1 || layer.count > MaxPieces ? "layer " + layer.name + " has " + layer.count + " pieces"
                : !(layer.pieceWidth > 0f) || float.IsInfinity(layer.pieceWidth) ? "layer " + layer.name + " has pieces " + layer.pieceWidth + " wide"
                : null;
            if (fault != null) Log.Error("背景布局 " + file + ": " + fault + ", left out");
            else kept.Add(layer!);
        }
        layout.layers = kept.ToArray();
        return layout;
    }
}
