using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The gachapon: feed it one of your items and it gives back another from the same pools. The
/// same run and the same item always give the same capsule. Once only; a player who walks out
/// while it turns keeps the item and finds the machine ready again.
public class EventRoom_TwistEggMachine : EventRoomItemBase
{
    public const string TwistState = "Interaction_Long";
    public const string NoToolTip = "事件房_扭蛋机_没有道具提示";

    public EventRoomGetOnceSave save = new();
    public PlayerActor? player;
    public TwistEggMachine_SelectToolPanel? twistEggMachine_SelectToolPanel;
    public AudioObject? twistingAudio;
    public bool haveTool;
    public bool twisting;

    /// Seconds left of the twisting clip.
    public float twistingTime;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        if (save.gotten) Disactivation();
    }

    public override void Interaction(PlayerActor player)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        this.player = player;
        // Asked first, so a used machine still tells a player with nothing to trade.
        haveTool = EventRoom_RecycleBin.HasVisibleTool(player);
        if (!haveTool)
        {
            gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti(NoToolTip)]);
            return;
        }
        if (save.gotten || twisting) return;
        gm.uimanager.ShowUIPanel(TwistEggMachine_SelectToolPanel.PanelName, shown =>
        {
            if (shown is not TwistEggMachine_SelectToolPanel panel) return;
            twistEggMachine_SelectToolPanel = panel;
            // Never twice: an opening closed without a trade must not leave this step behind.
            panel.OnEnsureTwist -= OnEnsureTwist;
            panel.OnEnsureTwist += OnEnsureTwist;
        });
    }

    /// The trade is confirmed: the machine turns, and the capsule comes when the clip has run.
    public void OnEnsureTwist()
    {
        if (save.gotten || twisting) return;
        twistingTime = PlayClip(TwistState);
        twistingAudio?.Play();
        twisting = true;
        Disactivation();
    }

    protected override void Tick()
    {
        if (!twisting) return;
        twistingTime -= SceneObject.Runtime?.Clock.DeltaTime ?? 0f;
        if (twistingTime >= 0f) return;
        twisting = false;
        TwistFinish();
    }

    public void TwistFinish()
    {
        ToolConfigBase? traded = twistEggMachine_SelectToolPanel?.currTool;
        if (traded == null || player == null) return;
        // 1. The traded item goes.
        player.playerToolManager.RemoveToolByID(traded.id);
        // 2-3. From the pools the traded item drops from (all pools when none).
        ToolConfigBase fresh = Expand.GetRandomToolByPrevTool(traded.dropPoolDic.ToArray(), traded);
        // 4. The new one is given, with its tip.
        player.playerToolManager.AddTool(fresh, true, false, null, true);
        // 5. The machine is used up, for good.
        twisting = false;
        save.gotten = true;
        SaveData(save);
    }

    public override void Destroy()
    {
        if (twistEggMachine_SelectToolPanel != null) twistEggMachine_SelectToolPanel.OnEnsureTwist -= OnEnsureTwist;
        base.Destroy();
    }
}
