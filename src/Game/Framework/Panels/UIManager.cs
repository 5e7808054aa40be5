using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Framework.Panels;

/// The panel manager: opens panels by their template name, creates them under the main canvas on
/// first use and keeps them by name, keeps the navigation stack of open panels that take part in
/// keyboard and gamepad navigation, the pointer cursor and the one selection frame.
///
/// Rules of our own: closing a navigation panel takes its own entry off the stack (the panels
/// above it stay where they are); a template that cannot be loaded is forgotten with a logged
/// error, so a later request tries again; while a navigation panel is on top, the selection
/// frame follows the current selection inside it, and shows only on a control that can be used;
/// when the selection is lost (its control destroyed or hidden, as when a dialogue made outside
/// the manager goes away), the top panel takes it back, so the keys and the pad never go dead;
/// and one press of the cancel key backs out of one screen only (TakeCancel).
public sealed class UIManager : Component
{
    public static UIManager? instance { get; private set; }

    /// The address of a panel template; {0} is the panel name.
    public static readonly string uiPath = "Assets/ZUDezodovi/UI/Panel/{0}.prefab";

    /// The main interface canvas panels are created under.
    public SceneObject? canvas;

    public CanvasFixer? canvasFixer;

    public ControllerDeviceType currentDeviceType = ControllerDeviceType.NULL;

    /// Every panel known by name; a null entry is a template still loading.
    public readonly Dictionary<string, UIPanelBase?> panelDic = new();
    public readonly Dictionary<string, object[]> argsDic = new();
    public readonly Dictionary<string, ShowUICallBack> callbackDic = new();

    /// Open navigation panels, the newest on top.
    public readonly Stack<UIPanelBase> selectablePanelStack = new();

    /// The selection frame's template; a plain translucent frame when the scene gives none.
    public SceneObject? selectImageTemplate;
    public SceneObject? selectImageGo;

    /// Re-selected when the application regains focus; set in the scene.
    public SceneObject? globalLastSelectedGo;
    public Selectable? globalLastSelected;

    // Each load of a name gets a number; a completion whose number is no longer the name's
    // (destroyed, or asked again after a destroy) is dropped.
    private readonly Dictionary<string, int> loadTicket = new();
    private int nextTicket;
    private SceneObject? lastFramedSelection;
    private bool lastFramedUsable;
    private long cancelTakenFrame = -1;
    private UiEventSystem? navigatedIn;

    public void Init()
    {
        instance = this;
        canvas = GameManager.instance?.referenceVariables.mainCanvas;
        InputManager.OnInputDeviceChangeEvent -= OnInputDeviceChange;
        InputManager.OnInputDeviceChangeEvent += OnInputDeviceChange;
        if (SceneObject.Runtime is Runtime rt)
        {
            PanelTemplates.RegisterAll(rt.Assets);
            navigatedIn = UiSystem.Of(rt).Events;
            navigatedIn.Navigated -= OnNavigated;
            navigatedIn.Navigated += OnNavigated;
        }
        GameTexts.lookup = key => MutilangManager.GetMuti(key);
        canvasFixer ??= canvas?.Parent?.SceneObject.GetComponent<CanvasFixer>();
        canvasFixer?.Init();
    }

    protected override void OnDestroyed()
    {
        InputManager.OnInputDeviceChangeEvent -= OnInputDeviceChange;
        if (navigatedIn != null) navigatedIn.Navigated -= OnNavigated;
        navigatedIn = null;
        if (instance == this) instance = null;
    }

    // ---- opening ------------------------------------------------------------------------------

