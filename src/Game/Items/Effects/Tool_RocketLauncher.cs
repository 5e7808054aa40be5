using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The rocket launcher: every player bullet explodes where it ends, however it ends, the
/// bullets cleared at a room change included.
public class Tool_RocketLauncher : ToolObjectBase
{
    /// Radius of the explosion.
    public float explosionRange = 3f;

    /// Explosion damage per point of the player's damage stat.
    public float damageFactor = 0.4f;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooks = new PlayerGunHooks(g => g.OnBulletDie += Explode, g => g.OnBulletDie -= Explode);
        hooks.Hook(player);
    }

    private void Explode(BulletBehaviour bullet)
    {
        PlayerActor? player = playerActor;
        // Asked of the room current now: at a room change that is still the room being left.
        if (player == null || GameManager.instance?.currentRoomContent is not { } room) return;
        room.CreatBombEffect(new BombEffectMessage
        {
            effectPos = bullet.lastFrameState.position,
            bombGroup = ActorGroup.Player,
            radius = explosionRange,
            damage = damageFactor * player.playerValue.damage,
            playBombAudio = true,
        });
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
    }
}
