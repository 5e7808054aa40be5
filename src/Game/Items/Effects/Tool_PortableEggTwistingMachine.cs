using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Items.Effects;

/// The portable gachapon: the item lying in an opened chest keeps changing between three
/// rewards, every `switchTime` seconds; the player gets the one shown when taking it.
public class Tool_PortableEggTwistingMachine : ToolEffectBase
{
    /// Seconds each reward shows.
    public float switchTime;

    /// The click of the machine at each change.
    public AudioObject? switchAudio;

    public Dictionary<ChestBox, List<string>> chestBoxRandomToolsDic = new();
    public float lastTime;

    /// Which of the three rewards shows now, the same for every chest.
    public int index;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        chestBoxRandomToolsDic = new Dictionary<ChestBox, List<string>>();
        if (GameManager.instance is GameManager gm)
        {
            gm.OnEnterRoom -= OnEnterRoom;
            gm.OnEnterRoom += OnEnterRoom;
        }
        OnEnterRoom();
    }

    private void OnEnterRoom()
    {
        foreach (ChestBox chest in chestBoxRandomToolsDic.Keys) chest.OnChestBoxOpen -= SetUp;
        chestBoxRandomToolsDic.Clear();
        List<ChestBox>? chests = GameManager.instance?.currentRoomContent?.chestBoxs;
        if (chests == null) return;
        foreach (ChestBox chest in chests.ToArray())
        {
            if (!chest.IsAlive) continue;
            if (chest.isOpend) SetUp(chest);
            else
            {
                chest.OnChestBoxOpen -= SetUp;
                chest.OnChestBoxOpen += SetUp;
            }
        }
    }

    /// The pool a chest of this kind draws from.
    public static ToolPoolType PoolOf(ToolPoolType boxType) =>
        boxType is ToolPoolType.BossRoom or ToolPoolType.ChallengRoom or ToolPoolType.Store or ToolPoolType.BloodStore ? boxType : ToolPoolType.ToolRoom;

    /// The chest's own reward, then two more, each drawn from the one before.
    private void SetUp(ChestBox chest)
    {
        chest.OnChestBoxOpen -= SetUp;
        ToolManager? tools = GameManager.instance?.toolManager;
        ToolConfigBase? previous = tools?.GetToolById(chest.rewardID);
        if (tools == null || previous == null)
        {
            Log.Warning("扭蛋机: 宝箱的奖励不存在: " + chest.rewardID);
            return;
        }
        var list = new List<string> { previous.id };
        ToolPoolType[] pool = [PoolOf(chest.BoxType)];
        for (int i = 0; i < 2; i++)
        {
            previous = Expand.GetRandomToolByPrevTool(pool, previous);
            list.Add(previous.id);
        }
        chestBoxRandomToolsDic[chest] = list;
    }

    protected override void EffectTick()
    {
        float now = EffectClock.Now;
        if (now <= lastTime + switchTime) return;
        lastTime = now;
        foreach (KeyValuePair<ChestBox, List<string>> entry in chestBoxRandomToolsDic.ToArray())
        {
            ChestBox chest = entry.Key;
            // A chest whose item was taken, or is gone, stops changing: rebinding it would bring
            // back an item the player already has.
            if (!chest.IsAlive || (chest.toolGood != null && (!chest.toolGood.IsAlive || chest.toolGood.isTriggered)))
            {
                chestBoxRandomToolsDic.Remove(chest);
                continue;
            }
            chest.ResetRewardID(entry.Value[index], false);
        }
        if (chestBoxRandomToolsDic.Count > 0) switchAudio?.Play();
        index = (index + 1) % 3;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm) gm.OnEnterRoom -= OnEnterRoom;
        foreach (ChestBox chest in chestBoxRandomToolsDic.Keys) chest.OnChestBoxOpen -= SetUp;
        chestBoxRandomToolsDic.Clear();
    }
}
