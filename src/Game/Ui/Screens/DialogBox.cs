using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Ui.Screens;

/// One speech bubble in a world canvas: a pointer line from the anchor up to a box whose text is
/// typed out character by character, which fades a while after the typing ends. The text not
/// yet typed is drawn fully transparent, so the lines never reflow while typing.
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
    public const float TextSize = 50f;

    /// The pointer line: the bottom part's width and height, the corner's width. Canvas units.
    public const float LineWidth = 8f;
    public const float BottomLineHeight = 40f;
    public const float CornerWidth = 34f;

    /// The centre line is half the text's height plus this, in canvas units.
    public const float CentreLineExtra = 50f;

    public const string prefix = "<color=#00000000>";
    public const string suffix = "</color>";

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

    /// The first child of the bubble area: the box whose size is the bubble's.
    public RectTransform? Box => dialogTrans != null && dialogTrans.Transform.ChildCount > 0
        ? dialogTrans.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()
        : null;

    public void Play(DialogData data, Vector3 position, DialogDirection dir, bool never, Dialogs? owner)
    {
        float y = position.Y;
        _ = y;
        // 1.
        if (textFront != null) textFront.Content = "";
        if (textBack != null) textBack.Content = "";
        Color c = data.dialogColor;
        if (img_Dialog != null) img_Dialog.Color = new Color(c.R, c.G, c.B, c.A * 0.5f);
        if (textBack != null) textBack.Content = data.text;
        FitBoxToText();

        // 2.
        dialogData = data;
        direction = dir;
        neverFade = never;
        dialogs = owner;
        isHiding = false;
        textFinish = false;

        // 3.
        fadeTime = never ? float.MaxValue : data.text.Length / UnitsPerFadeSecond + minFadeTime;

        // 4. The pointer line rises from the anchor; the box opens to the line's side. The
        //    canvas sits on the anchor, so the anchor's own height is the canvas's origin.
        Layout(0f);

        // 5–6.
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

    private void Layout(float y)
    {
        if (bottomLineTrans == null || centerLineTrans == null || cornerLineTrans == null || dialogTrans == null) return;
        float wb = bottomLineTrans.SizeDelta.X, hb = bottomLineTrans.SizeDelta.Y;
        float ht = Box?.SizeDelta.Y ?? 0f;
        float wc = cornerLineTrans.SizeDelta.X;
        float wd = Box?.SizeDelta.X ?? 0f;
        bottomLineTrans.AnchoredPosition = new Vector2(0f, y + hb / 2f);
        float hc = ht / 2f + CentreLineExtra;
        centerLineTrans.SizeDelta = new Vector2(wb, hc);
        centerLineTrans.AnchoredPosition = new Vector2(0f, y + hb + hc / 2f);
        float side = direction == DialogDirection.Right ? 1f : -1f;
        cornerLineTrans.AnchoredPosition = new Vector2(side * (wb + wc) / 2f, y + hb + hc + wb / 2f);
        dialogTrans.AnchoredPosition = new Vector2(side * (wb / 2f + wc + wd / 2f), y + hb + hc);
    }

    private IEnumerator Typing(DialogData data)
    {
        string rest = data.text;
        string typed = "";
        float step = data.showWordSpeed > 0f ? 1f / data.showWordSpeed : 0f;
        while (rest.Length > 0)
        {
            yield return Wait.RealSeconds(step);
            // A surrogate pair moves as one character.
            int n = char.IsHighSurrogate(rest[0]) && rest.Length > 1 ? 2 : 1;
            typed += rest[..n];
            rest = rest[n..];
            if (textFront != null) textFront.Content = typed + prefix + rest + suffix;
        }
        if (textFront != null) textFront.Content = typed;
        FinishTyping();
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
        box.dialogTrans = UiBuild.Centred(root.Transform, "Dialog", Vector2.Zero);
        box.dialogTrans.Pivot = new Vector2(0.5f, 0f);
        RectTransform area = UiBuild.Centred(box.dialogTrans.Transform, "Box", new Vector2(BoxWidth, TextSize + BoxPadding * 2f));
        area.Pivot = new Vector2(0.5f, 0f);
        box.img_Dialog = UiBuild.Fill(area, new Color(1f, 1f, 1f, 0.5f), raycast: false);
        var backing = UiBuild.Stretched(area.Transform, "Backing");
        backing.Stretch(4f, 4f, 4f, 4f);
        UiBuild.Fill(backing, new Color(0.1f, 0.11f, 0.17f, 0.92f), raycast: false);
        box.textBack = Words(area.Transform, "TextBack");
        box.textBack.Color = new Color(0f, 0f, 0f, 0f);
        box.textFront = Words(area.Transform, "TextFront");
    }

    private static RectTransform Line(Transform parent, string name, Vector2 size)
    {
        RectTransform r = UiBuild.Centred(parent, name, size);
        UiBuild.Fill(r, UiBuild.Ink, raycast: false);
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
