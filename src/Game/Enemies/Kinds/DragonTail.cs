using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Enemies.Kinds;

/// The dragon's tail: every child of the head is a piece that follows the head's path like a
/// snake, `distance` apart along it.
public sealed class DragonTail : Component
{
    /// Path points kept at most, and how many of the oldest go when there are more.
    public const int MaxPathPoints = 100;
    public const int TrimPoints = 50;

    /// Spacing of the pieces along the path, units.
    public float distance = 0.5f;
    /// The head's path, oldest first.
    public readonly List<Vector2> movePaths = new();
    public readonly List<DragonTallObject> talls = new();

    protected override void OnCreated()
    {
        for (int i = 0; i < Transform.ChildCount; i++) talls.Add(new DragonTallObject(Transform.GetChild(i)));
        ResetTail();
    }

    /// The pieces straight below the head, the path through them; the path's last point is the
    /// lowest piece, so the first step adds the head again and lays them out from there.
    public void ResetTail()
    {
        movePaths.Clear();
        Vector2 head = Flat(Transform.Position);
        movePaths.Add(head);
        for (int k = 0; k < talls.Count; k++)
        {
            Transform piece = talls[k].transform;
            Vector2 at = head + new Vector2(0f, -1f) * k * distance;
            piece.Position = new Vector3(at, piece.Position.Z);
            movePaths.Add(at);
        }
    }

    protected override void PhysicsTick()
    {
        // 1. A new path point once the head has moved a fifth of the spacing.
        Vector2 p = Flat(Transform.Position);
        if (movePaths.Count == 0 || Vector2.Distance(p, movePaths[^1]) >= distance / 5f) movePaths.Add(p);

        // 2. Back along the path from the newest point, a piece each time the length walked
        // passes the spacing; at most one piece a segment.
        int i = 0;
        float sum = 0f;
        for (int j = movePaths.Count - 2; j >= 0 && i < talls.Count; j--)
        {
            Vector2 a = movePaths[j], b = movePaths[j + 1];
            float length = Vector2.Distance(a, b);
            sum += length;
            if (sum <= distance) continue;
            float t = length > 0f ? (sum - distance) / length : 0f;
            Transform piece = talls[i].transform;
            Vector2 at = Vector2.Lerp(a, b, t);
            piece.Position = new Vector3(at, piece.Position.Z);
            Vector2 away = a - b;
            if (away.LengthSquared() > 0f) piece.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(away.Y, away.X) - MathF.PI / 2f);
            i++;
            sum -= distance;
        }

        // 3. Trimmed only after every piece found its place.
        if (i == talls.Count && movePaths.Count > MaxPathPoints) movePaths.RemoveRange(0, TrimPoints);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
