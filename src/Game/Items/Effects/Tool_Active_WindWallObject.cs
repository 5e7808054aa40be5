/*
 * Init takes the start, goal and lifetime from the item, then starts Life, which waits, switches
 * off the collider and destroys the object. Meanwhile Tick eases the wall ahead through Step, and
 * OnBulletHit judges bullets by group alone.
 */
using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// The placed wind wall: it eases two units forward, stops enemy bullets (the player's fly on),
/// and fades out after its time.
public class Tool_Active_WindWallObject : Component, BulletCanHitAble
{
    public const string DieState = "Die";

    /// Units the wall travels; share of the rest of the way it covers per second.
    public const float Travel = 2f;
    public const float SlideRate = 3f;

    public Animator? anim;
    public BoxCollider? collid;
    public Tool_Active_WindWall? tool;
    /// <summary>
    /// lerpPos is an offset from initPos, not a point; targetPos is their sum.
    /// </summary>
    public Vector2 initPos, lerpPos, targetPos;
    public float lastingTime = 5f;

    public void Init(Tool_Active_WindWall owner)
    {
        tool = owner;
        lastingTime = owner.lastingTime;
        initPos = ActiveToolPlacing.To2D(Transform.Position);
        lerpPos = ActiveToolPlacing.To2D(owner.Transform.Right) * Travel;
        targetPos = initPos + lerpPos;
        // Started last, since Life waits on the lastingTime copied above.
        if (SceneObject.Runtime != null) StartSequence(Life());
    }

    protected override void Tick() => Step(ActiveToolPlacing.FrameTime);

    public void Step(float dt)
    {
        if (tool == null) return;
        Vector2 at = ActiveToolPlacing.To2D(Transform.Position);
        // Squared distance: the slide stops within 0.1 units, as easing alone only nears the goal.
        if (Vector2.DistanceSquared(at, targetPos) <= 0.01f) return;
        // A 0.02 s step covers 6% of what remains, 0.12 of the first 2 units; the clamp stops a
        // long frame overshooting.
        Vector2 next = Vector2.Lerp(at, initPos + lerpPos, Math.Clamp(dt * SlideRate, 0f, 1f));
        Transform.Position = new Vector3(next, Transform.Position.Z);
    }

    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour) =>
        bulletBehaviour.bulletValue.actorGroup == ActorGroup.Enemy ? StopBulletsType.Wall : StopBulletsType.Null;

    private IEnumerator Life()
    {
        yield return Wait.Seconds(lastingTime);
        anim?.Play(DieState);
        // Off before the clip is waited out, so the fading wall no longer blocks.
        if (collid != null) collid.Enabled = false;
        yield return Wait.Seconds(Expand.GetClipLength(anim, DieState));
        SceneObject.Destroy(SceneObject);
    }
}
