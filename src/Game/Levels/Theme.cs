namespace Cellbound.Game.Levels;

/// A level theme: background, music, light and colour grading.
public sealed class Theme
{
    public string name = "";

    /// Path of the background template, or empty for none.
    public string backGroundPath = "";
}
