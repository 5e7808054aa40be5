
namespace Cellbound.Game.Ui.Hud;

/// The short hint above an actor: a row of icons by name ("钥匙", "金币", "血包", "摇杆向下",
/// "开锁"). This version keeps the names; the icons' own look comes with the heads-up display.
public class ShowIconPanel : ActorUIbase
{
    public const string PanelName = "ShowIconPanel";

    /// The icon names of the last hint.
    public string[] icons = [];

    public void ShowIcon(params string[] names)
    {
        icons = names;
        SceneObject.SetActive(true);
    }

}
