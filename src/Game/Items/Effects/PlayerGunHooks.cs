using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Keeps an item's handler on every gun the player holds. A gun copies its handlers into each
/// bullet it fires, so a new gun must get the handler too: at every gun change the handler is
/// taken off every held gun and put back, which leaves each gun holding it exactly once. Bullets
/// already flying keep what they were made with. Made in the item's Init.
public sealed class PlayerGunHooks
{
    private readonly Action<GunBehaviour> hook;
    private readonly Action<GunBehaviour> unhook;
    private PlayerActor? player;

    /// `hook` adds the handler to one gun's event, `unhook` removes it.
    public PlayerGunHooks(Action<GunBehaviour> hook, Action<GunBehaviour> unhook)
    {
        this.hook = hook;
        this.unhook = unhook;
    }

    public void Hook(PlayerActor owner)
    {
        if (player != null) Unhook();
        player = owner;
        foreach (GunBehaviour gun in owner.gunBehaviours.ToArray()) hook(gun);
        owner.OnPlayerGunChange += Rehook;
    }

    private void Rehook()
    {
        if (player == null) return;
        foreach (GunBehaviour gun in player.gunBehaviours.ToArray())
        {
            unhook(gun);
            hook(gun);
        }
    }

    /// Off every held gun, and no later gun change brings the handler back.
    public void Unhook()
    {
        if (player == null) return;
        foreach (GunBehaviour gun in player.gunBehaviours.ToArray()) unhook(gun);
        player.OnPlayerGunChange -= Rehook;
        player = null;
    }
}
