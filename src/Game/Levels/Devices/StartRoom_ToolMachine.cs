using System.Collections;
using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Levels.Devices;

/// The item machine of the first level's start room: it offers one of three items, once a run,
/// to a player whose previous run got past the first level. Other levels share the start rooms,
/// so there it switches itself off.
public class StartRoom_ToolMachine : Component, IRoomItemMessageReader
{
    public enum GetState
    {
        HaveGotten = 0,
        CantMeetCondition = 1,
        CanGet = 2,
    }

    /// The level configuration that has the machine.
    public const string FirstLevelName = "第一关";

    /// The panel the machine opens.
    public const string PanelName = "FirstRoomRewardPanel";

    /// The saved message with the offered item ids.
    public const string ToolIdsMessage = "firstRoom_toolMachineId";

    /// The idle clip plays this many times at least, and at most, between two small motions.
    public const int MinIdleRepeats = 2;
    public const int MaxIdleRepeats = 5;

    public static int toolTotalCount = 3;

    public GetState getState;
    public Animator? anim;
    public string[] toolIdArr = [];
    public float idleLength;
    public float smallMotionLength;

    /// The interaction zone whose button opens the panel.
    public GameSceneInteraction? interaction;

    protected override void OnCreated()
    {
        string? level = GameManager.instance?.currentMapConfig?.name;
        if (level != null && level != FirstLevelName) SceneObject.SetActive(false);
    }

    protected override void OnStarted()
    {
        idleLength = Expand.GetClipLength(anim, "Idle");
        smallMotionLength = Expand.GetClipLength(anim, "SmallMotion");
        StartSequence(IdleLoop());
        PlayByCondition();
        interaction?.interactionButtonClick.AddListener(OnInteract);
    }

    /// Plays "Working" while the item may be taken, "Idle" otherwise.
    public void PlayByCondition() => anim?.Play(JudgeGetCondition() ? "Working" : "Idle");

    /// The idle timing is decoration: it draws from the general generator, never from the
    /// level's or the free stream. Waits take at least a frame, so clips of no length never
    /// spin the loop within one frame.
    private IEnumerator IdleLoop()
    {
        while (true)
        {
            int n = SharedRandom.Range(MinIdleRepeats, MaxIdleRepeats + 1);
            if (idleLength * n > 0f) yield return Wait.Seconds(idleLength * n);
            else yield return Wait.Frames(1);
            anim?.SetTrigger("SmallMotion");
            if (smallMotionLength > 0f) yield return Wait.Seconds(smallMotionLength);
            else yield return Wait.Frames(1);
        }
    }

    /// Taken this run, or the previous run ended in the first level, or free to take; true only
    /// for the last.
    public bool JudgeGetCondition()
    {
        LevelSaveData? run = GameManager.instance?.levelSaveData;
        if (run != null && run.haveGotTool_FirstRoomMachine) getState = GetState.HaveGotten;
        else if (LevelSaveData.LoadLastGameData() is LevelSaveData last && last.levelConfigName == FirstLevelName)
            getState = GetState.CantMeetCondition;
        else getState = GetState.CanGet;
        return getState == GetState.CanGet;
    }

    public void OnInteract(PlayerActor player)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.uimanager?.ShowUIPanel(PanelName, null, [this, player]);
        gm.ChangeGameState(GameState.Pause, true);
    }

    /// The offered ids come back from the room record; anything but an array of texts is
    /// ignored (the record is outside input).
    public void RevertItemMessage(JsonObject message)
    {
        if (message.Get(ToolIdsMessage) is not JsonArray ids) return;
        var list = new List<string>();
        foreach (JsonNode? id in ids)
            if (id is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String) list.Add(v.GetValue<string>());
        toolIdArr = list.ToArray();
    }

    /// The key of this machine's saved messages in its room.
    public string ItemKey => RoomItemKeys.GetRoomItemKey(MachinePath, Expand.To2D(Transform.LocalPosition));

    public const string MachinePath = "Assets/ZUDezodovi/Prefab/InMap/特殊房间物品/初始房间_随机道具机器.prefab";
}
