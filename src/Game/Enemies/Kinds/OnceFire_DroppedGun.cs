using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Kinds;

/// A gun thrown to the floor: once it has come to rest it fades out over a second and goes.
public sealed class OnceFire_DroppedGun : Component
{
    /// Squared speed under which the gun counts as at rest (0.5 units a second).
    public const float RestSpeedSquared = 0.25f;
    public const float FadeSeconds = 1f;

    public Body? rigid;
    public SpriteRenderer? gunSp;
    public bool hidden;
    /// The throw the gun leaves with, units per second.
    public System.Numerics.Vector2 throwVelocity;

    protected override void OnStarted()
    {
        TaskWorld.AddRunTimeObject(SceneObject);
        if (rigid != null) rigid.Velocity = throwVelocity;
    }

    protected override void Tick()
    {
        if (hidden) return;
        if (rigid != null && rigid.Velocity.LengthSquared() >= RestSpeedSquared) return;
        hidden = true;
        if (gunSp == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        gunSp.TweenAlpha(0f, FadeSeconds).OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
