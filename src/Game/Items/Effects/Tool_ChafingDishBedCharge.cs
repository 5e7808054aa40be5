using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// A marker: the item's stats come from its row; the pendant only sounds when it starts (on a
/// continued run too).
public class Tool_ChafingDishBedCharge : ToolObjectBase
{
    public AudioObject? audio;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        audio?.Play();
    }
}
