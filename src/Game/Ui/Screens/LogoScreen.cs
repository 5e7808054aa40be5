using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The splash shown once per process before the title screen. For now it shows the game's name
/// for one frame, then runs its callback (which opens the title) and goes away.
public sealed class LogoScreen : UIPanelBase
{
    public const string PanelName = LogoScreenName;

    /// Seconds the game logo stays.
    public float logoShowTime = 3f;

    /// Run once when the splash ends; the opener sets it in the show callback.
    public VoidNullFunction? CallBack;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        CallBack = null;
        StartSequence(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Frames(1);
        GameManager.instance?.InitWhenLoading();
        VoidNullFunction? done = CallBack;
        CallBack = null;
        done?.Invoke();
        (GameManager.instance?.uimanager ?? UIManager.instance)?.DestroyUI(PanelName);
    }

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiBuild.Fill(self, Color.Black);
        root.AddComponent<LogoScreen>().playCommonOpenCloseAudio = false;
        StandInPanel.Localised(root.Transform, "Name", "游戏名", 120f);
    }
}
