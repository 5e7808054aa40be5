using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Items.Effects;

/// The thrown impact bomb, from flight to burst. It keeps the item's values and player from the
/// throw, so it still works after the item is gone.
public class Tool_Active_ImpactBombObject : Component, ITriggerHandler
{
    public const string BeforeHitState = "受击前";
    public const string StatePrefix = "受击_";

    /// Seconds per turn of the spin; seconds a flash stays white.
    public const float SpinSeconds = 0.3f;
    public const float FlashSeconds = 0.08f;

    public Tool_Active_ImpactBomb? bombTool;

    /// Stage pictures; their number is the number of stages.
    public Sprite[] bombSprites = [];
    public Animator? anim;
    public ActorBase? relatedEnemy;
    public RendererController? renderCtrl;
    public Collider? trigger;
    public bool countDown;
    public bool moving;
    public bool firstAdded = true;
    public bool hasExplosion;
    public int attackCount;
    public float bombWaitTime;
    public float bombWaitTimer;
    public Vector3 playerForward;
    public Tween? rotateTweener;
    public Vector3 currentRotation;

    /// Flash interval at the start and at the end of the fuse, seconds.
    public float[] flashTime = [0.8f, 0.1f];
    public float[] ratio = new float[2];
    public float flashTimer;
    public float nextFlashTime;

    /// Copied from the item at the throw.
    public float moveSpeed, explosionRadius, initialDamage, addDamage;
    public PlayerActor? player;

    private RoomContentController? hookedRoom;
    private bool started;

    /// Takes the item's values and facing; called on the copy before it wakes.
    public void Arm(Tool_Active_ImpactBomb tool)
    {
        bombTool = tool;
        moveSpeed = tool.moveSpeed;
        explosionRadius = tool.explosionRadius;
        initialDamage = tool.initialDamage;
        addDamage = tool.addDamage;
        bombWaitTime = tool.explosionTime;
        player = tool.playerActor;
        playerForward = tool.Transform.Right;
    }

    protected override void OnStarted()
    {
        if (started) return;
        started = true;
        // 1. The endless spin.
        rotateTweener = Transform.TweenRotateBy(new Vector3(0f, 0f, 360f), SpinSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Incremental);
        // 2. It flies, and flashes on its schedule.
        moving = true;
        nextFlashTime = flashTime[0];
        // 3. The room clears it away with the other placed things.
        ActiveToolPlacing.Register(SceneObject);
    }

    protected override void Tick() => Step(ActiveToolPlacing.FrameTime);

    public void Step(float dt)
    {
        // 1. Flight.
        if (moving) Transform.Position += playerForward * moveSpeed * dt;

        // 2. The fuse, flashing faster as it burns down.
        if (countDown)
        {
            bombWaitTimer += dt;
            flashTimer += dt;
            if (flashTimer > nextFlashTime)
            {
                flashTimer = 0f;
                ratio[0] = bombWaitTime > 0f ? (bombWaitTime - bombWaitTimer) / bombWaitTime : 0f;
                ratio[1] = 1f - ratio[0];
                nextFlashTime = ratio[0] * flashTime[0] + ratio[1] * flashTime[1];
                Flash();
            }
            if (bombWaitTimer > bombWaitTime)
            {
                Explode();
                bombWaitTimer = 0f;
            }
        }

        // 3. Only the turn about the depth axis is kept.
        Vector3 e = Transform.EulerAngles;
        if (e.X != 0f || e.Y != 0f) Transform.EulerAngles = new Vector3(0f, 0f, e.Z);
    }

    private void Flash()
    {
        if (renderCtrl == null || SceneObject.Runtime == null) return;
        renderCtrl.SetFillColor(new Color(1f, 1f, 1f, 1f));
        StartSequence(FlashOff());
    }

