/*
 * Drives a prompt whose object tree Build makes and leaves inactive. Show fills it from three
 * positional arguments (condition text, timed flag, room), builds a fresh alpha sequence and
 * passes this panel to the room. ShowTime draws the digits, and while showTime is set it also
 * loops that sequence and starts the SetActive coroutine, which later pauses it and brings the
 * text back to full alpha. PauseShowTextAnim hides and empties the panel but keeps the sequence,
 * while Close kills it.
 */
using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Levels.EventRooms;

/// The challenge room's prompt at the top of the screen: the condition, and for the timed
/// kinds the clock beside it, which blinks for a moment when it first shows.
public sealed class ChallengeRoomPromptPanel : UIPanelBase
{
    public const string PanelName = "ChallengeRoomPromptPanel";
    public override int DrawLayer => HudLayer;

    /// Seconds of each half of the blink.
    public const float BlinkHalfSeconds = 0.5f;

    public SceneObject? timeShowGO;
    public CanvasGroup? showTextCanvasGroup;
    public Text? showConditionText;

    /// Minute tens, minute units, colon, second tens, second units.
    public Image[] timeImages = [];
    public TweenSequence? textShowAnim;
    public ChallengeRoom? challengeRoom;
    public TweenPlayer? showTp;

    /// The blink has not started yet since the panel was last shown.
    public bool showTime = true;

    /// <summary>
    /// Handle of the running SetActive coroutine, null when none is pending. Whoever starts or
    /// cancels a wait stops the old one through it, so two waits don't overlap.
    /// </summary>
    private Sequence? settling;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        // The last showing's sequence is killed first, or its tweens could go on writing the same
        // alpha beside the new ones.
        textShowAnim?.Kill();
        textShowAnim = Tween.Sequence();
        SceneObject.SetActive(true);
        // Arguments are read by position and forgivingly: a missing or wrongly typed one gives an
        // empty text, an untimed prompt or no room, not an exception.
        if (showConditionText != null) showConditionText.Content = args.Length > 0 ? args[0] as string ?? "" : "";
        bool timed = args.Length > 1 && args[1] is true;
        timeShowGO?.SetActive(timed);
        challengeRoom = args.Length > 2 ? args[2] as ChallengeRoom : null;
        // Every showing blinks again: a later challenge, or the leave countdown, catches the eye
        // as the first one did.
        showTime = true;
        if (timed && challengeRoom != null) ShowTime(challengeRoom.invokeTime);
        if (showTextCanvasGroup != null)
        {
            textShowAnim.Insert(0f, showTextCanvasGroup.TweenAlpha(0f, BlinkHalfSeconds));
            textShowAnim.Insert(BlinkHalfSeconds, showTextCanvasGroup.TweenAlpha(1f, BlinkHalfSeconds));
        }
        textShowAnim.Pause();
        challengeRoom?.SetChallengeRoomPanel(this);
        if (showTp != null)
        {
            showTp.Enabled = true;
            showTp.Restart();
        }
    }

    public void ShowTime(int nowTime)
    {
        // Later calls fall through to the digits and leave the sequence alone, so a ticking clock
        // doesn't restart it.
        if (showTime && textShowAnim != null)
        {
            showTime = false;
            textShowAnim.SetLoops(-1);
            textShowAnim.Play();
            if (settling != null) StopSequence(settling);
            settling = StartSequence(SetActive());
        }
        GameManager.instance?.spriteRendererShowNumbers.SetTimeShow(timeImages, nowTime);
    }

    /// Ends the blink once the camera visit is over.
    public IEnumerator SetActive()
    {
        float wait = challengeRoom?.chestOpenCameraMoveTime ?? 0f;
        yield return Wait.Seconds(wait);
        textShowAnim?.Pause();
        // One blink cycle is two halves, 1 second, so wait % 1 is how far into a cycle the pause
        // falls, and the fade takes what is left of it. A wait of 2.3 gives 0.7 seconds; a whole
        // number such as 2 gives a full second.
        showTextCanvasGroup?.TweenAlpha(1f, 1f - wait % 1f);
        settling = null;
    }

    public void PauseShowTextAnim()
    {
        SceneObject.SetActive(false);
        // Stopping the coroutine keeps a pending wait from starting its fade on a prompt already
        // reset; alpha is set by hand below in place of that fade.
        if (settling != null) StopSequence(settling);
        settling = null;
        textShowAnim?.Pause();
        if (showTextCanvasGroup != null) showTextCanvasGroup.Alpha = 1f;
        if (showConditionText != null)
        {
            showConditionText.Color = Color.White;
            showConditionText.Content = "";
        }
    }

    public override void Close()
    {
        textShowAnim?.Kill();
        OnClose();
    }

    /// A band across the top of the screen: the clock over the condition.
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        ChallengeRoomPromptPanel panel = root.AddComponent<ChallengeRoomPromptPanel>();
        panel.playCommonOpenCloseAudio = false;

        RectTransform band = UiRects.Rect(root.Transform, "Band", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-520f, -260f), new Vector2(520f, -40f));
        UiRects.Fill(band, UiBuild.HudBacking, raycast: false);
        TweenPlayer pop = band.SceneObject.AddComponent<TweenPlayer>();
        pop.From = new Vector3(0.9f, 0.9f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.2f;
        pop.RealTime = true;
        pop.PlayOnEnable = false;
        panel.showTp = pop;

        RectTransform clock = UiRects.Rect(band.Transform, "Time", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-150f, -110f), new Vector2(150f, -10f));
        panel.timeShowGO = clock.SceneObject;
        var digits = new Image[5];
        // Each digit is 56 wide on a step of 60, so the five reach from 0 to 296 of the clock's
        // 300.
        for (int k = 0; k < 5; k++)
        {
            RectTransform d = UiRects.Rect(clock.Transform, "Digit" + k, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(k * 60f, 0f), new Vector2(k * 60f + 56f, 0f));
            digits[k] = UiRects.Fill(d, Color.White, raycast: false);
        }
        panel.timeImages = digits;

        RectTransform words = UiRects.Rect(band.Transform, "Condition", Vector2.Zero, new Vector2(1f, 0f), new Vector2(20f, 10f), new Vector2(-20f, 110f));
        panel.showTextCanvasGroup = words.SceneObject.AddComponent<CanvasGroup>();
        panel.showConditionText = UiBuild.Label(words.Transform, "Text", "", UiBuild.SubheadingTextSize);
        root.SetActive(false);
    }
}
