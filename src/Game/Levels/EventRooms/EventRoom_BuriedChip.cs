/*
 * Turns one menu choice into one chip: Interaction keeps the player and opens the choice, an
 * OnSelect handler passes its chip id to Take, and the saved gotten flag blocks further picks,
 * also after Init restores it.
 */
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// A chip case half buried in the floor: the player digs out one of its three chips. Once only.
public class EventRoom_BuriedChip : EventRoomItemBase
{
    public const string OpenState = "Open";
    public const string OpenedState = "Opened";
    public const string DynamicChip = "DynamicChip";
    public const string StrategyChip = "StrategyChip";
    public const string DefenseChip = "DefenseChip";

    public string selectTitleKey = "";
    public DialogSelectData[] dialogSelectDatas = [];
    public EventRoomGetOnceSave save = new();
    public PlayerActor? player;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        if (!save.gotten) return;
        anim?.Play(OpenedState);
        Disactivation();
    }

    public override void Interaction(PlayerActor player)
    {
        // Kept because the OnSelect handlers take no argument; Take reads the receiver from this
        // field.
        this.player = player;
        if (!save.gotten) OpenChoice(selectTitleKey, dialogSelectDatas);
    }

    public void OnSelectDynamicChip() => Take(DynamicChip);
    public void OnSelectStrategyChip() => Take(StrategyChip);
    public void OnSelectDefenseChip() => Take(DefenseChip);

    private void Take(string chip)
    {
        // A second pick, say DefenseChip after DynamicChip, stops here and gives nothing.
        if (save.gotten) return;
        GiveTool(player, chip, true);
        anim?.Play(OpenState);
        Disactivation();
        // Must be set before SaveData, so that an Init given this record shows OpenedState and
        // offers no choice.
        save.gotten = true;
        SaveData(save);
    }
}
