using Cellbound.Engine.Core;

namespace Cellbound.Game.Ui.Screens;

/// Opened as "SignInPanel" from the title. For now it says what it will hold and goes back.
public sealed class SignInPanel : StandInPanel
{
    public const string PanelName = "SignInPanel";

    public static void Build(SceneObject root) => BuildDialog<SignInPanel>(root, "签到", "签到说明");
}
