using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The collector: offers to swap up to five of the player's items, picked at random, each for
/// another from the same pools. The swaps of one run and one item are always the same. Once.
public class EventRoom_Collector : EventRoomItemBase
{
    public int exchangeMaxTools = 5;
    public Dialogs? dialogs_InitDialog;
    public Dialogs? dilogs_AfterExchange;
    public Dialogs? dialogs_AfterReject;
    public Dialogs? dialogs_DontHaveTool;
    public EventRoomGetOnceSave save = new();
    public PlayerActor? player;
    public bool playingDialog;
    public float idleLength;
    public float smallMotionLength;
    public List<ToolConfigBase> exchangeTools = new();
    public List<PlayerToolObject> haveGetTempList = new();
    public List<ToolConfigBase> haveGetTools = new();

    /// The choice the offer ends in: exchange, or not.
    public string selectTitleKey = "";
    public DialogSelectData[] choices = [];

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        foreach (Dialogs? talk in (Dialogs?[])[dialogs_InitDialog, dilogs_AfterExchange, dialogs_AfterReject, dialogs_DontHaveTool])
            if (talk != null)
            {
                talk.OnStartPlay -= OnTalkStart;
                talk.OnStartPlay += OnTalkStart;
            }
        idleLength = ClipLength(anim, "Idle");
        smallMotionLength = ClipLength(anim, "SmallMotion");
        if (anim != null) StartSequence(IdleLoop(anim, "Idle", "SmallMotion", "SmallMotion", 2, 5));
    }

    private void OnTalkStart() => playingDialog = true;

    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (playingDialog) return;
        if (save.gotten)
        {
            dilogs_AfterExchange?.Play();
            return;
        }
        SetHaveGetToolList();
        if (haveGetTools.Count > 0) dialogs_InitDialog?.Play();
        else dialogs_DontHaveTool?.Play();
    }

    /// The player's items now, and the visible ones among them in inventory order.
    public void SetHaveGetToolList()
    {
        exchangeTools = new List<ToolConfigBase>();
        haveGetTempList = player?.playerToolManager.toolList.ToList() ?? new List<PlayerToolObject>();
        haveGetTools = haveGetTempList.Where(t => !t.toolConfig.isHide).Select(t => t.toolConfig).ToList();
    }

    public void OnTextFinish() => playingDialog = false;

    /// The offer has been made: the player chooses.
    public void OnOfferFinish()
    {
        playingDialog = false;
        if (!save.gotten) OpenChoice(selectTitleKey, choices);
    }

    public void OnSelectTrue()
    {
        if (save.gotten || player == null) return;
        // The offer was made a while ago: an item lost since then (broken, swapped) is not paid for.
        SetHaveGetToolList();
        // 1-2. The items, drawn from the free stream.
        int count = Math.Min(haveGetTools.Count, exchangeMaxTools);
        for (int i = 0; i < count; i++)
        {
            int index = Expand.GetRandom(0, haveGetTools.Count, false);
            exchangeTools.Add(haveGetTools[index]);
            haveGetTools.RemoveAt(index);
        }
        // 3. Each swapped for one of its own pools.
        foreach (ToolConfigBase old in exchangeTools)
        {
            player.playerToolManager.RemoveToolByID(old.id);
            ToolConfigBase fresh = Expand.GetRandomToolByPrevTool(old.dropPoolDic.ToArray(), old);
            player.playerToolManager.AddTool(fresh, false, false, null, true);
        }
        // 4. The trade is done with, for good.
        save.gotten = true;
        SaveData(save);
        dialogs_AfterReject?.Stop();
    }

    /// The refusal of the offer.
    public void OnSelectFalse() => dialogs_AfterReject?.Play();

    public override void Destroy()
    {
        base.Destroy();
        SaveData(save);
    }
}
