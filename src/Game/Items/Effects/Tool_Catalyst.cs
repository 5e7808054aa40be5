using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The catalyst: every timed effect an enemy receives, from anyone, lasts longer.
public class Tool_Catalyst : ToolObjectBase
{
    /// Factor on the time of an enemy's timed buffs.
    public float extendTime;

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnAddBuffEvent += AddBuff;
    }

    public void AddBuff(BuffBase buff)
    {
        if (!isToolInit || buff.timeType != BuffTimeType.Time || buff.targetActor is not ActorBase target || target.group != ActorGroup.Enemy) return;
        buff.time *= extendTime;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnAddBuffEvent -= AddBuff;
        hookedManager = null;
    }
}
