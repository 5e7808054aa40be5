using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The pleasure whip: every hit taken in a level adds 1 damage, until the next level starts
/// the count again. The count is saved, so a continued run keeps its bonus.
public class Tool_PleasureWhip : ToolObjectBase
{
    public const string HitCountKey = "HitCount";

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        if (ItemSaveData.IsNewlyGained(playerTool)) ItemSaveData.Set(playerTool, HitCountKey, 0);
        Refresh();
        player.OnHitReturnHitMessage += OnPlayerHit;
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterNewLevel += OnNewLevel;
    }

    /// The bonus for the count now.
    private void Refresh()
    {
        if (playerActor == null || playerToolObject == null) return;
        PlayerValue value = playerActor.playerValue;
        value.RevertValueTemporaty(this, false);
        value.ChangeValueTemporary("damage", ItemSaveData.ReadKey(playerToolObject, HitCountKey), ChangeValueTemporaryType.add, this);
    }

    private void OnPlayerHit(HitMessage hit)
    {
        if (hit.damage < 0f || playerToolObject == null) return;
        ItemSaveData.AddToKey(playerToolObject, HitCountKey, 1);
        Refresh();
    }

    /// A new level starts the count again, and the run is saved at once so the reset holds.
    private void OnNewLevel()
    {
        if (playerToolObject == null) return;
        ItemSaveData.Set(playerToolObject, HitCountKey, 0);
        Refresh();
        GameManager.instance?.levelSaveData?.Save();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null)
        {
            playerActor.OnHitReturnHitMessage -= OnPlayerHit;
            playerActor.playerValue.RevertValueTemporaty(this, true);
        }
        if (hookedManager != null) hookedManager.OnEnterNewLevel -= OnNewLevel;
        hookedManager = null;
    }
}
