using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Ui.Screens;

/// One speech bubble in a world canvas: a pointer line from the anchor up to a box whose text is
/// typed out character by character, which fades a while after the typing ends. The text not
/// yet typed is drawn fully transparent, so the lines never reflow while typing; a markup tag
/// is typed whole. A line may name a control with the mark `<key>`: once a picture is attached
/// (the control hint of a tutorial guide), the mark becomes a blank as wide as the picture and
/// the picture sits in it; without one the mark reads "this key". The box keeps clear of the
/// heads-up display, sliding sideways or down with its pointer line stretched to it. A bubble
/// of a dialogue that waits for a tap shows the key that goes on once its line is typed.
public class DialogBox : Component
{
    public const string TemplatePath = "Assets/ZUDezodovi/UI/CommonItem/对话框.prefab";

    /// Seconds added to every fade time.
    public const float DefaultMinFadeTime = 3f;

    /// UTF-16 units of a line that add one second to its fade time.
    public const float UnitsPerFadeSecond = 20f;

    /// Real seconds of the fade-out and of the fall of the bubbles below.
    public const float HideSeconds = 0.5f;

    /// Canvas units the bubble box is wide, and its margin around the text.
    public const float BoxWidth = 1000f;
    public const float BoxPadding = 28f;
    public const float TextSize = UiBuild.SubheadingTextSize;

    /// The pointer line: the bottom part's width and height, the corner's width. Canvas units.
    public const float LineWidth = 8f;
    public const float BottomLineHeight = 40f;
    public const float CornerWidth = 34f;

    /// The centre line is half the text's height plus this, in canvas units.
    public const float CentreLineExtra = 50f;

    public const string prefix = "<color=#00000000>";
    public const string suffix = "</color>";

    /// Where a line names a control, its picture goes here.
    public const string InlinePictureMark = "<key>";

    /// The words the mark reads as while no picture is shown.
    public const string InlinePictureWordsKey = "对话_这个键";

    /// Canvas units kept clear on each side of an inline picture, and the share of its line's
    /// height the picture takes.
    public const float InlinePictureGap = 10f;
    public const float InlinePictureLineShare = 0.95f;

    /// View fractions kept between a box and the heads-up display's areas, and how much longer
    /// a slide down counts than one sideways when choosing.
    public const float HudClearance = 0.01f;
    public const float DownWeight = 3f;

    /// The key that goes on in a dialogue that waits for a tap: its key cap, in canvas units.
    public const float ContinueCapHeight = 64f;
    public const float ContinueCapPadding = 14f;
    public const float ContinueTextSize = UiBuild.ButtonTextSize;

    /// The cap's text: "{0}" is the key's name.
    public const string ContinueKey = "对话_继续";

    public Text? textBack;
    public Text? textFront;
    public Image? img_Dialog;
    public RectTransform? bottomLineTrans;
    public RectTransform? centerLineTrans;
    public RectTransform? cornerLineTrans;
    public RectTransform? dialogTrans;
    public CanvasGroup? canvasGroup;
    public float minFadeTime = DefaultMinFadeTime;
    public float fadeTime;
    public bool neverFade;
    public Dialogs? dialogs;
    public DialogData? dialogData;
    public DialogDirection direction;
    public bool isHiding;
    public bool textFinish;

    /// Raised once when the typing finishes, then emptied.
    public VoidNullFunction? OnFinishPlay;

    private Sequence? typing;

    /// The authored line cut into what typing reveals one at a time: characters, whole markup
    /// tags, and the control mark.
    private readonly List<string> units = new();
    private int typedUnits;

    /// The picture drawn in the line, when one is attached, and what makes it visible.
    public RectTransform? inlinePicture { get; private set; }
    private Graphic? inlinePictureGraphic;
    private string markText = "";

    /// The shift that keeps the box clear of the heads-up display, in canvas units (y up).
    public Vector2 hudShift { get; private set; }
    private readonly List<UiRect> hudAreas = new();

    /// The key cap shown in a dialogue that waits for a tap.
    public RectTransform? continueCap;
    public Text? continueText;

    /// The line as the box shows it, the mark resolved.
    public string shownText => Join(0, units.Count);

    /// The first child of the bubble area: the box whose size is the bubble's.
    public RectTransform? Box => dialogTrans != null && dialogTrans.Transform.ChildCount > 0
        ? dialogTrans.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()
        : null;

