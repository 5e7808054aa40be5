using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// The key-rebinding panel, opened as "RebindingButtonPanel" from the settings: the keyboard
/// keys of the eight actions, each pressed to wait for a new key, and a reset to the authored keys.
public sealed class ReBindingButtonPanel : UIPanelBase, IUiCommandTarget
{
    public const string PanelName = "RebindingButtonPanel";

    /// The format of `RebindingSave.actionPattern`: action name, "-", binding index.
    public const string ActionPatternFormat = "{0}-{1}";

    /// Devices whose controls never complete a rebinding: only keyboard keys are offered here.
    public static readonly string[] ExcludedDevices = ["<Mouse>", "<Gamepad>", "<XboxController>"];

    /// One key override kept in the settings record: one entry per action and binding.
    public sealed class RebindingSave
    {
        /// Action name + "-" + binding index.
        public string actionPattern = "";
        public string actionName = "";

        /// The binding's index within its action.
        public int bindingIndex;

        /// The binding path that replaces the authored one.
        public string bindingPath = "";
    }

    public enum RebindingButtonType
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        Fire = 4,
        Jump = 5,
        Active = 6,
        Interaction = 7,
    }

    /// One rebindable key: the action, the authored keyboard path that picks its binding, and the key cap.
    public sealed class RebindingMessage
    {
        public Button? button;
        public Text? keyText;
        public string actionName = "";
        public string authoredPath = "";
        public RebindingButtonType rebindButtonType;

        /// The binding of the action this entry edits, found from `authoredPath` at first opening.
        public int selectedBindingIndex = -1;
    }

    /// The eight entries, in the order the panel lists them.
    public static readonly (RebindingButtonType Type, string Action, string Path, string LabelKey)[] Entries =
    [
        (RebindingButtonType.Up, "GetVertical", "<Keyboard>/w", "按键绑定_上"),
        (RebindingButtonType.Down, "GetVertical", "<Keyboard>/s", "按键绑定_下"),
        (RebindingButtonType.Left, "GetHorizontal", "<Keyboard>/a", "按键绑定_左"),
        (RebindingButtonType.Right, "GetHorizontal", "<Keyboard>/d", "按键绑定_右"),
        (RebindingButtonType.Fire, "Fire", "<Keyboard>/j", "按键绑定_射击"),
        (RebindingButtonType.Jump, "Jump", "<Keyboard>/k", "按键绑定_跳跃"),
        (RebindingButtonType.Active, "Active", "<Keyboard>/space", "按键绑定_主动道具"),
        (RebindingButtonType.Interaction, "Interaction", "<Keyboard>/e", "按键绑定_互动"),
    ];

    public Button? btn_Reset;
    public Button? backButton;
    public List<RebindingMessage> rebindingList = new();
    public InputMaster? inputControls;
    public GameSetting? gameSetting;
    public RebindingOperation? rebindingOperation;
    public Action<InputAction, int>? rebindStarted;
    public Action? rebindCanceled;
    public Action? rebindComplete;

    /// A rebinding just ended: the prompt closes after this frame's menu input, so the key that
    /// completed it (Enter, an arrow) lands on the prompt, which is closing anyway, and not on this panel.
    private bool closePromptNextUpdate;

    /// The prompt's cancel button was pressed. The menu takes keys before the wait does, so an
    /// Enter that completes the wait also presses that button: the wait ends only when this
    /// frame's key did not complete it.
    private bool cancelRequested;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;
        if (isFirstOpen || inputControls == null)
        {
            inputControls = gm?.inputManager?.inputControls;
            gameSetting = gm?.gameSetting;
            CollectEntries();
            foreach (RebindingMessage entry in rebindingList)
                entry.selectedBindingIndex = FindBinding(Live(entry.actionName), entry.authoredPath);
        }
        // The stored overrides, in list order, then every label.
        if (gameSetting != null)
            foreach (RebindingSave save in gameSetting.rebindingSave)
                if (Live(save.actionName) is InputAction action && save.bindingIndex >= 0 && save.bindingIndex < action.Bindings.Count)
                    action.ApplyBindingOverride(save.bindingIndex, save.bindingPath);
        foreach (RebindingMessage entry in rebindingList) RefreshUI(entry);
    }

    // The entries from this copy's own rows, so a copy never edits the template's key caps.
    private void CollectEntries()
    {
        rebindingList.Clear();
        Transform? list = SceneObject.Transform.Find("Dialog")?.Find("List");
        foreach (var (type, action, path, _) in Entries)
        {
            Transform? cap = list?.Find(type.ToString())?.Find("Key");
            rebindingList.Add(new RebindingMessage
            {
                button = cap?.SceneObject.GetComponent<Button>(),
                keyText = cap?.Find("Text")?.SceneObject.GetComponent<Text>(),
                actionName = action,
                authoredPath = path,
                rebindButtonType = type,
            });
        }
    }

    private InputAction? Live(string actionName) => inputControls?.Player.Get().FindAction(actionName);

    /// The index of the action's binding authored as `path`; -1 when it has none.
    public static int FindBinding(InputAction? action, string path)
    {
        if (action == null) return -1;
        foreach (InputBinding b in action.Bindings)
            if (!b.IsComposite && string.Equals(b.Path, path, StringComparison.OrdinalIgnoreCase)) return b.Index;
        return -1;
    }

    public void RefreshUI(RebindingMessage entry)
    {
        if (entry.keyText == null) return;
        InputAction? action = Live(entry.actionName);
        entry.keyText.Content = action != null && entry.selectedBindingIndex >= 0 ? action.GetBindingDisplayString(entry.selectedBindingIndex) : "";
    }

    public void OnClickRebindingButton(RebindingButtonType type)
    {
        // 1. The entry.
        RebindingMessage? entry = rebindingList.Find(e => e.rebindButtonType == type);
        InputAction? action = entry == null ? null : Live(entry.actionName);
        if (entry?.button == null || action == null || entry.selectedBindingIndex < 0)
        {
            Log.Error("没有找到相应的ActionReference！查看rebindingList 是否配置正确！");
            return;
        }
        if (rebindingOperation != null) return;
        int index = entry.selectedBindingIndex;

        // 2. The prompt, then the wait for a keyboard key over exactly this entry's binding
        //    (an untargeted wait would take an axis's first key, moving Left's key for Right).
        string prompt = MutilangManager.GetMuti("按键绑定_等待按键输入") + "\n" + MutilangManager.GetMuti("按键绑定_当前按键为：") + action.GetBindingDisplayString(index);
        GameManager.instance?.uimanager?.ShowUIPanel(CommonConfirmPanel.PanelName, panel =>
        {
            if (panel is not CommonConfirmPanel confirm) return;
            RebindingOperation op = action.PerformInteractiveRebinding(index);
            foreach (string device in ExcludedDevices) op.WithControlsExcluding(device);
            op.OnComplete(o => Completed(entry, action, index, o)).OnCancel(_ => Canceled());
            rebindingOperation = op.Start();
            rebindStarted?.Invoke(action, index);
            confirm.OpenCancel(MutilangManager.GetMuti("取消"), () => cancelRequested = true);
        }, [prompt]);
    }

    private void Completed(RebindingMessage entry, InputAction action, int index, RebindingOperation op)
    {
        // 1. The prompt goes after this frame's menu input.
        closePromptNextUpdate = true;

        // 2.–3. Store under "Action-index": a repeat replaces the path.
        string path = action.GetOverridePath(index) ?? op.SelectedPath ?? "";
        string pattern = string.Format(CultureInfo.InvariantCulture, ActionPatternFormat, action.Name, index);
        if (gameSetting != null)
        {
            RebindingSave? known = gameSetting.rebindingSave.Find(s => s.actionPattern == pattern);
            if (known != null) known.bindingPath = path;
            else gameSetting.rebindingSave.Add(new RebindingSave { actionPattern = pattern, actionName = action.Name, bindingIndex = index, bindingPath = path });
        }

        // 4.–5. Apply and save.
        action.ApplyBindingOverride(index, path);
        gameSetting?.ApplySetting(true);

        // 6.–9. The label, the wait, the key hints.
        RefreshUI(entry);
        DisposeRebinding();
        InputManager.OnInputDeviceChangeEvent?.Invoke(InputManager.lastInputDevice);
        rebindComplete?.Invoke();
    }

    private void Canceled()
    {
        DisposeRebinding();
        closePromptNextUpdate = true;
        rebindCanceled?.Invoke();
    }

    private void DisposeRebinding()
    {
        rebindingOperation?.Dispose();
        rebindingOperation = null;
    }

    public void ResetBinding()
    {
        GameManager.instance?.uimanager?.ShowUIPanel(CommonConfirmPanel.PanelName, panel =>
        {
            if (panel is not CommonConfirmPanel confirm) return;
            confirm.OpenConfirm(MutilangManager.GetMuti("确定"), ResetAll);
            confirm.OpenCancel(MutilangManager.GetMuti("取消"), null);
        }, [MutilangManager.GetMuti("按键绑定_重置按键提示")]);
    }

    /// Every override removed, the stored list emptied and saved, the labels back to the authored keys.
    public void ResetAll()
    {
        foreach (RebindingMessage entry in rebindingList)
        {
            Live(entry.actionName)?.RemoveAllBindingOverrides();
            RefreshUI(entry);
        }
        if (gameSetting == null) return;
        gameSetting.rebindingSave.Clear();
        gameSetting.ApplySetting(true);
    }

    public override void Close()
    {
        OnClose();
        DisposeRebinding();
    }

    public override void OnDestoryUI()
    {
        DisposeRebinding();
        base.OnDestoryUI();
    }

    protected override void OnUpdate()
    {
        if (cancelRequested)
        {
            cancelRequested = false;
            if (rebindingOperation != null) Canceled();
        }
        if (closePromptNextUpdate)
        {
            closePromptNextUpdate = false;
            if (GameManager.instance?.uimanager?.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName) is { IsOpen: true } confirm) confirm.Close();
            return;
        }
        UIManager? manager = UIManager.instance;
        bool top = manager == null || manager.selectablePanelStack.Count == 0 || manager.selectablePanelStack.Peek() == this;
        if (top && rebindingOperation == null && TakeCancel()) Close();
    }

    void IUiCommandTarget.OnUiCommand(string command, object? argument)
    {
        if (command == "reset") ResetBinding();
        else if (command == "back") Close();
        else if (int.TryParse(command, NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)) OnClickRebindingButton((RebindingButtonType)type);
    }

    /// Canvas units of the dialogue and of a key cap.
    private static readonly Vector2 FrameSize = new(1100f, 980f);
    private static readonly Vector2 CapSize = new(300f, 80f);
    private const float EntryHeight = 90f;

    public static void Build(SceneObject root)
    {
        ReBindingButtonPanel panel = UiBuild.DimmedScreen<ReBindingButtonPanel>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", FrameSize);
        RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -120f), new Vector2(-40f, -20f));
        StandInPanel.Localised(head.Transform, "Text", "按键绑定_标题", UiBuild.HeadingTextSize);
        RectTransform list = UiRects.Rect(box.Transform, "List", Vector2.Zero, Vector2.One, new Vector2(120f, 140f), new Vector2(-120f, -130f));
        var order = new List<Selectable>();
        for (int i = 0; i < Entries.Length; i++)
        {
            var (type, action, path, labelKey) = Entries[i];
            RectTransform row = UiRects.Rect(list.Transform, type.ToString(), new Vector2(0f, 1f), Vector2.One,
                new Vector2(0f, -(i + 1) * EntryHeight + 5f), new Vector2(0f, -i * EntryHeight - 5f));
            StandInPanel.Localised(row.Transform, "Label", labelKey, SettingRows.LabelTextSize, TextAnchor.MiddleLeft);
            RectTransform cap = UiRects.Rect(row.Transform, "Key", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-CapSize.X, -CapSize.Y / 2f), new Vector2(0f, CapSize.Y / 2f));
            // A key to rebind is a control like the others on the settings screens.
            Button button = UiBuild.Button(cap, UiBuild.ButtonColour);
            Text keyText = UiBuild.Label(cap.Transform, "Text", "", SettingRows.LabelTextSize);
            button.OnClick.AddPersistent(panel, ((int)type).ToString(CultureInfo.InvariantCulture));
            panel.rebindingList.Add(new RebindingMessage { button = button, keyText = keyText, actionName = action, authoredPath = path, rebindButtonType = type });
            order.Add(button);
        }
        RectTransform bottom = UiRects.Rect(box.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 30f), new Vector2(-40f, 130f));
        HorizontalLayoutGroup layout = bottom.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.btn_Reset = StandInPanel.MakeButton(bottom.Transform, "按键绑定_重置为默认", UiBuild.BlueColour, 360f);
        panel.btn_Reset.OnClick.AddPersistent(panel, "reset");
        panel.backButton = StandInPanel.MakeButton(bottom.Transform, "返回", UiBuild.RedColour);
        panel.backButton.OnClick.AddPersistent(panel, "back");
        Selectable.LinkInOrder(order, vertical: true);
        Selectable.LinkInOrder([panel.btn_Reset, panel.backButton], vertical: false);
        order[^1].SelectOnDown = panel.btn_Reset;
        panel.btn_Reset.SelectOnUp = order[^1];
        panel.backButton.SelectOnUp = order[^1];
        panel.defaultSelected = order[0];
    }
}
