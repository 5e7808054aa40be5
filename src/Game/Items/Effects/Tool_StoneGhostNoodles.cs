using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// Stone ghost noodles: every N-th enemy killed heals 1 HP (N = `addPlayerHPWhichOne`; −1 heals
/// on every kill, 0 never). The count towards the next heal is saved with the run.
public class Tool_StoneGhostNoodles : ToolObjectBase
{
    public const string KillKey = "SGN_NowKillEnemyNum";

    /// Set by the worn object.
    public int addPlayerHPWhichOne;
    public int nowKillEnemyNum;

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        nowKillEnemyNum = ItemSaveData.GetInt(playerTool, KillKey, 0);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnActorDieEvent += OnActorDie;
    }

    private void OnActorDie(ActorBase actor)
    {
        if (actor.group != ActorGroup.Enemy || playerActor == null || playerToolObject == null) return;
        int n = addPlayerHPWhichOne;
        nowKillEnemyNum = n switch
        {
            0 => nowKillEnemyNum + 1,
            -1 => 0,
            _ => (nowKillEnemyNum + 1) % n,
        };
        ItemSaveData.Set(playerToolObject, KillKey, nowKillEnemyNum);
        if (nowKillEnemyNum == 0) playerActor.lifeSystem.AddHP(1f);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnActorDieEvent -= OnActorDie;
        hookedManager = null;
    }
}
