using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Ui.Controls;

/// The row kit of the option screens: a labelled line holding a slider with its percentage, a
/// group of toggles of which one is on, or a key cap.
public static class SettingRows
{
    /// Canvas units of a row's height, of its label column and of the gap between toggles.
    public const float RowHeight = 84f;
    public const float LabelWidth = 290f;
    public const float ChipGap = 12f;

    /// Text size of a row's label and of a toggle's text.
    public const float LabelTextSize = UiBuild.BodyTextSize;
    public const float ChipTextSize = UiBuild.BodyTextSize;

    /// Canvas units of the slider's handle width and of the track's inner margin.
    public const float HandleWidth = 22f;
    public const float TrackInset = 5f;

    /// A row `index` rows down a column, holding its label on the left; returns the area right of the label.
    public static RectTransform Row(Transform column, string name, string labelKey, int index, out SceneObject row)
    {
        RectTransform r = UiRects.Rect(column, name, new Vector2(0f, 1f), Vector2.One,
            new Vector2(0f, -(index + 1) * RowHeight + 6f), new Vector2(0f, -index * RowHeight - 6f));
        row = r.SceneObject;
        RectTransform label = UiRects.Rect(r.Transform, "Label", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(LabelWidth, 0f));
        StandInPanel.Localised(label.Transform, "Text", labelKey, LabelTextSize, TextAnchor.MiddleLeft);
        return UiRects.Rect(r.Transform, "Control", Vector2.Zero, Vector2.One, new Vector2(LabelWidth, 0f), Vector2.Zero);
    }

    /// A slider from 0 to 1 over the area's left part, its percentage shown on the right.
    public static Slider Slider(RectTransform area, out Text percent)
    {
        RectTransform track = UiRects.Rect(area.Transform, "Slider", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -22f), new Vector2(-130f, 22f));
        Image face = UiRects.Fill(track, UiBuild.Night);
        RectTransform fillArea = UiRects.Stretched(track.Transform, "FillArea");
        fillArea.Stretch(TrackInset, TrackInset, TrackInset, TrackInset);
        RectTransform fill = UiRects.Stretched(fillArea.Transform, "Fill");
        UiRects.Fill(fill, UiBuild.BlueColour, raycast: false);
        RectTransform handleArea = UiRects.Stretched(track.Transform, "HandleArea");
        RectTransform handle = UiRects.Rect(handleArea.Transform, "Handle", Vector2.Zero, new Vector2(0f, 1f), new Vector2(-HandleWidth / 2f, -8f), new Vector2(HandleWidth / 2f, 8f));
        UiRects.Fill(handle, UiBuild.Gold, raycast: false);
        Slider slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = face;
        slider.SelectedColor = UiBuild.FocusTint;
        slider.HighlightedColor = UiBuild.HoverTint;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.KeyStep = 0.05f;
        RectTransform value = UiRects.Rect(area.Transform, "Value", new Vector2(1f, 0f), Vector2.One, new Vector2(-115f, 0f), Vector2.Zero);
        percent = UiBuild.Label(value.Transform, "Text", "", LabelTextSize, TextAnchor.MiddleRight);
        Text shown = percent;
        slider.OnValueChanged.AddListener(v => shown.Content = Percent(v, slider.MaxValue));
        slider.SetValueWithoutNotify(0f);
        shown.Content = Percent(0f, 1f);
        return slider;
    }

    /// "75%" for a value of 0.75 of `max`.
    public static string Percent(float value, float max) =>
        ((int)MathF.Round(max == 0f ? 0f : value / max * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// Toggles side by side over the area, one per label key, in one group that always keeps one on.
    public static List<Toggle> Toggles(RectTransform area, params string[] labelKeys)
    {
        ToggleGroup group = area.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        float share = 1f / labelKeys.Length;
        for (int i = 0; i < labelKeys.Length; i++)
        {
            RectTransform chip = UiRects.Rect(area.Transform, "Toggle" + i.ToString(CultureInfo.InvariantCulture),
                new Vector2(i * share, 0f), new Vector2((i + 1) * share, 1f), new Vector2(i == 0 ? 0f : ChipGap / 2f, 0f), new Vector2(i == labelKeys.Length - 1 ? 0f : -ChipGap / 2f, 0f));
            Image face = UiRects.Fill(chip, UiBuild.ButtonColour);
            RectTransform on = UiRects.Stretched(chip.Transform, "On");
            Image mark = UiRects.Fill(on, UiBuild.BlueColour, raycast: false);
            UiRects.Fill(UiRects.Rect(chip.Transform, "Lip", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, UiBuild.ButtonLip)), UiBuild.ButtonShade, raycast: false);
            StandInPanel.Localised(chip.Transform, "Label", labelKeys[i], ChipTextSize);
            Toggle toggle = chip.SceneObject.AddComponent<Toggle>();
            toggle.TargetGraphic = face;
            toggle.SelectedColor = UiBuild.FocusTint;
            toggle.HighlightedColor = UiBuild.HoverTint;
            toggle.Checkmark = mark;
            mark.Enabled = false;
            toggle.Group = group;
            toggles.Add(toggle);
        }
        return toggles;
    }

    /// Turns on the toggle at `index` of its group without running handlers; an index outside
    /// the group turns them all off.
    public static void SetOn(List<Toggle> toggles, int index)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (i != index) toggles[i].SetIsOnWithoutNotify(false);
        if (index >= 0 && index < toggles.Count) toggles[index].SetIsOnWithoutNotify(true);
    }

    /// The index of the first toggle that is on, or -1 when none is.
    public static int FirstOn(List<Toggle> toggles) => toggles.FindIndex(t => t.IsOn);
}
