/*
 * Opens a shield over several updates, with `showing` telling whether an opening is under way. The
 * first update starts the shield and its animation, later ones return Running until the clip's
 * length has passed, and then Success. With no shield, or one not marked `destroy`, it succeeds
 * without starting anything.
 */
using Cellbound.Engine.Animation;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Bosses;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Tasks;

/// Raises the boss's shield and waits, standing, while it opens; a shield already up succeeds at once.
public sealed class Reaper_OpenShield : BehaviourTask
{
    public Animator? anim;
    public Reaper_Shield? shield;
    public ActorBase? actor;
    public bool showing;
    /// <summary>
    /// Holds the length to wait, while `showTime` holds the time already spent.
    /// </summary>
    public float showTimer;
    public float showTime;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("anim", ref anim);
        f.Reference("shield", ref shield);
        f.Reference("actor", ref actor);
    }

    public override BehaviourStatus OnUpdate()
    {
        // 1. Opening.
        if (showing)
        {
            showTime += TaskWorld.FrameTime;
            if (showTime <= showTimer) return BehaviourStatus.Running;
            // Both are reset so that the next opening counts from zero.
            showTime = 0f;
            showing = false;
            return BehaviourStatus.Success;
        }
        // 2. Already up.
        if (shield == null || !shield.destroy) return BehaviourStatus.Success;
        // 3. Open it.
        shield.OpenShield();
        anim?.Play("OpenShield");
        showing = true;
        showTimer = Expand.GetClipLength(anim, "OpenShield");
        // Input is zeroed once, as the opening starts, and only for this type of mover; others are
        // left as they are.
        if ((actor ?? TaskWorld.OwnActor(this))?.actorMove is MoveNoInertiaHaveGravity mover) mover.inputVelocityX = 0f;
        return BehaviourStatus.Running;
    }
}
