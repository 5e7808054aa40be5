using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// How to play, opened as "TeachPanel" from the title: a strip of pages turned with the arrow
/// buttons, left and right (keys, pad or a click), one dot per page marking where the player is.
/// Each page shows the keys it speaks of as they are bound now, rebinding included.
public sealed class TeachPanel : UIPanelBase, IUiCommandTarget
{
    public const string PanelName = "TeachPanel";

    /// Canvas units of one page; the strip moves by this much a page.
    public const float PageWidth = 1520f;

    /// Seconds a page turn takes.
    public const float TurnSeconds = 0.3f;

    public static readonly Color DotOn = UiBuild.PageDotOn;
    public static readonly Color DotOff = UiBuild.PageDotOff;

    /// The pages: heading key, text key, then the keys shown (action and its authored keyboard path).
    public static readonly (string Heading, string Body, (string Action, string Path)[] Keys)[] Pages =
    [
        ("教学_移动", "教学_移动说明", [("GetHorizontal", "<Keyboard>/a"), ("GetHorizontal", "<Keyboard>/d"), ("GetVertical", "<Keyboard>/w"), ("GetVertical", "<Keyboard>/s")]),
        ("教学_跳跃", "教学_跳跃说明", [("Jump", "<Keyboard>/k")]),
        ("教学_射击", "教学_射击说明", [("Fire", "<Keyboard>/j")]),
        ("教学_道具", "教学_道具说明", [("Active", "<Keyboard>/space"), ("Interaction", "<Keyboard>/e")]),
        ("教学_暂停", "教学_暂停说明", [("PauseButton", "<Keyboard>/escape"), ("MapButton", "<Keyboard>/tab")]),
    ];

    public RectTransform? listTrans;
    public List<Image> points = new();
    public int index;

