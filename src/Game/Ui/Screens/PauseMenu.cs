using Cellbound.Engine.Core;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Screens;

/// Opened as "PauseMenu" by the pause buttons while the game is paused. This version offers
/// only "continue": closing it gives the touch canvas back its hidden state and resumes play.
public sealed class PauseMenu : StandInPanel
{
    public const string PanelName = "PauseMenu";

    /// The touch canvas's hidden state when the menu opened.
    public bool isHideInput;

    /// The menu holds the game paused; set by each opening, cleared by the close that resumes.
    public bool isGamePause;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;
        isGamePause = true;
        if (gm != null && gm.currentGameState != GameState.Pause) gm.ChangeGameState(GameState.Pause, true);
        if (gm?.inputPanel is { } canvas)
        {
            isHideInput = canvas.isHide;
            canvas.SetHideState(true);
        }
    }

    public override void Close()
    {
        base.Close();
        if (!isGamePause) return;
        isGamePause = false;
        GameManager? gm = GameManager.instance;
        gm?.inputPanel?.SetHideState(isHideInput);
        gm?.ChangeGameState(GameState.Gaming, true);
    }

    public static void Build(SceneObject root) => BuildDialog<PauseMenu>(root, "暂停", "暂停说明");
}