    private System.Collections.IEnumerator FlashOff()
    {
        yield return Wait.Seconds(FlashSeconds);
        renderCtrl?.SetFillColor(new Color(1f, 1f, 1f, 0f));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (hasExplosion || !moving) return;
        // 1. The ground.
        if (other.SceneObject.Tag == LayerManager.GroundTag)
        {
            StopSpin();
            if (trigger != null) trigger.Enabled = false;
            Explode();
            return;
        }
        // 2. Only another actor's hurt-box: the player and plain objects are flown through.
        ActorHitCollider? hurt = other.SceneObject.GetComponent<ActorHitCollider>();
        if (hurt == null || hurt.actor is PlayerActor || hurt.actor == null) return;
        // 3. Stick.
        StopSpin();
        currentRotation = Transform.EulerAngles;
        if (firstAdded)
        {
            firstAdded = false;
            anim?.Play(BeforeHitState);
            Transform.EulerAngles = currentRotation;
        }
        relatedEnemy = other.SceneObject.GetComponentInParent<ActorBase>() ?? hurt.actor;
        Vector2 at = other.ClosestPoint(ActiveToolPlacing.To2D(Transform.Position));
        Transform.SetParent(other.SceneObject.Transform);
        Transform.Position = new Vector3(at, Transform.Position.Z);
        countDown = true;
        moving = false;
        relatedEnemy.OnHit += OnEnemyHit;
        relatedEnemy.OnDie += OnEnemyDie;
        // 4. Stuck, it takes no more touches.
        if (trigger != null) trigger.Enabled = false;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private void StopSpin()
    {
        rotateTweener?.Kill();
        rotateTweener = null;
    }

    /// The enemy took a hit: one stage more while stages are left, else the burst.
    public void OnEnemyHit()
    {
        if (hasExplosion || relatedEnemy == null) return;
        if (relatedEnemy.actorValue.currentHp > 0f && attackCount <= bombSprites.Length - 1)
        {
            attackCount++;
            anim?.Play(StatePrefix + attackCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Transform.EulerAngles = currentRotation;
            Pop();
            return;
        }
        Explode();
    }

    // An enemy killed without a hit notice (extra damage) takes no unexploded bomb with it.
    private void OnEnemyDie(ActorBase _) => Explode();

    private void Pop()
    {
        Vector3 size = Transform.LocalScale;
        Transform.LocalScale = size * 1.3f;
        Transform.TweenScale(size, 0.12f);
    }

    public float Damage => (initialDamage + addDamage * attackCount) * ActiveToolPlacing.Ratio(player);

    public void Explode()
    {
        // 1. Once only.
        if (hasExplosion) return;
        // 2. It lets go of the enemy it stuck to.
        Unhook();
        // 3-4. The blast in the room; hearing it ends the bomb.
        RoomContentController? room = ActiveToolPlacing.Room;
        hookedRoom = room;
        if (room != null)
        {
            room.OnBombExplosion += OnExplosion;
            room.CreatBombEffect(new BombEffectMessage
            {
                effectPos = ActiveToolPlacing.To2D(Transform.Position),
                bombGroup = ActorGroup.Player,
                radius = explosionRadius,
                damage = Damage,
            });
        }
        // Without a room to burst in, the bomb still ends.
        if (!hasExplosion) Finish();
    }

    public void OnExplosion(BombEffect bombEffect) => Finish();

    private void Finish()
    {
        countDown = false;
        moving = false;
        hasExplosion = true;
        if (hookedRoom != null) hookedRoom.OnBombExplosion -= OnExplosion;
        hookedRoom = null;
        if (SceneObject.IsAlive) SceneObject.Destroy(SceneObject);
    }

    private void Unhook()
    {
        if (relatedEnemy == null) return;
        relatedEnemy.OnHit -= OnEnemyHit;
        relatedEnemy.OnDie -= OnEnemyDie;
    }

    protected override void OnDestroyed()
    {
        StopSpin();
        Unhook();
        if (hookedRoom != null) hookedRoom.OnBombExplosion -= OnExplosion;
        ActiveToolPlacing.Room?.RemoveRunTimeCreatObj(SceneObject, false);
    }
}
