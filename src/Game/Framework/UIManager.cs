using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Framework;

/// The panel manager: opens panels by their template name, creates them under the main canvas on
/// first use and keeps them by name.
public sealed class UIManager : Component
{
    public static UIManager? instance { get; private set; }

    /// The address of a panel template; {0} is the panel name.
    public static readonly string uiPath = "Assets/ZUDezodovi/UI/Panel/{0}.prefab";

    /// The main interface canvas panels are created under.
    public SceneObject? canvas;

    public ControllerDeviceType currentDeviceType = ControllerDeviceType.NULL;

    /// Every panel known by name; a null entry is a template still loading.
    private readonly Dictionary<string, UIPanelBase?> panelDic = new();
    private readonly Dictionary<string, object[]> argsDic = new();
    private readonly Dictionary<string, ShowUICallBack> callbackDic = new();

    public void Init()
    {
        instance = this;
        canvas = GameManager.instance?.referenceVariables.mainCanvas;
        InputManager.OnInputDeviceChangeEvent -= OnInputDeviceChange;
        InputManager.OnInputDeviceChangeEvent += OnInputDeviceChange;
    }

    protected override void OnDestroyed()
    {
        InputManager.OnInputDeviceChangeEvent -= OnInputDeviceChange;
        if (instance == this) instance = null;
    }

    /// Opens a panel. The callback runs after the panel's Show. A panel opened for the first time
    /// loads its template and shows in a later frame; a second request while it loads is dropped.
    public void ShowUIPanel(string panelName, ShowUICallBack? callback, object[]? args = null)
    {
        args ??= [];
        Log.Info("Show UI Call" + panelName);
        if (panelDic.TryGetValue(panelName, out UIPanelBase? known))
        {
            if (known == null) return;
            known.Show(false, args);
            callback?.Invoke(known);
            return;
        }
        Runtime? runtime = Runtime.Current;
        if (runtime == null) return;
        panelDic[panelName] = null;
        argsDic[panelName] = args;
        if (callback != null) callbackDic[panelName] = callback;
        runtime.Assets.LoadAsync<SceneObject>(string.Format(uiPath, panelName), template => OnLoadComplet(panelName, template));
    }

    /// The cached panel of that name as T; none while unknown, loading or of another type.
    public T? GetUIPanel<T>(string panelName) where T : UIPanelBase =>
        panelDic.TryGetValue(panelName, out UIPanelBase? panel) ? panel as T : null;

    private void OnLoadComplet(string panelName, SceneObject? template)
    {
        if (!IsAlive) return;
        argsDic.Remove(panelName, out object[]? args);
        callbackDic.Remove(panelName, out ShowUICallBack? callback);
        UIPanelBase? panel = template == null ? null : MakePanel(template);
        if (panel == null)
        {
            // Forgotten, so a later request tries again.
            panelDic.Remove(panelName);
            if (template != null) Log.Error("panel template " + panelName + " has no panel component");
            return;
        }
        panelDic[panelName] = panel;
        panel.Show(true, args ?? []);
        callback?.Invoke(panel);
    }

    private UIPanelBase? MakePanel(SceneObject template)
    {
        Log.Info("Show UI  " + template.Name);
        SceneObject made = SceneObject.Instantiate(template, canvas?.Transform);
        made.Name = template.Name;
        UIPanelBase? panel = made.GetComponent<UIPanelBase>();
        if (panel == null) SceneObject.Destroy(made);
        return panel;
    }

    private void OnInputDeviceChange(ControllerDeviceType deviceType) => currentDeviceType = deviceType;
}
