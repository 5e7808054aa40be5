using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The guard sphere: two balls circling the player on a flat ellipse, opposite each other. What
/// they do on contact (hurting enemies, stopping enemy bullets) belongs to the balls themselves.
/// They stand still while the game is paused.
public class Tool_GuardSphere : ToolEffectBase
{
    public Transform? ball1Trans;
    public Transform? ball2Trans;
    public float width = 2f;
    public float height = 0.5f;

    /// Degrees per step of the angle counters.
    public float ballSpeed = 3f;
    public float currBall1Angle;
    public float currBall2Angle = 180f;

    protected override void EffectTick()
    {
        if (GameManager.instance?.currentGameState == GameState.Pause) return;
        Transform.Rotation = Quaternion.Identity;
        Place(ball1Trans, currBall1Angle);
        Place(ball2Trans, currBall2Angle);
        currBall1Angle = Advance(currBall1Angle);
        currBall2Angle = Advance(currBall2Angle);
    }

    private void Place(Transform? ball, float angle)
    {
        if (ball == null) return;
        float rad = angle * ballSpeed * MathF.PI / 180f;
        ball.LocalPosition = new Vector3(width * MathF.Cos(rad), height * MathF.Sin(rad), ball.LocalPosition.Z);
    }

    /// An angle that reaches 360 starts again at 1.
    private static float Advance(float angle)
    {
        angle += 1f;
        return angle >= 360f ? 1f : angle;
    }
}
