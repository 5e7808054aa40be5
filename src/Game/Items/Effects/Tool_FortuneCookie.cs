using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The fortune cookie cracks open when gained; its luck comes from its row's stat keys.
public class Tool_FortuneCookie : ToolObjectBase
{
    public AudioObject? audio;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        audio?.Play();
    }
}
