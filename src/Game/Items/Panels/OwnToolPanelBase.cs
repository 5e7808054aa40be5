using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Items.Panels;

/// What the panels that take or give one of the player's items share: the chosen item's name,
/// function, icon and a confirmation line beside an action button, every action asked once more
/// in the common confirmation dialogue; with the list of the player's items for those that choose
/// one. The game is paused and the touch controls hidden while one is open.
public abstract class OwnToolPanelBase : UIPanelBase
{
    /// The colour of the value in a confirmation line.
    public const string ValueColourTag = "<color=#FF9800>";

    public Button? btn_Close;
    public Button? btn_Action;
    public Text? txt_ActionLabel;
    public Text? txt_ToolName;
    public Text? txt_FuncDesc;

    /// The confirmation line under the item.
    public Text? txt_Ensure;
    public Image? img_ToolIcon;
    public string lastSpriteStr = "";
    public ToolConfigBase? currTool;
    public ScrollRectAutoSlide? scrollRectAutoSlide;
    public GeneratePlayerTools? generatePlayerTools;

    /// The touch canvas's hidden state when the panel opened, given back on closing.
    public bool isHideInput;

    /// Localisation keys of the action button and of the confirmation line's format.
    protected abstract string ActionKey { get; }
    protected abstract string EnsureKey { get; }

    /// The value the confirmation line names for the chosen item.
    protected abstract string EnsureValue(ToolConfigBase tool);

    /// Runs the confirmed action.
    protected abstract void DoAction();

