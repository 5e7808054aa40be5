/*
 * Builds a canvas of sample widgets and logs what the user does with them. Build does the work in
 * one pass: it reads the texts, lays out a column of buttons and a panel of controls, then links
 * them all for navigation and selects the first button. Widget events come back to the gallery
 * component through OnUiCommand, while Tick watches the toolkit's selection and logs each change.
 * Rect, Box, Label and Tint are the shared building steps, so a widget is made first as a
 * rectangle, then given its component and colours.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Desktop.Ui;

/// A developer screen with one of each widget and Chinese and English text, to judge fonts,
/// tints and navigation by eye (and in the window test). Its texts come from
/// content/ui/widget-gallery.json, so the shipped font is checked against them too.
public sealed class WidgetGallery : Component, IUiCommandTarget
{
    private static readonly Color Backdrop = Color.FromBytes(22, 24, 40);
    private static readonly Color PanelColour = Color.FromBytes(40, 44, 70);
    private static readonly Color ButtonColour = Color.FromBytes(70, 80, 120);
    private static readonly Color Highlight = Color.FromBytes(255, 160, 60);
    private static readonly Color Ink = Color.FromBytes(240, 236, 220);

    /// <summary>
    /// The selection at the last Tick, kept so that only changes are logged; it starts as null, so
    /// a screen with nothing selected logs nothing.
    /// </summary>
    private SceneObject? lastSelected;

    public static void Build(Runtime runtime, ContentFiles content)
    {
        JsonNode? texts = null;
        // A missing file is read as an empty object, and malformed text is logged and leaves
        // `texts` null. Building continues in both cases, with empty labels and no buttons or
        // cells.
        try { texts = JsonText.Parse(content.ReadText("ui/widget-gallery.json") ?? "{}"); }
        catch (FormatException e) { Log.Error("widget gallery texts: " + e.Message); }

        Canvas canvas = Canvas.Create("WidgetGallery", sortOrder: 100);
        WidgetGallery gallery = canvas.SceneObject.AddComponent<WidgetGallery>();
        Transform root = canvas.Transform;

        Image back = Box(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Backdrop);
        // The backdrop spans the whole canvas, so it is kept out of pointer hits.
        back.RaycastTarget = false;
        // Both anchors sit on the top edge and y points up, so the offsets put this strip from 40
        // to 160 units below the top, 60 in from each side.
        Label(root, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(60f, -160f), new Vector2(-60f, -40f), texts.Get("title").ToStr(), 72f, Ink);
        Label(root, "Subtitle", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(60f, -230f), new Vector2(-60f, -170f), texts.Get("subtitle").ToStr(), 34f, Color.FromBytes(160, 170, 210));

        // A column of buttons on the left, linked up and down.
        RectTransform column = Rect(root, "Buttons", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -800f), new Vector2(620f, -260f));
        // The column is 540 units high. Four buttons of 110 with three gaps of 24 take 512 and
        // fit; a fifth would need 646.
        VerticalLayoutGroup layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ExpandAcross = true;
        var buttons = new List<Selectable>();
        foreach (JsonNode? label in texts.Get("buttons") as JsonArray ?? [])
        {
            // Taken before the button is added, so names and click commands count from 0.
            int n = buttons.Count;
            // Every button gets the same rectangle here; the layout group is what sets them apart.
            Image face = Box(column.Transform, "Button" + n, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(560f, 110f), ButtonColour);
            Button button = face.SceneObject.AddComponent<Button>();
            Tint(button, face);
            button.OnClick.AddPersistent(gallery, "click " + n);
            Text text = Label(face.Transform, "Label", Vector2.Zero, Vector2.One, new Vector2(30f, 0f), new Vector2(-30f, 0f), label.ToStr(), 48f, Ink);
            text.Alignment = TextAnchor.MiddleLeft;
            buttons.Add(button);
        }
        // Linked after the loop, because the neighbours are known only once the list is complete.
        Selectable.LinkInOrder(buttons, vertical: true);

        // The right-hand panel: toggle, slider, input field, rich text and a grid.
        RectTransform panel = Box(root, "Panel", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(700f, 60f), new Vector2(-60f, -260f), PanelColour).RectTransform;

        Image toggleBox = Box(panel.Transform, "Toggle", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -110f), new Vector2(110f, -40f), ButtonColour);
        Toggle toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        Tint(toggle, toggleBox);
        // Offsets of opposite sign shrink the rectangle inside its parent: 14 off each side of the
        // 70-unit box leaves a 42-unit mark.
        toggle.Checkmark = Box(toggleBox.Transform, "Check", Vector2.Zero, Vector2.One, new Vector2(14f, 14f), new Vector2(-14f, -14f), Highlight);
        toggle.IsOn = true;
        // Hooked up after the starting value is set, so that first change is not logged as a
        // user's action.
        toggle.OnValueChanged.AddPersistent(gallery, "toggle");
        Label(panel.Transform, "ToggleLabel", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(140f, -110f), new Vector2(-40f, -40f), texts.Get("toggle").ToStr(), 40f, Ink).Alignment = TextAnchor.MiddleLeft;

        Label(panel.Transform, "SliderLabel", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -180f), new Vector2(-40f, -130f), texts.Get("slider").ToStr(), 36f, Ink);
        Image track = Box(panel.Transform, "Slider", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -230f), new Vector2(-40f, -200f), ButtonColour);
        Slider slider = track.SceneObject.AddComponent<Slider>();
        Tint(slider, track);
        slider.FillRect = Box(track.Transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Color.FromBytes(90, 180, 140)).RectTransform;
        // Here the offsets point outwards, so the handle stands 12 units above and below the
        // 30-unit track, 54 in all.
        slider.HandleRect = Box(track.Transform, "Handle", Vector2.Zero, Vector2.One, new Vector2(-14f, -12f), new Vector2(14f, 12f), Ink).RectTransform;
        slider.Value = 0.7f;

        Image fieldBox = Box(panel.Transform, "Field", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -340f), new Vector2(-40f, -260f), Color.FromBytes(20, 22, 36));
        InputField field = fieldBox.SceneObject.AddComponent<InputField>();
        Tint(field, fieldBox);
        field.TextComponent = Label(fieldBox.Transform, "Text", Vector2.Zero, Vector2.One, new Vector2(20f, 0f), new Vector2(-20f, 0f), "", 40f, Ink);
        field.TextComponent.Alignment = TextAnchor.MiddleLeft;
        // Placed on the same rectangle as the typed text, so the prompt shows exactly where typing
        // will appear.
        Text placeholder = Label(fieldBox.Transform, "Placeholder", Vector2.Zero, Vector2.One, new Vector2(20f, 0f), new Vector2(-20f, 0f), texts.Get("field").ToStr(), 40f, Color.FromBytes(110, 116, 150));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        field.Placeholder = placeholder;

        Label(panel.Transform, "Rich", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -430f), new Vector2(-40f, -360f), texts.Get("rich").ToStr(), 40f, Ink);

        RectTransform grid = Rect(panel.Transform, "Grid", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(40f, 30f), new Vector2(-40f, 290f));
        // The strip is 260 units high: two rows of 110 with a gap of 20 take 240, and a third
        // would not fit.
        GridLayoutGroup cells = grid.SceneObject.AddComponent<GridLayoutGroup>();
        cells.CellSize = new Vector2(250f, 110f);
        cells.Spacing = new Vector2(20f, 20f);
        cells.ChildAlignment = TextAnchor.MiddleCenter;
        int c = 0;
        foreach (JsonNode? name in texts.Get("cells") as JsonArray ?? [])
        {
            // Left at zero size, since the grid's cell size decides how large it becomes.
            Image cell = Box(grid.Transform, "Cell" + c, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.FromBytes(60, 66, 100));
            cell.Filled = true;
            // Runs through 1, 0.8, 0.6 and 0.4, then starts again, so cell 4 is full like cell 0.
            cell.FillAmount = 1f - (c % 4) * 0.2f;
            Label(cell.Transform, "Name", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, name.ToStr(), 44f, Ink).Alignment = TextAnchor.MiddleCenter;
            c++;
        }

        // Navigation: each button leads right into the panel's controls and back.
        Selectable[] right = [toggle, slider, field, field];
        // Buttons 0 and 1 lead to the toggle and the slider, button 2 and those after it to the
        // field; the index is capped so that extra buttons in the texts stay within the array.
        for (int i = 0; i < buttons.Count; i++) buttons[i].SelectOnRight = right[Math.Min(i, right.Length - 1)];
        // Left goes to the first button whichever one the user came from: button 2 leads right to
        // the field, and left from there lands on button 0. With no buttons there is no link.
        toggle.SelectOnLeft = slider.SelectOnLeft = field.SelectOnLeft = buttons.Count > 0 ? buttons[0] : null;
        toggle.SelectOnDown = slider;
        slider.SelectOnUp = toggle;
        slider.SelectOnDown = field;
        field.SelectOnUp = slider;
        // Done last, when the links are in place, so keyboard or gamepad navigation has a starting
        // point.
        if (buttons.Count > 0) buttons[0].Select();
    }

    private static void Tint(Selectable s, Graphic target)
    {
        s.TargetGraphic = target;
        // Selection raises red most and lowers blue, while highlighting raises all three channels
        // equally, so the two states differ in hue as well as brightness.
        s.SelectedColor = new Color(2.2f, 1.6f, 0.7f);
        s.HighlightedColor = new Color(1.3f, 1.3f, 1.3f);
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) =>
        UiRects.Rect(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);

    private static Image Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color colour) =>
        UiRects.Fill(Rect(parent, name, anchorMin, anchorMax, offsetMin, offsetMax), colour);

    /// A text between two anchors, from its top left corner unless the caller aligns it.
    private static Text Label(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, string? content, float size, Color colour) =>
        UiRects.Label(Rect(parent, name, anchorMin, anchorMax, offsetMin, offsetMax), content ?? "", size, colour, TextAnchor.UpperLeft);

    /// <summary>
    /// Without an argument only the command is logged, as in "UI gallery: click 0"; an argument
    /// follows after a space, in invariant format so that logs read the same under any locale.
    /// </summary>
    public void OnUiCommand(string command, object? argument) =>
        Log.Info("UI gallery: " + command + (argument == null ? "" : " " + Convert.ToString(argument, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Compares the current selection with the remembered one and returns early when they match, so
    /// holding a selection does not fill the log. An object without a runtime counts as having
    /// nothing selected.
    /// </summary>
    protected override void Tick()
    {
        SceneObject? now = SceneObject.Runtime is Runtime rt ? UiSystem.Of(rt).Events.Selected : null;
        if (now == lastSelected) return;
        lastSelected = now;
        Log.Info("UI gallery: selected " + (now?.Name ?? "nothing"));
    }
}
