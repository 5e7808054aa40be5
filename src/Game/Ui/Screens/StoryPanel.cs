using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// A level's opening story. Our levels tell none yet: the panel closes at once.
public sealed class StoryPanel : UIPanelBase
{
    public const string PanelName = "StoryPanel";

    public VoidNullFunction? OnCloseEvent;
    public string storyId = "";

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        storyId = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
    }

    protected override void OnUpdate() => Close();

    public override void Close()
    {
        if (haveClosed) return;
        OnClose();
        VoidNullFunction? done = OnCloseEvent;
        OnCloseEvent = null;
        done?.Invoke();
    }

    public static void Build(SceneObject root)
    {
        root.AddComponent<Engine.Ui.RectTransform>().Stretch();
        root.AddComponent<StoryPanel>().playCommonOpenCloseAudio = false;
    }
}
