using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui;

/// Small helpers for panel builders: rectangles, boxes and labels with the game's colours.
/// The interface style they make is written up in content/ui/style.md: one palette, one focus
/// ring, one button, one panel backing.
public static class UiBuild
{
    // ---- palette -------------------------------------------------------------------------------

    /// Light text on every dark backing.
    public static readonly Color Ink = Color.FromBytes(240, 236, 220);

    /// The deepest tone: full-screen backgrounds behind a menu.
    public static readonly Color Night = Color.FromBytes(16, 18, 32);

    /// The one panel backing: dialogue boxes, sheets and cards.
    public static readonly Color PanelColour = Color.FromBytes(30, 34, 58);
    public static readonly Color DialogColour = PanelColour;

    /// The thin light edge of a panel.
    public static readonly Color PanelEdge = Color.FromBytes(92, 100, 148);

    /// The face of an ordinary button (menu entries), of a button that goes on or agrees, and of
    /// one that refuses, backs out or cannot be undone.
    public static readonly Color ButtonColour = Color.FromBytes(48, 56, 96);
    public static readonly Color BlueColour = Color.FromBytes(54, 104, 190);
    public static readonly Color RedColour = Color.FromBytes(186, 62, 62);

    /// Every question asks the same way: the choice that agrees in ConfirmColour, first, and the
    /// one that backs out in CancelColour, after it.
    public static readonly Color ConfirmColour = BlueColour;
    public static readonly Color CancelColour = RedColour;

    /// Headings, the title and the focus ring: the warm gold of the cage's glow.
    public static readonly Color Gold = Color.FromBytes(255, 205, 117);

    /// The dark outline around lettering and the ring, the game's sprite outline.
    public static readonly Color Outline = Color.FromBytes(26, 28, 44);

    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// The dark, slightly see-through box of notices and toasts.
    public static readonly Color NoticeBox = new(0.08f, 0.09f, 0.16f, 0.92f);

    // ---- focus and buttons ---------------------------------------------------------------------

    /// The focus ring: canvas units of gold, the dark outline around it, and how far outside
    /// the control's rectangle it stands.
    public const float FocusRingWidth = 5f;
    public const float FocusOutlineWidth = 2f;
    public const float FocusRingGap = 4f;

    /// What focus and a pointer over a button do to its face: the same gentle lift on every
    /// face colour, so the ring, not a colour shift, says where the keys are.
    public static readonly Color FocusTint = new(1.18f, 1.18f, 1.18f);
    public static readonly Color HoverTint = new(1.1f, 1.1f, 1.1f);

    /// Text that warns: a light red that reads on the notice box.
    public static readonly Color WarningInk = Color.FromBytes(255, 150, 130);

    // ---- the type scale: every text size, in canvas units (the canvas is 1920 × 1080) ------------

    /// The game's name and the one big name of a moment (the boss coming in).
    public const float TitleTextSize = 150f;

    /// A screen's heading, a level's name.
    public const float HeadingTextSize = 64f;

    /// A box's heading, an item's name, a story caption, a mark drawn on a small button.
    public const float SubheadingTextSize = 50f;

    /// The label of every button and key cap.
    public const float ButtonTextSize = 40f;

    /// Notices, toasts, messages and read-outs (time, seed, counters).
    public const float NoticeTextSize = 38f;

    /// Running text: what an item does, descriptions, rows of a settings screen.
    public const float BodyTextSize = 34f;

    /// Hints, stat rows and small print.
    public const float SmallTextSize = 28f;

    /// The smallest: tags on a corner, the HUD's stat list, a title under an item cell.
    public const float TagTextSize = 24f;

    /// The tint over the face of a control that cannot be used now (continue with no run).
    public static readonly Color GreyedTint = new(0.45f, 0.45f, 0.5f);

    /// The label of a control that cannot be used now.
    public static readonly Color InkGreyed = Color.FromBytes(126, 126, 138);

    /// The face of a locked button and the padlock drawn on it.
    public static readonly Color LockedColour = Color.FromBytes(64, 66, 78);
    public static readonly Color LockMarkColour = Color.FromBytes(150, 152, 166);

    /// The tint of an item the encyclopedia shows as never obtained, and the veil over its cell.
    public static readonly Color GuideLockedTint = new(0.16f, 0.17f, 0.24f);
    public static readonly Color GuideLockedShade = new(0.05f, 0.06f, 0.1f, 0.72f);

    /// A key cap drawn in a text or a prompt, and the key's name on it.
    public static readonly Color KeyCap = Color.FromBytes(228, 226, 214);
    public static readonly Color KeyCapInk = Color.FromBytes(26, 28, 44);

