using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Followers;

/// A beetle that lets fall a drop of burning oil every 3 s on its own, enemy or none.
public class Entourage_Fly_DropOilInsect : Entourage_Fly
{
    public GunBehaviour? gun;

    /// Seconds between drops.
    public float shootRate = 3f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        state_WithManager = State_WithManager.beingManaged;
        GunInit();
    }

    public void GunInit()
    {
        if (gun == null || playerActor == null) return;
        gun.Init(playerActor);
        gun.gunValue.autoGun = true;
        gun.gunValue.shootRate = shootRate;
    }
}
