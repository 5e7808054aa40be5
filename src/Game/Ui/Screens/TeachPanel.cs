using Cellbound.Engine.Core;

namespace Cellbound.Game.Ui.Screens;

/// Opened as "TeachPanel" from the title. For now it says what it will hold and goes back.
public sealed class TeachPanel : StandInPanel
{
    public const string PanelName = "TeachPanel";

    public static void Build(SceneObject root) => BuildDialog<TeachPanel>(root, "教学", "教学说明");
}
