using Cellbound.Game.Storage;

namespace Cellbound.Game.Framework;

/// The player's settings record, stored as "setting"/"data".
public sealed class GameSetting
{
    public const string FileName = "setting";
    public const string Key = "data";

    /// Post-processing effects on the screen.
    public bool openScreenEffect = true;

    /// Tunes a fresh record to the device; used only when the store has no settings.
    public void Init() { }

    /// Applies the settings, optionally saving them first.
    public void ApplySetting(bool save)
    {
        if (save) SaveManager.SaveObject(FileName, Key, this);
        GameManager.instance?.OnSettingChange?.Invoke();
    }
}
