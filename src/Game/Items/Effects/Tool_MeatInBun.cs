using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The meat bun: its heal comes from its row; the bite is all it does itself.
public class Tool_MeatInBun : ToolObjectBase
{
    public AudioObject? eatAudio;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        eatAudio?.Play();
    }
}