    /// Opens a panel. The callback runs after the panel's Show. A panel opened for the first time
    /// loads its template and shows in a later frame; a second request while it loads is dropped
    /// with its arguments and callback.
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
        Runtime? runtime = SceneObject.Runtime ?? Runtime.Current;
        if (runtime == null) return;
        panelDic[panelName] = null;
        argsDic[panelName] = args;
        if (callback != null) callbackDic[panelName] = callback;
        int ticket = ++nextTicket;
        loadTicket[panelName] = ticket;
        runtime.Assets.LoadAsync<SceneObject>(string.Format(uiPath, panelName), template => OnLoadComplet(panelName, ticket, template));
    }

    /// The cached panel of that name as T; none while unknown, loading or of another type.
    public T? GetUIPanel<T>(string panelName) where T : UIPanelBase =>
        panelDic.TryGetValue(panelName, out UIPanelBase? panel) ? panel as T : null;

    private void OnLoadComplet(string panelName, int ticket, SceneObject? template)
    {
        if (!IsAlive) return;
        if (!loadTicket.TryGetValue(panelName, out int current) || current != ticket) return;
        loadTicket.Remove(panelName);
        argsDic.Remove(panelName, out object[]? args);
        callbackDic.Remove(panelName, out ShowUICallBack? callback);
        if (template != null) Log.Info("Show UI  " + template.Name);
        UIPanelBase? panel = template == null ? null : MakePanel(template);
        if (panel == null)
        {
            panelDic.Remove(panelName);
            Log.Error(template == null
                ? "panel " + panelName + " has no template; a later request tries again"
                : "panel template " + panelName + " has no panel component");
            return;
        }
        panelDic[panelName] = panel;
        panel.Show(true, args ?? []);
        callback?.Invoke(panel);
    }

    private UIPanelBase? MakePanel(SceneObject template)
    {
        SceneObject made = SceneObject.Instantiate(template, canvas?.Transform);
        made.Name = template.Name;
        UIPanelBase? panel = made.GetComponent<UIPanelBase>();
        if (panel == null) SceneObject.Destroy(made);
        return panel;
    }

    // ---- closing and destroying ----------------------------------------------------------------

    /// Close of the cached panel of that name; an unknown or loading name does nothing.
    public void CloseUIByName(string panelName)
    {
        if (panelDic.TryGetValue(panelName, out UIPanelBase? panel)) panel?.Close();
    }

    /// Removes the panel and forgets its name, so the next request loads a fresh one. A name
    /// still loading is forgotten too: its template is dropped when it arrives.
    public void DestroyUI(string panelName)
    {
        if (!panelDic.Remove(panelName, out UIPanelBase? panel)) return;
        argsDic.Remove(panelName);
        callbackDic.Remove(panelName);
        loadTicket.Remove(panelName);
        if (panel == null) return;
        SceneObject.Destroy(panel.SceneObject);
        panel.OnDestoryUI();
    }

    public void ClearAllUI()
    {
        foreach (string name in panelDic.Keys.ToList()) DestroyUI(name);
    }

    /// Keeps the navigation stack when a panel closes or is destroyed.
    public void OnPanelClose(UIPanelBase uiPanelBase)
    {
        if (!uiPanelBase.haveSelected) return;
        bool wasTop = selectablePanelStack.Count > 0 && selectablePanelStack.Peek() == uiPanelBase;
        if (wasTop) selectablePanelStack.Pop();
        else if (!RemoveTopmost(uiPanelBase))
        {
            Log.Warning("panel " + uiPanelBase.Name + " closed without an entry on the navigation stack");
            return;
        }
        if (wasTop && selectablePanelStack.Count > 0)
        {
            UIPanelBase top = selectablePanelStack.Peek();
            if (top.lastSelectable != null && top.lastSelectable.IsAlive)
            {
                top.lastSelectable.Select();
                top.SetSelectFrame(top.lastSelectable.SceneObject);
                lastFramedSelection = top.lastSelectable.SceneObject;
            }
        }
        RefreshCursor();
    }

    private bool RemoveTopmost(UIPanelBase panel)
    {
        var above = new Stack<UIPanelBase>();
        bool found = false;
        while (selectablePanelStack.Count > 0)
        {
            UIPanelBase p = selectablePanelStack.Pop();
            if (p == panel) { found = true; break; }
            above.Push(p);
        }
        while (above.Count > 0) selectablePanelStack.Push(above.Pop());
        return found;
    }

    /// For panels that push or pop their own entry.
    public void OnSelectablePanelStackChange() => RefreshCursor();

    /// The pointer's lock mode and visibility from the device kind, the game state and the stack.
    public void RefreshCursor()
    {
        if (GameHost.Current?.Platform.IsEditor == true)
        {
            UiSystem.CursorLock = CursorLockMode.None;
            UiSystem.CursorVisible = true;
            return;
        }
        GameManager? gm = GameManager.instance;
        UiSystem.CursorLock = gm?.gameSetting?.fullScreen == true ? CursorLockMode.Confined : CursorLockMode.None;
        if (currentDeviceType is ControllerDeviceType.Keyborad or ControllerDeviceType.XboxController) UiSystem.CursorVisible = false;
        else if (gm?.currentGameState == GameState.Gaming) UiSystem.CursorVisible = false;
        else if (selectablePanelStack.Count == 0) UiSystem.CursorVisible = false;
        else if (currentDeviceType == ControllerDeviceType.Mouse) UiSystem.CursorVisible = true;
    }

    // ---- selection frame ---------------------------------------------------------------------

    /// The selection frame, made on first use; every read hides it.
    public SceneObject SelectImageGo
    {
        get
        {
            if (selectImageGo == null || !selectImageGo.IsAlive)
            {
                selectImageGo = selectImageTemplate != null ? SceneObject.Instantiate(selectImageTemplate) : MakeDefaultFrame();
                selectImageGo.Name = "SelectImage";
            }
            selectImageGo.SetActive(false);
            return selectImageGo;
        }
    }

    private static SceneObject MakeDefaultFrame() => UiBuild.FocusFrame();

    /// While a navigation panel is on top: a lost selection goes back to it, and the frame
    /// follows the selection inside it.
    protected override void Tick()
    {
        if (selectablePanelStack.Count == 0 || SceneObject.Runtime is not Runtime rt) return;
        UIPanelBase top = selectablePanelStack.Peek();
        UiEventSystem events = UiSystem.Of(rt).Events;
        SceneObject? selected = events.Selected;
        if (top.IsOpen && (selected == null || !selected.ActiveInHierarchy) && FocusOf(top) is Selectable back)
        {
            back.Select();
            selected = events.Selected;
        }
        bool usable = selected?.GetComponent<Selectable>()?.IsInteractable() == true;
        if (selected == lastFramedSelection && usable == lastFramedUsable) return;
        lastFramedSelection = selected;
        lastFramedUsable = usable;
        if (selected == null || !top.IsOpen || selected.GetComponentInParent<UIPanelBase>(includeInactive: true) != top) return;
        // A control that cannot be used now (a locked character's button) shows no frame.
        if (usable) top.SetSelectFrame(selected);
        else SelectImageGo.SetActive(false);
    }

    /// Where the keys go back to in `panel`: its remembered control, else its first one, when
    /// that can take the selection now.
    private static Selectable? FocusOf(UIPanelBase panel) =>
        CanTakeFocus(panel.lastSelectable) ? panel.lastSelectable : CanTakeFocus(panel.defaultSelected) ? panel.defaultSelected : null;

    private static bool CanTakeFocus(Selectable? s) => s != null && s.IsAlive && s.SceneObject.ActiveInHierarchy && s.IsInteractable();

    /// True when the cancel key went down this frame and `panel` may take it: the panel is the
    /// top of the navigation stack (or, with none given, a dialogue drawn over every panel asks)
    /// and nothing else took the press this frame. So closing one screen with the key never
    /// closes the one it uncovers in the same frame.
    public bool TakeCancel(UIPanelBase? panel)
    {
        if (GameManager.instance?.inputManager?.Cancel_Down() != true) return false;
        if (panel != null && (selectablePanelStack.Count == 0 || selectablePanelStack.Peek() != panel)) return false;
        long frame = SceneObject.Runtime?.Clock.FrameCount ?? 0;
        if (frame == cancelTakenFrame) return false;
        cancelTakenFrame = frame;
        return true;
    }

    /// Every step of the keys or the pad between a menu's controls ticks.
    private void OnNavigated(SceneObject selected) => GameManager.instance?.usefulAssets.audioObjects.menuMove.Play();

    // ---- device and focus --------------------------------------------------------------------

    private void OnInputDeviceChange(ControllerDeviceType deviceType) => currentDeviceType = deviceType;

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            if (globalLastSelectedGo != null) globalLastSelected = globalLastSelectedGo.GetComponent<Selectable>();
            return;
        }
        globalLastSelected?.Select();
    }
}
