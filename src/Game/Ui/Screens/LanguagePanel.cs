using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Ui.Screens;

/// The language choice, opened as "LanguagePanel" on a first start and from the settings.
/// Choosing stores the language in the settings, marks the choice made and, on the title,
/// starts the game again in the new language.
public sealed class LanguagePanel : StandInPanel
{
    public const string PanelName = "LanguagePanel";

    /// Opened over the settings screen: the player may leave without choosing, and a choice in
    /// a run takes effect only when the screens are built again.
    public bool fromSettings;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        fromSettings = GameManager.instance?.uimanager?.GetUIPanel<SettingMenu>(SettingMenu.PanelName)?.IsOpen == true;
        backButton?.SceneObject.SetActive(fromSettings);
        // "You can change it later in the settings" is for the first start, not for the settings.
        message?.SceneObject.SetActive(!fromSettings);
        if (fromSettings && defaultSelected != null) defaultSelected.Select();
    }

    protected override void OnButton(int index) => Choose(index == 0 ? "cn" : "en");

    public void Choose(string language)
    {
        GameManager? gm = GameManager.instance;
        if (gm?.gameSetting != null)
        {
            gm.gameSetting.language = language;
            gm.gameSetting.ApplySetting(true);
        }
        MutilangManager.ClearCache();
        MutilangManager.Init();
        // The choice is kept before the restart, so the title built again does not ask again.
        Close();
        MarkChosen();
        // On the title the game starts again, so that every text, also those set in code, is
        // built in the new language; in a run the player is told when it takes effect.
        if (gm?.currentGameState == GameState.Title) gm.Restart();
        else gm?.uimanager?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("返回首页或重启游戏生效")]);
    }

    private static void MarkChosen()
    {
        GameSettingHide hide = Load();
        hide.isSettingLanguage = true;
        SaveManager.SaveObject(GameSettingHide.FileName, GameSettingHide.Key, hide);
    }

    /// The stored record, or a fresh one when none is stored or it cannot be read.
    public static GameSettingHide Load()
    {
        try
        {
            return SaveManager.LoadObject<GameSettingHide>(GameSettingHide.FileName, GameSettingHide.Key) ?? new GameSettingHide();
        }
        catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException)
        {
            Log.Error("\"" + GameSettingHide.FileName + "\"/\"" + GameSettingHide.Key + "\" cannot be read (" + e.Message + "); using the defaults");
            return new GameSettingHide();
        }
    }

    public static void Build(SceneObject root)
    {
        LanguagePanel panel = BuildDialog<LanguagePanel>(root, "语言选择", "语言选择说明", "中文", "English");
        // It appears by itself on a first start, without the sound of an opened panel.
        panel.playCommonOpenCloseAudio = false;
        // On a first start the choice must be made; over the settings the back button keeps the
        // current language.
        panel.backButton?.SceneObject.SetActive(false);
    }
}
