using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;

namespace Cellbound.Engine.Tests.Physics;

/// A ground walker the way the game's mover drives a body: its own gravity, a distance-0 probe
/// under the feet, a lift out of the ground and slope following from the probe's normal.
public sealed class TestWalker : Component
{
    public float SpeedX;
    public float Gravity = -30f;
    public float Width = 0.6f;
    public float Height = 1f;
    public bool OnGround;
    public float LowestFeet = float.MaxValue;
    private readonly PhysicsHit[] hits = new PhysicsHit[10];

    protected override void PhysicsTick()
    {
        Body body = GetComponent<Body>()!;
        PhysicsWorld world = PhysicsWorld.Of(SceneObject.Runtime!);
        Vector2 feet = body.Position - new Vector2(0f, Height / 2f);
        int n = world.BoxCastAll(feet - new Vector2(0f, 0.0025f), new Vector2(Width, 0.005f), 0f, -Vector2.UnitY, 0f, hits);
        OnGround = n > 0;
        float distance = 999f;
        Vector2 normal = Vector2.UnitY;
        for (int i = 0; i < n; i++)
        {
            distance = MathF.Min(distance, hits[i].Distance);
            if (MathF.Abs(hits[i].Normal.X) > normal.X) normal = hits[i].Normal;
        }
        float vy = body.Velocity.Y;
        if (OnGround && distance <= 0f)
        {
            if (vy < 0f) vy = 0f;
            if (distance < 0f) body.Position -= new Vector2(0f, distance);
        }
        else vy += Gravity * Clock.FixedStep;
        if (OnGround && normal.X != 0f && normal.Y != 0f) vy = -(normal.X / normal.Y) * SpeedX;
        body.Velocity = new Vector2(SpeedX, vy);
        LowestFeet = MathF.Min(LowestFeet, feet.Y);
    }
}
