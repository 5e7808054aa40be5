/*
 * Polls for overlapping colliders on each tick until one belongs to a living player-group actor,
 * then disables its own collider, stops the body, reports to the tool given to Init and plays the
 * gathered animation. Setting haveGet makes later ticks return at once, so the tool hears of a
 * ball a single time. Init has to come before the pickup, since a ball with no tool is spent
 * without a report.
 */
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// A battle-field ball: the first player-side actor it overlaps gathers it, once.
public class Tool_BattleFieldCollector_Object : Component
{
    public const string AppearState = "Appear";
    public const string GetState = "OnGet";

    public Animator? anim;
    public CircleCollider? collid;
    public Body? rigid;
    public Tool_BattleFieldCollector? tool;
    public bool haveGet;

    /// <summary>
    /// One buffer serves all balls; Tick fills and clears it within a single call, so no collider
    /// stays referenced between ticks.
    /// </summary>
    private static readonly Collider[] found = new Collider[16];

    public void Init(Tool_BattleFieldCollector tool)
    {
        this.tool = tool;
        anim?.Play(AppearState);
    }

    protected override void Tick()
    {
        if (haveGet || collid == null || Runtime.Current is not Runtime rt) return;
        Vector3 p = collid.Transform.Position;
        int actors = GameManager.instance?.layerManager.Actor ?? 0;
        int count = PhysicsWorld.Of(rt).OverlapCircle(new Vector2(p.X, p.Y) + collid.Offset, collid.Radius, found, actors);
        for (int i = 0; i < count; i++)
        {
            Collider c = found[i];
            if (c == collid) continue;
            // The parents are searched first, then the hit collider's own actor link, so a
            // hurt-box outside its actor's hierarchy still counts.
            ActorBase? owner = c.SceneObject.GetComponentInParent<ActorBase>() ?? c.SceneObject.GetComponent<ActorHitCollider>()?.actor;
            if (owner == null || !owner.IsAlive || owner.group != ActorGroup.Player) continue;
            haveGet = true;
            collid.Enabled = false;
            if (rigid != null)
            {
                rigid.IsKinematic = true;
                rigid.Velocity = Vector2.Zero;
            }
            tool?.OnGetBall();
            anim?.Play(GetState);
            break;
        }
        Array.Clear(found, 0, count);
    }
}
