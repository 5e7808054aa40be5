using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// A small dialogue panel with a heading, a message and a row of buttons; the last button
/// closes it, and so does the cancel key while that button is shown. Panels that are not built
/// in full yet use it to answer their name with something the player can read and leave.
public abstract class StandInPanel : UIPanelBase, IUiCommandTarget
{
    public Text? heading;
    public Text? message;
    public Transform? buttonRow;
    public Button? backButton;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        backButton?.OnClick.RemoveAllListeners();
        backButton?.OnClick.AddListener(Close);
    }

    public override void Close() => OnClose();

    /// The extra button at `index` (left to right) was pressed.
    protected virtual void OnButton(int index) { }

    // Buttons reach the panel as builder data, so every copy of the panel answers its own buttons.
    void IUiCommandTarget.OnUiCommand(string command, object? argument)
    {
        if (int.TryParse(command, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index)) OnButton(index);
    }

    // A dialogue whose back button is hidden (the language choice) must be answered.
    protected override void OnUpdate()
    {
        if (backButton != null && backButton.SceneObject.ActiveSelf && TakeCancel()) Close();
    }

    /// The dialogue: heading key, message key, then extra buttons (label keys, answered by
    /// OnButton) before the back button, linked left to right; the first button is selected when it shows.
    protected static T BuildDialog<T>(SceneObject root, string headingKey, string messageKey, params string[] extraKeys) where T : StandInPanel, new()
    {
        T panel = UiBuild.DimmedScreen<T>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(1200f, 620f));
        RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -130f), new Vector2(-40f, -30f));
        panel.heading = Localised(head.Transform, "Text", headingKey, UiBuild.HeadingTextSize);
        RectTransform body = UiRects.Rect(box.Transform, "Message", Vector2.Zero, Vector2.One, new Vector2(60f, 180f), new Vector2(-60f, -150f));
        panel.message = Localised(body.Transform, "Text", messageKey, UiBuild.NoticeTextSize);
        RectTransform row = UiRects.Rect(box.Transform, "Buttons", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 40f), new Vector2(-40f, 150f));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.buttonRow = row.Transform;
        var buttons = new List<Selectable>();
        for (int i = 0; i < extraKeys.Length; i++)
        {
            Button b = MakeButton(row.Transform, extraKeys[i], UiBuild.BlueColour);
            b.OnClick.AddPersistent(panel, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            buttons.Add(b);
        }
        panel.backButton = MakeButton(row.Transform, "返回", UiBuild.RedColour);
        buttons.Add(panel.backButton);
        Selectable.LinkInOrder(buttons, vertical: false);
        panel.defaultSelected = buttons[0];
        return panel;
    }

    public static Text Localised(Transform parent, string name, string key, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = UiBuild.Label(parent, name, "", size, alignment);
        MutilangText lang = text.SceneObject.AddComponent<MutilangText>();
        lang.text = text;
        lang.Key = key;
        lang.Refresh();
        return text;
    }

    public static Button MakeButton(Transform parent, string labelKey, Engine.Rendering.Color colour, float width = 300f, float height = 96f)
    {
        RectTransform r = UiRects.Centred(parent, labelKey, new Vector2(width, height));
        Button button = UiBuild.Button(r, colour);
        ButtonSetting setting = r.SceneObject.AddComponent<ButtonSetting>();
        setting.button = button;
        setting.text = Localised(r.Transform, "Label", labelKey, UiBuild.ButtonTextSize);
        return button;
    }
}
