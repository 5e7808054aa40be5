/*
 * Builds the touch-controls tree in code and stores its parts in the panel's fields, which the
 * rest of the class works on. OnCreated calls BuildCanvas while `left` is null; it makes the two
 * halves first, then hangs the movement controls and the buttons under them. Small helpers place a
 * rectangle at one anchor point and add the touch component with its control name. All three
 * movement controls are built here, and SetLeftType later leaves one active. The map filled at the
 * end ties each editable button to its object for ApplyLayout.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Controls;

public sealed partial class InputPanel
{
    private static readonly Color Face = UiBuild.TouchFace;
    private static readonly Color Ring = UiBuild.TouchRing;

    /// The canvas as authored: movement controls in the left half, buttons in the right half, in
    /// canvas units of the 1920×1080 reference (which do not depend on the window).
    private static void BuildCanvas(InputPanel panel)
    {
        SceneObject root = panel.SceneObject;
        RectTransform self = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        self.Stretch();

        // The halves are set by anchors with zero offsets, so they follow the root's size: 960
        // units each at a width of 1920.
        RectTransform left = UiRects.Rect(root.Transform, "Left", Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        RectTransform right = UiRects.Rect(root.Transform, "Right", new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        // Filling this field also marks the canvas as built, since OnCreated builds only while it
        // is null.
        panel.left = left.SceneObject;
        panel.right = right.SceneObject;

        // D-pad: four buttons in a cross.
        RectTransform dpad = Anchored(left.Transform, "DPad", new Vector2(0f, 0f), new Vector2(330f, 330f), new Vector2(80f, 60f));
        panel.dpad = dpad.SceneObject;
        // Positions are lower left corners in the 330-unit square, a grid of three 110-unit cells
        // a side: left takes (0, 110) and right (220, 110), which leaves the centre and corners
        // empty.
        DirectionButton(dpad.Transform, "D-Left", new Vector2(0f, 110f), "<");
        DirectionButton(dpad.Transform, "D-Right", new Vector2(220f, 110f), ">");
        DirectionButton(dpad.Transform, "D-Up", new Vector2(110f, 220f), "^");
        DirectionButton(dpad.Transform, "D-Down", new Vector2(110f, 0f), "v");

        // Floating stick: the whole lower left is its area; the ring jumps to the finger.
        RectTransform joy = UiRects.Rect(left.Transform, "Joy", Vector2.Zero, new Vector2(1f, 0.75f), Vector2.Zero, Vector2.Zero);
        // A clear fill draws nothing but gives the area a graphic to touch; purely decorative
        // fills pass raycast: false instead.
        UiRects.Fill(joy, Color.Clear);
        panel.joy = joy.SceneObject;
        panel.joyStick = Stick(joy, "Axis", TouchStickMode.Floating, new Vector2(260f, 240f));

        // Fixed stick: a ring of its own at the bottom left.
        RectTransform fixedArea = Anchored(left.Transform, "StaticJoy", Vector2.Zero, new Vector2(400f, 400f), new Vector2(60f, 40f));
        UiRects.Fill(fixedArea, Color.Clear);
        panel.staticJoy = fixedArea.SceneObject;
        // The rest point (200, 200) is the middle of the 400-unit area.
        panel.staticJoyStick = Stick(fixedArea, "StaticAxis", TouchStickMode.Fixed, new Vector2(200f, 200f));

        // Right half: fire and jump slide into each other; the others release on leaving.
        RectTransform fire = RoundButton(right.Transform, "Fire", "开火", new Vector2(-90f, 70f), 230f, swipeOut: true);
        // Offsets run left from the right edge: fire covers 90 to 320 units and jump starts at
        // 350, so a 30-unit gap lies between them.
        RectTransform jump = RoundButton(right.Transform, "Jump", "跳跃", new Vector2(-350f, 50f), 180f, swipeOut: true);
        // The empty key makes no fixed label; this button and the next get their picture and text
        // at run time.
        RectTransform active = RoundButton(right.Transform, "Active", "", new Vector2(-110f, 330f), 150f, swipeOut: false);
        RectTransform interact = RoundButton(right.Transform, "Interaction", "", new Vector2(-340f, 280f), 150f, swipeOut: false);
        // Pause is the heads-up display's button, which forwards to OnClickPauseButton; one
        // button in the corner serves touch, mouse and keyboard players alike.

        RectTransform iconRect = UiRects.Stretched(active.Transform, "Icon");
        // Opposite signs inset the icon on all sides: 30 units each way leaves 90 of the button's
        // 150.
        iconRect.OffsetMin = new Vector2(30f, 30f);
        iconRect.OffsetMax = new Vector2(-30f, -30f);
        panel.activeSkillButtonIcon = UiRects.Fill(iconRect, Color.White, raycast: false);
        // Stays off until SetSkillButtonShow has loaded a sprite, so the bare white fill is not
        // seen.
        panel.activeSkillButtonIcon.Enabled = false;
        RectTransform costRect = UiRects.Rect(active.Transform, "CostIcon", new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero);
        costRect.SizeDelta = new Vector2(40f, 40f);
        costRect.AnchoredPosition = new Vector2(-12f, 12f);
        UiRects.Fill(costRect, Color.Clear, raycast: false);
        RectTransform costPicture = UiRects.Stretched(costRect.Transform, "Picture");
        panel.playerToolConsumeImage = UiRects.Fill(costPicture, Color.White, raycast: false);
        panel.playerToolComsumeText = UiBuild.Label(active.Transform, "Cost", "", UiBuild.BodyTextSize, TextAnchor.LowerLeft);
        panel.activeSkillButton = active.SceneObject;
        // SetSkillButtonShow turns the button on once the player holds an active tool.
        active.SceneObject.SetActive(false);

        // Keep the icon a direct child of the button: ShowInteraction and CloseInteraction switch
        // the whole button through the image's parent.
        RectTransform interactionIcon = UiRects.Stretched(interact.Transform, "Icon");
        // Insets of 35 at the sides, 45 below and 25 above leave an 80-unit square, raised 10
        // units from the centre to make room for the prompt.
        interactionIcon.OffsetMin = new Vector2(35f, 45f);
        interactionIcon.OffsetMax = new Vector2(-35f, -25f);
        panel.interactionImage = UiRects.Fill(interactionIcon, Color.White, raycast: false);
        panel.interactionText = UiBuild.Label(interact.Transform, "Prompt", "", UiBuild.SmallTextSize, TextAnchor.LowerCenter);
        interact.SceneObject.SetActive(false);

        // The intelligent-shooting tip above fire: slide onto it to keep firing.
        RectTransform tip = Anchored(right.Transform, "IntelligentShoot", new Vector2(1f, 0f), new Vector2(260f, 90f), new Vector2(-100f, 330f), pivot: new Vector2(1f, 0f));
        Image tipFace = UiRects.Fill(tip, UiBuild.TouchTipFace);
        StandInLabel(tip.Transform, "持续射击", UiBuild.BodyTextSize);
        Button keep = tip.SceneObject.AddComponent<Button>();
        keep.TargetGraphic = tipFace;
        // The click acts only while the input manager's state is ShowTip; in other states
        // IntelligentKeepShoot does nothing.
        keep.OnClick.AddListener(panel.IntelligentKeepShoot);
        tip.SceneObject.AddComponent<IntelligentShootTip>().panel = panel;
        tip.SceneObject.SetActive(false);
        panel.intelligentShootGo = tip.SceneObject;

        RectTransform autoLabel = Anchored(right.Transform, "AutoGunState", new Vector2(1f, 0f), new Vector2(300f, 40f), new Vector2(-60f, 20f), pivot: new Vector2(1f, 0f));
        panel.autoGunState = UiBuild.Label(autoLabel.Transform, "Text", "", UiBuild.SmallTextSize, TextAnchor.MiddleRight);
        autoLabel.SceneObject.SetActive(false);

        // ApplyLayout finds saved entries by the enum member's name, not the object's: the key
        // "Shoot" moves the object "Fire". The floating stick has no entry, so a saved layout
        // leaves it in place. Init applies the saved layout, so the map must be filled before
        // that.
        panel.resetButtonMap =
        [
            new() { buttonType = ButtonType.DPad, targetGo = dpad.SceneObject },
            new() { buttonType = ButtonType.StaticJoyStick, targetGo = fixedArea.SceneObject },
            new() { buttonType = ButtonType.Shoot, targetGo = fire.SceneObject },
            new() { buttonType = ButtonType.IntelligentShoot, targetGo = tip.SceneObject },
            new() { buttonType = ButtonType.Jump, targetGo = jump.SceneObject },
            new() { buttonType = ButtonType.Active, targetGo = active.SceneObject },
            new() { buttonType = ButtonType.Interactive, targetGo = interact.SceneObject },
        ];
    }

    /// <summary>
    /// Both anchors share one point, so the size stays fixed when the parent's changes. The pivot
    /// defaults to the anchor, so position is the gap between matching corners: anchor (1, 0) with
    /// (-90, 70) puts the lower right corner 90 units in and 70 up.
    /// </summary>
    private static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        RectTransform r = UiRects.Rect(parent, name, anchor, anchor, Vector2.Zero, Vector2.Zero);
        r.Pivot = pivot ?? anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    private static void StandInLabel(Transform parent, string key, float size) =>
        Screens.StandInPanel.Localised(parent, "Label", key, size);

    private static void DirectionButton(Transform dpad, string name, Vector2 at, string mark)
    {
        RectTransform r = Anchored(dpad, name, Vector2.Zero, new Vector2(110f, 110f), at, pivot: Vector2.Zero);
        UiRects.Fill(r, Face);
        UiBuild.Label(r.Transform, "Mark", mark, UiBuild.SubheadingTextSize);
        // The object's name doubles as the control name, so renaming one renames the other.
        r.SceneObject.AddComponent<TouchButton>().ControlName = name;
    }

    private static RectTransform RoundButton(Transform parent, string name, string labelKey, Vector2 at, float size, bool swipeOut)
    {
        Vector2 anchor = new(1f, 0f);
        RectTransform r = Anchored(parent, name, anchor, new Vector2(size, size), at);
        UiRects.Fill(r, Face);
        r.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        // Text size follows the button: 230 units give 46, 180 give 36.
        if (labelKey.Length > 0) StandInLabel(r.Transform, labelKey, size * 0.2f);
        TouchButton button = r.SceneObject.AddComponent<TouchButton>();
        button.ControlName = name;
        button.SwipeOut = swipeOut;
        // ApplyLayout looks for this component and rewrites its start and end scales, so the press
        // zoom starts from the saved size.
        r.SceneObject.AddComponent<TouchPressZoom>().key = name;
        return r;
    }

    /// <summary>
    /// The touch component sits on the area while ring and knob ignore raycasts, so a finger
    /// anywhere in the area reaches the stick and not its pictures.
    /// </summary>
    private static TouchStick Stick(RectTransform area, string name, TouchStickMode mode, Vector2 rest)
    {
        RectTransform ring = UiRects.Rect(area.Transform, "Base", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ring.SizeDelta = new Vector2(240f, 240f);
        ring.AnchoredPosition = rest;
        UiRects.Fill(ring, Ring, raycast: false);
        RectTransform knob = UiRects.Centred(ring.Transform, "Handle", new Vector2(110f, 110f));
        UiRects.Fill(knob, UiBuild.TouchKnob, raycast: false);
        TouchStick stick = area.SceneObject.AddComponent<TouchStick>();
        stick.ControlName = name;
        stick.Mode = mode;
        stick.Base = ring;
        stick.Handle = knob;
        stick.Radius = 110f;
        return stick;
    }
}