    protected static PlayerActor? FirstPlayer
    {
        get
        {
            GameManager? gm = GameManager.instance;
            return gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0] : null;
        }
    }

    public override void Show(bool isFirstOpen, object[] args)
    {
        // 1. Opened again in place (after a sale) it only rebuilds what it shows.
        bool opening = isFirstOpen || haveClosed || !IsOpen;
        if (opening) base.Show(isFirstOpen, args);
        if (isFirstOpen)
        {
            scrollRectAutoSlide ??= GetComponentInChildren<ScrollRectAutoSlide>(true);
            btn_Close?.OnClick.AddListener(Close);
            btn_Action?.OnClick.AddListener(AskForAction);
            if (txt_ActionLabel != null) txt_ActionLabel.Content = MutilangManager.GetMuti(ActionKey);
            if (txt_Ensure != null) txt_Ensure.Content = MutilangManager.GetMuti(EnsureKey, "");
        }
        // 2-3. What it shows; the game pauses, and a real opening hides the touch buttons.
        OpenContent(args);
        if (GameManager.instance is GameManager gm)
        {
            if (gm.inputPanel is { } canvas && opening)
            {
                isHideInput = canvas.isHide;
                canvas.SetHideState(true);
            }
            gm.ChangeGameState(GameState.Pause, true);
        }
    }

    /// Builds what the panel shows at each opening.
    protected virtual void OpenContent(object[] args)
    {
        if (generatePlayerTools == null) return;
        generatePlayerTools.OnClickTool = ChooseTool;
        generatePlayerTools.Generation(Navigation);
        // 4. The first item, or nothing to act on.
        if (generatePlayerTools.activeToolIcons.Count > 0 && generatePlayerTools.activeToolIcons[0].tool is ToolConfigBase first) ChooseTool(first);
        else ClearChoice();
    }

    /// The pad reaches the first cell; away from a touch screen a cell's confirm also asks for
    /// the action.
    private void Navigation(List<List<Selectable>> rows)
    {
        if (generatePlayerTools == null || generatePlayerTools.activeToolIcons.Count == 0) return;
        Button? first = generatePlayerTools.activeToolIcons[0].GetComponentInChildren<Button>(true);
        if (first != null)
        {
            first.Select();
            lastSelectable = first;
        }
        if (InputManager.lastInputDevice == ControllerDeviceType.Touch) return;
        foreach (ToolIconUI cell in generatePlayerTools.activeToolIcons)
            if (cell.GetComponentInChildren<Button>(true) is Button b)
            {
                b.OnClick.RemoveListener(AskForAction);
                b.OnClick.AddListener(AskForAction);
            }
    }

    public void ChooseTool(ToolConfigBase tool)
    {
        currTool = tool;
        if (btn_Action != null) btn_Action.Interactable = true;
        ShowTool(tool);
    }

    protected void ShowTool(ToolConfigBase tool)
    {
        if (txt_ToolName != null) txt_ToolName.Content = tool.GetName();
        if (txt_FuncDesc != null) txt_FuncDesc.Content = tool.GetFuncDesc();
        RefreshEnsureLine();
        if (tool.icon == lastSpriteStr) return;
        string requested = tool.icon;
        Log.Info(lastSpriteStr + " : " + requested);
        string path = requested.StartsWith(ItemIcons.SpriteRoot, StringComparison.Ordinal) ? requested : ItemIcons.SpriteRoot + requested;
        AssetsManager.LoadAssets<Sprite>(path, sprite =>
        {
            if (!IsAlive || img_ToolIcon == null || sprite == null) return;
            img_ToolIcon.Sprite = sprite;
            img_ToolIcon.SceneObject.SetActive(true);
            lastSpriteStr = requested;
        }, false);
    }

    /// The confirmation line for the chosen item, with its value coloured.
    public void RefreshEnsureLine()
    {
        if (txt_Ensure == null || currTool == null) return;
        txt_Ensure.Content = MutilangManager.GetMuti(EnsureKey, ValueColourTag + EnsureValue(currTool) + "</color>");
    }

    /// Nothing chosen: the lines are empty and the action cannot be asked for.
    protected void ClearChoice()
    {
        currTool = null;
        if (txt_ToolName != null) txt_ToolName.Content = "";
        if (txt_FuncDesc != null) txt_FuncDesc.Content = "";
        if (txt_Ensure != null) txt_Ensure.Content = "";
        img_ToolIcon?.SceneObject.SetActive(false);
        lastSpriteStr = "";
        if (btn_Action != null) btn_Action.Interactable = false;
    }

    public void AskForAction()
    {
        if (currTool == null) return;
        string line = txt_Ensure?.Content ?? "";
        GameManager.instance?.uimanager.ShowUIPanel(CommonConfirmPanel.PanelName, panel =>
        {
            if (panel is not CommonConfirmPanel confirm) return;
            confirm.closeOnCancel = true;
            string ok = MutilangManager.GetMuti("确定"), cancel = MutilangManager.GetMuti("取消");
            confirm.OpenConfirm(ok, DoAction);
            confirm.OpenCancel(cancel, null);
        }, [line]);
    }

    protected override void OnUpdate()
    {
        UIManager? manager = UIManager.instance;
        bool onTop = manager == null || manager.selectablePanelStack.Count == 0 || manager.selectablePanelStack.Peek() == this;
        if (!haveClosed && onTop && TakeCancel()) Close();
    }

    public override void Close()
    {
        OnClose();
        GameManager? gm = GameManager.instance;
        gm?.inputPanel?.SetHideState(isHideInput);
        gm?.ChangeGameState(GameState.Gaming, true);
    }

    /// The panel: the list of items on the left (when `withList`), the chosen item on the right
    /// with its confirmation line and the action button, and the way out.
    protected static T BuildPanel<T>(SceneObject root, bool withList, string actionKey) where T : OwnToolPanelBase, new()
    {
        T panel = UiBuild.DimmedScreen<T>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1560f, 860f));
        if (withList)
        {
            RectTransform listArea = UiRects.Rect(box.Transform, "Tools", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(40f, 40f), new Vector2(-20f, -40f));
            panel.generatePlayerTools = GeneratePlayerTools.BuildList(listArea.Transform, columns: 5, cellSize: 120f, clickShowMessagePanel: false);
        }
        Vector2 left = withList ? new Vector2(0.5f, 0f) : Vector2.Zero;
        RectTransform detail = UiRects.Rect(box.Transform, "Detail", left, Vector2.One, new Vector2(20f, 40f), new Vector2(-40f, -40f));
        RectTransform icon = UiRects.Rect(detail.Transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-80f, -180f), new Vector2(80f, -20f));
        panel.img_ToolIcon = UiRects.Fill(icon, Color.White, raycast: false);
        icon.SceneObject.SetActive(false);
        RectTransform name = UiRects.Rect(detail.Transform, "Name", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -270f), new Vector2(0f, -190f));
        panel.txt_ToolName = UiBuild.Label(name.Transform, "Text", "", UiBuild.SubheadingTextSize);
        panel.txt_ToolName.Color = UiBuild.Gold;
        RectTransform func = UiRects.Rect(detail.Transform, "Function", new Vector2(0f, 1f), Vector2.One, new Vector2(10f, -440f), new Vector2(-10f, -280f));
        panel.txt_FuncDesc = UiBuild.Label(func.Transform, "Text", "", UiBuild.BodyTextSize);
        RectTransform ensure = UiRects.Rect(detail.Transform, "Ensure", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(10f, 150f), new Vector2(-10f, 330f));
        panel.txt_Ensure = UiBuild.Label(ensure.Transform, "Text", "", UiBuild.NoticeTextSize);
        RectTransform row = UiRects.Rect(detail.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 120f));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.btn_Action = StandInPanel.MakeButton(row.Transform, actionKey, UiBuild.BlueColour);
        panel.txt_ActionLabel = panel.btn_Action.SceneObject.GetComponentInChildren<Text>(true);
        panel.btn_Close = StandInPanel.MakeButton(row.Transform, "返回", UiBuild.RedColour);
        panel.btn_Action.SelectOnRight = panel.btn_Close;
        panel.btn_Close.SelectOnLeft = panel.btn_Action;
        panel.defaultSelected = panel.btn_Action;
        return panel;
    }
}
