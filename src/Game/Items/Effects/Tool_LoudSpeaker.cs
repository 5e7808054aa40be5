using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The loudspeaker: every enemy bullet fired while it is owned hurts enemies as well as the
/// player. Bullets already flying when it is gained keep their side.
public class Tool_LoudSpeaker : ToolObjectBase
{
    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (GameManager.instance is not GameManager gm) return;
        gm.OnCreateBullet -= OnCreateBullet;
        gm.OnCreateBullet += OnCreateBullet;
    }

    private static void OnCreateBullet(BulletBehaviour bullet)
    {
        if (bullet.bulletValue.actorGroup != ActorGroup.Enemy) return;
        bullet.bulletValue.actorGroup = ActorGroup.Both;
        bullet.bulletValue.enemyBulletHitEnemy = true;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (GameManager.instance is GameManager gm) gm.OnCreateBullet -= OnCreateBullet;
    }
}
