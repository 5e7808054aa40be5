using System.Numerics;

namespace Cellbound.Game.Items.Followers;

/// A follower that would move itself without a follow point. The manager refuses to take one in,
/// so its list stays empty; the reset and the step are here for completeness.
public class Entourage_Custom : EntourageBase
{
    public override void ResetPosition(Vector2 point)
    {
        Transform.Position = new Vector3(point, 0f);
        OnResetPosition_ReturnSelfPos?.Invoke(point);
    }

    public virtual void OnFixedUpdate() { }
}
