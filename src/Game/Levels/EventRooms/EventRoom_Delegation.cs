using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// A stranger with a request. Helping earns the secret sphere; a refusal is remembered, and
/// every later visit hears only the refusal talk.
public class EventRoom_Delegation : EventRoomItemBase
{
    public const string IdleState = "Idle";
    public const string Reward = "SecretSphere";

    /// Seconds between two idle motions, drawn between these (plus the idle clip).
    public const float MinIdleWait = 1.5f;
    public const float MaxIdleWait = 5f;

    public Dialogs? dialog_initDialog;
    public Dialogs? dialog_HelpDialog;
    public Dialogs? dialog_dontHelpDialog;
    public string selectTitleKey = "";
    public DialogSelectData[] dialogSelectDatas = [];
    public DelegationSave save = new();
    public PlayerActor? player;
    public bool playingDialog;

    /// Help was agreed and its reward not yet handed over; the record says "helped" already.
    public bool rewardPending;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<DelegationSave>(data) ?? new DelegationSave { talk = false, help = false };
        foreach (Dialogs? talk in (Dialogs?[])[dialog_initDialog, dialog_HelpDialog, dialog_dontHelpDialog])
            if (talk != null)
            {
                talk.OnStartPlay -= OnTalkStart;
                talk.OnStartPlay += OnTalkStart;
            }
        StartSequence(RandomPlayAnim());
    }

    private void OnTalkStart() => playingDialog = true;

    public IEnumerator RandomPlayAnim()
    {
        while (anim != null && anim.IsAlive)
        {
            yield return Wait.Seconds(SharedRandom.Range(MinIdleWait, MaxIdleWait) + ClipLength(anim, IdleState));
            anim.PlayFromStart(IdleState);
        }
    }

    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (playingDialog) return;
        if (!save.talk) dialog_initDialog?.Play();
        else if (!save.help) dialog_dontHelpDialog?.Play();
    }

    public void OnInitTextFinish()
    {
        if (!save.talk) OpenChoice(selectTitleKey, dialogSelectDatas);
        playingDialog = false;
    }

    public void OnSelectHelp()
    {
        if (save.talk) return;
        save.talk = true;
        save.help = true;
        rewardPending = true;
        SaveData(save);
        dialog_HelpDialog?.Play();
    }

    public void OnHelpTextFinish()
    {
        GiveReward();
        playingDialog = false;
    }

    public void OnSelectDontHelp()
    {
        if (save.talk) return;
        save.talk = true;
        save.help = false;
        SaveData(save);
        dialog_dontHelpDialog?.Play();
    }

    public void OnTextFinish() => playingDialog = false;

    private void GiveReward()
    {
        if (!rewardPending) return;
        rewardPending = false;
        GiveTool(player, Reward, true);
    }

    /// Leaving in the middle of the thank-you talk still hands the reward over: the record
    /// already says the player helped, so it would never be offered again.
    public override void Destroy()
    {
        GiveReward();
        base.Destroy();
    }
}
