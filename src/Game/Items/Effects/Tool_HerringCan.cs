using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// The herring can: a second after the player first walks into a room, its stench hurts every
/// enemy in it for 2. A room visited before is spared; a room left within that second too.
public class Tool_HerringCan : ToolObjectBase
{
    public float damage = 2f;

    /// Seconds after the entry.
    public float waitTime = 1f;

    private static readonly ActorGroup[] EnemyOnly = { ActorGroup.Enemy };
    private GameManager? hookedManager;
    private Sequence? pending;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += OnEnterRoom;
    }

    public void OnEnterRoom()
    {
        if (!isToolInit) return;
        StopSequence(pending);
        pending = StartSequence(CauseDamageIE());
    }

    public IEnumerator CauseDamageIE()
    {
        yield return Wait.Seconds(waitTime);
        pending = null;
        RoomContentController? room = GameManager.instance?.currentRoomContent;
        if (room?.roomInfo?.roomInfoSaveData is not { isFirstEnter: true }) yield break;
        foreach (ActorBase enemy in room.FindAllActorsByGroup(EnemyOnly))
        {
            if (!enemy.IsAlive) continue;
            enemy.lifeSystem.Hit(new HitMessage { damage = damage, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Buff });
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterRoom -= OnEnterRoom;
        hookedManager = null;
        StopSequence(pending);
        pending = null;
    }
}
