using System.Collections;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Enemies.Kinds;

/// The battlefield doctor's healer drone. It hovers behind its owner, looks for wounded enemies
/// round the owner, flies to the nearest, heals everyone close by and flies back; while the owner
/// attacks it stays home. It is no actor: nothing can hit it.
public sealed class BattleFieldDoctor_Entourage : Component
{
    public enum State { Normal = 0, Chasing = 1, Working = 2, Returning = 3 }

    /// Smoothing factor of the hover flight, per second.
    public float moveSpeed = 2f;
    /// Bobbing frequency, radians per second.
    public float longitudinalFrequency = 4f;
    /// Bobbing height, units.
    public float longitudinalFloat = 0.15f;
    /// Search radius round the owner, units.
    public float checkRadius = 6f;
    /// Chase and return speed, units per second.
    public float flySpeed = 5f;
    /// Life given to each enemy per work.
    public float addHP = 3f;
    /// Searches per second.
    public float checkFrequency = 4f;
    /// Radius of the heal round the drone, units.
    public float healRadius = 1.25f;

    public Animator? anim;
    public ActorBase? actor;
    public BehaviourTree? tree;

    public float checkTimer;
    public Transform? rendererTrans;
    public bool actorAttack;
    public Vector2 targetPosVec;
    public readonly List<ActorBase> enemys = new();
    public State state = State.Normal;
    public bool destroy;
    public float currLongitudinalFloatTime;

    private static readonly ActorGroup[] EnemyGroup = [ActorGroup.Enemy];
    // Enemies whose death is already hooked: one hook each, however often they are listed.
    private readonly HashSet<ActorBase> hooked = new();
    private readonly List<ActorBase> found = new();

    protected override void OnStarted()
    {
        // Out of the owner, keeping its place, and into the room's run-time objects.
        Transform.SetParent(null);
        if (Transform.ChildCount > 0) rendererTrans = Transform.GetChild(0);
        TaskWorld.AddRunTimeObject(SceneObject);
        if (actor != null) actor.OnDie += DestroySelf;
    }

    protected override void OnDestroyed()
    {
        if (actor != null) actor.OnDie -= DestroySelf;
        foreach (ActorBase enemy in hooked)
            if (enemy != null) enemy.OnDie -= Forget;
        hooked.Clear();
    }

    protected override void Tick()
    {
        if (destroy) return;
        // 1. Whether the owner is attacking, as its tree says.
        actorAttack = tree != null && tree.TryGetVariable("attack", out bool attacking) && attacking;

        // 2. Drop the head of the list while it is gone or already whole.
        while (enemys.Count > 0 && (enemys[0] == null || !enemys[0].IsAlive || enemys[0].actorValue.currentHp >= enemys[0].actorValue.maxHp))
            enemys.RemoveAt(0);

        // 3. The movement of this frame.
        if (enemys.Count > 0 && state != State.Working && !actorAttack) Chase();
        else if (enemys.Count == 0 && state == State.Chasing)
        {
            state = State.Returning;
            return;
        }
        else if (actorAttack && state != State.Normal)
        {
            state = State.Returning;
            return;
        }
        else if (state == State.Normal) Fly();
        else if (state == State.Returning) Return();

        // 4. Look for the wounded, whatever the movement.
        Search();
    }

    private void Chase()
    {
        Vector2 here = TaskWorld.Flat(Transform.Position);
        enemys.Sort((a, b) => Vector2.DistanceSquared(here, TaskWorld.Flat(a.Transform.Position)).CompareTo(Vector2.DistanceSquared(here, TaskWorld.Flat(b.Transform.Position))));
        state = State.Chasing;
        Vector2 to = TaskWorld.Flat(enemys[0].Transform.Position);
        Vector2 next = StepToward(here, to, flySpeed * TaskWorld.FrameTime);
        Transform.Position = new Vector3(next, Transform.Position.Z);
        Face(to.X - next.X, 0.5f);
        if (Vector2.Distance(next, to) < 0.5f) StartSequence(Working());
    }