    public void Play(DialogData data, Vector3 position, DialogDirection dir, bool never, Dialogs? owner)
    {
        float y = position.Y;
        _ = y;
        // 1. Empty, in the line's colour, with the text split into units to type.
        if (textFront != null) textFront.Content = "";
        if (textBack != null) textBack.Content = "";
        Color c = data.dialogColor;
        if (img_Dialog != null) img_Dialog.Color = c.WithAlpha(c.A * 0.5f);
        Split(data.text);
        typedUnits = 0;
        markText = MarkText();
        if (textBack != null) textBack.Content = shownText;
        FitBoxToText();

        // 2. What it shows and for whom.
        dialogData = data;
        direction = dir;
        neverFade = never;
        dialogs = owner;
        isHiding = false;
        textFinish = false;

        // 3. Longer lines stay longer; some never fade.
        fadeTime = never ? float.MaxValue : data.text.Length / UnitsPerFadeSecond + minFadeTime;

        // 4. The pointer line rises from the anchor; the box opens to the line's side. The
        //    canvas sits on the anchor, so the anchor's own height is the canvas's origin.
        hudShift = Vector2.Zero;
        Layout(0f);

        // 5–6. The typing starts over.
        if (typing != null) StopSequence(typing);
        typing = StartSequence(Typing(data));
    }

    private void FitBoxToText()
    {
        RectTransform? box = Box;
        if (box == null || textBack == null) return;
        float h = textBack.PreferredHeight + BoxPadding * 2f;
        box.SizeDelta = new Vector2(BoxWidth, MathF.Max(h, TextSize + BoxPadding * 2f));
    }

    /// The bubble's layout, then the shift away from the heads-up display: a sideways shift
    /// stretches the corner line out to the box, a downward one shortens the centre line.
    private void Layout(float y)
    {
        if (bottomLineTrans == null || centerLineTrans == null || cornerLineTrans == null || dialogTrans == null) return;
        float wb = bottomLineTrans.SizeDelta.X, hb = bottomLineTrans.SizeDelta.Y;
        float ht = Box?.SizeDelta.Y ?? 0f;
        float wc = CornerWidth;
        float wd = Box?.SizeDelta.X ?? 0f;
        bottomLineTrans.AnchoredPosition = new Vector2(0f, y + hb / 2f);
        float top = ht / 2f + CentreLineExtra + hudShift.Y;
        float hc = MathF.Max(0f, top);
        centerLineTrans.SizeDelta = new Vector2(wb, hc);
        centerLineTrans.AnchoredPosition = new Vector2(0f, y + hb + hc / 2f);
        float side = direction == DialogDirection.Right ? 1f : -1f;
        float corner = MathF.Max(LineWidth, wc + side * hudShift.X);
        cornerLineTrans.SizeDelta = new Vector2(corner, cornerLineTrans.SizeDelta.Y);
        cornerLineTrans.AnchoredPosition = new Vector2(side * (wb + corner) / 2f, y + hb + hc + wb / 2f);
        dialogTrans.AnchoredPosition = new Vector2(side * (wb / 2f + wc + wd / 2f) + hudShift.X, y + hb + top);
    }

    private IEnumerator Typing(DialogData data)
    {
        float step = data.showWordSpeed > 0f ? 1f / data.showWordSpeed : 0f;
        while (typedUnits < units.Count)
        {
            yield return Wait.RealSeconds(step);
            typedUnits++;
            ShowTyped();
        }
        ShowTyped();
        FinishTyping();
    }

    /// The typed part, then the rest drawn transparent (nothing at all once everything is typed).
    private void ShowTyped()
    {
        if (textFront == null) return;
        textFront.Content = typedUnits >= units.Count ? shownText : Join(0, typedUnits) + prefix + Join(typedUnits, units.Count) + suffix;
    }

    /// Cuts `line` into characters (a surrogate pair is one), whole markup tags and the mark.
    private void Split(string line)
    {
        units.Clear();
        int i = 0;
        while (i < line.Length)
        {
            int n;
            if (string.CompareOrdinal(line, i, InlinePictureMark, 0, InlinePictureMark.Length) == 0) n = InlinePictureMark.Length;
            else if (RichText.TagLengthAt(line, i) is int tag && tag > 0) n = tag;
            else n = char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? 2 : 1;
            units.Add(line.Substring(i, n));
            i += n;
        }
    }

