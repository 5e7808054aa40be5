using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors;

/// How an actor feels its surroundings; here, its centre and size.
public class EnvironmentChecker : Component
{
    /// The actor's centre point.
    public Transform? center;

    // Authored edge points just inside the actor's top, bottom, left and right.
    public Transform? upChecker;
    public Transform? downChecker;
    public Transform? leftChecker;
    public Transform? rightChecker;

    // Measured once, at the first read.
    private float _width;
    private float _height;

    public virtual void Init() { }

    public float width
    {
        get
        {
            if (_width == 0f && leftChecker != null && rightChecker != null)
                _width = MathF.Abs(leftChecker.Position.X - rightChecker.Position.X);
            return _width;
        }
    }

    public float height
    {
        get
        {
            if (_height == 0f && upChecker != null && downChecker != null)
                _height = MathF.Abs(upChecker.Position.Y - downChecker.Position.Y);
            return _height;
        }
    }
}
