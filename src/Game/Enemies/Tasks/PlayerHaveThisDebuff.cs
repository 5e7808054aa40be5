/*
 * Looks for a buff by name on one player or on all the game's players and writes the answer to
 * `haveThisBuff`. The status is Success either way, so a tree must read that variable to learn the
 * result.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Whether a player (or any player) carries a buff of that name.
public sealed class PlayerHaveThisDebuff : BehaviourTask
{
    public SharedActorBase player = new();
    public SharedString buffName = new();
    public SharedBool haveThisBuff = new();
    public SharedBool useAllPlayer = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("player", ref player);
        f.Shared("buffName", ref buffName);
        f.Shared("haveThisBuff", ref haveThisBuff);
        f.Shared("useAllPlayer", ref useAllPlayer);
    }

    public override BehaviourStatus OnUpdate()
    {
        // Cleared first, so a missing player or an empty player list gives false and not the
        // answer of an earlier run.
        haveThisBuff.Value = false;
        if (useAllPlayer.Value)
        {
            // Without a game the list is empty; otherwise the first carrier settles the answer.
            foreach (PlayerActor p in TaskWorld.Game?.playerActors ?? [])
                if (p.IsHaveBuffByName(buffName.Value ?? "")) { haveThisBuff.Value = true; break; }
        }
        else if (player.Value != null) haveThisBuff.Value = player.Value.IsHaveBuffByName(buffName.Value ?? "");
        return BehaviourStatus.Success;
    }
}
