using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Tutorial;

/// The closing guide figure, brought into the boss room when the tutorial's boss dies. Its last
/// line, or the player leaving the room, whichever comes first, ends the tutorial.
public class NPC_Tutorial_Ending : TutorialFigure
{
    /// Seconds of game time between the figure's arrival and its first line.
    public const float TalkDelay = 2f;

    public Dialogs? dialog;

    private GameManager? subscribed;
    private bool finished;

    protected override Dialogs? Dialogue => dialog;

    public void Appear()
    {
        // 1. Shown, leaving with the room, and talking when its lines start.
        SceneObject.SetActive(true);
        subscribed = GameManager.instance;
        if (subscribed != null) subscribed.OnLeaveRoom += OnLeaveRoom;
        if (dialog != null) dialog.OnStartPlay += PlayTalk;
        // 2. It comes in and speaks after a moment.
        StartSequence(Appearing());
    }

    private IEnumerator Appearing()
    {
        yield return Wait.Seconds(TalkDelay);
        if (dialog == null) yield break;
        dialog.Play();
        if (dialog.dialogDatas.Count > 0) dialog.dialogDatas[^1].OnTextFinish += OnLastLine;
    }

    private void OnLastLine()
    {
        FinishTutorial();
        Unsubscribe();
    }

    public void OnLeaveRoom()
    {
        FinishTutorial();
        Unsubscribe();
    }

    /// Once only: the last line and the leaving may both come.
    private void FinishTutorial()
    {
        if (finished) return;
        finished = true;
        // No controller: the restart has already begun.
        SceneObject.Runtime?.FindComponent<TutorialManager>()?.Finish();
    }

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.OnLeaveRoom -= OnLeaveRoom;
        subscribed = null;
    }

    protected override void OnDestroyed() => Unsubscribe();
}
