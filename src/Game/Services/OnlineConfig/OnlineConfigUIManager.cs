using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace OnlineConfigMng;

/// The module's panel manager: each panel is made from its template once, under the module's
/// canvas, and reused afterwards.
public sealed class OnlineConfigUIManager
{
    public string panelPath = "Prefab/Panel/{0}";

    public Dictionary<string, OnlineConfigPanelBase> panelDict = new();

    public void ShowUIPanel(string panelName, VoidPanelBaseFunc? OnPanelLoaded, object[]? args)
    {
        args ??= [];
        Transform? canvas = OnlineConfigManager.instance?.onlineConfigCanvas?.Transform;
        // 1. A cached panel is shown again; the caller's callback configures it afterwards.
        if (panelDict.TryGetValue(panelName, out OnlineConfigPanelBase? known) && known.IsAlive)
        {
            if (canvas != null && known.Transform.Parent != canvas) known.Transform.SetParent(canvas, keepWorld: false);
            known.SceneObject.SetActive(true);
            known.Show(args);
            OnPanelLoaded?.Invoke(known);
            return;
        }
        // 2. Otherwise from its template.
        string path = string.Format(panelPath, panelName);
        Runtime? runtime = Runtime.Current;
        SceneObject? template = runtime != null && runtime.Assets.Exists(path) ? runtime.Assets.Load<SceneObject>(path) : null;
        if (template == null)
        {
            Log.Error(string.Format("无法加载{0}面板，检查panelName的拼写！", panelName));
            return;
        }
        // 3. Made under the canvas, at its origin, scale 1.
        SceneObject made = SceneObject.Instantiate(template, canvas);
        made.Name = panelName;
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        OnlineConfigPanelBase? panel = made.GetComponent<OnlineConfigPanelBase>();
        if (panel == null)
        {
            Log.Error(string.Format("无法加载{0}面板，检查panelName的拼写！", panelName));
            SceneObject.Destroy(made);
            return;
        }
        panelDict[panelName] = panel;
        panel.Show(args);
        OnPanelLoaded?.Invoke(panel);
    }

    /// Shows a panel the host made itself, cached under its class name; it stays where it is.
    public void InvokeShowFunc(OnlineConfigPanelBase uiPanel)
    {
        string key = uiPanel.GetType().Name;
        panelDict.TryAdd(key, uiPanel);
        uiPanel.Show([]);
    }

    public void CloseUIPanelByName(string panelName)
    {
        if (panelDict.TryGetValue(panelName, out OnlineConfigPanelBase? panel) && panel.IsAlive) panel.Close();
        else Log.Error("关闭了一个还没有打开的面板！面板名为：" + panelName);
    }

    public T? GetPanel<T>(string panelName) where T : OnlineConfigPanelBase =>
        panelDict.TryGetValue(panelName, out OnlineConfigPanelBase? p) && p.IsAlive ? p as T : null;

    /// True while a panel that holds the host's input is on screen.
    public bool IsBlockingPanelShown
    {
        get
        {
            foreach (OnlineConfigPanelBase p in panelDict.Values)
                if (p.blocksHost && p.IsShown) return true;
            return false;
        }
    }
}
