using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Ui.Screens;

/// A scripted dialogue on a world object: its lines play one after another in speech bubbles,
/// on a timer or when the player taps.
public class Dialogs : Component
{
    public enum PlayMode
    {
        /// The next line comes `interval` seconds after the previous one has been typed.
        AutoPlay = 0,

        /// The next line comes on a tap; the game is paused while the dialogue runs.
        TouchToContinue = 1,
    }

    /// Canvas units between two stacked bubbles, added to the new bubble's height.
    public const float StackGap = 125f;

    /// Real seconds of the rise of stacked bubbles and of the fade of pushed-out ones.
    public const float StackSeconds = 0.5f;

    /// Bubbles shown at once in a stack.
    public const int MaxStackedBubbles = 3;

    /// World units per canvas unit of the canvas made under an anchor.
    public const float CanvasScale = 0.008f;

    /// Where the player's anchor sits above the player, in world units.
    public static readonly Vector3 PlayerAnchorOffset = new(0f, 2f, 0f);

    public PlayMode playMode = PlayMode.AutoPlay;
    public bool useOneDialog;

    /// Seconds between lines in AutoPlay.
    public float interval = 1f;

    public List<DialogData> dialogDatas = new();
    public SceneObject? dialogBoxTemplate;
    public float intervalTimer;
    public int i;
    public bool play;
    public bool haveTouched;
    public List<SceneObject> dialogBoxList = new();

    /// Raised by Play.
    public VoidNullFunction? OnStartPlay;

    protected override void OnStarted()
    {
        Runtime? rt = SceneObject.Runtime;
        if (dialogBoxTemplate == null && rt != null && rt.Assets.Exists(DialogBox.TemplatePath))
            dialogBoxTemplate = rt.Assets.Load<SceneObject>(DialogBox.TemplatePath);
    }

    public void Play()
    {
        play = true;
        haveTouched = true;
        intervalTimer = interval;
        i = 0;
        foreach (DialogData line in dialogDatas)
        {
            line.text = MutilangManager.GetMuti(line.key);
            switch (line.dialogParent)
            {
                case DialogParent.SelfTransform:
                    line.dialogPointInParent = Transform;
                    break;
                case DialogParent.HaveSetTransform:
                    if (line.dialogPointInParent == null) Log.Error(string.Format("{0}没有指定对话框起始点的transform！", line.key));
                    break;
                case DialogParent.Player:
                    line.dialogPointInParent = PlayerAnchor();
                    break;
                default:
                    Log.Error("没有添加新的 对话框起始点的Transform 节点！");
                    break;
            }
        }
        OnStartPlay?.Invoke();
    }

    public void Stop()
    {
        play = false;
        haveTouched = false;
        // A bubble still typing would otherwise finish in this frame and start the dialogue again.
        foreach (SceneObject bubble in dialogBoxList)
        {
            bubble.GetComponent<DialogBox>()?.Discard();
            SceneObject.Destroy(bubble);
        }
        dialogBoxList.Clear();
    }

    /// A fresh anchor above the player (the object tagged "Player", else the first player).
    private static Transform? PlayerAnchor()
    {
        Transform? holder = SceneObject.FindWithTag("Player")?.Transform;
        GameManager? gm = GameManager.instance;
        if (holder == null && gm != null && gm.playerActors.Count > 0) holder = gm.playerActors[0].Transform;
        if (holder == null) return null;
        var point = new SceneObject("DialogInitPoint", holder);
        point.Transform.LocalPosition = PlayerAnchorOffset;
        return point.Transform;
    }