    private Tween? turn;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        index = 0;
        turn?.Kill();
        if (listTrans != null) listTrans.AnchoredPosition = Vector2.Zero;
        RefreshKeys();
        Input(0);
    }

    /// Turns `dir` pages, wrapping at both ends.
    public void Input(int dir)
    {
        int count = Math.Max(1, listTrans?.Transform.ChildCount ?? Pages.Length);
        index += dir;
        if (index < 0) index = count - 1;
        else if (index > count - 1) index = 0;
        if (listTrans != null)
        {
            turn?.Kill();
            turn = listTrans.TweenAnchoredPosition(new Vector2(-PageWidth * index, 0f), TurnSeconds).SetRealTime();
        }
        for (int i = 0; i < points.Count; i++) points[i].Color = i == index ? DotOn : DotOff;
    }

    // The key caps say what the keys are now, so a rebound key shows its new name.
    private void RefreshKeys()
    {
        if (listTrans == null) return;
        InputActionMap? map = GameManager.instance?.inputManager?.inputControls?.Player.Get();
        for (int p = 0; p < Pages.Length && p < listTrans.Transform.ChildCount; p++)
        {
            Transform? caps = listTrans.Transform.GetChild(p).Find("Keys");
            for (int k = 0; k < Pages[p].Keys.Length; k++)
            {
                Text? text = caps?.Find("Key" + k.ToString(CultureInfo.InvariantCulture))?.Find("Text")?.SceneObject.GetComponent<Text>();
                if (text == null) continue;
                var (action, path) = Pages[p].Keys[k];
                InputAction? live = map?.FindAction(action);
                int binding = ReBindingButtonPanel.FindBinding(live, path);
                text.Content = live != null && binding >= 0 ? live.GetBindingDisplayString(binding) : path[(path.LastIndexOf('/') + 1)..];
            }
        }
    }

    public override void Close() => OnClose();

    public override void OnClose()
    {
        turn?.Kill();
        base.OnClose();
    }

    void IUiCommandTarget.OnUiCommand(string command, object? argument)
    {
        if (command == "left") Input(-1);
        else if (command == "right") Input(1);
        else if (command == "close") Close();
    }

    /// Left and right turn the pages whichever button holds the keys (the arrows, the movement
    /// keys, the stick or the d-pad); the buttons have no sideways links, so a turn never also
    /// moves the selection. Cancel closes.
    protected override void OnUpdate()
    {
        UIManager? manager = UIManager.instance;
        if (manager != null && manager.selectablePanelStack.Count > 0 && manager.selectablePanelStack.Peek() != this) return;
        if (TakeCancel()) { Close(); return; }
        int dir = 0;
        if (SceneObject.Runtime?.Input is RawInput raw)
        {
            if (raw.WasPressed(Key.Left)) dir = -1;
            else if (raw.WasPressed(Key.Right)) dir = 1;
        }
        if (dir == 0 && GameManager.instance?.inputManager?.inputControls?.Player.Get().FindAction("GetHorizontal") is InputAction h && h.WasPressedThisFrame())
            dir = Math.Sign(h.ReadValue());
        if (dir != 0) Input(dir);
    }

    private static readonly Vector2 FrameSize = new(1700f, 960f);
    private static readonly Vector2 CapSize = new(170f, 110f);

    public static void Build(SceneObject root)
    {
        TeachPanel panel = UiBuild.DimmedScreen<TeachPanel>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", FrameSize);
        RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -120f), new Vector2(-40f, -20f));
        StandInPanel.Localised(head.Transform, "Text", "教学", UiBuild.HeadingTextSize);

        // The window onto the strip, one page wide.
        RectTransform view = UiRects.Rect(box.Transform, "View", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-PageWidth / 2f, 190f), new Vector2(PageWidth / 2f, -130f));
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        UiRects.Fill(view, UiBuild.Night, raycast: false);
        RectTransform strip = UiRects.Rect(view.Transform, "List", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(PageWidth * Pages.Length, 0f));
        // Pinned by its left edge, so its anchored x is how far it has slid.
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.AnchoredPosition = Vector2.Zero;
        panel.listTrans = strip;
        for (int p = 0; p < Pages.Length; p++)
        {
            var (heading, body, keys) = Pages[p];
            RectTransform page = UiRects.Rect(strip.Transform, "Page" + p.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(0f, 1f), new Vector2(PageWidth * p, 0f), new Vector2(PageWidth * (p + 1), 0f));
            RectTransform title = UiRects.Rect(page.Transform, "Title", new Vector2(0f, 1f), Vector2.One, new Vector2(60f, -110f), new Vector2(-60f, -20f));
            Text t = StandInPanel.Localised(title.Transform, "Text", heading, UiBuild.SubheadingTextSize);
            t.Color = UiBuild.Gold;
            RectTransform capsRow = UiRects.Rect(page.Transform, "Keys", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(60f, -20f), new Vector2(-60f, 130f));
            HorizontalLayoutGroup layout = capsRow.SceneObject.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 40f;
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            for (int k = 0; k < keys.Length; k++)
            {
                RectTransform cap = UiRects.Centred(capsRow.Transform, "Key" + k.ToString(CultureInfo.InvariantCulture), CapSize);
                UiRects.Fill(cap, UiBuild.KeyCap, raycast: false);
                UiRects.Fill(UiRects.Rect(cap.Transform, "Lip", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 10f)), UiBuild.ButtonShade, raycast: false);
                Text key = UiBuild.Label(cap.Transform, "Text", "", UiBuild.ButtonTextSize);
                key.Color = UiBuild.KeyCapInk;
            }
            RectTransform text = UiRects.Rect(page.Transform, "Body", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(140f, 30f), new Vector2(-140f, -40f));
            StandInPanel.Localised(text.Transform, "Text", body, UiBuild.NoticeTextSize);
        }

        // The dots, then the arrows either side of them and the close button.
        RectTransform dots = UiRects.Rect(box.Transform, "Dots", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-200f, 140f), new Vector2(200f, 180f));
        HorizontalLayoutGroup dotLayout = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotLayout.Spacing = 24f;
        dotLayout.ChildAlignment = TextAnchor.MiddleCenter;
        for (int p = 0; p < Pages.Length; p++)
            panel.points.Add(UiRects.Fill(UiRects.Centred(dots.Transform, "Dot" + p.ToString(CultureInfo.InvariantCulture), new Vector2(24f, 24f)), DotOff, raycast: false));
        RectTransform row = UiRects.Rect(box.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 30f), new Vector2(-40f, 130f));
        HorizontalLayoutGroup rowLayout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 40f;
        rowLayout.ChildAlignment = TextAnchor.MiddleCenter;
        Button left = StandInPanel.MakeButton(row.Transform, "教学_上一页", UiBuild.BlueColour);
        left.OnClick.AddPersistent(panel, "left");
        Button close = StandInPanel.MakeButton(row.Transform, "返回", UiBuild.RedColour);
        close.OnClick.AddPersistent(panel, "close");
        Button right = StandInPanel.MakeButton(row.Transform, "教学_下一页", UiBuild.BlueColour);
        right.OnClick.AddPersistent(panel, "right");
        panel.defaultSelected = close;
    }
}
