/*
 * Hooks the player's OnHit event in Init and unhooks it in OnRemove. Each time the event fires,
 * OnPlayerHit plays the burst animation, searches the current room around the collar and sends one
 * HitMessage to every living enemy found.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The frost collar answers every harmful hit on the player with a burst of cold that hurts the
/// enemies around the collar.
public class Tool_FrostCollar : ToolObjectBase
{
    public const string EffectState = "Effect";

    public float explosionRange = 5f;
    public float explosionDamage = 15f;
    public Animator? anim_Efx;

    /// The enemies the last burst found.
    public List<ActorBase> allActor = new();

    private static readonly ActorGroup[] Enemies = [ActorGroup.Enemy];

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        allActor = new List<ActorBase>();
        player.OnHit += OnPlayerHit;
    }

    private void OnPlayerHit()
    {
        // Comes before the room check, so the burst is still shown when there is no current room
        // and nothing can be hurt.
        anim_Efx?.PlayFromStart(EffectState);
        var room = GameManager.instance?.currentRoomContent;
        if (room == null) return;
        Vector3 at = Transform.Position;
        // The circle is centred on the collar's own transform and uses X and Y only. The result
        // replaces the last burst's list.
        allActor = room.FindActors_CircleRange(new Vector2(at.X, at.Y), explosionRange, Enemies);
        foreach (ActorBase enemy in allActor)
        {
            if (!enemy.IsAlive) continue;
            enemy.lifeSystem.Hit(new HitMessage
            {
                damage = explosionDamage,
                hitPoint = enemy.GetCenterPosition(),
                hitType = HitType.ExtraDamage,
                iceBuff = true,
            });
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHit -= OnPlayerHit;
    }
}
