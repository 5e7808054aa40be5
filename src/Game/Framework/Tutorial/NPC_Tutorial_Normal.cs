using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Tutorial;

/// A guide figure of the tutorial's rooms: it talks when the player comes near and again when
/// asked, and may show the control picture of the move it explains inside its first speech
/// bubble, in the line where the text names the control.
public class NPC_Tutorial_Normal : TutorialFigure
{
    public const string OperationTipsPath = "Assets/ZUDezodovi/UI/CommonItem/多平台UI操作提示_.prefab";

    /// The hint stands this far in from the bubble's left edge, this wide. Canvas units.
    public const float HintInset = 50f;
    public const float HintWidth = 100f;

    /// Frames the hint waits for the first bubble to appear.
    public const int HintWaitFrames = 30;

    public Dialogs? dialogs;
    public bool showUIOperationTips;
    public UIOperationTips_ByPlatform.OperationType uiOperationType;

    /// The hint shown last (for tests and for the look of the bubble).
    public SceneObject? shownHint { get; private set; }

    protected override Dialogs? Dialogue => dialogs;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (dialogs == null) return;
        dialogs.OnStartPlay += PlayTalk;
        if (showUIOperationTips) dialogs.OnStartPlay += StartHint;
    }

    private void StartHint() => StartSequence(Hint());

    private IEnumerator Hint()
    {
        // 1. The first bubble is made when the first line shows, which may be the next frame.
        yield return Wait.EndOfFrame;
        for (int f = 0; f < HintWaitFrames && FirstBubble() == null; f++) yield return Wait.Frames(1);
        // 2. No bubble in time, no hint.
        DialogBox? bubble = FirstBubble();
        Image? background = bubble?.img_Dialog;
        if (bubble == null || background == null) yield break;
        // 3. The controls hint for this platform goes into the bubble.
        AssetsManager.LoadAssets<SceneObject>(OperationTipsPath, template =>
        {
            if (template == null || !background.SceneObject.IsAlive) return;
            SceneObject hint = SceneObject.Instantiate(template, background.Transform);
            hint.Name = "OperationTips";
            UIOperationTips_ByPlatform? tips = hint.GetComponent<UIOperationTips_ByPlatform>();
            if (tips != null)
            {
                tips.showImage = true;
                tips.showTextTips = false;
                tips.operationType = uiOperationType;
            }
            if (hint.GetComponent<RectTransform>() is RectTransform r)
            {
                r.SetAnchors(new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(0f, 0.5f));
                r.SizeDelta = new System.Numerics.Vector2(HintWidth, r.SizeDelta.Y);
                r.AnchoredPosition = new System.Numerics.Vector2(HintInset, 0f);
                r.AnchoredPosition = new System.Numerics.Vector2(-5f, 0f);
                hint.Transform.LocalScale = System.Numerics.Vector3.One;
                // The bubble keeps room for the picture as wide as the key's name makes it.
                if (bubble.IsAlive) bubble.AttachInlinePicture(r);
            }
            shownHint = hint;
        }, false);
    }

    private DialogBox? FirstBubble()
    {
        if (dialogs == null || dialogs.dialogBoxList.Count == 0) return null;
        SceneObject first = dialogs.dialogBoxList[0];
        return first.IsAlive ? first.GetComponent<DialogBox>() : null;
    }
}
