namespace Cellbound.Game.Ui.Screens;

/// The settings the player never sees, kept under "gameMessage"/"data".
public sealed class GameSettingHide
{
    public const string FileName = "gameMessage";
    public const string Key = "data";

    /// The one-time language choice has been made.
    public bool isSettingLanguage;
}
