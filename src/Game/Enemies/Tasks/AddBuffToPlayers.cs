/*
 * Goes through the game's players in a single update, giving each grounded one two timed debuffs,
 * against moving and against shooting. It succeeds whether or not anyone was hit, also when there
 * is no game manager, so a tree cannot tell the cases apart.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Enemies.Tasks;

/// Stuns every player standing on the ground for a moment and shakes the camera.
public sealed class AddBuffToPlayers : BehaviourTask
{
    public const string Tag = "GangCiShouBoss";
    public const float Seconds = 1.5f;

    public override BehaviourStatus OnUpdate()
    {
        GameManager? gm = TaskWorld.Game;
        if (gm == null) return BehaviourStatus.Success;
        foreach (PlayerActor player in gm.playerActors)
        {
            // A player without a mover counts as not grounded.
            if (player.actorMove?.isOnGround != true) continue;
            Stun(player, BuffNames.cantMoveBuff);
            Stun(player, BuffNames.cantShootBuff);
            // Called per stunned player, so nobody on the ground means no shake.
            gm.cameraController?.Shake(5f, 0.35f, 1.8f);
        }
        return BehaviourStatus.Success;
    }

    private static void Stun(PlayerActor player, string name)
    {
        // A stun still held under this tag is left alone, neither doubled nor prolonged; the same
        // buff under another tag does not block it.
        if (player.GetBuffByNameAndTag(name, Tag) != null) return;
        player.AddBuff(new BuffBase(name)
        {
            timeType = BuffTimeType.Time,
            buffType = BuffType.Debuff,
            time = Seconds,
            customData = new BuffDataBase { buffTag = Tag },
        }, true);
    }
}
