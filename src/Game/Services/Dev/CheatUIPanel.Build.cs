/*
 * Builds the cheat panel in code and wires its controls to the panel's own methods. DevTools
 * registers Build as the template's factory. Build adds the panel component first, because the
 * later steps store controls in its fields and bind its methods as listeners. The heading, toggle
 * and close button hang on the dialog box, while the working controls hang on Pages. The two row
 * templates stay hidden. Btn, Field and DropDown make the repeated controls, and the one-line
 * methods at the top adapt listener signatures to the panel's operations.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Dev;

/// The cheat panel's template on the 1920×1080 canvas: a page toggle, then the item list on the
/// left, resources and actions in the middle, speed, doors, levels and collectibles on the right.
public sealed partial class CheatUIPanel
{
    // The controls' own calls: method groups, so each copy of the template binds to itself.
    public void OnPagingToggle(bool on) => PagingOperation();
    /// <summary>
    /// These adapters drop the value the control sends, so the called operation has to read the
    /// control through the panel's fields.
    /// </summary>
    public void OnSearchEdited(string text) => SearchTool();
    public void OnSpeedEdited(string text) => GameTimeScaleInputFieldChange();
    public void OnSpeedBar(float value) => GameTimeScaleScrollbarChange();
    /// <summary>
    /// Indices 0 to 3 mean HP, power, money and key, the order the resource arrays in Build also
    /// follow; change both together.
    /// </summary>
    public void AddHP() => AddResources(0);
    public void AddPower() => AddResources(1);
    public void AddMoney() => AddResources(2);
    public void AddKey() => AddResources(3);
    public void RemoveHP() => RemoveResources(0);
    public void RemovePower() => RemoveResources(1);
    public void RemoveMoney() => RemoveResources(2);
    public void RemoveKey() => RemoveResources(3);

    public static void Build(SceneObject root)
    {
        CheatUIPanel panel = UiBuild.DimmedScreen<CheatUIPanel>(root);
        panel.haveSelected = true;
        // Positions below count from the centre of their parent. In this 1840×1020 box the close
        // button at (810, 455), 180×70 in size, reaches x = 900 and y = 490, just inside the edges
        // at 920 and 510.
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1840f, 1020f));
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Heading", new Vector2(900f, 80f), new Vector2(0f, 455f)).Transform, "Text", "作弊面板", UiBuild.SubheadingTextSize).Color = UiBuild.Gold;
        Button close = Btn(box.Transform, "关闭", new Vector2(180f, 70f), new Vector2(810f, 455f), UiBuild.RedColour, panel.Close);

        // The page toggle.
        RectTransform toggleRect = UiRects.Centred(box.Transform, "Paging", new Vector2(220f, 70f), new Vector2(-790f, 455f));
        Image toggleFace = UiRects.Fill(toggleRect, UiBuild.ButtonColour);
        Toggle paging = toggleRect.SceneObject.AddComponent<Toggle>();
        paging.TargetGraphic = toggleFace;
        paging.SelectedColor = UiBuild.FocusTint;
        RectTransform mark = UiRects.Rect(toggleRect.Transform, "Check", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, -16f), new Vector2(46f, 16f));
        // The mark takes no raycasts, so a click on it still reaches the toggle beneath.
        paging.Checkmark = UiRects.Fill(mark, UiBuild.Gold, raycast: false);
        StandInPanel.Localised(UiRects.Rect(toggleRect.Transform, "Label", Vector2.Zero, Vector2.One, new Vector2(50f, 0f), Vector2.Zero).Transform, "Text", "页面", UiBuild.BodyTextSize);
        // The starting state is set silently and before the listener is added, so building the
        // panel does not run PagingOperation.
        paging.SetIsOnWithoutNotify(true);
        paging.OnValueChanged.AddListener(panel.OnPagingToggle);
        panel.pagingOperation = paging;

        // Only the working controls go under Pages. The toggle and the close button stay outside
        // it, so they remain usable when panel.pages is switched off.
        RectTransform pages = UiRects.Stretched(box.Transform, "Pages");
        // The 100-unit inset keeps Pages clear of the heading strip, whose heading is 80 units
        // high.
        pages.Stretch(0f, 0f, 0f, 100f);
        panel.pages = pages.SceneObject;
        Transform p = pages.Transform;

        // Items: search, list, the selected item's text, give and take.
        panel.searchBox = Field(p, "Search", new Vector2(560f, 64f), new Vector2(-600f, 360f), "搜索道具");
        panel.searchBox.OnEndEdit.AddListener(panel.OnSearchEdited);
        RectTransform view = UiRects.Centred(p, "Items", new Vector2(560f, 560f), new Vector2(-600f, 40f));
        UiRects.Fill(view, UiBuild.ListBacking);
        // The mask clips rows that scroll past the view's edges, using the fill added just above
        // as its shape.
        view.SceneObject.AddComponent<Mask>();
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = view;
        // Content is anchored across the top edge with its pivot at the top, so it grows downwards
        // as rows are added and the first row stays at the top.
        RectTransform content = UiRects.Rect(view.Transform, "Content", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        GridLayoutGroup grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Two columns fill the view exactly: 2 × 268 for the cells, 8 between them and 8 + 8 of
        // padding make 560, the view's width. Change one of these numbers and the others must
        // follow.
        grid.CellSize = new Vector2(268f, 54f);
        grid.Spacing = new Vector2(8f, 8f);
        grid.Padding = new UiPadding(8f, 8f, 8f, 8f);
        // The fitter gives Content the height of its rows; without it the scroll view would have
        // no overflow to scroll through.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        panel.toolButtonFriend = content.Transform;
        // A zero-sized holder keeps the item template out of Content, where the grid would give it
        // a cell. The row's own active flag stays on; it is hidden only because Build switches the
        // holder off at the end.
        RectTransform templates = UiRects.Rect(box.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform itemRow = UiRects.Rect(templates.Transform, "Item", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(268f, 54f));
        Button itemButton = UiBuild.Button(itemRow, UiBuild.ButtonColour);
        CheatUIPanelButtonMessage itemMessage = itemRow.SceneObject.AddComponent<CheatUIPanelButtonMessage>();
        itemMessage.button = itemButton;
        itemMessage.showText = UiBuild.Label(itemRow.Transform, "Text", "", UiBuild.TagTextSize);
        // Without wrapping, a long item text stays on one line instead of spilling out of its
        // 54-unit row.
        itemMessage.showText.Wrap = false;
        panel.toolButtonTemplate = itemRow.SceneObject;
        panel.toolMessageShowText = UiBuild.Label(UiRects.Centred(p, "Selected", new Vector2(560f, 110f), new Vector2(-600f, -300f)).Transform, "Text", "", UiBuild.TagTextSize, TextAnchor.UpperLeft);
        Btn(p, "给予道具", new Vector2(270f, 70f), new Vector2(-740f, -400f), UiBuild.BlueColour, panel.AddToolToPlayer);
        Btn(p, "移除道具", new Vector2(270f, 70f), new Vector2(-460f, -400f), UiBuild.RedColour, panel.RemoveToolFromPlayer);

        // Resources: amount to add and amount to take, per kind.
        string[] kinds = ["生命", "能量", "金币", "钥匙"];
        // These are the panel's own arrays, not copies, so storing into fields[i] fills HP, power,
        // money and key directly. Each must already exist with at least two slots: 0 for the
        // amount to add, 1 for the amount to take.
        InputField?[][] fields = [panel.HP, panel.power, panel.money, panel.key];
        // Named methods are used here rather than a lambda around AddResources(i), which would
        // capture this panel and leave a copy's buttons acting on the template. The order must
        // match kinds and fields, or a row's button would change another row's resource.
        Action[] adds = [panel.AddHP, panel.AddPower, panel.AddMoney, panel.AddKey];
        Action[] removes = [panel.RemoveHP, panel.RemovePower, panel.RemoveMoney, panel.RemoveKey];
        for (int i = 0; i < 4; i++)
        {
            // Rows step down by 86 units: 360, 274, 188 and 102.
            float y = 360f - i * 86f;
            StandInPanel.Localised(UiRects.Centred(p, "Kind" + i, new Vector2(110f, 64f), new Vector2(-205f, y)).Transform, "Text", kinds[i], UiBuild.BodyTextSize);
            fields[i][0] = Field(p, "Add" + i, new Vector2(110f, 64f), new Vector2(-85f, y), "");
            Btn(p, "增加", new Vector2(100f, 64f), new Vector2(30f, y), UiBuild.BlueColour, adds[i]);
            fields[i][1] = Field(p, "Remove" + i, new Vector2(110f, 64f), new Vector2(150f, y), "");
            Btn(p, "减少", new Vector2(100f, 64f), new Vector2(265f, y), UiBuild.RedColour, removes[i]);
        }
        (string Key, Action Act)[] actions =
        [
            ("秒杀全屏", panel.FullScreenDamage), ("无敌", panel.Invincible), ("复活", panel.Resurrection),
            ("显示全图", panel.DisplayWholeDrawing), ("导出存档", panel.ExportData), ("解锁全部角色", panel.UnlockAllCharacters),
            ("测试广告", panel.PlayTestAd),
        ];
        // Two columns, filled row by row: i = 0 sits at (-130, -20), i = 1 at (140, -20) and the
        // seventh, i = 6, at (-130, -266). An eighth entry would land on the start-game button
        // placed next.
        for (int i = 0; i < actions.Length; i++)
            Btn(p, actions[i].Key, new Vector2(250f, 66f), new Vector2(-130f + i % 2 * 270f, -20f - i / 2 * 82f), UiBuild.ButtonColour, actions[i].Act);
        // Takes the free cell beside the last action, and is kept in a field so that the panel can
        // reach it later.
        panel.jumpTitleToStartGame = Btn(p, "开始游戏", new Vector2(250f, 66f), new Vector2(140f, -266f), UiBuild.BlueColour, panel.JumpTitleToStartGame);

        // Speed.
        StandInPanel.Localised(UiRects.Centred(p, "SpeedLabel", new Vector2(480f, 56f), new Vector2(620f, 380f)).Transform, "Text", "游戏速度", UiBuild.BodyTextSize);
        RectTransform bar = UiRects.Centred(p, "SpeedBar", new Vector2(480f, 36f), new Vector2(620f, 320f));
        UiRects.Fill(bar, UiBuild.Outline);
        Scrollbar scrollbar = bar.SceneObject.AddComponent<Scrollbar>();
        scrollbar.Direction = SliderDirection.LeftToRight;
        RectTransform handle = UiRects.Rect(bar.Transform, "Handle", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(40f, 0f));
        scrollbar.HandleRect = handle;
        scrollbar.TargetGraphic = UiRects.Fill(handle, UiBuild.Gold);
        scrollbar.Size = 0.08f;
        scrollbar.OnValueChanged.AddListener(panel.OnSpeedBar);
        panel.timeScaleScrollbar = scrollbar;
        // The bar and this box are two inputs for one speed. The bar reports while it moves, the
        // box only when editing ends, so half-typed numbers are not applied.
        panel.timeScaleInputField = Field(p, "Speed", new Vector2(200f, 64f), new Vector2(500f, 250f), "");
        panel.timeScaleInputField.OnEndEdit.AddListener(panel.OnSpeedEdited);
        Btn(p, "恢复速度", new Vector2(250f, 64f), new Vector2(735f, 250f), UiBuild.BlueColour, panel.GameShiftingRecovery);

        // Doors.
        StandInPanel.Localised(UiRects.Centred(p, "DoorLabel", new Vector2(480f, 50f), new Vector2(620f, 170f)).Transform, "Text", "穿过房门", UiBuild.BodyTextSize);
        Btn(p, "上", new Vector2(110f, 60f), new Vector2(620f, 110f), UiBuild.ButtonColour, panel.MoveUP);
        Btn(p, "左", new Vector2(110f, 60f), new Vector2(500f, 44f), UiBuild.ButtonColour, panel.MoveLeft);
        Btn(p, "右", new Vector2(110f, 60f), new Vector2(740f, 44f), UiBuild.ButtonColour, panel.MoveRight);
        Btn(p, "下", new Vector2(110f, 60f), new Vector2(620f, -22f), UiBuild.ButtonColour, panel.MoveDown);

        // Levels.
        panel.moveLevelDropDown = DropDown(p, new Vector2(340f, 64f), new Vector2(560f, -110f));
        Btn(p, "跳转关卡", new Vector2(150f, 64f), new Vector2(815f, -110f), UiBuild.BlueColour, panel.JumpLevel);

        // Collectibles.
        panel.collectionName = Field(p, "CollectionName", new Vector2(300f, 64f), new Vector2(540f, -300f), "收集品");
        panel.collectionNum = Field(p, "CollectionNum", new Vector2(120f, 64f), new Vector2(760f, -300f), "数量");
        Btn(p, "添加收集品", new Vector2(440f, 64f), new Vector2(620f, -380f), UiBuild.BlueColour, panel.AddCollection);

        // The close button serves as both selection targets because it lies outside Pages and so
        // does not vanish with them.
        panel.defaultSelected = close;
        panel.lastSelectable = close;
        templates.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Pass an instance method of the panel as onClick, not a capturing lambda, so that copies of
    /// the template rebind. The holder is named after the key, so names repeat: the four "增加"
    /// buttons share one, and a search by name cannot tell them apart.
    /// </summary>
    private static Button Btn(Transform parent, string key, Vector2 size, Vector2 position, Color colour, Action onClick)
    {
        RectTransform holder = UiRects.Centred(parent, key + "Row", size, position);
        Button b = StandInPanel.MakeButton(holder.Transform, key, colour, size.X, size.Y);
        // Caps the text at half the button's height, so a 60-unit button gets at most 30. A button
        // without a ButtonSetting text keeps the size it was made with.
        if (b.GetComponent<ButtonSetting>()?.text is Text label) label.FontSize = Math.Min(UiBuild.BodyTextSize, size.Y * 0.5f);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Makes a single-line input box. An empty placeholderKey means no hint at all, as in the
    /// resource and speed boxes.
    /// </summary>
    private static InputField Field(Transform parent, string name, Vector2 size, Vector2 position, string placeholderKey)
    {
        RectTransform r = UiRects.Centred(parent, name, size, position);
        Image face = UiRects.Fill(r, UiBuild.Night);
        InputField field = r.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.SelectedColor = UiBuild.FieldFocusTint;
        RectTransform area = UiRects.Stretched(r.Transform, "Text");
        // Leaves 12 units free at the left and right; the hint below uses the same insets, so
        // typed text starts where the hint did.
        area.Stretch(12f, 0f, 12f, 0f);
        Text text = Graphic.AddTo<Text>(area.SceneObject);
        text.FontSize = UiBuild.SmallTextSize;
        text.Color = UiBuild.Ink;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        field.TextComponent = text;
        if (placeholderKey.Length > 0)
        {
            Text hint = StandInPanel.Localised(r.Transform, "Placeholder", placeholderKey, UiBuild.TagTextSize, TextAnchor.MiddleLeft);
            hint.Color = UiBuild.InkGreyed;
            hint.RectTransform.Stretch(12f, 0f, 12f, 0f);
            field.Placeholder = hint;
        }
        return field;
    }

    /// <summary>
    /// Makes the level chooser: a header button that calls the box's ButtonClick, a list that
    /// starts hidden, and a hidden template for its rows.
    /// </summary>
    private static DropDownBox DropDown(Transform parent, Vector2 size, Vector2 position)
    {
        RectTransform r = UiRects.Centred(parent, "Levels", size, position);
        Button head = UiBuild.Button(r, UiBuild.ButtonColour);
        DropDownBox box = r.SceneObject.AddComponent<DropDownBox>();
        box.button = head;
        head.OnClick.AddListener(box.ButtonClick);
        box.showText = UiBuild.Label(r.Transform, "Text", "", UiBuild.SmallTextSize);
        // Anchored to the header's bottom edge with a lower offset of -420, so the list is as wide
        // as the header and hangs 420 units below it.
        RectTransform list = UiRects.Rect(r.Transform, "List", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, -420f), Vector2.Zero);
        UiRects.Fill(list, UiBuild.PanelColour);
        VerticalLayoutGroup rows = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.ExpandAcross = true;
        rows.Spacing = 4f;
        box.rowParent = list.SceneObject;
        // The template sits beside the list rather than in it, so the vertical layout does not
        // reserve a place for it.
        RectTransform rowTemplate = UiRects.Rect(r.Transform, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(size.X, 50f));
        Button rowButton = UiBuild.Button(rowTemplate, UiBuild.ButtonColour);
        DropDownBoxMessage row = rowTemplate.SceneObject.AddComponent<DropDownBoxMessage>();
        row.button = rowButton;
        row.text = UiBuild.Label(rowTemplate.Transform, "Text", "", UiBuild.TagTextSize);
        // Here the template's own flag is switched off, unlike the item row's, because its parent
        // is the header, which must stay visible.
        rowTemplate.SceneObject.SetActive(false);
        box.rowTemplate = rowTemplate.SceneObject;
        box.dropDownBox = list.SceneObject;
        list.SceneObject.SetActive(false);
        return box;
    }
}
