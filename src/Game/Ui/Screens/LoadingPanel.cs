using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The loading screen between the title and a level. This version has no picture of its own: it
/// raises its end callback as soon as it is told the level, and lets the level in at once.
public sealed class LoadingPanel : UIPanelBase
{
    public const string PanelName = "LoadingPanel";

    /// Raised once by SetPanelMessage, then emptied: every request adds its own next step.
    public VoidNullFunction? LoadEnd;

    public string levelName = "";
    public string themeName = "";

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        levelName = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        GameManager.instance?.inputPanel?.SetHideState(true);
    }

    public void SetPanelMessage()
    {
        VoidNullFunction? next = LoadEnd;
        LoadEnd = null;
        next?.Invoke();
    }

    public void SetThemeNameToMenu(string level, string theme)
    {
        levelName = level;
        themeName = theme;
    }

    /// Calls back when the level marker has moved; there is no marker yet, so at once.
    public void WaitPlayerMoveOver(VoidNullFunction callback) => callback();

    public override void Close()
    {
        OnClose();
        GameManager.instance?.inputPanel?.SetHideState(false);
    }

    public static void Build(SceneObject root)
    {
        root.AddComponent<Engine.Ui.RectTransform>().Stretch();
        root.AddComponent<LoadingPanel>().playCommonOpenCloseAudio = false;
    }
}
