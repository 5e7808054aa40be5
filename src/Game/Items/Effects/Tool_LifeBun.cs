using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The energy bun: its heal and max HP come from its row; the bite is all it does itself.
public class Tool_LifeBun : ToolObjectBase
{
    public AudioObject? audio;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        audio?.Play();
    }
}
