using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The pan: while owned, every hit has a one-in-ten chance to be cancelled.
public class Tool_Pan : ToolObjectBase
{
    public const float Chance = 0.1f;

    public ParryMessage? parry;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        parry = new ParryMessage(false, Chance, ParryMessage.ParryDamageType.AllDamage);
        player.lifeSystem.AddParry(parry);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (parry != null) playerActor?.lifeSystem.RemoveParry(parry);
    }
}
