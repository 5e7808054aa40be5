/*
 * Turns a JSON text into named styles that controls look up by name. Parse reads each entry of
 * "styles", filling a missing or unreadable field from a default or from a field read just before
 * it, and stores the result under its name. Text that is not valid JSON is logged and gives an
 * empty skin, so a lookup still returns a usable style.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// The named styles of the immediate-mode layer. Read from JSON:
/// {"styles":{"Box":{"background":"#rrggbbaa","hover":…,"on":…,"text":…,"fontSize":16,
/// "padding":4,"picture":"sprites/…","icon":"sprites/…","align":"center"}}}. A missing style reads as the
/// skin's "Box", then as a plain default.
public sealed class GuiSkin
{
    private readonly Dictionary<string, GuiStyle> styles = new();

    /// <summary>
    /// One shared instance for all skins: changing its fields would change the fallback look
    /// everywhere.
    /// </summary>
    public static readonly GuiStyle Plain = new() { Name = "plain", Background = new Color(0.1f, 0.1f, 0.12f, 0.9f) };

    public GuiStyle this[string name] =>
        styles.TryGetValue(name, out GuiStyle? s) ? s : styles.TryGetValue("Box", out GuiStyle? box) ? box : Plain;

    public bool Has(string name) => styles.ContainsKey(name);

    public void Add(GuiStyle style) => styles[style.Name] = style;

    /// `sprites` turns a sprite path into a sprite, or null.
    public static GuiSkin Parse(string text, Func<string, Sprite?>? sprites = null)
    {
        var skin = new GuiSkin();
        JsonNode? root;
        try
        {
            root = JsonText.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Error("GuiSkin: " + e.Message);
            return skin;
        }
        if (root.Get("styles") is not JsonObject list) return skin;
        foreach ((string name, JsonNode? node) in list)
        {
            var s = new GuiStyle { Name = name };
            s.Background = Colour(node.Get("background"), s.Background);
            // The order matters, because each state falls back on the one before: an entry with
            // only "background" gets that colour for hover and on too, and one with "hover" uses
            // it for on.
            s.Hover = Colour(node.Get("hover"), s.Background);
            s.On = Colour(node.Get("on"), s.Hover);
            s.Text = Colour(node.Get("text"), s.Text);
            s.FontSize = node.Get("fontSize").ToFloat(s.FontSize);
            s.Padding = node.Get("padding").ToFloat(s.Padding);
            s.Alignment = node.Get("align").ToStr() == "center" ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
            if (node.Get("picture").ToStr(null) is string path && sprites != null) s.Picture = sprites(path);
            if (node.Get("icon").ToStr(null) is string iconPath && sprites != null) s.Icon = sprites(iconPath);
            skin.Add(s);
        }
        return skin;
    }

    private static Color Colour(JsonNode? node, Color fallback)
    {
        string? text = node.ToStr(null);
        // Accepts only # with 6 or 8 digits. "#ff000080" gives red 255 and alpha 128; "#ff0000"
        // gets alpha 255.
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return fallback;
        try
        {
            byte Part(int at) => Convert.ToByte(text.Substring(at, 2), 16);
            return Color.FromBytes(Part(1), Part(3), Part(5), text.Length == 9 ? Part(7) : (byte)255);
        }
        catch (FormatException)
        {
            return fallback;
        }
    }
}
