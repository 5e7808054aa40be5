using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// A death butterfly: it chases the one who hit the player and hurts it by touch; once that
/// one is gone it flies home, and heals the player 1 when it goes (unless it was still chasing).
public class Tool_DeathButterfly : Component
{
    /// Units from the target's centre within which the butterfly keeps its facing.
    public const float FaceDeadZone = 0.5f;

    public float chaseTargetSpeed = 5f;
    public float returnPlayerSpeed = 4f;
    public float damage = 5f;

    public AttackCollider? attackCollider;
    public PlayerActor? player;
    public ActorBase? targetActor;
    public bool targetDie;

    public void Init(PlayerActor player, ActorBase targetActor)
    {
        this.player = player;
        this.targetActor = targetActor;
        if (attackCollider != null)
        {
            attackCollider.actor = player;
            attackCollider.group = ActorGroup.Player;
            attackCollider.damage = damage;
            attackCollider.stayAttackRate = player.playerValue.shootRate;
        }
        SceneObject.SetActive(true);
        GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(SceneObject, false);
    }

    protected override void Tick()
    {
        if (player == null) return;
        float dt = EffectClock.Dt;
        if (targetActor != null && targetActor.IsAlive && !targetActor.lifeSystem.isDie)
        {
            MoveTowards(targetActor.GetCenterPosition(), chaseTargetSpeed * dt);
            return;
        }
        // Told once, not every frame of the way home.
        if (!targetDie) Log.Info("TargetDie");
        targetDie = true;
        if (!player.IsAlive) return;
        Vector2 home = player.GetCenterPosition();
        MoveTowards(home, returnPlayerSpeed * dt);
        Vector3 p = Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), home) < 0.5f)
        {
            GameManager.instance?.currentRoomContent?.runtimeCreatObjs.Remove(SceneObject);
            SceneObject.Destroy(SceneObject);
            Log.Info("return Player！");
        }
    }

    private void MoveTowards(Vector2 goal, float step)
    {
        Vector3 p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        Vector2 to = goal - at;
        float len = to.Length();
        Vector2 next = len <= step || len == 0f ? goal : at + to / len * step;
        Transform.Position = new Vector3(next, p.Z);
        if (goal.X - next.X > FaceDeadZone) Transform.Rotation = Quaternion.Identity;
        else if (next.X - goal.X > FaceDeadZone) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    // Any end while homing pays the heal: arriving, or the room going.
    protected override void OnDestroyed()
    {
        if (targetDie && player != null && player.IsAlive) player.lifeSystem.AddHP(1f);
    }
}
