using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The boss introduction. This version shows the boss's name key for a moment of real time (the
/// game is paused meanwhile) and then raises its end callback.
public sealed class BossInPanel : UIPanelBase
{
    public const string PanelName = "BossInPanel";

    /// Seconds of real time the introduction lasts.
    public float showSeconds = 1f;

    public VoidNullFunction? OnAnimEnterEvent;
    public string bossNameKey = "";

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        bossNameKey = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        StartSequence(Intro());
    }

    private IEnumerator Intro()
    {
        yield return Wait.RealSeconds(showSeconds);
        OnClose();
        OnAnimEnterEvent?.Invoke();
    }

    public override void Close() => OnClose();

    public static void Build(SceneObject root)
    {
        root.AddComponent<Engine.Ui.RectTransform>().Stretch();
        root.AddComponent<BossInPanel>().playCommonOpenCloseAudio = false;
    }
}