    private string Join(int from, int to)
    {
        var text = new StringBuilder();
        for (int k = from; k < to; k++) text.Append(units[k] == InlinePictureMark ? markText : units[k]);
        return text.ToString();
    }

    // ---- the picture in the line ----------------------------------------------------------------

    /// Puts `picture` (a child of the box's background) into the line: where the line names a
    /// control, or at its start when it names none.
    public void AttachInlinePicture(RectTransform picture)
    {
        inlinePicture = picture;
        inlinePictureGraphic = picture.SceneObject.GetComponent<Graphic>();
        if (!units.Contains(InlinePictureMark)) units.Insert(0, InlinePictureMark);
        RefreshInlinePicture();
    }

    private bool PictureShown => inlinePicture != null && inlinePicture.IsAlive && inlinePicture.SceneObject.ActiveInHierarchy
        && (inlinePictureGraphic == null || inlinePictureGraphic.Enabled);

    /// A blank as wide as the picture while it shows (a rebound key or another device changes
    /// it), else the words.
    private string MarkText()
    {
        if (!PictureShown) return MutilangManager.GetMuti(InlinePictureWordsKey);
        float width = inlinePicture!.SizeDelta.X + 2f * InlinePictureGap;
        return "<space=" + width.ToString("0.##", CultureInfo.InvariantCulture) + ">";
    }

    /// Lays the line out again when the mark reads differently, and puts the picture in its blank.
    private void RefreshInlinePicture()
    {
        string now = MarkText();
        if (now != markText)
        {
            markText = now;
            if (textBack != null) textBack.Content = shownText;
            ShowTyped();
            FitBoxToText();
            Layout(0f);
        }
        if (!PictureShown || textBack == null) return;
        IReadOnlyList<UiRect> blanks = textBack.Layout.InlineSpaces;
        if (blanks.Count == 0) return;
        UiRect blank = blanks[0];
        RectTransform picture = inlinePicture!;
        picture.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        picture.Pivot = new Vector2(0.5f, 0.5f);
        picture.SizeDelta = new Vector2(picture.SizeDelta.X, blank.Height * InlinePictureLineShare);
        // The text starts the box's padding in from its top-left corner.
        picture.AnchoredPosition = new Vector2(BoxPadding + blank.X + blank.Width / 2f, -(BoxPadding + blank.Y + blank.Height / 2f));
    }

    // ---- keeping clear of the heads-up display --------------------------------------------------

