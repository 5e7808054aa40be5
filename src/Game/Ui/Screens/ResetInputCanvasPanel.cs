/*
 * Lets the player rearrange the touch buttons by editing copies and leaving the live ones alone
 * until a reset or a save. Show records the authored layout on first use, clones each live button,
 * places the clone from the stored entry and selects Jump; Build must have run first, since it
 * creates the sliders and the parent that Show fills. Choosing a copy loads its entry from
 * tempDict into the sliders, and the sliders write back to both the copy and tempDict. Saving
 * reads the copies themselves, while the resets copy the authored entries over the stored ones.
 * Both then have the live panel lay itself out again and apply the settings.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Ui.Controls;
using static Cellbound.Game.Ui.Controls.InputPanel;

namespace Cellbound.Game.Ui.Screens;

/// The touch layout editor, opened as "ResetInputCanvasPanel" from the settings: a copy of each
/// on-screen button at its place, dragged with the pointer, the chosen one resized and faded with
/// two sliders; reset one or all to the authored layout (stored at once), or save. Closing drops
/// what was not saved and destroys the editor.
public sealed class ResetInputCanvasPanel : UIPanelBase, IUiCommandTarget
{
    /// <summary>
    /// Close passes this same name to DestroyUI, so it has to match the name the panel is opened
    /// under.
    /// </summary>
    public const string PanelName = "ResetInputCanvasPanel";

    /// Opacity of every button on first use, as stored (0.6 in single precision, widened).
    public static readonly double FirstUseAlpha = (double)0.6f;

    /// The chosen copy's tint; every image keeps its own opacity.
    public static readonly Color Highlight = UiBuild.TouchCopyHighlight;

    public Transform? buttonParentTrans;
    public Slider? buttonSizeSlider;
    public Text? txt_ButtonSizeText;
    public Slider? buttonAlphaSlider;
    public Text? txt_ButtonAlphaText;

    /// <summary>
    /// Pairs each ButtonType with its editable copy, in the order of the live panel's
    /// resetButtonMap; Show fills it, and selection, reset and save look copies up here.
    /// </summary>
    public List<InputCanvasButtonMap> instantiatedButtonMap = new();
    /// <summary>
    /// Unsaved entries keyed by ButtonType name. The sliders change size and opacity here, so
    /// choosing a button again shows its edited values; saving does not read it.
    /// </summary>
    public Dictionary<string, InputCanvasButton_Save> tempDict = new();
    public SceneObject? currSelectedGo;
    public ButtonType currSelectedButtonType = ButtonType.DPad;
    /// <summary>
    /// The name of currSelectedButtonType, used as the key into the layout dictionaries.
    /// OnClickButton sets both together, and they must stay in step or the sliders would edit
    /// another button's entry.
    /// </summary>
    public string currSelectedButtonTypeStr = "";

    /// <summary>
    /// Keeps a repeated Show from adding the slider listeners twice, which would run each handler
    /// twice per change.
    /// </summary>
    private bool listening;

    private static GameManager? Gm => GameManager.instance;
    private static GameSetting? Setting => Gm?.gameSetting;
    private static InputPanel? Live => Gm?.inputPanel;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        // 1. Over the whole screen: the letterbox bands go while the editor is open.
        foreach (CanvasFixer fixer in SceneObject.Runtime?.FindComponents<CanvasFixer>() ?? [])
            foreach (Image mask in fixer.masks) mask.SceneObject.SetActive(false);

        // 2. The sliders.
        if (!listening)
        {
            buttonSizeSlider?.OnValueChanged.AddListener(ControlPanel_OnButtonSizeChange);
            buttonAlphaSlider?.OnValueChanged.AddListener(ControlPanel_OnButtonAlphaChange);
            listening = true;
        }

        GameSetting? s = Setting;
        InputPanel? live = Live;
        // Without settings or a live panel there is nothing to copy, so the editor stays empty
        // with no selection; Close still works, as it needs neither.
        if (s == null || live == null) return;

        // 3. First use: the live layout becomes both the authored and the working one.
        if (s.inputCanvasButton_OriginalDict.Count == 0)
            foreach (InputCanvasButtonMap map in live.resetButtonMap)
            {
                if (map.targetGo == null) continue;
                Vector3 p = map.targetGo.Transform.Position;
                // Entries are keyed by the enum member's name, so renaming a ButtonType member
                // would leave entries stored under the old name unmatched.
                string key = map.buttonType.ToString();
                // Only the position is measured from the live button; size and opacity start at
                // fixed values, 1.0 and FirstUseAlpha. The live buttons must still be at their
                // authored places here, because both resets return to this record.
                s.inputCanvasButton_OriginalDict[key] = new InputCanvasButton_Save { buttonPos_x = p.X, buttonPos_y = p.Y, buttonSize = 1.0, buttonAlpha = FirstUseAlpha };
                // A working entry that already exists is kept. A new one is a separate object, so
                // changing it cannot alter the authored entry.
                if (!s.inputCanvasButtonDict.ContainsKey(key))
                    s.inputCanvasButtonDict[key] = new InputCanvasButton_Save { buttonPos_x = p.X, buttonPos_y = p.Y, buttonSize = 1.0, buttonAlpha = FirstUseAlpha };
            }

        // 4. The working copy of the layout.
        tempDict = s.inputCanvasButtonDict.ToDictionary(e => e.Key, e => Copy(e.Value));

        // 5. The copies.
        foreach (InputCanvasButtonMap map in live.resetButtonMap)
        {
            if (map.targetGo == null || buttonParentTrans == null) continue;
            SceneObject copy = MakeCopy(map);
            if (s.inputCanvasButtonDict.TryGetValue(map.buttonType.ToString(), out InputCanvasButton_Save? entry))
                Place(copy, entry);
            else
                Place(copy, map.targetGo);
            instantiatedButtonMap.Add(new InputCanvasButtonMap { buttonType = map.buttonType, targetGo = copy });
        }

        // 6. Jump first.
        OnClickButton(ButtonType.Jump);
    }

    /// <summary>
    /// Turns a clone of a live button into something that looks the same but only reacts to being
    /// edited. Components are stripped by an allow list, so a new visual component type on a button
    /// must be added to it or the copy loses that part.
    /// </summary>
    private SceneObject MakeCopy(InputCanvasButtonMap map)
    {
        SceneObject copy = SceneObject.Instantiate(map.targetGo!, buttonParentTrans);
        copy.Name = map.buttonType.ToString();
        // Switched off on the whole clone first, then on again for the root alone, so a press on a
        // child picture reaches the root's handle.
        foreach (Image image in copy.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        // The root keeps its picture, rectangle, opacity and button; what made it a control goes.
        foreach (Component c in copy.Components.ToList())
            if (c is not (RectTransform or Image or Button or CanvasGroup)) SceneObject.Destroy(c);
        // The root is skipped because its own rule has already run; this stricter one would remove
        // its Button. Inactive children are included so that no control script survives on them.
        foreach (Component c in copy.GetComponentsInChildren<Component>(includeInactive: true))
            if (c.SceneObject != copy && c is not (RectTransform or Graphic or CanvasGroup or LayoutGroup)) SceneObject.Destroy(c);
        // A root without a picture gets an Image, since the pointer needs a raycast target there.
        Image? face = copy.GetComponent<Image>() ?? copy.AddComponent<Image>();
        face.RaycastTarget = true;
        if (copy.GetComponent<Button>() == null) copy.AddComponent<Button>();
        ResetInputCanvas_Button handle = copy.AddComponent<ResetInputCanvas_Button>();
        handle.buttonType = map.buttonType;
        handle.panel = this;
        // The copy is shown even if the live button is hidden at the moment, so its place can
        // still be edited.
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Gives each dictionary its own object; sharing one would let a slider change to tempDict leak
    /// into the stored or authored layout before a save.
    /// </summary>
    private static InputCanvasButton_Save Copy(InputCanvasButton_Save e) =>
        new() { buttonPos_x = e.buttonPos_x, buttonPos_y = e.buttonPos_y, buttonSize = e.buttonSize, buttonAlpha = e.buttonAlpha };

    private static void Place(SceneObject copy, InputCanvasButton_Save e)
    {
        CurrButton_ChangeShow_Pos(copy, (float)e.buttonPos_x, (float)e.buttonPos_y);
        CurrButton_ChangeShow_Size(copy, (float)e.buttonSize);
        CurrButton_ChangeShow_Alpha(copy, (float)e.buttonAlpha);
    }

    /// <summary>
    /// For a button with no stored entry: takes position, horizontal scale and opacity from the
    /// live button, with full opacity when it has no CanvasGroup. The next save creates its entry.
    /// </summary>
    private static void Place(SceneObject copy, SceneObject liveButton)
    {
        Vector3 p = liveButton.Transform.Position;
        CurrButton_ChangeShow_Pos(copy, p.X, p.Y);
        CurrButton_ChangeShow_Size(copy, liveButton.Transform.LocalScale.X);
        CurrButton_ChangeShow_Alpha(copy, liveButton.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
    }

    public static void CurrButton_ChangeShow_Pos(object target, float x, float y)
    {
        if (target is not SceneObject o) return;
        // Only X and Y are stored, so the copy keeps its own depth.
        o.Transform.Position = new Vector3(x, y, o.Transform.Position.Z);
    }

    public static void CurrButton_ChangeShow_Size(object target, float size)
    {
        // The scale is the same on all axes, which is why saving can read the size back from X
        // alone.
        if (target is SceneObject o) o.Transform.LocalScale = new Vector3(size, size, size);
    }

    public static void CurrButton_ChangeShow_Alpha(object target, float alpha)
    {
        if (target is not SceneObject o) return;
        // The group is added on demand, so opacity covers the button with its children, and saving
        // finds the value there.
        CanvasGroup group = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
    }

    public void OnClickButton(ButtonType type)
    {
        // The null check lets the first selection through even if it asks for the type the field
        // already holds.
        if (currSelectedGo != null && type == currSelectedButtonType) return;
        if (currSelectedGo != null) Tint(currSelectedGo, Color.White);
        // The type and key change before the sliders move, so a change handler run by the new
        // slider values writes to the newly chosen button and not the previous one.
        currSelectedButtonType = type;
        currSelectedButtonTypeStr = type.ToString();
        // Null when the type has no copy; the previous copy has lost its tint by then, and the
        // sliders keep their values.
        currSelectedGo = instantiatedButtonMap.FirstOrDefault(m => m.buttonType == type)?.targetGo;
        if (currSelectedGo == null) return;
        Tint(currSelectedGo, Highlight);
        if (tempDict.TryGetValue(currSelectedButtonTypeStr, out InputCanvasButton_Save? e))
            ControlPanel_ChangeShow((float)e.buttonSize, (float)e.buttonAlpha);
    }

    private static void Tint(SceneObject copy, Color colour)
    {
        // The colour replaces the image's red, green and blue and is not blended with them;
        // deselecting writes white.
        foreach (Image image in copy.GetComponentsInChildren<Image>(includeInactive: true))
            image.Color = colour.WithAlpha(image.Color.A);
    }

    /// Size is twice the slider's value.
    public void ControlPanel_OnButtonSizeChange(float value)
    {
        // Build limits the slider to 0.25 to 1, so sizes run from 0.5 to 2: a value of 0.75 gives
        // 1.5, shown as "150%".
        float size = value * 2f;
        if (currSelectedGo != null) CurrButton_ChangeShow_Size(currSelectedGo, size);
        if (txt_ButtonSizeText != null) txt_ButtonSizeText.Content = PercentText(size);
        if (tempDict.TryGetValue(currSelectedButtonTypeStr, out InputCanvasButton_Save? e)) e.buttonSize = size;
    }

    /// Opacity moves in steps of a fifth per whole slider unit.
    public void ControlPanel_OnButtonAlphaChange(float value)
    {
        // The slider holds whole numbers from 1 to 5, giving 20% to 100%: 3 becomes 0.6, shown as
        // "60%". The lowest step still leaves the button visible.
        float alpha = value * 20f / 100f;
        if (currSelectedGo != null) CurrButton_ChangeShow_Alpha(currSelectedGo, alpha);
        if (txt_ButtonAlphaText != null) txt_ButtonAlphaText.Content = PercentText(alpha);
        if (tempDict.TryGetValue(currSelectedButtonTypeStr, out InputCanvasButton_Save? e)) e.buttonAlpha = alpha;
    }

    /// "150%" for 1.5; halves round to even.
    public static string PercentText(float share) =>
        ((int)Math.Round(share * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The inverse of the two slider handlers: size 1 puts the size slider at 0.5, and opacity 0.6
    /// puts the other at 3. Change the factors here and in the handlers together. Each text is set
    /// after its slider, so it shows the exact value passed in.
    /// </summary>
    public void ControlPanel_ChangeShow(float size, float alpha)
    {
        if (buttonSizeSlider != null) buttonSizeSlider.Value = size * 0.5f;
        if (txt_ButtonSizeText != null) txt_ButtonSizeText.Content = PercentText(size);
        // Opacity between two steps goes to the nearest one, and a tie to the even one: 0.5 gives
        // 2.5, which becomes 2.
        if (buttonAlphaSlider != null) buttonAlphaSlider.Value = (float)Math.Round(alpha * 5f, MidpointRounding.ToEven);
        if (txt_ButtonAlphaText != null) txt_ButtonAlphaText.Content = PercentText(alpha);
    }

    /// <summary>
    /// Resets the chosen button only and does nothing if it has no authored entry. Unsaved edits to
    /// other buttons stay on their copies and are not stored.
    /// </summary>
    public void ControlPanel_Reset()
    {
        GameSetting? s = Setting;
        if (s == null || !s.inputCanvasButton_OriginalDict.TryGetValue(currSelectedButtonTypeStr, out InputCanvasButton_Save? original)) return;
        // Two separate copies, so later slider changes to tempDict touch neither the stored entry
        // nor the authored one.
        tempDict[currSelectedButtonTypeStr] = Copy(original);
        s.inputCanvasButtonDict[currSelectedButtonTypeStr] = Copy(original);
        if (currSelectedGo != null) Place(currSelectedGo, original);
        ControlPanel_ChangeShow((float)original.buttonSize, (float)original.buttonAlpha);
        Live?.SetInputCanvasButton_BySave();
        s.ApplySetting(true);
    }

    public void OnClickReset()
    {
        // Run first because it also moves the sliders and texts to the chosen button's authored
        // values; the loop below updates only entries and copies.
        ControlPanel_Reset();
        GameSetting? s = Setting;
        if (s == null) return;
        foreach ((string key, InputCanvasButton_Save original) in s.inputCanvasButton_OriginalDict)
        {
            // Positions go through single precision, the precision Place uses to set them.
            var entry = new InputCanvasButton_Save { buttonPos_x = (float)original.buttonPos_x, buttonPos_y = (float)original.buttonPos_y, buttonSize = original.buttonSize, buttonAlpha = original.buttonAlpha };
            tempDict[key] = Copy(entry);
            s.inputCanvasButtonDict[key] = entry;
            // An entry whose button has no copy is still reset in both dictionaries; only the
            // placing is skipped.
            if (instantiatedButtonMap.FirstOrDefault(m => m.buttonType.ToString() == key)?.targetGo is SceneObject copy) Place(copy, entry);
        }
        Live?.SetInputCanvasButton_BySave();
        s.ApplySetting(true);
    }

    /// <summary>
    /// Reads the copies and not tempDict, because the sliders record size and opacity there but no
    /// position. Entries for buttons without a copy stay as they were. The editor remains open
    /// afterwards.
    /// </summary>
    public void OnClickSave()
    {
        GameSetting? s = Setting;
        if (s == null) return;
        foreach (InputCanvasButtonMap map in instantiatedButtonMap)
        {
            if (map.targetGo == null) continue;
            Vector3 p = map.targetGo.Transform.Position;
            s.inputCanvasButtonDict[map.buttonType.ToString()] = new InputCanvasButton_Save
            {
                buttonPos_x = p.X,
                buttonPos_y = p.Y,
                buttonSize = map.targetGo.Transform.LocalScale.X,
                buttonAlpha = map.targetGo.GetComponent<CanvasGroup>()?.Alpha ?? 1f,
            };
        }
        // Must follow the loop, so that the live panel is laid out from the new entries.
        Live?.SetInputCanvasButton_BySave();
        s.ApplySetting(true);
        Gm?.uimanager?.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("保存成功")]);
    }

    /// <summary>
    /// Unsaved edits live only in the copies and tempDict, which go with the panel, so nothing has
    /// to be undone in the settings. The bands that Show hid are turned on again here.
    /// </summary>
    public override void Close()
    {
        OnClose();
        foreach (CanvasFixer fixer in SceneObject.Runtime?.FindComponents<CanvasFixer>() ?? [])
            foreach (Image mask in fixer.masks) mask.SceneObject.SetActive(true);
        (Gm?.uimanager ?? UIManager.instance)?.DestroyUI(PanelName);
    }

    protected override void OnUpdate()
    {
        if (TakeCancel()) Close();
    }

    void IUiCommandTarget.OnUiCommand(string command, object? argument)
    {
        // These names must match the commands Build attaches to its buttons; an unknown one is
        // ignored.
        switch (command)
        {
            case "reset": ControlPanel_Reset(); break;
            case "resetAll": OnClickReset(); break;
            case "save": OnClickSave(); break;
            case "close": Close(); break;
        }
    }

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, UiBuild.EditorBackdrop);
        ResetInputCanvasPanel panel = root.AddComponent<ResetInputCanvasPanel>();
        panel.haveSelected = true;
        panel.buttonParentTrans = UiRects.Stretched(root.Transform, "Buttons").Transform;

        // The control panel at the top.
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Controls", new Vector2(1500f, 330f));
        box.AnchoredPosition = new Vector2(0f, 360f);
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Hint", new Vector2(1400f, 56f), new Vector2(0f, 120f)).Transform, "Text", "触屏布局_说明", UiBuild.SmallTextSize);
        RectTransform sizeRow = UiRects.Rect(box.Transform, "Size", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f, -10f), new Vector2(-20f, 80f));
        StandInPanel.Localised(UiRects.Rect(sizeRow.Transform, "Label", Vector2.Zero, new Vector2(0.3f, 1f), Vector2.Zero, Vector2.Zero).Transform, "Text", "触屏布局_大小", SettingRows.LabelTextSize, TextAnchor.MiddleLeft);
        RectTransform sizeArea = UiRects.Rect(sizeRow.Transform, "Area", new Vector2(0.3f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        // The helper also hands back the percentage text beside the slider, which the handlers
        // fill.
        panel.buttonSizeSlider = SettingRows.Slider(sizeArea, out panel.txt_ButtonSizeText);
        panel.buttonSizeSlider.MinValue = 0.25f;
        panel.buttonSizeSlider.MaxValue = 1f;
        RectTransform alphaRow = UiRects.Rect(box.Transform, "Alpha", new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(20f, -10f), new Vector2(-40f, 80f));
        StandInPanel.Localised(UiRects.Rect(alphaRow.Transform, "Label", Vector2.Zero, new Vector2(0.3f, 1f), Vector2.Zero, Vector2.Zero).Transform, "Text", "触屏布局_透明度", SettingRows.LabelTextSize, TextAnchor.MiddleLeft);
        RectTransform alphaArea = UiRects.Rect(alphaRow.Transform, "Area", new Vector2(0.3f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.buttonAlphaSlider = SettingRows.Slider(alphaArea, out panel.txt_ButtonAlphaText);
        panel.buttonAlphaSlider.MinValue = 1f;
        panel.buttonAlphaSlider.MaxValue = 5f;
        panel.buttonAlphaSlider.WholeNumbers = true;
        panel.buttonAlphaSlider.KeyStep = 1f;

        RectTransform row = UiRects.Rect(box.Transform, "Row", Vector2.Zero, new Vector2(1f, 0f), new Vector2(30f, 24f), new Vector2(-30f, 120f));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var buttons = new List<Selectable>();
        // The order matters: the links below pick buttons by index, 0 for reset and 2 for save.
        foreach ((string key, string command, Color colour) in new[]
        {
            ("触屏布局_重置", "reset", UiBuild.BlueColour),
            ("触屏布局_全部重置", "resetAll", UiBuild.BlueColour),
            ("触屏布局_保存", "save", UiBuild.BlueColour),
            ("关闭", "close", UiBuild.RedColour),
        })
        {
            Button b = StandInPanel.MakeButton(row.Transform, key, colour, 300f, 84f);
            b.OnClick.AddPersistent(panel, command);
            buttons.Add(b);
        }
        Selectable.LinkInOrder(buttons, vertical: false);
        // LinkInOrder joins only the bottom buttons, so the sliders are linked by hand: sideways
        // to each other, down from size to reset and from opacity to save.
        panel.buttonSizeSlider.SelectOnRight = panel.buttonAlphaSlider;
        panel.buttonAlphaSlider.SelectOnLeft = panel.buttonSizeSlider;
        panel.buttonSizeSlider.SelectOnDown = buttons[0];
        panel.buttonAlphaSlider.SelectOnDown = buttons[2];
        // Up from any of the buttons leads to the size slider, and the opacity slider is one step
        // right of it.
        foreach (Selectable b in buttons) b.SelectOnUp = panel.buttonSizeSlider;
        // Save has the focus when the editor opens.
        panel.defaultSelected = buttons[2];
    }
}
