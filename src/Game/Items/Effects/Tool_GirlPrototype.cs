/*
 * Runs two jobs from EffectTick: a timed enemy search that switches the damage bonus and its
 * visuals on or off, and a smoothed follow that draws the companion towards a point above the
 * player. playingEffect remembers which way the switch stands, so the bonus is added or reverted
 * only on a change. lastpos holds the smoothed position; the player's set-position event and room
 * entry both snap it through ResetPosition. OnRemove undoes the hooks, the bonus and the detached
 * companion.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The girl prototype: a little companion that floats above the player and, while no enemy is
/// near it, cheers the player on for 1 more damage. It looks around 8 times a second.
public class Tool_GirlPrototype : ToolEffectBase
{
    public const string ShowState = "Show";
    public const string CloseTrigger = "Close";

    /// Height over the player's position the companion floats at.
    public const float Rise = 0.6f;

    public float radius = 3f;
    public float checkCount = 8f;
    public Animator? anim;
    public ParticleEffect? particle;
    /// <summary>
    /// Negative infinity makes the first tick's elapsed time infinite, so the first search runs
    /// without waiting.
    /// </summary>
    public float lastCheckTime = float.NegativeInfinity;
    public bool playingEffect;
    public float smooth = 8f;
    public Vector2 lastpos;

    /// The companion, freed from the worn object when the item starts so it can lag behind.
    public Transform? companion;

    /// <summary>
    /// The manager that was subscribed to, kept so OnRemove unhooks that same object even if
    /// GameManager.instance has changed.
    /// </summary>
    private GameManager? hookedManager;
    private static readonly ActorGroup[] Enemies = [ActorGroup.Enemy];

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        playingEffect = false;
        lastCheckTime = float.NegativeInfinity;
        companion?.SetParent(null, true);
        if (player.actorMove != null) player.actorMove.OnSetPositonEvent += ResetPosition;
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterRoom += ResetPosition;
        // Placed at once, not flown in from wherever the worn object was made.
        ResetPosition();
    }

    private Vector2 Target()
    {
        Vector3 p = playerActor!.Transform.Position;
        return new Vector2(p.X, p.Y + Rise);
    }

    /// Puts the companion straight above the player.
    public void ResetPosition()
    {
        if (playerActor == null || !isToolInit) return;
        lastpos = Target();
        Place(lastpos);
    }

    private void Place(Vector2 at)
    {
        // Without a companion the item's own transform is moved instead. Z is kept, as only X and
        // Y follow the player.
        Transform t = companion ?? Transform;
        t.Position = new Vector3(at, t.Position.Z);
    }

    protected override void EffectTick()
    {
        Runtime? rt = Runtime.Current;
        float now = (float)(rt?.Clock.GameTime ?? 0d);
        // With checkCount 8 the gap must exceed 1 / 8 = 0.125 s, so a search falls on the first
        // tick after that.
        if (now - lastCheckTime > 1f / checkCount)
        {
            lastCheckTime = now;
            if (EnemyNear())
            {
                if (playingEffect)
                {
                    anim?.SetTrigger(CloseTrigger);
                    particle?.Stop();
                    playerActor!.playerValue.RevertValueTemporaty(this, true);
                    playingEffect = false;
                }
                return;
            }
            if (!playingEffect)
            {
                anim?.Play(ShowState);
                particle?.Play(true);
                // The item itself is the owner key of this change; both reverts pass the same key
                // to take it back.
                playerActor!.playerValue.ChangeValueTemporary("damage", 1f, ChangeValueTemporaryType.add, this);
                playingEffect = true;
            }
        }
        float dt = rt?.Clock.DeltaTime ?? 0f;
        // The step is a share of the remaining distance: 0.02 s * 8 moves 16 % of the way. The
        // clamp stops a long frame from overshooting: 0.25 s * 8 = 2 becomes 1, landing on the
        // target.
        lastpos = Vector2.Lerp(lastpos, Target(), Math.Clamp(dt * smooth, 0f, 1f));
        Place(lastpos);
    }

    private bool EnemyNear()
    {
        var room = GameManager.instance?.currentRoomContent;
        // No room counts as no enemy, so the bonus can be on then.
        if (room == null) return false;
        Vector3 at = (companion ?? Transform).Position;
        foreach (ActorHitCollider hit in room.FindActorHits_CircleRange(new Vector2(at.X, at.Y), radius, Enemies))
            if (hit.actor != null && hit.actor.IsAlive) return true;
        return false;
    }

    public override void OnRemove()
    {
        // Read before base.OnRemove, so the cleanup below does not depend on what the base does to
        // the field.
        PlayerActor? player = playerActor;
        base.OnRemove();
        if (player?.actorMove != null) player.actorMove.OnSetPositonEvent -= ResetPosition;
        if (hookedManager != null) hookedManager.OnEnterRoom -= ResetPosition;
        hookedManager = null;
        player?.playerValue.RevertValueTemporaty(this, true);
        playingEffect = false;
        // Init took the companion out of the item's hierarchy, so it has to be destroyed
        // separately.
        if (companion != null) SceneObject.Destroy(companion.SceneObject);
    }
}
