using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// One yarn ball: it retraces the player's path a fixed number of physics steps late (later for
/// each ball already there) and, told to, fires one shot at the item's target and is gone.
public class Tool_BallOfYarnObject : Component
{
    /// Units above the player's position that a ball rides.
    public const float RideHeight = 0.27f;

    public Tool_BallOfYarn? tool;
    public GunBehaviour? gun;
    public Transform? gunPointTrans;
    public SpriteRenderer? picture;

    /// Delay of the first ball, physics steps.
    public int cacheFrame = 20;

    /// Extra delay per ball before it.
    public int cacheFrameAdd = 10;

    public int cacheCount;
    public Queue<Vector2> playerCacheTrans = new();
    public Vector2 followPos;
    public Vector2 lastFollowPos;
    public PlayerActor? player;
    public ActorBase? targetActor;
    public bool shoot;

    public void Init()
    {
        player = tool?.playerActor;
        int index = Transform.Parent != null ? Transform.SiblingIndex : 0;
        cacheCount = cacheFrame + index * cacheFrameAdd;
        playerCacheTrans = new Queue<Vector2>(cacheCount);
        if (player != null) Transform.Position = new Vector3(Riding(), Transform.Position.Z);
        if (gun != null && player != null) gun.Init(player);
    }

    private Vector2 Riding()
    {
        Vector3 p = player!.Transform.Position;
        return new Vector2(p.X, p.Y + RideHeight);
    }

    protected override void PhysicsTick()
    {
        if (shoot || player == null || !player.IsAlive) return;
        if (playerCacheTrans.Count >= cacheCount) followPos = playerCacheTrans.Dequeue();
        playerCacheTrans.Enqueue(Riding());
        if (followPos != lastFollowPos && playerCacheTrans.Count >= cacheCount)
        {
            Transform.Position = new Vector3(followPos, Transform.Position.Z);
            lastFollowPos = followPos;
        }
    }

    public void Shoot()
    {
        shoot = true;
        targetActor = tool?.shootTarget;
        if (gun != null && player != null && targetActor != null)
        {
            Vector2 dir = targetActor.GetCenterPosition() - player.GetCenterPosition();
            if (dir != Vector2.Zero && gunPointTrans != null)
            {
                dir = Vector2.Normalize(dir);
                gunPointTrans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
            }
            gun.AfterActorHit += AfterActorHitByBall;
            gun.Shoot();
        }
        if (picture != null) picture.Enabled = false;
        SceneObject.Destroy(SceneObject);
    }

    // The ball is gone by the time its bullet lands; only the item is asked.
    private void AfterActorHitByBall(HitMessage hit)
    {
        if (hit.actor != null) tool?.OnBallBulletHit(hit.actor);
    }
}
