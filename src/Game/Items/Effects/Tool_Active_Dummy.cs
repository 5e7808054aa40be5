/*
 * Spawns a decoy through createActor at the first registered player's transform, or at the
 * wearer's own when no player is registered at Init.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Actors.Spawning;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// Dummy: puts a decoy at the player for the enemies to go after.
public class Tool_Active_Dummy : ActiveToolClickBase
{
    public CreateActor? createActor;
    public Transform? playerTrans;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        GameManager? gm = GameManager.instance;
        playerTrans = gm != null && gm.playerActors.Count > 0 ? gm.playerActors[0].Transform : player.Transform;
    }

    public override void OnUseTool()
    {
        if (createActor == null || playerTrans == null) return;
        // The birth point is handed over before CreatActor runs, as a transform rather than a
        // position fixed at Init.
        createActor.fissionEffectBirthPos = playerTrans;
        createActor.CreatActor();
    }
}
