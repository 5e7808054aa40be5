using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Dev;

/// Developer mode (`--dev`): registers "CheatPanel", puts the keypad on the title and the pause
/// menu, and places the console. A normal run has none of them.
public sealed class DevTools : Component
{
    public static DevTools? Current { get; private set; }

    public DebugTool? console;

    public static DevTools? Install(GameHost host)
    {
        if (!host.Options.Dev) return null;
        var obj = new SceneObject("DevTools");
        obj.KeepAcrossLoads();
        DevTools tools = obj.AddComponent<DevTools>();
        tools.console = obj.AddComponent<DebugTool>();
        RegisterPanel(host.Runtime);
        Current = tools;
        return tools;
    }

    private static void RegisterPanel(Runtime runtime)
    {
        string path = PanelTemplates.PathOf(CheatUIPanel.PanelName);
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, CheatUIPanel.Build);
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    protected override void Tick()
    {
        if (SceneObject.Runtime is Runtime rt) RegisterPanel(rt);
        UIManager? ui = UIManager.instance;
        if (ui == null) return;
        TitlePanel? title = ui.GetUIPanel<TitlePanel>(TitlePanel.PanelName);
        // The title's keypad stands aside while the characters are chosen, which fill the screen.
        if (AddKeypad(title) is SceneObject pad)
        {
            bool choosing = title!.actorSelectPanel?.ActiveInHierarchy == true;
            if (pad.ActiveSelf == choosing) pad.SetActive(!choosing);
        }
        AddKeypad(ui.GetUIPanel<PauseMenu>(PauseMenu.PanelName));
    }

    private static SceneObject? AddKeypad(UIPanelBase? screen)
    {
        if (screen == null) return null;
        return screen.Transform.Find(CheatKeypad.ObjectName)?.SceneObject ?? CheatKeypad.Build(screen.Transform).SceneObject;
    }
}
