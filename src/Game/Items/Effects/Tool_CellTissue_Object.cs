using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// One cell of a burst: it falls and rolls, can be gathered by its player after half a second,
/// and fades after the item's time. Its end tells the item whether it was gathered.
public class Tool_CellTissue_Object : Component
{
    public const string GetClip = "OnGet";
    public const string GroundParameter = "OnGround";

    /// Seconds before a cell may be gathered.
    public const float TouchDelay = 0.5f;

    /// Seconds between ground tests, and the test's reach, units.
    public const float GroundCheckSeconds = 0.07f;
    public const float GroundRay = 0.05f;

    public Animator? anim;
    public Body? rigid;
    public TriggerEvent? triggerEvent;
    public Tool_CellTissue? tool;
    public CellTissueBurst? selfToken;
    public float destroyTimer;
    public bool getCell;
    public bool canTouch;
    public float canTouchTimer;
    public bool touchGround;
    public float checkTimer;

    private bool ending;

    public void Init(Tool_CellTissue tool, CellTissueBurst selfToken)
    {
        this.tool = tool;
        this.selfToken = selfToken;
        if (triggerEvent != null) triggerEvent.triggerStay += OnStay;
        canTouchTimer = EffectClock.Now;
    }

    protected override void Tick()
    {
        float dt = EffectClock.Dt;

        // 1. The ground, tested now and then while the cell is not flying up or down.
        checkTimer += dt;
        if (checkTimer > GroundCheckSeconds)
        {
            checkTimer = 0f;
            touchGround = false;
            if (rigid != null && MathF.Abs(rigid.Velocity.Y) < 0.1f && Runtime.Current is Runtime rt)
            {
                Vector3 p = Transform.Position;
                int ground = GameManager.instance?.layerManager.Ground ?? 0;
                touchGround = PhysicsWorld.Of(rt).Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, GroundRay, ground);
            }
        }
        anim?.SetBool(GroundParameter, touchGround);

        // 2. Fading.
        if (!getCell)
        {
            destroyTimer += dt;
            if (tool != null && destroyTimer > tool.disappearTime) End();
        }

        // 3. It can be picked up a moment after it lands.
        if (!canTouch && EffectClock.Now - canTouchTimer > TouchDelay) canTouch = true;
    }

    private void OnStay(Collider other)
    {
        if (!canTouch || getCell || tool?.playerActor is not PlayerActor owner) return;
        if (other.SceneObject.GetComponentInParent<PlayerActor>() != owner && other.SceneObject.GetComponent<ActorHitCollider>()?.actor != owner) return;
        getCell = true;
        End();
    }

    private void End()
    {
        if (ending) return;
        ending = true;
        anim?.Play(GetClip);
        StartSequence(EndIE());
    }

    private IEnumerator EndIE()
    {
        float length = Expand.GetClipLength(anim, GetClip);
        if (length > 0f) yield return Wait.Seconds(length);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (triggerEvent != null) triggerEvent.triggerStay -= OnStay;
        if (tool == null || selfToken == null) return;
        if (getCell) tool.OnGetCell(selfToken);
        else tool.ClearCell(selfToken);
    }
}
