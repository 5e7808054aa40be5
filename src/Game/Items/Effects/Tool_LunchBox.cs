namespace Cellbound.Game.Items.Effects;

/// The lunch box: hearts picked up at full HP are packed away, and every 3 points packed become
/// 1 shield point. What is packed is saved with the run.
public class Tool_LunchBox : ToolObjectBase, ILunchBoxShield
{
    public const string AddShieldKey = "addShield";

    /// Called by a heart picked up at full HP with its value (5 or 1).
    public void GetAdditionalShield(int value)
    {
        if (!isToolInit || playerActor == null || playerToolObject == null) return;
        int packed = ItemSaveData.AddToKey(playerToolObject, AddShieldKey, value);
        if (packed <= 2) return;
        playerActor.lifeSystem.AddShield(packed / 3);
        ItemSaveData.Set(playerToolObject, AddShieldKey, packed % 3);
    }
}
