using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// Half an energy bun: its max HP comes from its row; the bite is all it does itself.
public class Tool_LifeBunHalf : ToolObjectBase
{
    public AudioObject? audio;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        audio?.Play();
    }
}
