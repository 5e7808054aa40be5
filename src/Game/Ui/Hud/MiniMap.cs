using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Hud;

/// The mini-map of the level; this version draws nothing.
public sealed class MiniMap : UIPanelBase
{
    public const string PanelName = "MiniMap";

    /// Forgets the old level's rooms.
    public void ClearMap() { }

    public override void Close() => OnClose();

    public static void Build(SceneObject root)
    {
        root.AddComponent<Engine.Ui.RectTransform>().Stretch();
        root.AddComponent<MiniMap>().playCommonOpenCloseAudio = false;
    }
}
