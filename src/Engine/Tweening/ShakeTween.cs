using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tweening;

/// Shakes a transform's local position around where it was when the shake began, and puts it
/// back there at the end. The path is a zigzag of `vibrato` turns a second, each roughly opposite
/// the last; `randomness` (degrees, 0..180) is how far a turn may stray from straight opposite,
/// and with `fadeOut` each swing is smaller than the one before.
public sealed class ShakeTween : Tween
{
    // Shakes are looks, not game rules: they draw from their own generator so they never move the
    // game's shared random sequence.
    private static readonly Random Wobble = new(0x5eed);

    private readonly Transform transform;
    private readonly Vector3 strength;
    private readonly float vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3 origin;
    private Vector3[] points = [];

    internal ShakeTween(Transform transform, float duration, Vector3 strength, float vibrato, float randomness, bool fadeOut)
    {
        this.transform = transform;
        Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
        this.strength = strength;
        this.vibrato = float.IsNaN(vibrato) ? 10f : Math.Clamp(vibrato, 1f, 200f);
        this.randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        SetEase(Ease.Linear);
        SetTarget(transform);
    }

    protected override void Capture()
    {
        origin = transform.LocalPosition;
        int swings = Math.Max(1, (int)MathF.Round(vibrato * Duration));
        points = new Vector3[swings + 2];
        float angle = (float)(Wobble.NextDouble() * 2.0 * Math.PI);
        for (int i = 1; i <= swings; i++)
        {
            float size = fadeOut ? 1f - (i - 1f) / swings : 1f;
            Vector3 dir = new(MathF.Cos(angle), MathF.Sin(angle), MathF.Sin(angle * 0.7f));
            points[i] = dir * strength * size;
            float stray = (float)((Wobble.NextDouble() * 2.0 - 1.0) * randomness * Math.PI / 180.0);
            angle += MathF.PI + stray;
        }
        // points[0] and the last point are the rest position.
    }

    protected override void Evaluate(double elapsed)
    {
        (int loop, float local) = Split(elapsed);
        float p = Progress(loop, local) * (points.Length - 1);
        int i = Math.Min((int)p, points.Length - 2);
        transform.LocalPosition = origin + Vector3.Lerp(points[i], points[i + 1], p - i);
    }
}
