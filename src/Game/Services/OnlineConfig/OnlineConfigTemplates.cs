/*
 * Builds the module's canvas and panels in code and registers each builder under an asset path, so
 * they can be loaded from the registry like stored templates. OnlineConfigManager.Init calls
 * RegisterMissing after setting the language id and before loading the canvas; the builders are
 * only handed over there and fill a root object when their template is made. A panel builder puts
 * the panel component on that root, lays out its parts with ModuleUi and UiRects, and stores them
 * in the component's fields, which is how the panel gets at its controls. Repeated rows and labels
 * are kept in the panel as hidden templates.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using OnlineConfigMng.Anti_Addiction;
using OnlineConfigMng.APPRecommend;
using OnlineConfigMng.GameNotice;
using OnlineConfigMng.TextTips;
using OnlineConfigMng.Utilities;
using OnlineConfigMng.VersionUpdate;
using T = OnlineConfigMng.ModuleTexts;

namespace OnlineConfigMng;

/// The module's canvas and panel templates, built in code at "Prefab/Panel/<name>", apart from
/// any host's templates. Texts follow the module's language id when a template is first built.
public static class OnlineConfigTemplates
{
    /// <summary>
    /// OnlineConfigManager.canvasPath spells this prefix out again, so the two must change
    /// together. If they differ and no canvas object is in the scene yet, Init finds no template
    /// and logs that the canvas cannot be loaded.
    /// </summary>
    public const string Root = "Prefab/Panel/";

    /// Draws above every canvas of the host.
    public const int CanvasSortOrder = 1000;

    /// <summary>
    /// Optional: BuildTip looks for an AnimatorController at this path and leaves the animator
    /// without one when there is none.
    /// </summary>
    public const string TipAnimation = "animations/online_tip";

    /// <summary>
    /// Must run before the first load of the canvas path. A path the registry already knows is
    /// skipped, so a template registered earlier under the same name wins and a repeated call
    /// replaces nothing.
    /// </summary>
    public static void RegisterMissing(AssetRegistry assets)
    {
        void Add(string name, Action<SceneObject> build)
        {
            if (!assets.Exists(Root + name)) assets.RegisterTemplate(Root + name, build);
        }
        Add("OnlineConfigCanvas", BuildCanvas);
        Add(CheckVersionUpdate.PanelName, BuildUpdate);
        Add(ShowGameNotice.PanelName, BuildNotices);
        Add(MultiAPPRecommend.FloatingPanelName, BuildFloating);
        Add(MultiAPPRecommend.ListPanelName, BuildList);
        Add(Anti_Addiction.Anti_Addiction.PanelName, BuildGate);
        Add(TextTipPanel.PanelName, BuildTip);
    }

    private static void BuildCanvas(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        // Manager.Init takes this handler from the canvas and calls its Init; it adds one itself
        // only when the canvas came without it.
        root.AddComponent<DownloadHandler>();
        root.AddComponent<CanvasSequences>();
    }

    private static void BuildUpdate(SceneObject root)
    {
        // Modal comes first because it creates the root's RectTransform and the panel component,
        // and the buttons below bind to methods of that very component.
        CheckVersionUpdatePanel panel = ModuleUi.Modal<CheckVersionUpdatePanel>(root);
        RectTransform box = ModuleUi.Box(root.Transform, new Vector2(1100f, 720f), T.Get("更新_标题"));
        // Offsets are measured inward from the box's edges: 720 high less 170 below and 130 above
        // leaves 420 for the text. Its lower edge is at -190 from the centre, and the buttons
        // (centre -270, height 96) reach up to -222, so 32 units stay free between them.
        RectTransform body = UiRects.Rect(box.Transform, "Texts", Vector2.Zero, Vector2.One, new Vector2(50f, 170f), new Vector2(-50f, -130f));
        panel.txt_UpdateText = ModuleUi.Label(body.Transform, "Text", "", 36f, TextAnchor.UpperLeft);
        panel.btn_Update = ModuleUi.Button(box.Transform, "Update", T.Get("更新_更新"), new Vector2(360f, 96f), new Vector2(-210f, -270f), ModuleUi.ButtonFace, panel.OnClickUpdate);
        panel.btn_DontUpdate = ModuleUi.Button(box.Transform, "DontUpdate", T.Get("更新_暂不"), new Vector2(360f, 96f), new Vector2(210f, -270f), ModuleUi.QuietButtonFace, panel.OnClickDontUpdate);
        // The template is left inactive so that a copy starts hidden. Show records the earlier
        // selection only when the panel was inactive, and Close needs that record to give the
        // selection back.
        root.SetActive(false);
    }

    private static void BuildNotices(SceneObject root)
    {
        ShowGameNoticePanel panel = ModuleUi.Modal<ShowGameNoticePanel>(root);
        RectTransform box = ModuleUi.Box(root.Transform, new Vector2(1560f, 880f), T.Get("公告_标题"));
        // The right edge is at 660 + 80 = 740 of the box's half width 780, and the button spans 20
        // to 96 units below the top, so it ends just above the heading's rule at 100.
        panel.btn_Close = ModuleUi.Button(box.Transform, "Close", T.Get("关闭"), new Vector2(160f, 76f), new Vector2(660f, 382f), ModuleUi.QuietButtonFace, panel.Close);

        RectTransform info = UiRects.Stretched(box.Transform, "NoticeInfo");
        panel.noticeInfoGo = info.SceneObject;
        // Labels on the left.
        RectTransform left = UiRects.Rect(info.Transform, "Labels", Vector2.Zero, new Vector2(0f, 1f), new Vector2(30f, 40f), new Vector2(480f, -124f));
        VerticalLayoutGroup column = left.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        column.ExpandAcross = true;
        panel.leftLabelContent = left.Transform;
        // A holder of no size that is switched off further down. The label inside stays active in
        // itself, so a copy placed under an active parent is visible without another call.
        RectTransform templates = UiRects.Rect(info.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform label = UiRects.Rect(templates.Transform, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(450f, 110f));
        Image face = UiRects.Fill(label, ShowGameNoticePanel.LabelColour);
        Button pick = label.SceneObject.AddComponent<Button>();
        pick.TargetGraphic = face;
        pick.SelectedColor = ModuleUi.SelectedTint;
        // Created before the title, so the date is child 0 of the label and the title child 1;
        // swapping the two blocks would swap those indexes.
        RectTransform date = UiRects.Rect(label.Transform, "Time", new Vector2(0f, 0.55f), Vector2.One, new Vector2(18f, 0f), new Vector2(-12f, -6f));
        ModuleUi.Label(date.Transform, "Text", "", 26f, TextAnchor.MiddleLeft);
        Flatten(date);
        RectTransform title = UiRects.Rect(label.Transform, "Title", Vector2.Zero, new Vector2(1f, 0.6f), new Vector2(18f, 6f), new Vector2(-12f, 0f));
        ModuleUi.Label(title.Transform, "Text", "", 34f, TextAnchor.MiddleLeft);
        Flatten(title);
        panel.infoTemplate = label.SceneObject;
        templates.SceneObject.SetActive(false);

        // The body on the right.
        RectTransform view = UiRects.Rect(info.Transform, "Body", Vector2.Zero, Vector2.One, new Vector2(510f, 140f), new Vector2(-30f, -124f));
        panel.scrollRect_Content = ModuleUi.Scroll(view, horizontal: false, out RectTransform content);
        VerticalLayoutGroup flow = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        flow.ExpandAcross = true;
        flow.Padding = new UiPadding(24f, 24f, 20f, 20f);
        // Scroll creates the content with no height. The fitter takes the height from the text's
        // preferred size, and without it there would be nothing to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        RectTransform text = UiRects.Rect(content.Transform, "Contents", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        // The text goes directly on the layout group's child. ModuleUi.Label would put it one
        // level lower, stretched over its parent, where the group would not measure it.
        Text contents = Graphic.AddTo<Text>(text.SceneObject);
        contents.FontSize = 34f;
        contents.Color = ModuleUi.Ink;
        contents.Alignment = TextAnchor.UpperLeft;
        contents.LineSpacing = 1.2f;
        panel.txt_Contents = contents;
        // Starts with an empty label and no listener; only its size, place and colours are fixed
        // here.
        panel.btn_ClickEnter = ModuleUi.Button(info.Transform, "Enter", "", new Vector2(380f, 84f), new Vector2(540f, -374f), ModuleUi.ButtonFace, null);

        RectTransform none = UiRects.Stretched(box.Transform, "NoNotice");
        panel.txt_NoNotice = ModuleUi.Label(none.Transform, "Text", "", 44f);
        panel.noNoticeGo = none.SceneObject;
        // The box opens on the notice view: this page covers the same area, so only one of the two
        // should be active at a time.
        none.SceneObject.SetActive(false);
        root.SetActive(false);
    }

    private static void BuildFloating(SceneObject root)
    {
        // Built without Modal, since its full-screen image would catch the pointer everywhere;
        // here only the strip itself gets a backing.
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        MultiAppRecommend_FloatingPanel panel = root.AddComponent<MultiAppRecommend_FloatingPanel>();
        // With this off, SelectFirstButton returns at once, so showing the strip does not take the
        // key selection from the host's screen.
        panel.blocksHost = false;
        RectTransform strip = UiRects.Centred(root.Transform, "Strip", new Vector2(660f, 176f), new Vector2(600f, -370f));
        UiRects.Fill(strip, ModuleUi.Frame);
        // Both anchors are the strip's top left corner and the offsets go up from it, so the tag
        // stands on the strip's upper edge, 200 wide and 44 high.
        RectTransform tag = UiRects.Rect(strip.Transform, "Tag", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(200f, 44f));
        UiRects.Fill(tag, ModuleUi.Frame, raycast: false);
        ModuleUi.Label(tag.Transform, "Text", T.Get("推荐_标签"), 30f).Color = ModuleUi.Backing;
        RectTransform view = UiRects.Rect(strip.Transform, "View", Vector2.Zero, Vector2.One, new Vector2(4f, 4f), new Vector2(-4f, -4f));
        ScrollView scroll = ModuleUi.Scroll(view, horizontal: true, out RectTransform content);
        HorizontalLayoutGroup row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ExpandAcross = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        panel.contentRectTrans = content;
        panel.autoScrollView = view.SceneObject.AddComponent<AutoScrollView_Horizontal>();
        panel.autoScrollView.scrollRect = scroll;
        // The row has the size of the view: 660 by 176 less the 4-unit rim on each side is 652 by
        // 168, so one app fills the strip at a time.
        panel.infoTemplate = AppRow(strip.Transform, new Vector2(652f, 168f), 30f);
        root.SetActive(false);
    }

    private static void BuildList(SceneObject root)
    {
        MultiAppRecommend_ListPanel panel = ModuleUi.Modal<MultiAppRecommend_ListPanel>(root);
        RectTransform box = ModuleUi.Box(root.Transform, new Vector2(1240f, 900f), T.Get("推荐_列表标题"));
        panel.btn_Close = ModuleUi.Button(box.Transform, "Close", T.Get("关闭"), new Vector2(160f, 76f), new Vector2(500f, 392f), ModuleUi.QuietButtonFace, panel.Close);
        RectTransform view = UiRects.Rect(box.Transform, "View", Vector2.Zero, Vector2.One, new Vector2(40f, 40f), new Vector2(-40f, -124f));
        ModuleUi.Scroll(view, horizontal: false, out RectTransform content);
        VerticalLayoutGroup column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14f;
        column.ExpandAcross = true;
        column.Padding = new UiPadding(10f, 10f, 10f, 10f);
        // As in the notice body, the content starts with no height and grows with its rows.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        panel.contentRectTrans = content;
        panel.infoTemplate = AppRow(box.Transform, new Vector2(1120f, 150f), 32f);
        root.SetActive(false);
    }

    /// A row: the button's face at the root; child 0 the icon, 1 the name, 2 the introduction.
    private static SceneObject AppRow(Transform parent, Vector2 size, float textSize)
    {
        // The holder is switched off below and hides the row, while the row itself stays active
        // for its copies.
        RectTransform holder = UiRects.Rect(parent, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform row = UiRects.Rect(holder.Transform, "App", Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        Image face = UiRects.Fill(row, ModuleUi.Backing);
        Button b = row.SceneObject.AddComponent<Button>();
        b.TargetGraphic = face;
        b.SelectedColor = ModuleUi.SelectedTint;
        b.HighlightedColor = new Color(1.25f, 1.25f, 1.25f);
        // The icon is a square with 14 units free above and below. A row 168 high gives 140: the
        // icon runs from 14 to 154 and the texts start at 174, 20 units further right.
        float side = size.Y - 28f;
        RectTransform icon = UiRects.Rect(row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, -side / 2f), new Vector2(14f + side, side / 2f));
        // The icon ignores the pointer, so a click on it reaches the button's face behind.
        UiRects.Fill(icon, Color.White, raycast: false);
        RectTransform name = UiRects.Rect(row.Transform, "Name", new Vector2(0f, 0.5f), Vector2.One, new Vector2(side + 34f, 0f), new Vector2(-14f, -8f));
        ModuleUi.Label(name.Transform, "Text", "", textSize + 6f, TextAnchor.MiddleLeft).Color = ModuleUi.Accent;
        RectTransform intro = UiRects.Rect(row.Transform, "Intro", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(side + 34f, 8f), new Vector2(-14f, 0f));
        ModuleUi.Label(intro.Transform, "Text", "", textSize - 4f, TextAnchor.UpperLeft);
        holder.SceneObject.SetActive(false);
        // The rows' texts are one level down; the panels read child 0..2 of the row itself.
        Flatten(name);
        Flatten(intro);
        return row.SceneObject;
    }

    // Puts the text component on the child itself, so child 1 and 2 of a row are texts.
    private static void Flatten(RectTransform r)
    {
        // Expects the object made by ModuleUi.Label as child 0. Size, colour and alignment are
        // copied but not the content, so call this after the label is styled and only on labels
        // with empty text.
        Transform inner = r.Transform.GetChild(0);
        Text source = inner.SceneObject.GetComponent<Text>()!;
        Text text = Graphic.AddTo<Text>(r.SceneObject);
        text.FontSize = source.FontSize;
        text.Color = source.Color;
        text.Alignment = source.Alignment;
        // Detaching first leaves the rectangle without a child at once, whenever Destroy takes
        // effect, so no copy of the template can carry the old text along.
        inner.SetParent(null, keepWorld: false);
        SceneObject.Destroy(inner.SceneObject);
    }

    private static void BuildGate(SceneObject root)
    {
        Anti_AddictionPanel panel = ModuleUi.Modal<Anti_AddictionPanel>(root);
        // Modal has already put the dimming image on the root, so it is there to recolour. At 0.94
        // instead of 0.72 opacity, hardly anything of the game shows through.
        root.GetComponent<Image>()!.Color = new Color(0.02f, 0.03f, 0.06f, 0.94f);
        RectTransform box = ModuleUi.Box(root.Transform, new Vector2(1320f, 800f), T.Get("防沉迷_标题"));

        // This page and the two after it fill the same box and are left active here, with their
        // buttons at the same spot. The panel gets each as its own object so that one can be shown
        // without the others.
        RectTransform cant = UiRects.Stretched(box.Transform, "CantPlay");
        ModuleUi.Label(UiRects.Rect(cant.Transform, "Rules", Vector2.Zero, Vector2.One, new Vector2(70f, 220f), new Vector2(-70f, -140f)).Transform, "Text", T.Get("防沉迷_不可游戏"), 38f, TextAnchor.UpperLeft);
        ModuleUi.Button(cant.Transform, "Quit", T.Get("防沉迷_退出"), new Vector2(400f, 100f), new Vector2(0f, -290f), ModuleUi.ButtonFace, panel.OnClickQuitGame);
        panel.cantPlayGamePanel = cant.SceneObject;

        RectTransform need = UiRects.Stretched(box.Transform, "NeedIdentify");
        ModuleUi.Label(UiRects.Rect(need.Transform, "Prompt", Vector2.Zero, Vector2.One, new Vector2(70f, 220f), new Vector2(-70f, -140f)).Transform, "Text", T.Get("防沉迷_需要认证"), 38f, TextAnchor.UpperLeft);
        ModuleUi.Button(need.Transform, "Identify", T.Get("防沉迷_去认证"), new Vector2(400f, 100f), new Vector2(0f, -290f), ModuleUi.ButtonFace, panel.OnClickIdentify);
        panel.needIdentifyPanel = need.SceneObject;

        RectTransform form = UiRects.Stretched(box.Transform, "IdentifyInfo");
        ModuleUi.Label(UiRects.Rect(form.Transform, "Note", new Vector2(0f, 1f), Vector2.One, new Vector2(70f, -230f), new Vector2(-70f, -120f)).Transform, "Text", T.Get("防沉迷_表单说明"), 32f, TextAnchor.UpperLeft);
        ModuleUi.Label(UiRects.Centred(form.Transform, "NameLabel", new Vector2(300f, 90f), new Vector2(-410f, 40f)).Transform, "Text", T.Get("防沉迷_姓名"), 40f, TextAnchor.MiddleRight);
        panel.ipt_Name = ModuleUi.Field(form.Transform, "Name", new Vector2(720f, 90f), new Vector2(140f, 40f), T.Get("防沉迷_姓名提示"), 20);
        ModuleUi.Label(UiRects.Centred(form.Transform, "IdLabel", new Vector2(300f, 90f), new Vector2(-410f, -80f)).Transform, "Text", T.Get("防沉迷_身份证号"), 40f, TextAnchor.MiddleRight);
        // 18 characters is the length of a mainland Chinese resident ID number.
        panel.ipt_Id = ModuleUi.Field(form.Transform, "Id", new Vector2(720f, 90f), new Vector2(140f, -80f), T.Get("防沉迷_身份证号提示"), 18);
        Button submit = ModuleUi.Button(form.Transform, "Submit", T.Get("防沉迷_提交"), new Vector2(400f, 100f), new Vector2(0f, -290f), ModuleUi.ButtonFace, panel.OnClickSubmit);
        // Links the form for keys and pads: name, ID, submit, and back up. SelectFirstButton
        // considers only buttons, so with this page alone active it lands on submit, and the
        // upward links lead from there to the fields.
        panel.ipt_Name.SelectOnDown = panel.ipt_Id;
        panel.ipt_Id.SelectOnUp = panel.ipt_Name;
        panel.ipt_Id.SelectOnDown = submit;
        submit.SelectOnUp = panel.ipt_Id;
        panel.identifyInfoPanel = form.SceneObject;
        root.SetActive(false);
    }

    private static void BuildTip(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        TextTipPanel panel = root.AddComponent<TextTipPanel>();
        panel.blocksHost = false;
        RectTransform item = UiRects.Centred(root.Transform, "Item", new Vector2(1200f, 110f), new Vector2(0f, -330f));
        UiRects.Fill(item, new Color(0.05f, 0.06f, 0.1f, 0.88f), raycast: false);
        ModuleUi.Label(item.Transform, "Text", "", 40f);
        // A tip lies over the screen, so it must let clicks through to what is beneath.
        item.SceneObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        item.SceneObject.AddComponent<TipFade>();
        Animator animator = item.SceneObject.AddComponent<Animator>();
        Runtime? runtime = Runtime.Current;
        if (runtime != null && runtime.Assets.Exists(TipAnimation, typeof(AnimatorController)))
            animator.Controller = runtime.Assets.Load<AnimatorController>(TipAnimation);
        // Unscaled time lets a tip play on while the game's time is slowed or stopped.
        animator.UnscaledTime = true;
        // Unlike in the other panels, the root stays active and only the item is hidden, as the
        // template for the tips.
        item.SceneObject.SetActive(false);
        panel.itemTemplate = item.SceneObject;
    }
}
