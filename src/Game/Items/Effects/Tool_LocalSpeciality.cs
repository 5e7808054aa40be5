/*
 * Init subscribes to the game manager's new-level event, and each such event records the gain in
 * the owned item's save data before changing the player's max HP. OnRemove ends the subscription.
 */
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// The local speciality: each new level raises max HP by `addMaxHP` and heals as much.
public class Tool_LocalSpeciality : ToolObjectBase
{
    public const string AddMaxHPKey = "addMaxHP";

    /// Set by the worn object.
    public int addMaxHP;

    /// <summary>
    /// Kept so that OnRemove unsubscribes from the very manager Init subscribed to, whatever
    /// GameManager.instance holds by then.
    /// </summary>
    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterNewLevel += OnNewLevel;
    }

    private void OnNewLevel()
    {
        if (playerActor == null || playerToolObject == null) return;
        ItemSaveData.AddToKey(playerToolObject, AddMaxHPKey, addMaxHP);
        Expand.ChangeMaxHP(playerActor, addMaxHP, true);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hookedManager != null) hookedManager.OnEnterNewLevel -= OnNewLevel;
        hookedManager = null;
    }
}
