using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// The big ice cream: five more max HP at once, melting away one at each new level. What it has
/// taken is kept with the run, so a continued run does not pay out again.
public class Tool_BigIceCream : ToolObjectBase
{
    public const string SaveKey = "reduceMaxHP";

    public int addMaxLife = 5;
    public int reduceMaxLife = 1;

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterNewLevel += ReduceMaxHP;
        // Asked before any key is read: reading makes saved state.
        if (ItemSaveData.IsNewlyGained(playerTool))
        {
            Expand.ChangeMaxHP(player, addMaxLife, true);
            ItemSaveData.Set(playerTool, SaveKey, 0);
        }
    }

    public void ReduceMaxHP()
    {
        if (!isToolInit || playerActor == null || playerToolObject == null) return;
        ItemSaveData.AddToKey(playerToolObject, SaveKey, reduceMaxLife);
        Expand.ChangeMaxHP(playerActor, -reduceMaxLife, true);
    }

    // The max-HP changes are items of their own and stay.
    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterNewLevel -= ReduceMaxHP;
        hookedManager = null;
    }
}
