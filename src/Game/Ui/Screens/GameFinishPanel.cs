using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The end of a run through the final portal. This version records the final level as passed,
/// pauses, ends the run record and restarts the game when it is closed.
public sealed class GameFinishPanel : UIPanelBase
{
    public const string PanelName = "GameFinishPanel";

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        if (gm.currentMapConfig != null) gm.statisticsManager?.AddFinalLevelPassCount(gm.currentMapConfig.name);
        gm.ChangeGameState(GameState.Pause, false);
        gm.levelSaveData?.Reset();
    }

    public override void Close()
    {
        OnClose();
        GameManager.instance?.Restart();
    }

    public static void Build(SceneObject root)
    {
        root.AddComponent<Engine.Ui.RectTransform>().Stretch();
        root.AddComponent<GameFinishPanel>();
    }
}
