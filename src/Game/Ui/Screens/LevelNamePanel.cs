using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The level's name shown as it begins; this version shows nothing.
public sealed class LevelNamePanel : UIPanelBase
{
    public const string PanelName = "LevelNamePanel";

    public override void Close() => OnClose();

    public static void Build(SceneObject root)
    {
        root.AddComponent<Engine.Ui.RectTransform>().Stretch();
        root.AddComponent<LevelNamePanel>().playCommonOpenCloseAudio = false;
    }
}