    protected override void Tick()
    {
        Runtime rt = SceneObject.Runtime!;
        GameManager? gm = GameManager.instance;
        // 1. A tap is noticed whether or not the dialogue may advance.
        if (!haveTouched)
        {
            InputManager? input = gm?.inputManager;
            if (rt.Input.WasButtonPressed(0) || (input != null && (input.Fire_Down() || input.Jump_Down()))) haveTouched = true;
        }
        // 2–3. Only a playing dialogue counts its time.
        if (!play) return;
        intervalTimer += rt.Clock.DeltaTime;
        // 4. It waits for its interval, or for a tap when tapping moves it on.
        switch (playMode)
        {
            case PlayMode.AutoPlay:
                if (intervalTimer < interval) return;
                break;
            case PlayMode.TouchToContinue:
                if (!haveTouched) return;
                gm?.ChangeGameState(GameState.Pause, true);
                break;
            default:
                return;
        }
        // 5. After the last line: stopped, and a tap-through dialogue gives the game back.
        if (i >= dialogDatas.Count)
        {
            play = false;
            haveTouched = false;
            if (playMode == PlayMode.TouchToContinue) gm?.ChangeGameState(GameState.Gaming, true);
            intervalTimer = 0f;
            return;
        }
        // 6. The next line.
        ShowLine(dialogDatas[i]);
        i++;
        if (playMode == PlayMode.TouchToContinue) haveTouched = false;
        intervalTimer = 0f;
    }

    private void ShowLine(DialogData line)
    {
        Transform? anchor = line.dialogPointInParent;
        if (anchor == null || !anchor.SceneObject.IsAlive || dialogBoxTemplate == null)
        {
            // A line that cannot be placed is passed over.
            Log.Warning("对话无法显示: " + line.key);
            return;
        }
        // 6.1–6.2. The anchor's canvas, found or made.
        Canvas canvas = CanvasOf(anchor);
        // 6.3. One bubble reused, or a new one for each line.
        DialogBox? box = null;
        if (useOneDialog && canvas.Transform.ChildCount > 0)
            box = canvas.Transform.GetChild(0).SceneObject.GetComponent<DialogBox>();
        bool made = box == null;
        if (box == null)
        {
            SceneObject bubble = SceneObject.Instantiate(dialogBoxTemplate, canvas.Transform);
            bubble.Name = "DialogBox";
            box = bubble.GetComponent<DialogBox>();
            dialogBoxList.Add(bubble);
            if (box == null) return;
        }
        // 6.4. The dialogue waits while the bubble types its line.
        play = false;
        box.OnFinishPlay += () =>
        {
            play = true;
            haveTouched = false;
        };
        box.Play(line, anchor.Position, line.dialogDirection, line.neverFade, this);
        // 6.5. A new bubble rises into place and pushes the older ones up.
        if (!useOneDialog && made) Stack(canvas, box);
    }

    private static void Stack(Canvas canvas, DialogBox newest)
    {
        float d = (newest.Box?.SizeDelta.Y ?? 0f) + StackGap;
        newest.Transform.LocalPosition -= new Vector3(0f, d, 0f);
        Transform holder = canvas.Transform;
        for (int k = 0; k < holder.ChildCount; k++)
        {
            Transform t = holder.GetChild(k);
            t.TweenLocalPosition(new Vector3(0f, d, 0f), StackSeconds).SetRelative().SetRealTime();
        }
        int extra = holder.ChildCount - MaxStackedBubbles;
        for (int k = 0; k < extra; k++)
        {
            SceneObject old = holder.GetChild(k).SceneObject;
            if (old.GetComponent<DialogBox>() is DialogBox oldBox)
            {
                oldBox.isHiding = true;
                oldBox.dialogs?.dialogBoxList.Remove(old);
            }
            CanvasGroup? group = old.GetComponent<CanvasGroup>();
            if (group == null) SceneObject.Destroy(old);
            else group.TweenAlpha(0f, StackSeconds).SetRealTime().OnComplete(() => SceneObject.Destroy(old));
        }
    }

    /// The anchor's world canvas: its first child holding one, else a new one.
    private static Canvas CanvasOf(Transform anchor)
    {
        for (int k = 0; k < anchor.ChildCount; k++)
            if (anchor.GetChild(k).SceneObject.GetComponent<Canvas>() is Canvas found) return found;
        var obj = new SceneObject("canvas", anchor);
        obj.Transform.LocalScale = new Vector3(CanvasScale, CanvasScale, CanvasScale);
        obj.Transform.LocalPosition = Vector3.Zero;
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayerName = "Efx";
        canvas.SortingOrder = 1000;
        return canvas;
    }
}
