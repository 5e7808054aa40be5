/*
 * Lays out a dialogue in code and refills it from the item catalogue at each opening. Build
 * creates the box and stores the icon, labels, tween and back button in the fields Show relies on,
 * so it has to run first. Show replays the pop, looks the item up by id and fills in its texts,
 * while ToolIconUI loads the picture. The back button and the cancel check in OnUpdate both end in
 * Close.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Items.Panels;

/// One item in detail, opened as "ToolMessagePanel" with [item id] by a click on an item icon
/// that allows it: the icon, the name, the description and what the item does.
public sealed class ToolMessagePanel : UIPanelBase
{
    public const string PanelName = "ToolMessagePanel";

    public ToolIconUI? toolIcon;
    public Text? nameText;
    public Text? descText;
    public Text? functionText;
    public TweenPlayer? openTween;
    public Button? closeButton;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        if (openTween != null)
        {
            openTween.Enabled = true;
            openTween.Restart();
        }
        // A missing or null first argument becomes an empty id, so the lookup still runs; when no
        // item comes back, the method stops with icon and texts as they were.
        string id = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        ToolConfigBase? tool = GameManager.instance?.toolManager?.GetToolById(id);
        if (tool == null) return;
        // An item without an icon shows an empty cell, not the last item's icon.
        if (tool.icon.Length == 0) toolIcon?.image?.SceneObject.SetActive(false);
        // SetIcon hides the image until its sprite has loaded, so the texts can appear before the
        // icon.
        toolIcon?.SetIcon(tool);
        if (nameText != null) nameText.Content = tool.GetName();
        if (descText != null) descText.Content = tool.GetDesc();
        if (functionText != null) functionText.Content = tool.GetFuncDesc();
    }

    public override void Close() => OnClose();

    protected override void OnUpdate()
    {
        UIManager? manager = UIManager.instance;
        // The stack's count is tested before Peek, which throws on an empty stack. With another
        // panel on top, cancel is ignored here, so one press does not close this panel from
        // underneath.
        bool top = manager == null || manager.selectablePanelStack.Count == 0 || manager.selectablePanelStack.Peek() == this;
        if (top && GameManager.instance?.inputManager?.Cancel_Down() == true) Close();
    }

    public static void Build(SceneObject root)
    {
        ToolMessagePanel panel = UiBuild.DimmedScreen<ToolMessagePanel>(root);
        panel.haveSelected = true;

        RectTransform box = UiBuild.DialogFrame(root.Transform, "Box", new Vector2(1100f, 560f));
        TweenPlayer pop = box.SceneObject.AddComponent<TweenPlayer>();
        pop.From = new Vector3(0.85f, 0.85f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.18f;
        pop.Ease = Ease.OutBack;
        pop.RealTime = true;
        // Show starts the pop itself with Restart, so enabling the tween must not start it as
        // well.
        pop.PlayOnEnable = false;
        panel.openTween = pop;

        RectTransform iconHolder = UiRects.Rect(box.Transform, "IconHolder", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f, -250f), new Vector2(250f, -50f));
        // The holder's offsets span 50 to 250 both ways, matching the 200 passed here. Without a
        // button, the icon cannot reopen this panel.
        panel.toolIcon = ToolIconUI.Build(iconHolder.Transform, "ToolIcon", 200f, clickable: false);

        RectTransform nameRect = UiRects.Rect(box.Transform, "Name", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(290f, -130f), new Vector2(-40f, -40f));
        panel.nameText = UiBuild.Label(nameRect.Transform, "Text", "", UiBuild.SubheadingTextSize, TextAnchor.MiddleLeft);
        panel.nameText.Color = UiBuild.Gold;

        RectTransform funcRect = UiRects.Rect(box.Transform, "Function", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(290f, -260f), new Vector2(-40f, -140f));
        panel.functionText = UiBuild.Label(funcRect.Transform, "Text", "", UiBuild.BodyTextSize, TextAnchor.UpperLeft);
        panel.functionText.Color = UiBuild.ItemFunctionInk;

        // In the 560-high box this leaves 560 - 150 - 280 = 130 units, with 20 clear of the
        // function text above and the button row below.
        RectTransform descRect = UiRects.Rect(box.Transform, "Desc", Vector2.Zero, Vector2.One, new Vector2(50f, 150f), new Vector2(-40f, -280f));
        panel.descText = UiBuild.Label(descRect.Transform, "Text", "", UiBuild.BodyTextSize, TextAnchor.UpperLeft);

        RectTransform row = UiRects.Rect(box.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 30f), new Vector2(-40f, 130f));
        Button back = StandInPanel.MakeButton(row.Transform, "返回", UiBuild.RedColour);
        // Hooked here rather than in Show, so reopening adds no second listener.
        back.OnClick.AddListener(panel.Close);
        panel.closeButton = back;
        panel.defaultSelected = back;
    }
}
