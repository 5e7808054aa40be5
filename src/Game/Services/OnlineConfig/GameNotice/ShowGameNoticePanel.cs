/*
 * Shows the notice list in one of two modes, automatic or on the player's request. Show picks the
 * mode, obtains the entries from ShowGameNotice when the mode differs from the last one, and then
 * calls SetShow, closes the panel, or calls ShowNoNotice. SetShow matches the labels to the
 * entries and selects the first; Select fills the body, colours and jump button for one entry.
 * Label position and list index must stay equal, since the click handlers, the colouring and
 * lastNoticeIndex all rely on it.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng.GameNotice;

/// The notice panel: labels (date and title) on the left, the selected notice's body on the
/// right, and a jump button when the notice has a link.
public sealed class ShowGameNoticePanel : OnlineConfigPanelBase
{
    public static readonly Color LabelColour = new(0f, 0.5f, 0.7f, 1f);
    public static readonly Color SelectedLabelColour = new(0f, 0.8f, 1f, 1f);

    public Transform? leftLabelContent;
    public ScrollView? scrollRect_Content;
    public Text? txt_Contents;
    public SceneObject? infoTemplate;
    public SceneObject? noticeInfoGo;
    public SceneObject? noNoticeGo;
    public Text? txt_NoNotice;
    public Button? btn_ClickEnter;
    public Button? btn_Close;
    public List<NoticeShowMessage> noticeShowList = new();
    /// <summary>
    /// Mode the current noticeShowList was built for; NULL matches neither mode, so the first Show
    /// builds the list.
    /// </summary>
    public OpenMethod lastOpenMethod = OpenMethod.NULL;
    /// <summary>
    /// Entry now displayed, or -1 for none; Select ignores a request for this same index.
    /// </summary>
    public int lastNoticeIndex = -1;

    public override void Show(object[] args)
    {
        // 1. Visible; the mode from the argument.
        base.Show(args);
        // Only a first argument of true means automatic; no arguments, or any other value, counts
        // as the player's request.
        OpenMethod method = args.Length > 0 && args[0] is true ? OpenMethod.AutoOpen : OpenMethod.OnClick;
        // 2.–4. The list is rebuilt only when the mode changed.
        if (method != lastOpenMethod)
        {
            OnlineConfigManager? manager = OnlineConfigManager.instance;
            int version = Expand.StringToNumberVersion(manager?.AppVersion ?? "0.0.0");
            // BuildShowList marks what it returns as seen, so a second automatic build would leave
            // those notices out. Keeping the list lets a reopening in the same mode show them
            // again. Without a manager or notices the list is empty.
            noticeShowList = manager?.gameNotice?.BuildShowList(method == OpenMethod.AutoOpen, version) ?? new();
            lastOpenMethod = method;
        }
        // 5. Show them, close, or say there are none.
        if (noticeShowList.Count > 0) SetShow();
        else if (method == OpenMethod.AutoOpen) Close();
        else ShowNoNotice();
    }

    public void SetShow()
    {
        noticeInfoGo?.SetActive(true);
        noNoticeGo?.SetActive(false);
        if (leftLabelContent == null || infoTemplate == null) return;
        // Exactly one label per entry.
        while (leftLabelContent.ChildCount < noticeShowList.Count)
            SceneObject.Instantiate(infoTemplate, leftLabelContent).Name = "Label";
        // Runs from the end so that a removal does not shift the indices still to be visited. With
        // 5 labels and 3 entries it removes 4, then 3.
        for (int i = leftLabelContent.ChildCount - 1; i >= noticeShowList.Count; i--)
        {
            SceneObject extra = leftLabelContent.GetChild(i).SceneObject;
            // Detached first so ChildCount drops right away, as the index-based loops here and in
            // Select need.
            extra.Transform.SetParent(null, keepWorld: false);
            SceneObject.Destroy(extra);
        }
        var buttons = new List<Selectable>();
        for (int i = 0; i < noticeShowList.Count; i++)
        {
            Transform label = leftLabelContent.GetChild(i);
            label.SceneObject.SetActive(true);
            // The label template must have the time as child 0 and the title as child 1.
            if (label.GetChild(0).SceneObject.GetComponent<Text>() is Text time) time.Content = noticeShowList[i].noticeTime;
            if (label.GetChild(1).SceneObject.GetComponent<Text>() is Text title) title.Content = noticeShowList[i].noticeHeader;
            if (label.SceneObject.GetComponent<Button>() is Button b)
            {
                // A copy per pass, because the lambda would otherwise share the loop variable:
                // with 3 entries every label would call Select(3), which is out of range and
                // ignored.
                int index = i;
                // Labels are reused between calls, so earlier handlers must go before a new one is
                // added.
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(() => Select(index));
                buttons.Add(b);
            }
        }
        if (btn_ClickEnter != null) buttons.Add(btn_ClickEnter);
        if (btn_Close != null) buttons.Add(btn_Close);
        // Navigation order is the labels from top to bottom, then the jump button, then close,
        // wrapping back to the first label.
        Selectable.LinkInOrder(buttons, vertical: true, wrap: true);
        // Entry 0, always refreshed.
        lastNoticeIndex = -1;
        // Resetting the index to -1 gets this call past Select's early return, even if entry 0 was
        // already displayed from an older list.
        Select(0);
        if (buttons.Count > 0) buttons[0].Select();
    }

    /// The selection of entry `i` by its label.
    public void Select(int i)
    {
        // 1. The entry already selected: nothing.
        if (i == lastNoticeIndex || i < 0 || i >= noticeShowList.Count) return;
        NoticeShowMessage entry = noticeShowList[i];
        // 2. Body to the top.
        if (scrollRect_Content != null) scrollRect_Content.NormalizedPosition = Vector2.One;
        if (txt_Contents != null)
        {
            RectTransform r = txt_Contents.RectTransform;
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, 1f);
            // 3. The body.
            txt_Contents.Content = entry.noticeContent;
            // Lays the text out at once, so its rectangle fits the new body rather than the
            // previous one.
            LayoutRebuilder.ForceRebuildLayoutImmediate(r);
        }
        // 4. Label colours.
        if (leftLabelContent != null)
            for (int k = 0; k < leftLabelContent.ChildCount; k++)
            {
                Transform label = leftLabelContent.GetChild(k);
                if (label.SceneObject.GetComponent<Image>() is Image face) face.Color = k == i ? SelectedLabelColour : LabelColour;
                foreach (Text t in label.SceneObject.GetComponentsInChildren<Text>()) t.Color = Color.White;
            }
        // 5. The jump button.
        if (btn_ClickEnter != null)
        {
            // Drops the previous entry's handler; otherwise one click would open several links.
            btn_ClickEnter.OnClick.RemoveAllListeners();
            if (string.IsNullOrEmpty(entry.noticeURL)) btn_ClickEnter.SceneObject.SetActive(false);
            else
            {
                if (btn_ClickEnter.Transform.ChildCount > 0 && btn_ClickEnter.Transform.GetChild(0).SceneObject.GetComponent<Text>() is Text label)
                    label.Content = entry.noticeURLButtonText ?? "";
                btn_ClickEnter.OnClick.AddListener(() => OnClickEnter(i));
                btn_ClickEnter.SceneObject.SetActive(true);
            }
        }
        // 6. The notice shown, for the next tab change.
        lastNoticeIndex = i;
    }

    public void OnClickEnter(int index)
    {
        // The index was captured when the handler was added, so it is checked again against the
        // current list.
        string? url = index >= 0 && index < noticeShowList.Count ? noticeShowList[index].noticeURL : null;
        if (!string.IsNullOrEmpty(url)) OnlineConfigManager.OpenUrl(url);
        else Log.Error(string.Format("索引为{0}的通知没有获取到URL，然而还在显示", index));
    }

    public void ShowNoNotice()
    {
        noticeInfoGo?.SetActive(false);
        noNoticeGo?.SetActive(true);
        if (txt_NoNotice != null) txt_NoNotice.Content = OnlineConfigManager.instance?.gameNotice?.NoNoticeText() ?? "";
        // No labels are in use here, so the selection goes to the close button.
        btn_Close?.Select();
    }
}
