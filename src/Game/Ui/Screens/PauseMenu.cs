using Cellbound.Engine.Core;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Ui.Screens;

/// Opened as "PauseMenu" by the pause buttons while the game is paused. This version offers
/// "main menu" and "continue": closing it gives the touch canvas back its hidden state and
/// resumes play; the main menu goes back to the title, where the run can be continued.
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

    /// Back to the title: the scene starts again, the run's save stays for "continue".
    public void OnMainPanelButton()
    {
        isGamePause = false;
        GameManager.instance?.Restart();
    }

    protected override void OnButton(int index)
    {
        if (index == 0) OnMainPanelButton();
    }

    public static void Build(SceneObject root)
    {
        PauseMenu menu = BuildDialog<PauseMenu>(root, "暂停", "暂停说明", "返回标题");
        // A stray Enter resumes the run rather than leaving it.
        menu.defaultSelected = menu.backButton;
    }
}