    /// Where the box sits free of the display's areas: the smallest slide (sideways first, then
    /// down) that clears them, worked out from where the layout puts it, in view fractions.
    private void KeepClearOfHud()
    {
        RectTransform? box = Box;
        Camera? camera = Camera.Main;
        PlayerValuePanel? hud = GameManager.instance?.uimanager?.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName);
        Vector2 shift = Vector2.Zero;
        if (box != null && camera != null && hud != null && hud.IsOpen && canvasGroup?.Alpha != 0f)
        {
            hudAreas.Clear();
            hud.CollectClearAreas(hudAreas);
            UiRect placed = ViewRect(box, camera);
            // Undo the shift in use, so the new one is measured from the layout's own place.
            float kx = placed.Width > 0f ? box.SizeDelta.X / placed.Width : 0f;
            float ky = placed.Height > 0f ? box.SizeDelta.Y / placed.Height : 0f;
            if (kx > 0f && ky > 0f)
            {
                var at = new UiRect(placed.X - hudShift.X / kx, placed.Y + hudShift.Y / ky, placed.Width, placed.Height);
                // A box leaving the view with its speaker goes with it; one mostly in view slides clear.
                Vector2 middle = at.Center;
                if (middle.X >= 0f && middle.X <= 1f && middle.Y >= 0f && middle.Y <= 1f)
                {
                    Vector2 clear = ClearShift(at, hudAreas, HudClearance);
                    shift = new Vector2(clear.X * kx, -clear.Y * ky);
                }
            }
        }
        if (shift == hudShift) return;
        hudShift = shift;
        Layout(0f);
    }

    /// A world rectangle's place in the camera's view: fractions of the view, top-left corner, y down.
    private static UiRect ViewRect(RectTransform rect, Camera camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 a = camera.WorldToViewportPoint(corners[1]);
        Vector3 b = camera.WorldToViewportPoint(corners[3]);
        return UiRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), 1f - MathF.Max(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), 1f - MathF.Min(a.Y, b.Y)));
    }

    /// The smallest move of `box` (view fractions, y down) that takes it off every area with
    /// `margin` to spare and keeps it in the view: for each area it meets, the shortest of the
    /// moves left, right and down (down counting `DownWeight` times its length); a few rounds
    /// settle areas that a move runs into.
    public static Vector2 ClearShift(UiRect box, IReadOnlyList<UiRect> areas, float margin)
    {
        Vector2 shift = Vector2.Zero;
        Span<Vector2> moves = stackalloc Vector2[3];
        for (int round = 0; round < 4; round++)
        {
            var at = new UiRect(box.X + shift.X, box.Y + shift.Y, box.Width, box.Height);
            UiRect? hit = null;
            foreach (UiRect area in areas)
                if (Overlaps(at, area, margin)) { hit = area; break; }
            if (hit is not UiRect a) return shift;
            moves[0] = new Vector2(a.XMax + margin - at.X, 0f);
            moves[1] = new Vector2(a.X - margin - at.XMax, 0f);
            moves[2] = new Vector2(0f, a.YMax + margin - at.Y);
            Vector2 best = Vector2.Zero;
            float bestLength = float.MaxValue;
            foreach (Vector2 m in moves)
            {
                var moved = new UiRect(at.X + m.X, at.Y + m.Y, at.Width, at.Height);
                bool inView = moved.X >= 0f && moved.XMax <= 1f && moved.Y >= 0f && moved.YMax <= 1f;
                // Sideways keeps the box above its speaker; down only when that is much shorter.
                float length = MathF.Abs(m.X) + DownWeight * m.Y;
                if (inView && length < bestLength) { best = m; bestLength = length; }
            }
            if (bestLength == float.MaxValue) return shift;
            shift += best;
        }
        return shift;
    }

    private static bool Overlaps(UiRect a, UiRect b, float margin) =>
        a.X < b.XMax + margin && a.XMax > b.X - margin && a.Y < b.YMax + margin && a.YMax > b.Y - margin;

    // ---- the key that goes on ---------------------------------------------------------------------

    /// Shown once the line is typed, while its dialogue waits for a tap and this is its newest bubble.
    private void RefreshContinueCap()
    {
        if (continueCap == null) return;
        bool waiting = textFinish && !isHiding && dialogs != null && dialogs.playMode == Dialogs.PlayMode.TouchToContinue
            && dialogs.play && dialogs.dialogBoxList.Count > 0 && dialogs.dialogBoxList[^1] == SceneObject;
        if (waiting && continueText != null)
        {
            continueText.Content = ContinueKeyName();
            float width = MathF.Max(ContinueCapHeight, continueText.PreferredWidth + 2f * ContinueCapPadding);
            continueCap.SizeDelta = new Vector2(width, ContinueCapHeight);
        }
        if (continueCap.SceneObject.ActiveSelf != waiting) continueCap.SceneObject.SetActive(waiting);
    }

    /// The jump key's name on the keyboard (jump goes on, as fire and a tap do) with the
    /// going-on mark; the mark alone for a touch player.
    private static string ContinueKeyName()
    {
        string name = InputManager.lastInputDevice == ControllerDeviceType.Touch ? ""
            : GameManager.instance?.inputManager?.inputControls?.FindAction("Jump")?.GetBindingDisplayString(0) ?? "";
        return MutilangManager.GetMuti(ContinueKey, name).Trim();
    }

    private void FinishTyping()
    {
        VoidNullFunction? finished = OnFinishPlay;
        OnFinishPlay = null;
        finished?.Invoke();
        if (!isHiding && dialogData != null)
        {
            dialogData.OnTextFinish?.Invoke();
            ShowSelectDialog(dialogData.dialogSelectData, dialogData.selectTitleKey);
        }
        textFinish = true;
    }

    /// Offers the line's choices in the choice panel; none offers nothing.
    public void ShowSelectDialog(DialogSelectData[]? choices, string titleKey)
    {
        if (choices == null || choices.Length == 0) return;
        GameManager.instance?.uimanager?.ShowUIPanel(DialogSelectPanel.PanelName,
            panel => (panel as DialogSelectPanel)?.SetSelectPanel(titleKey, choices, this), []);
    }

    protected override void Tick()
    {
        if (dialogTrans != null) dialogTrans.Transform.Rotation = Quaternion.Identity;
        if (inlinePicture != null) RefreshInlinePicture();
        KeepClearOfHud();
        RefreshContinueCap();
        if (!textFinish || isHiding || neverFade) return;
        fadeTime -= SceneObject.Runtime!.Clock.DeltaTime;
        if (fadeTime > 0f) return;
        // In a one-bubble dialogue the bubble waits for the gap before the next line.
        if (dialogs != null && dialogs.useOneDialog && !(fadeTime + HideSeconds < dialogs.interval)) return;
        Hide();
    }

    /// Stops typing and forgets every callback: the bubble is about to go.
    public void Discard()
    {
        if (typing != null) StopSequence(typing);
        typing = null;
        OnFinishPlay = null;
        isHiding = true;
    }

    public void Hide()
    {
        if (isHiding) return;
        isHiding = true;
        float d = (Box?.SizeDelta.Y ?? 0f) + (centerLineTrans?.SizeDelta.Y ?? 0f);
        if (canvasGroup == null)
        {
            Remove(d);
            return;
        }
        canvasGroup.TweenAlpha(0f, HideSeconds).SetRealTime().SetTarget(this).OnComplete(() => Remove(d));
    }

    private void Remove(float d)
    {
        if (!SceneObject.IsAlive) return;
        Transform? canvas = Transform.Parent;
        if (canvas != null)
        {
            int mine = Transform.SiblingIndex;
            for (int k = 0; k < mine; k++)
            {
                Transform before = canvas.GetChild(k);
                before.TweenLocalPosition(before.LocalPosition - new Vector3(0f, d, 0f), HideSeconds).SetRealTime();
            }
        }
        dialogs?.dialogBoxList.Remove(SceneObject);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed() => Tween.Kill(this);

    /// The bubble template: pointer line, box with its two texts, all in canvas units.
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.SizeDelta = Vector2.Zero;
        DialogBox box = root.AddComponent<DialogBox>();
        box.canvasGroup = root.AddComponent<CanvasGroup>();
        box.canvasGroup.BlocksPointer = false;
        box.bottomLineTrans = Line(root.Transform, "BottomLine", new Vector2(LineWidth, BottomLineHeight));
        box.centerLineTrans = Line(root.Transform, "CenterLine", new Vector2(LineWidth, CentreLineExtra));
        box.cornerLineTrans = Line(root.Transform, "CornerLine", new Vector2(CornerWidth, LineWidth));
        box.dialogTrans = UiRects.Centred(root.Transform, "Dialog", Vector2.Zero);
        box.dialogTrans.Pivot = new Vector2(0.5f, 0f);
        RectTransform area = UiRects.Centred(box.dialogTrans.Transform, "Box", new Vector2(BoxWidth, TextSize + BoxPadding * 2f));
        area.Pivot = new Vector2(0.5f, 0f);
        box.img_Dialog = UiRects.Fill(area, UiBuild.DialogAreaTint, raycast: false);
        var backing = UiRects.Stretched(area.Transform, "Backing");
        backing.Stretch(4f, 4f, 4f, 4f);
        UiRects.Fill(backing, UiBuild.NoticeBox, raycast: false);
        box.textBack = Words(area.Transform, "TextBack");
        box.textBack.Color = Color.Clear;
        box.textFront = Words(area.Transform, "TextFront");

        // The key that goes on, on the box's lower right corner.
        RectTransform cap = UiRects.Rect(area.Transform, "Continue", new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero);
        cap.Pivot = new Vector2(1f, 0.5f);
        cap.SizeDelta = new Vector2(ContinueCapHeight, ContinueCapHeight);
        cap.AnchoredPosition = new Vector2(-BoxPadding, 0f);
        UiRects.Fill(cap, UiBuild.KeyCap, raycast: false);
        box.continueText = UiBuild.Label(cap.Transform, "Key", "", ContinueTextSize);
        box.continueText.Color = UiBuild.KeyCapInk;
        box.continueText.Wrap = false;
        cap.SceneObject.SetActive(false);
        box.continueCap = cap;
    }

    private static RectTransform Line(Transform parent, string name, Vector2 size)
    {
        RectTransform r = UiRects.Centred(parent, name, size);
        UiRects.Fill(r, UiBuild.Ink, raycast: false);
        return r;
    }

    private static Text Words(Transform parent, string name)
    {
        Text t = UiBuild.Label(parent, name, "", TextSize, TextAnchor.UpperLeft);
        t.RectTransform.Stretch(BoxPadding, BoxPadding, BoxPadding, BoxPadding);
        t.Wrap = true;
        return t;
    }
}
