/*
 * Moves player-group actors and the player's bullets between two placed doors, each carrying one
 * instance of this component. The tool calls Init on a newly placed door, which subscribes it to
 * its trigger. From then on trigger events handle actors and OnBulletHit handles bullets, and both
 * ask Partner for the other end, so nothing passes while there is no living partner. The doors
 * cooperate through arrive: the door an actor enters sets it on the door the actor comes out of,
 * which keeps that one from sending the actor straight back.
 */
using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// One door of the pair: the player's group walking in comes out at the partner; the player's
/// bullets flying in continue from the partner.
public class Tool_Active_DoubleTransportDoor_DoorObject : Component, BulletCanHitAble
{
    public enum DoubleDoorType
    {
        Blue = 0,
        Orange = 1,
    }

    public const string InClip = "InEfx";
    public const string OutClip = "OutEfx";

    public DoubleDoorType doorType;
    public SceneObject? inEfxTemplate, outEfxTemplate;
    public List<SceneObject> efxGos = new();
    public Tool_Active_DoubleTransportDoor? tool;
    public SceneObject? otherDoorGo;
    public TriggerEvent? trigger;

    /// An actor that arrived here, or the player who placed the door, still stands in it.
    public bool arrive;
    public AudioObject? portalAudio;

    public void Init(Tool_Active_DoubleTransportDoor owner)
    {
        tool = owner;
        efxGos = new List<SceneObject>();
        if (trigger != null)
        {
            trigger.triggerEnter += TriggerEnter;
            trigger.triggerExit += TriggerExit;
        }
        // Starts blocked, so the player has to step out, which clears the flag in TriggerExit,
        // before this door sends anyone.
        arrive = true;
    }

    /// The partner, looked up lazily; a destroyed one counts as none.
    public Tool_Active_DoubleTransportDoor_DoorObject? Partner()
    {
        if (otherDoorGo != null && !otherDoorGo.IsAlive) otherDoorGo = null;
        // The blue door is placed while tool.orangeGo is still null, so it finds its partner only
        // in a lookup after the second press.
        if (otherDoorGo == null && tool != null) otherDoorGo = doorType == DoubleDoorType.Blue ? tool.orangeGo : tool.blueGo;
        if (!ActiveToolPlacing.Alive(otherDoorGo))
        {
            otherDoorGo = null;
            return null;
        }
        return otherDoorGo!.GetComponent<Tool_Active_DoubleTransportDoor_DoorObject>();
    }

    /// <summary>
    /// Gives the living player-group actor behind a hit collider, or null, which makes both trigger
    /// handlers ignore everything else. The actor named by ActorHitCollider comes first; a parent's
    /// is the fallback.
    /// </summary>
    private ActorBase? PlayerGroupActor(Collider collider)
    {
        string tag = LayerManager.ActorHitTag;
        if (collider.SceneObject.Tag != tag) return null;
        ActorBase? actor = collider.SceneObject.GetComponent<ActorHitCollider>()?.actor ?? collider.SceneObject.GetComponentInParent<ActorBase>();
        return actor != null && actor.IsAlive && actor.group == ActorGroup.Player ? actor : null;
    }

    public void TriggerEnter(Collider collider)
    {
        ActorBase? actor = PlayerGroupActor(collider);
        if (actor == null) return;
        Tool_Active_DoubleTransportDoor_DoorObject? partner = Partner();
        if (partner == null || arrive) return;
        // Set before the move, because arriving can raise the partner's own TriggerEnter, which
        // would otherwise teleport the actor back.
        partner.arrive = true;
        // Undoes the lift added at placing: a door placed from y = 2 stands at 2.5, and the actor
        // arrives at 2.
        Vector3 to = partner.Transform.Position - new Vector3(0f, Tool_Active_DoubleTransportDoor.DoorLift, 0f);
        if (actor.actorMove != null) actor.actorMove.SetPosition(to);
        else actor.Transform.Position = to;
        StartEffect(inEfxTemplate, Transform.Position, InClip);
        StartEffect(outEfxTemplate, partner.Transform.Position, OutClip);
        portalAudio?.Play();
    }

    public void TriggerExit(Collider collider)
    {
        if (PlayerGroupActor(collider) != null) arrive = false;
    }

    private void StartEffect(SceneObject? template, Vector3 at, string clip)
    {
        if (template == null || SceneObject.Runtime == null) return;
        SceneObject made = SceneObject.Instantiate(template, at, Quaternion.Identity);
        ActiveToolPlacing.Register(made);
        efxGos.Add(made);
        made.SetActive(true);
        StartSequence(EffectLife(made, clip));
    }

    private IEnumerator EffectLife(SceneObject efx, string clip)
    {
        yield return Wait.Seconds(Expand.GetClipLength(efx.GetComponentInChildren<Animator>(true), clip));
        // Leaves the list before it is destroyed, so OnDestroyed only has to clear effects still
        // playing.
        efxGos.Remove(efx);
        if (efx.IsAlive) SceneObject.Destroy(efx);
    }

    /// Bullets always fly on; the player's get the jump to the partner, which their own step makes.
    public StopBulletsType OnBulletHit(BulletBehaviour bullet)
    {
        BulletValue v = bullet.bulletValue;
        if (v.actorGroup != ActorGroup.Player) return StopBulletsType.Null;
        Tool_Active_DoubleTransportDoor_DoorObject? partner = Partner();
        if (partner == null) return StopBulletsType.Null;
        var mine = doorType == DoubleDoorType.Blue
            ? Tool_Active_DoubleTransportDoor.BulletEnterType.EnterBlue
            : Tool_Active_DoubleTransportDoor.BulletEnterType.EnterOrange;
        // A ray that entered blue and finished is set back to EnterBlue when it meets blue again;
        // at orange, lastDoorEnterType differs, so it stays EnterFinish and does not jump back.
        if (v.bulletType == BulletType.ray && v.transportDoorEnterType == Tool_Active_DoubleTransportDoor.BulletEnterType.EnterFinish)
        {
            // A ray is cast again each frame, so it passes again through the door it entered.
            if (v.lastDoorEnterType == mine) v.transportDoorEnterType = v.lastDoorEnterType;
        }
        else if (v.transportDoorEnterType == Tool_Active_DoubleTransportDoor.BulletEnterType.NULL)
        {
            v.lastDoorEnterType = mine;
            v.transportDoorEnterType = mine;
        }
        // The jump is an offset, not a target: from a door at (2, 1) to one at (10, 4) it is (8,
        // 3), so a bullet keeps its place relative to the door.
        v.transportDoorAddVector = ActiveToolPlacing.To2D(partner.Transform.Position - Transform.Position);
        bullet.bulletValue = v;
        return StopBulletsType.Null;
    }

    protected override void OnDestroyed()
    {
        if (trigger != null)
        {
            trigger.triggerEnter -= TriggerEnter;
            trigger.triggerExit -= TriggerExit;
        }
        foreach (SceneObject efx in efxGos) if (efx.IsAlive) SceneObject.Destroy(efx);
        efxGos.Clear();
    }
}
