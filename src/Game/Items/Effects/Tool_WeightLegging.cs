/*
 * Swaps between two pairs of stat modifiers according to whether the player has a shield. Init
 * applies the pair that fits the current shield and subscribes to OnShieldChange. The handler
 * compares the new shield with lastShield and swaps pairs when it crosses zero. Each modifier has
 * its own key object, shared by the code that applies it and the code that reverts it.
 */
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The weight legging: with a shield the player is slower and a little more often critical;
/// without one, faster and firing a little quicker. The quicker firing is ×0.95 when gained bare
/// and ×1/1.05 (about 0.9524) after a shield breaks: both are the legging's own figures.
public class Tool_WeightLegging : ToolObjectBase
{
    /// Speed units.
    public float reduceMoveSpeed = 1f;

    /// Percent more critical chance.
    public float addBurstRate = 5f;

    /// Speed units.
    public float addMoveSpeed = 1f;

    /// Percent quicker firing.
    public float addShootSpeed = 5f;

    /// <summary>
    /// Renewed in Init before any modifier is applied; replacing one while its modifier is in force
    /// would lose the key needed to revert it.
    /// </summary>
    public object reduceMoveSpeedObj = new(), addBurstRateObj = new(), addMoveSpeedObj = new(), addShootSpeedObj = new();
    public float lastShield;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        reduceMoveSpeedObj = new object();
        addBurstRateObj = new object();
        addMoveSpeedObj = new object();
        addShootSpeedObj = new object();
        // Must be read before the first shield event, since the handler detects a crossing by
        // comparing against this value.
        lastShield = player.actorValue.currentShield;
        player.OnShieldChange += OnShieldChange;
        if (lastShield > 0f) ShieldPair(player.playerValue);
        else BarePair(player.playerValue, 1f - addShootSpeed / 100f);
    }

    private void ShieldPair(PlayerValue value)
    {
        value.ChangeValueTemporary("moveSpeed", -reduceMoveSpeed, ChangeValueTemporaryType.add, reduceMoveSpeedObj);
        value.ChangeValueTemporary("bulletBurstRate", addBurstRate / 100f, ChangeValueTemporaryType.add, addBurstRateObj);
    }

    private void BarePair(PlayerValue value, float shootRateFactor)
    {
        value.ChangeValueTemporary("moveSpeed", addMoveSpeed, ChangeValueTemporaryType.add, addMoveSpeedObj);
        value.ChangeValueTemporary("shootRate", shootRateFactor, ChangeValueTemporaryType.multipl, addShootSpeedObj);
    }

    private void OnShieldChange()
    {
        PlayerActor? player = playerActor;
        if (player == null) return;
        PlayerValue value = player.playerValue;
        float shield = player.actorValue.currentShield;
        // Only crossings of zero swap the pairs: 0 to 2 brings the shield pair, 2 to 1 matches
        // neither branch, and 1 to 0 brings the bare pair. The old pair is reverted first so the
        // two don't overlap.
        if (lastShield == 0f && shield > 0f)
        {
            value.RevertValueTemporaty(addMoveSpeedObj, true);
            value.RevertValueTemporaty(addShootSpeedObj, true);
            ShieldPair(value);
        }
        else if (lastShield > 0f && shield == 0f)
        {
            value.RevertValueTemporaty(reduceMoveSpeedObj, true);
            value.RevertValueTemporaty(addBurstRateObj, true);
            BarePair(value, 1f / (1f + addShootSpeed / 100f));
        }
        // Stored on every event, even without a swap, so the next comparison starts from the
        // latest shield.
        lastShield = shield;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        PlayerActor? player = playerActor;
        if (player == null) return;
        player.OnShieldChange -= OnShieldChange;
        // Reverting by all four keys clears whichever pair is in force without checking the
        // shield.
        foreach (object token in new[] { reduceMoveSpeedObj, addBurstRateObj, addMoveSpeedObj, addShootSpeedObj })
            player.playerValue.RevertValueTemporaty(token, true);
    }
}
