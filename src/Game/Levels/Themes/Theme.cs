using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Game.Levels.Themes;

/// A level theme: background, tile pictures, music, light and colour grading. One JSON file per
/// theme in content/levels/themes/, named after the theme. Sprite fields hold sprite paths; colours are
/// red, green, blue, alpha.
public sealed class Theme
{
    /// Where theme assets are addressed; the theme's name follows.
    public const string AssetFolder = "Assets/ZUDezodovi/Config/Theme/";

    /// Where their files live in content/.
    public const string ContentFolder = "levels/themes";

    /// Set to the asset's name when the theme is loaded.
    public string name = "";

    /// Path of the background template, or empty for none.
    public string backGroundPath = "";
    public bool showPlant;

    /// Percent chance that a tile with free space above gets a plant.
    public float plantRandom;
    public string[] tilePlantSprites = [];

    /// Tiles take pictures by their neighbours; when false they keep the tile template's picture.
    public bool useDiffSprite;
    public bool inAngleNeed2Tile;
    public string[] single = [];
    public string[] faceNull = [];
    public string[] faceU = [];
    public string[] faceL = [];
    public string[] faceD = [];
    public string[] faceR = [];
    public string[] horizentalL = [];
    public string[] horizentalC = [];
    public string[] horizentalR = [];
    public string[] veticalU = [];
    public string[] veticalC = [];
    public string[] veticalD = [];
    public string[] outAngleUL = [];
    public string[] outAngleLD = [];
    public string[] outAngleDR = [];
    public string[] outAngleRU = [];
    public string[] inAngleUL = [];
    public string[] inAngleLD = [];
    public string[] inAngleDR = [];
    public string[] inAngleRU = [];

    /// Path of the level's music, or empty for none.
    public string backGroundMusic = "";

    /// Name of the post-processing profile; empty means the game's normal profile.
    public string volumeProfile = "";
    public float[] lightColor1 = [1f, 1f, 1f, 1f];
    public float[] lightColor2 = [1f, 1f, 1f, 1f];
    public float lightAlpha = 0.15f;
    public float shadowAlphaPower = 0.5f;

    /// The theme of that name from content/levels/themes/, or none (logged) when it is missing or
    /// cannot be read.
    public static Theme? Load(ContentFiles content, string themeName)
    {
        string file = ContentFolder + "/" + themeName + ".json";
        if (!content.Exists(file))
        {
            Log.Error("主题不存在: " + themeName);
            return null;
        }
        string? text = content.ReadText(file);
        if (text == null) return null;
        try
        {
            Theme theme = JsonRecord.Deserialize<Theme>(text);
            theme.name = themeName;
            return theme;
        }
        catch (JsonRecordException e)
        {
            Log.Error("主题无法读取 " + themeName + ": " + e.Message);
            return null;
        }
    }
}
