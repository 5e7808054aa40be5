using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// The commander's grenade: lobbed from the throwing point so that it comes down one unit
/// short of the target after 1.5 s, it goes off 2.5 s after the throw.
public sealed class HumanCommander_Grenade : Component
{
    /// Flight time to the landing point, seconds, and the upward speed of the throw.
    public const float FlightTime = 1.5f;
    public const float ThrowUpSpeed = 6.6666665f;
    /// Gravity scale that brings the throw back to its starting height after `FlightTime`:
    /// 2 × 6.6666665 / 1.5 ≈ 8.89 units/s², of the world's 9.81.
    public const float GravityScale = 2f * ThrowUpSpeed / FlightTime / 9.81f;
    public const float FuseSeconds = 2.5f;
    public const float Radius = 3f;

    public ActorBase? self;
    public ActorBase? targetActor;
    public Transform? initPos;
    public Body? rigid;
    public Sprite[]? explosionSp;
    public float hDisToTarget;

    protected override void OnStarted()
    {
        // 1. It starts from the commander's hand.
        if (initPos != null) Transform.Position = new Vector3(initPos.Position.X, initPos.Position.Y, Transform.Position.Z);
        // 2. An empty target is the nearest player.
        Vector2 from = self != null ? self.GetCenterPosition() : TaskWorld.Flat(Transform.Position);
        targetActor ??= TaskWorld.NearestPlayer(from);
        float d = targetActor != null ? targetActor.GetCenterPosition().X - from.X : 0f;
        hDisToTarget = d > 0f ? d - 1f : d + 1f;
        // 3. Thrown to land by the target after its flight time.
        if (rigid != null)
        {
            rigid.GravityScale = GravityScale;
            rigid.Velocity = new Vector2(hDisToTarget / FlightTime, ThrowUpSpeed);
        }
        // 4. The fuse burns; the room clears it away with the other thrown things.
        StartSequence(Fuse());
        TaskWorld.AddRunTimeObject(SceneObject);
    }

    private IEnumerator Fuse()
    {
        yield return Wait.Seconds(FuseSeconds);
        TaskWorld.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = TaskWorld.Flat(Transform.Position),
            bombGroup = ActorGroup.Enemy,
            radius = Radius,
            damage = 1f,
            playBombAudio = false,
            customedbombAudio = null,
            bombFrameSprite = explosionSp,
            dontPlayAnim = false,
            customedDisableDamage = false,
        });
        yield return Wait.Frames(1);
        SceneObject.Destroy(SceneObject);
    }
}