    /// The hover behind the owner's back, bobbing.
    public void Fly()
    {
        if (actor == null) return;
        FollowPlayerFace();
        Vector2 here = TaskWorld.Flat(Transform.Position);
        if (Vector2.Distance(here, targetPosVec) >= 2f)
        {
            Vector2 next = Vector2.Lerp(here, targetPosVec, Math.Clamp(moveSpeed * TaskWorld.FrameTime, 0f, 1f));
            Transform.Position = new Vector3(next, Transform.Position.Z);
        }
        LongitudinalFloat();
    }

    /// The hover target, one unit behind the owner's back and two above, and the owner's turn.
    public void FollowPlayerFace()
    {
        if (actor == null) return;
        Vector3 owner = actor.Transform.Position;
        float yaw = ((actor.Transform.EulerAngles.Y % 360f) + 360f) % 360f;
        bool facesLeft = Math.Abs(yaw - 180f) < Math.Min(yaw, 360f - yaw);
        targetPosVec = new Vector2(owner.X + (facesLeft ? 1f : -1f), owner.Y + 2f);
        Transform.Rotation = actor.Transform.Rotation;
    }

    public void LongitudinalFloat()
    {
        currLongitudinalFloatTime += TaskWorld.FrameTime;
        if (rendererTrans == null) return;
        Vector3 p = Transform.Position;
        rendererTrans.Position = p + new Vector3(0f, MathF.Sin(currLongitudinalFloatTime * longitudinalFrequency) * longitudinalFloat, 0f);
    }

    public void ResetLongitudinalFloat() => currLongitudinalFloatTime = 0f;

    private void Return()
    {
        if (actor == null) return;
        Vector2 home = actor.GetCenterPosition() + new Vector2(0f, 1f);
        Vector2 here = TaskWorld.Flat(Transform.Position);
        Face(home.X - here.X, 0f);
        Vector2 next = StepToward(here, home, flySpeed * TaskWorld.FrameTime);
        Transform.Position = new Vector3(next, Transform.Position.Z);
        if (Vector2.Distance(next, home) < 2f)
        {
            state = State.Normal;
            ResetLongitudinalFloat();
        }
    }

    private void Search()
    {
        checkTimer += TaskWorld.FrameTime;
        if (checkTimer <= 1f / checkFrequency || actor == null || TaskWorld.Room == null) return;
        checkTimer = 0f;
        TaskWorld.Room.FindActors_CircleRange_NonAlloc(actor.GetCenterPosition(), checkRadius, found, EnemyGroup);
        foreach (ActorBase enemy in found)
        {
            if (enemy == null || !enemy.IsAlive || enemys.Contains(enemy)) continue;
            if (enemy.actorValue.currentHp >= enemy.actorValue.maxHp) continue;
            enemys.Add(enemy);
            if (hooked.Add(enemy)) enemy.OnDie += Forget;
        }
    }

    private void Forget(ActorBase enemy) => enemys.Remove(enemy);

    /// The work: the clip starts, a sixth of the way in everyone near the drone is healed, and
    /// when the clip has played the drone heads home.
    public IEnumerator Working()
    {
        anim?.Play("Work");
        state = State.Working;
        float w = Expand.GetClipLength(anim, "Work");
        yield return Wait.Seconds(w / 6f);
        if (TaskWorld.Room != null)
        {
            // The room's search lists each actor once, whichever of its hurt-boxes it touched.
            List<ActorBase> near = TaskWorld.Room.FindActors_CircleRange(TaskWorld.Flat(Transform.Position), healRadius, EnemyGroup);
            foreach (ActorBase enemy in near)
                if (enemy != null && enemy.IsAlive) enemy.lifeSystem?.AddHP(addHP);
        }
        yield return Wait.Seconds(w * 5f / 6f);
        state = State.Returning;
    }

    public void DestroySelf(ActorBase _)
    {
        destroy = true;
        anim?.Play("Destroy");
        SceneObject.Destroy(SceneObject, Expand.GetClipLength(anim, "Destroy"));
    }

    private void Face(float dx, float dead)
    {
        if (dx > dead) Transform.Rotation = Quaternion.Identity;
        else if (dx < -dead) Transform.Rotation = EulerMath.ToQuaternion(new Vector3(0f, 180f, 0f));
    }

    private static Vector2 StepToward(Vector2 from, Vector2 to, float step)
    {
        Vector2 d = to - from;
        float length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }
}
