using Cellbound.Engine.Core;

namespace Cellbound.Game.Ui.Screens;

/// Opened as "SettingMenu" from the title. For now it says what it will hold and goes back.
public sealed class SettingMenu : StandInPanel
{
    public const string PanelName = "SettingMenu";

    public static void Build(SceneObject root) => BuildDialog<SettingMenu>(root, "设置", "设置说明");
}
