/*
 * Listens to the player's HP changes from Init until OnRemove, and asks the life system for shield
 * when the new HP equals the trigger value.
 */
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The life ring: whenever HP lands on exactly 1, the player gets 2 shield points.
public class Tool_LifeRing : ToolObjectBase
{
    public float triggerHPValue = 1f;
    public float addShield = 2f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHPChangeOnly += OnHPChange;
    }

    private void OnHPChange()
    {
        PlayerActor? player = playerActor;
        // Equality, not a threshold: a hit taking HP from 2 to 0 grants nothing.
        if (player != null && player.actorValue.currentHp == triggerHPValue) player.lifeSystem.AddShield(addShield);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHPChangeOnly -= OnHPChange;
    }
}
