using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// Salted pineapple: its effect comes from its row; the crunch is all it does itself.
public class Tool_SaltedPineapple : ToolObjectBase
{
    public AudioObject? audio;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        audio?.Play();
    }
}