    /// The plate behind a piece of the heads-up display or a hint over the world: dark enough to
    /// read light text over bright tiles, light enough to leave the room seen.
    public static readonly Color HudBacking = new(0.04f, 0.04f, 0.08f, 0.72f);

    /// The empty part of a life, shield or energy cell, the boss's life, and the red veil of a hit.
    public static readonly Color EmptyCell = new(0.12f, 0.12f, 0.18f, 0.75f);
    public static readonly Color BossLife = Color.FromBytes(177, 62, 83);
    public static readonly Color HitFlash = new(0.8f, 0.1f, 0.1f, 0.25f);

    /// An ending's tile on the finish screen: cleared or never cleared, and the same for the
    /// ending this run reached, framed brighter.
    public static readonly Color EndingCleared = Color.FromBytes(196, 160, 82);
    public static readonly Color EndingDark = Color.FromBytes(58, 60, 78);
    public static readonly Color EndingClearedHere = Color.FromBytes(255, 222, 120);
    public static readonly Color EndingDarkHere = Color.FromBytes(150, 154, 180);

    /// Behind the touch layout editor's copies: the screen beneath only just shows.
    public static readonly Color EditorBackdrop = new(0.05f, 0.06f, 0.1f, 0.9f);

    /// The face of the calendar's big day (the character's).
    public static readonly Color SignInBigDay = Color.FromBytes(93, 39, 93);

    /// The thin edge around a plate, so it reads against a dark room too.
    public static readonly Color HudEdge = new(0.94f, 0.92f, 0.86f, 0.28f);

    // ---- tones of particular screens -----------------------------------------------------------

    /// The line that says what an item does, a cool blue under its name.
    public static readonly Color ItemFunctionInk = Color.FromBytes(150, 220, 255);

    /// The square behind an item's icon in a list.
    public static readonly Color ItemCell = Color.FromBytes(28, 32, 54);

    /// The dark veil behind a scrolling list.
    public static readonly Color ListBacking = new(0f, 0f, 0f, 0.3f);

    /// A nearly clear fill that only catches the pointer over a scrolling area.
    public static readonly Color PointerCatcher = new(0f, 0f, 0f, 0.01f);

    /// Light text a little see-through, for a line that stands back: a tile's count, the room's
    /// message on the HUD.
    public static readonly Color InkSoft = Ink.WithAlpha(0.8f);

    /// The red dot on a button that has something new.
    public static readonly Color BadgeDot = Color.FromBytes(224, 74, 95);

    /// How much an input field lights up while the keys are on it.
    public static readonly Color FieldFocusTint = new(2f, 2f, 2.4f);

    /// The band under a story caption.
    public static readonly Color CaptionBand = new(0f, 0f, 0f, 0.7f);

    /// The soft glow behind the boss's figure in its introduction.
    public static readonly Color BossGlow = BossLife.WithAlpha(0.35f);

    /// The white face the dialogue box tints with the speaker's colour.
    public static readonly Color DialogAreaTint = new(1f, 1f, 1f, 0.5f);

    /// The title: the character's stage, the diamond's icon, the falling motes, the logo's
    /// shadow, and a character card's backing and the light across its top.
    public static readonly Color StageColour = Color.FromBytes(60, 66, 98);
    public static readonly Color DiamondBlue = Color.FromBytes(65, 166, 246);
    public static readonly Color GoldMote = new(1f, 0.8f, 0.46f, 0.55f);
    public static readonly Color LogoShadowColour = new(0f, 0f, 0f, 0.55f);
    public static readonly Color CardBacking = Color.FromBytes(41, 54, 111);
    public static readonly Color CardLight = new(1f, 1f, 1f, 0.08f);

    /// The touch controls: a round button's face and ring, the hint over the fire button and a
    /// stick's knob; and the tint of the copy chosen in the touch layout editor.
    public static readonly Color TouchFace = new(0.12f, 0.13f, 0.2f, 0.75f);
    public static readonly Color TouchRing = new(0.9f, 0.9f, 1f, 0.35f);
    public static readonly Color TouchTipFace = new(0.95f, 0.75f, 0.3f, 0.85f);
    public static readonly Color TouchKnob = new(0.95f, 0.95f, 1f, 0.6f);
    public static readonly Color TouchCopyHighlight = new(0.9355f, 1f, 0f);

    /// The page dots of the lessons: the page shown and the others.
    public static readonly Color PageDotOn = Color.FromBytes(110, 210, 120);
    public static readonly Color PageDotOff = Color.FromBytes(240, 240, 240);

    /// A cell of life or shield only partly full.
    public static readonly Color PartCellTint = new(0.6f, 0.6f, 0.4f, 1f);

