using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The heavy rifle: the player fires 40 % less often, but 0.2 s after each shot every held gun
/// fires once more. Shots in the meantime (the extra volley's own included) start nothing.
public class Tool_HeavyRifle : ToolObjectBase
{
    /// Volleys per shot, the player's own included.
    public int shootAmount = 2;

    /// Seconds between the volleys.
    public float shootInterval = 0.2f;

    /// How much less often the player fires, percent.
    public float reduceShootRate = 40f;

    private Sequence? volley;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnPlayerShoot += OnShootMulti;
        player.playerValue.ChangeValueTemporary("shootRate", 1f / (1f - reduceShootRate / 100f), ChangeValueTemporaryType.multipl, this);
    }

    public void OnShootMulti()
    {
        if (!isToolInit || playerActor == null) return;
        playerActor.OnPlayerShoot -= OnShootMulti;
        // Run on the item, so a removal during the wait ends it for good.
        volley = StartSequence(ExtraVolleys(playerActor));
    }

    private IEnumerator ExtraVolleys(PlayerActor player)
    {
        for (int i = 0; i < shootAmount - 1; i++)
        {
            yield return Wait.Seconds(shootInterval);
            foreach (GunBehaviour gun in player.gunBehaviours.ToArray())
                if (gun.IsAlive) gun.Shoot();
        }
        volley = null;
        if (!isToolInit) yield break;
        player.OnPlayerShoot -= OnShootMulti;
        player.OnPlayerShoot += OnShootMulti;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        StopSequence(volley);
        volley = null;
        if (playerActor == null) return;
        playerActor.OnPlayerShoot -= OnShootMulti;
        playerActor.playerValue.RevertValueTemporaty(this, true);
    }
}
