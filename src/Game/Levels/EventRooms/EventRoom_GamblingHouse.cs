using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The gambling house: one spin of the wheel for one of six money outcomes, each as likely,
/// whatever the wheel shows when it stops. Once only.
public class EventRoom_GamblingHouse : EventRoomItemBase
{
    public enum GambleType
    {
        GetDouble = 0,
        GetMuch = 1,
        GetLittle = 2,
        ReduceLittle = 3,
        ReduceHalf = 4,
        ReduceAll = 5,
    }

    public const string IdleState = "Idle";
    public const string WorkingState = "Working";

    /// Coins won by GetMuch and GetLittle, and lost by ReduceLittle.
    public const int Much = 50;
    public const int Little = 20;

    /// The spin lasts this many times the wheel clip, drawn between the two.
    public const float MinSpinFactor = 1.3f;
    public const float MaxSpinFactor = 2.8f;

    public Animator? npcAnim;
    public string selectTitleKey = "";
    public DialogSelectData[] dialogSelectDatas = [];

    /// The croupier's line for each outcome, in the order of GambleType.
    public Dialogs?[] allNPCDiaogs = new Dialogs?[6];
    public EventRoomGetOnceSave save = new();
    public PlayerActor? player;
    public float idleLength;
    public float smallMotionLength;

    /// The wheel is turning: a second bet is not taken.
    public bool spinning;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        if (save.gotten) Disactivation();
        if (anim != null)
        {
            anim.Enabled = true;
            anim.Play(IdleState);
        }
        idleLength = ClipLength(npcAnim, "NPCIdle");
        smallMotionLength = ClipLength(npcAnim, "NPCLittleTrick");
        if (npcAnim != null) StartSequence(IdleLoop(npcAnim, "NPCIdle", "SmallMotion", "NPCLittleTrick", 3, 6));
    }

    public override void Interaction(PlayerActor player)
    {
        if (spinning) return;
        this.player = player;
        if (!save.gotten) OpenChoice(selectTitleKey, dialogSelectDatas);
    }

    public void OnSelectTrue()
    {
        if (spinning || save.gotten) return;
        spinning = true;
        StartSequence(Rotating());
    }

    /// The coins after `outcome` at `coins`.
    public static int Outcome(GambleType outcome, int coins) => outcome switch
    {
        GambleType.GetDouble => coins * 2,
        GambleType.GetMuch => coins + Much,
        GambleType.GetLittle => coins + Little,
        GambleType.ReduceLittle => Math.Max(0, coins - Little),
        GambleType.ReduceHalf => coins - coins / 2,
        _ => 0,
    };

    public IEnumerator Rotating()
    {
        // 1. The wheel turns for a while.
        float spin = PlayClip(WorkingState) * SharedRandom.Range(MinSpinFactor, MaxSpinFactor);
        if (spin > 0f) yield return Wait.Seconds(spin);
        else yield return Wait.Frames(1);
        // 2. It stops where it is.
        if (anim != null) anim.Enabled = false;
        // 3. The outcome, drawn apart from the wheel.
        var outcome = (GambleType)SharedRandom.Range(0, 6);
        if (player != null)
        {
            int now = player.playerValue.money;
            int after = Outcome(outcome, now);
            if (after > now) player.playerValue.AddMoney(after - now);
            else if (after < now) player.playerValue.UseMoney(now - after);
        }
        // 4. The dealer's line for the outcome; the table is done with, for good.
        allNPCDiaogs[(int)outcome]?.Play();
        Disactivation();
        save.gotten = true;
        spinning = false;
        SaveData(save);
    }
}