    /// The life bar over an actor: its backing and its fill, for a friend and for a foe.
    public static readonly Color FriendBarBacking = new(0f, 0.5f, 0f, 1f);
    public static readonly Color FoeBarBacking = new(0.5f, 0f, 0f, 1f);
    public static readonly Color FriendBar = new(0f, 1f, 0f, 1f);
    public static readonly Color FoeBar = new(1f, 0f, 0f, 1f);

    /// The selection frame every panel shows around the control the keys are on: a gold ring
    /// with a dark outline just outside the control's rectangle. It takes no pointer.
    public static SceneObject FocusFrame()
    {
        var frame = new SceneObject("SelectImage");
        frame.AddComponent<RectTransform>();
        float outer = FocusRingGap + FocusRingWidth + FocusOutlineWidth;
        Ring(frame.Transform, "Outline", outer, FocusRingWidth + 2f * FocusOutlineWidth, Outline);
        Ring(frame.Transform, "Ring", outer - FocusOutlineWidth, FocusRingWidth, Gold);
        return frame;
    }

    /// Four bars `width` thick whose outer edge stands `outset` outside the parent's rectangle.
    private static void Ring(Transform parent, string name, float outset, float width, Color colour)
    {
        var ring = UiRects.Stretched(parent, name);
        void Bar(string side, Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax) =>
            UiRects.Fill(UiRects.Rect(ring.Transform, side, min, max, offMin, offMax), colour, raycast: false);
        Bar("Top", new Vector2(0f, 1f), Vector2.One, new Vector2(-outset, outset - width), new Vector2(outset, outset));
        Bar("Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(-outset, -outset), new Vector2(outset, -outset + width));
        Bar("Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(-outset, -outset + width), new Vector2(-outset + width, outset - width));
        Bar("Right", new Vector2(1f, 0f), Vector2.One, new Vector2(outset - width, -outset + width), new Vector2(outset, outset - width));
    }

    /// Gives `button` the one button look: `face` tinted by the shared focus and hover lifts.
    public static Button StyleButton(Button button, Image face)
    {
        button.TargetGraphic = face;
        button.SelectedColor = FocusTint;
        button.HighlightedColor = HoverTint;
        return button;
    }

    /// The one button: a flat face of `colour` filling `r`, a shaded lip along its bottom and a
    /// light line along its top (pixel-art bevel), styled as above.
    public static Button Button(RectTransform r, Color colour)
    {
        Image face = UiRects.Fill(r, colour);
        UiRects.Fill(UiRects.Rect(r.Transform, "Lip", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, ButtonLip)), ButtonShade, raycast: false);
        UiRects.Fill(UiRects.Rect(r.Transform, "Shine", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -ButtonShine), Vector2.Zero), ButtonLight, raycast: false);
        return StyleButton(r.SceneObject.AddComponent<Button>(), face);
    }

    /// The bevel of a button: canvas units of the shaded lip and the light top line, and their tones.
    public const float ButtonLip = 6f;
    public const float ButtonShine = 3f;
    public static readonly Color ButtonShade = new(0f, 0f, 0f, 0.3f);
    public static readonly Color ButtonLight = new(1f, 1f, 1f, 0.14f);

    /// The dimmed full screen a modal panel stands on: `root` stretched over its parent and
    /// dimmed, carrying the panel.
    public static T DimmedScreen<T>(SceneObject root) where T : Component, new()
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, Dim);
        return root.AddComponent<T>();
    }

    /// Canvas units of a panel's light edge.
    public const float PanelEdgeWidth = 3f;

    /// A dialogue box of `size` in the middle of `parent`.
    public static RectTransform DialogFrame(Transform parent, string name, Vector2 size)
    {
        RectTransform box = UiRects.Centred(parent, name, size);
        UiRects.Fill(box, PanelEdge);
        RectTransform inner = UiRects.Stretched(box.Transform, "Backing");
        inner.Stretch(PanelEdgeWidth, PanelEdgeWidth, PanelEdgeWidth, PanelEdgeWidth);
        UiRects.Fill(inner, PanelColour, raycast: false);
        return box;
    }

    /// A plate with a thin light edge filling `r`, drawn behind what `r` holds.
    public static Image Plate(RectTransform r)
    {
        Image edge = UiRects.Fill(r, HudEdge, raycast: false);
        RectTransform inner = UiRects.Stretched(r.Transform, "Plate");
        inner.Stretch(2f, 2f, 2f, 2f);
        inner.SceneObject.Transform.SetAsFirstSibling();
        UiRects.Fill(inner, HudBacking, raycast: false);
        return edge;
    }

    /// A text in `Ink` over the whole of `parent`.
    public static Text Label(Transform parent, string name, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiRects.Label(parent, name, content, size, Ink, alignment);
}
