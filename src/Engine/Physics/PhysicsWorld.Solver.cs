/*
 * Advances one body by one physics step: MoveBody turns forces into velocity and velocity into a
 * displacement, lets solids cut that displacement short, then writes the transform. Step must
 * first have synced the shapes and filled each body's stepColliders. During a move the collider
 * shapes run ahead of the transform, since every helper shifts them in place and returns the
 * displacement it made, and MoveBody adds these up and applies them once. SweepAndSlide, PushOut
 * and OpenFacePush all read the candidate list gathered for the current body, so they only make
 * sense inside that call.
 */
using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Physics;

// Moving bodies: sweep and slide against solid shapes, then push out of what still overlaps.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Each iteration resolves one surface; motion still left after the last one is dropped.
    /// </summary>
    private const int SlideIterations = 4;
    private const int PushIterations = 4;

    /// <summary>
    /// Reused to avoid allocating per body; Gather clears it, so its contents only count for the
    /// body being moved.
    /// </summary>
    private readonly List<ColliderState> solverCandidates = new();

    private void MoveBody(Body b, float dt)
    {
        Transform t = b.Transform;
        Vector3 p3 = t.Position;
        var pos = new Vector2(p3.X, p3.Y);
        // Small moves made between steps are smoothed like the step's own motion; long ones are teleports.
        b.drawFrom = b.hasDrawState && Vector2.DistanceSquared(pos, b.drawTo) <= SnapDistance * SnapDistance ? b.drawTo : pos;

        Vector2 v = b.Velocity;
        // Velocity is updated before the displacement is taken from it. With gravity -9.81, scale
        // 1 and dt 0.02, a resting body gains -0.196 and moves by -0.0039 in the same step.
        if (!b.IsKinematic) v += Gravity * (b.GravityScale * dt) + b.pendingForce * (dt / b.Mass);
        // A force lasts one step; a kinematic body's is discarded unused.
        b.pendingForce = Vector2.Zero;
        Freeze(b, ref v);

        List<ColliderState> cols = b.stepColliders;
        Vector2 d = v * dt;
        Vector2 moved;
        // Kinematic bodies and bodies with only triggers, or no colliders, pass through everything
        // and keep their velocity.
        if (b.IsKinematic || !HasSolid(cols))
        {
            Translate(cols, d);
            moved = d;
        }
        else
        {
            // One gather serves the whole step: sliding never takes the body further than |d|.
            SolidBounds(cols, out Vector2 min, out Vector2 max);
            // The margin goes on all sides because a slide can turn the motion; a 0.2 move gathers
            // 0.204 around the bounds.
            var reach = new Vector2(d.Length() + Skin * 4f);
            // Only layers the body's colliders collide with can stop it.
            int touches = 0;
            // This union is only a coarse filter; Blocks still tests the layers of each pair.
            for (int i = 0; i < cols.Count; i++) touches |= Layers.CollisionMaskOf(cols[i].Layer);
            Gather(min - reach, max + reach, solverCandidates, touches);
            moved = SweepAndSlide(b, cols, d, ref v, dt);
            moved += PushOut(b, cols, ref v);
        }
        b.Velocity = v;

        bool spun = b.Spin != 0f && (b.Constraints & BodyConstraints.FreezeRotation) == 0;
        if (moved != Vector2.Zero) t.Position = new Vector3(pos.X + moved.X, pos.Y + moved.Y, p3.Z);
        // The turn is applied after the sweep and is not swept itself, so an overlap it causes is
        // left for PushOut in a later step.
        if (spun) t.RotateAboutViewAxis(b.Spin * dt);
        for (int i = 0; i < cols.Count; i++)
        {
            ColliderState st = cols[i];
            // The shapes were moved along with the body; only a turn needs a rebuild.
            if (spun) Rebuild(st);
            else SetVersion(st, st.Transform.Version);
            // Updating the grid here lets bodies moved later in the same step meet this one at its
            // new place.
            grid.Move(st.Slot, st.Shape.Min, st.Shape.Max, st.LayerBit);
            Widen(st.Shape);
            st.Changed = true;
        }
        b.drawTo = pos + moved;
        b.hasDrawState = true;
    }

    private static void Freeze(Body b, ref Vector2 v)
    {
        if ((b.Constraints & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((b.Constraints & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
    }

    private static bool HasSolid(List<ColliderState> cols)
    {
        for (int i = 0; i < cols.Count; i++)
            if (!cols[i].IsTrigger) return true;
        return false;
    }

    /// <summary>
    /// Moves the shapes only, triggers included, so that all of a body's colliders keep their
    /// relative places.
    /// </summary>
    private static void Translate(List<ColliderState> cols, Vector2 d)
    {
        if (d == Vector2.Zero) return;
        for (int i = 0; i < cols.Count; i++) cols[i].Shape.Translate(d);
    }

    /// Whether `obstacle` stops the body's solid `mine` in this step.
    private bool Blocks(ColliderState mine, ColliderState obstacle, Body b, bool movingDown)
    {
        if (obstacle.Collider == null || obstacle.IsTrigger) return false;
        if (obstacle.Body == b || obstacle.Owner == mine.Owner) return false;
        if (!Layers.Collides(mine.Layer, obstacle.Layer)) return false;
        if (IsIgnored(mine, obstacle)) return false;
        // One-way solids stop only a downward move that began on top. With the top at 1, a start
        // bottom of 0.985 lands and 0.97 falls through. Passing movingDown as false rules them
        // out.
        if (obstacle.OneWay && !(movingDown && mine.StartBottom >= obstacle.Shape.Max.Y - OneWayTolerance)) return false;
        return true;
    }

    /// <summary>
    /// Without a solid collider the result stays inverted (min above max), so callers check
    /// HasSolid first.
    /// </summary>
    private void SolidBounds(List<ColliderState> cols, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < cols.Count; i++)
        {
            if (cols[i].IsTrigger) continue;
            min = Vector2.Min(min, cols[i].Shape.Min);
            max = Vector2.Max(max, cols[i].Shape.Max);
        }
    }

    /// <summary>
    /// Each round finds the earliest hit among all pairs of own solids and candidates, advances to
    /// just before it, strips the part of the motion that points into the surface, and sweeps again
    /// with the rest.
    /// </summary>
    private Vector2 SweepAndSlide(Body b, List<ColliderState> cols, Vector2 d, ref Vector2 v, float dt)
    {
        // Taken before any movement, because the one-way test needs the height at the start of the
        // step, not after a slide.
        for (int i = 0; i < cols.Count; i++) cols[i].StartBottom = cols[i].Shape.Min.Y;
        bool movingDown = d.Y < 0f;
        Vector2 total = Vector2.Zero;
        Vector2 remaining = d;
        List<ColliderState> cands = solverCandidates;
        for (int iter = 0; iter < SlideIterations; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-7f) break;
            Vector2 dir = remaining / len;

            float bestT = float.PositiveInfinity;
            Vector2 bestN = default;
            for (int i = 0; i < cols.Count; i++)
            {
                ColliderState mine = cols[i];
                if (mine.IsTrigger) continue;
                for (int k = 0; k < cands.Count; k++)
                {
                    ColliderState other = cands[k];
                    if (!Blocks(mine, other, b, movingDown)) continue;
                    if (!Geometry.Sweep(mine.Shape, dir, len, other.Shape, out float tE, out Vector2 n)) continue;
                    // Only surfaces facing within 60 degrees of straight up count on a one-way
                    // solid.
                    if (other.OneWay && n.Y < 0.5f) continue;
                    float dn = Vector2.Dot(dir, n);
                    // Motion along or away from a face is no hit; this also keeps the division by
                    // approach below away from zero.
                    if (dn >= -1e-6f) continue;
                    // Multiplying by -dn turns the depth along the path into depth along the
                    // normal: tE -0.003 at dn -0.5 gives 0.0015, within two skins, so it blocks at
                    // distance 0.
                    if (tE < 0f)
                    {
                        // Already overlapping: a sliver is a resting contact, anything deeper is pushed out later.
                        if (-tE * -dn > Skin * 2f) continue;
                        tE = 0f;
                    }
                    if (tE < bestT)
                    {
                        bestT = tE;
                        bestN = n;
                    }
                }
            }

            if (float.IsPositiveInfinity(bestT))
            {
                Translate(cols, remaining);
                total += remaining;
                break;
            }
            // Stop a skin short of the surface, measured along its normal.
            float approach = -Vector2.Dot(dir, bestN);
            // Head-on this backs off 0.001; at approach 0.5 it backs off 0.002 along the path,
            // still 0.001 along the normal. The floor of 0 prevents a backward step when already
            // closer than that.
            float tSafe = MathF.Max(0f, bestT - Skin / approach);
            Vector2 step = dir * tSafe;
            Translate(cols, step);
            total += step;
            remaining -= step;
            float rn = Vector2.Dot(remaining, bestN);
            // Moving (0.1, -0.2) onto a floor leaves (0.1, 0) to slide.
            if (rn < 0f) remaining -= bestN * rn;
            // Sliding on a slope can bring back motion on a frozen axis.
            Freeze(b, ref remaining);
            Clip(b, ref v, bestN, dt);
        }
        return total;
    }

    /// <summary>
    /// Removes the speed into the surface and returns a share of it as rebound: (3, -4) on a floor
    /// with bounciness 0.5 and no friction becomes (3, 2). Only velocity rebounds; the rest of this
    /// step's move just slides.
    /// </summary>
    private static void Clip(Body b, ref Vector2 v, Vector2 n, float dt)
    {
        float vn = Vector2.Dot(v, n);
        if (vn >= 0f) return;
        float bounce = -vn > BounceMinSpeed ? b.Bounciness : 0f;
        Vector2 tangent = v - n * vn;
        // The floor of 0 keeps strong friction from reversing the motion.
        if (b.Friction > 0f) tangent *= MathF.Max(0f, 1f - b.Friction * dt);
        v = tangent - n * (vn * bounce);
        Freeze(b, ref v);
    }

    /// Pushes the body out of solids it still overlaps (teleports, things moved into it).
    /// One-way platforms never push.
    private Vector2 PushOut(Body b, List<ColliderState> cols, ref Vector2 v)
    {
        Vector2 total = Vector2.Zero;
        List<ColliderState> cands = solverCandidates;
        // A push out of one solid can press the body into another, so passes repeat until one
        // pushes nothing.
        for (int iter = 0; iter < PushIterations; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < cols.Count; i++)
            {
                ColliderState mine = cols[i];
                if (mine.IsTrigger) continue;
                for (int k = 0; k < cands.Count; k++)
                {
                    ColliderState other = cands[k];
                    if (other.Collider == null || other.OneWay || !Blocks(mine, other, b, false)) continue;
                    float sep;
                    Vector2 n;
                    if (mine.Shape.IsAabb && other.Shape.IsAabb) sep = OpenFacePush(mine, other, b, cands, out n);
                    else sep = Geometry.Separation(mine.Shape, other.Shape, out n);
                    // A negative separation is depth; overlaps up to a skin are left alone as
                    // resting contact.
                    if (sep >= -Skin) continue;
                    Vector2 push = n * -sep;
                    Freeze(b, ref push);
                    // A push wholly along frozen axes changes nothing and must not count as
                    // progress.
                    if (push == Vector2.Zero) continue;
                    Translate(cols, push);
                    total += push;
                    pushed = true;
                    float vn = Vector2.Dot(v, n);
                    if (vn < 0f) v -= n * vn;
                }
            }
            if (!pushed) break;
        }
        return total;
    }

    /// Overlap of two axis-aligned boxes, pushing out through the shallowest face of `other`
    /// that is not covered by another solid box (so a body sunk into a row of tiles is pushed
    /// up, not sideways into the next tile).
    private float OpenFacePush(ColliderState mine, ColliderState other, Body b, List<ColliderState> cands, out Vector2 normal)
    {
        ConvexShape m = mine.Shape, o = other.Shape;
        Span<float> depth = stackalloc float[4];
        depth[0] = o.Max.Y - m.Min.Y; // up
        depth[1] = m.Max.Y - o.Min.Y; // down
        depth[2] = o.Max.X - m.Min.X; // right
        depth[3] = m.Max.X - o.Min.X; // left
        normal = Vector2.UnitY;
        // The boxes are apart or just touching: the result is zero or positive, which the caller
        // skips, so the normal is unused.
        if (depth[0] <= 0f || depth[1] <= 0f || depth[2] <= 0f || depth[3] <= 0f)
        {
            float gap = -MathF.Min(MathF.Min(depth[0], depth[1]), MathF.Min(depth[2], depth[3]));
            return gap;
        }
        float midX = (MathF.Max(m.Min.X, o.Min.X) + MathF.Min(m.Max.X, o.Max.X)) * 0.5f;
        float midY = (MathF.Max(m.Min.Y, o.Min.Y) + MathF.Min(m.Max.Y, o.Max.Y)) * 0.5f;
        int best = -1, fallback = 0;
        // Tries faces from shallowest to deepest; on a tie the lower index wins, so up comes
        // first. For a tile spanning 0 to 1 and a body from x 0.9 with its bottom at 0.8, right is
        // shallowest (0.1), but its probe at (1.01, 0.9) lies in the next tile, so the body goes
        // up by 0.2.
        for (int pass = 0; pass < 4; pass++)
        {
            int pick = -1;
            for (int f = 0; f < 4; f++)
            {
                if (depth[f] == float.MaxValue) continue;
                if (pick < 0 || depth[f] < depth[pick]) pick = f;
            }
            if (pick < 0) break;
            if (pass == 0) fallback = pick;
            Vector2 probe = pick switch
            {
                0 => new Vector2(midX, o.Max.Y + 0.01f),
                1 => new Vector2(midX, o.Min.Y - 0.01f),
                2 => new Vector2(o.Max.X + 0.01f, midY),
                _ => new Vector2(o.Min.X - 0.01f, midY),
            };
            bool covered = false;
            for (int k = 0; k < cands.Count && !covered; k++)
            {
                ColliderState c = cands[k];
                if (c == other || !c.Shape.IsAabb || c.OneWay || !Blocks(mine, c, b, false)) continue;
                covered = probe.X > c.Shape.Min.X && probe.X < c.Shape.Max.X && probe.Y > c.Shape.Min.Y && probe.Y < c.Shape.Max.Y;
            }
            if (!covered)
            {
                best = pick;
                break;
            }
            // Marks the face as rejected for the following passes.
            depth[pick] = float.MaxValue;
        }
        // Every face is covered: use the shallowest after all, restoring the depths that the
        // rejections overwrote.
        if (best < 0)
        {
            best = fallback;
            depth[0] = o.Max.Y - m.Min.Y;
            depth[1] = m.Max.Y - o.Min.Y;
            depth[2] = o.Max.X - m.Min.X;
            depth[3] = m.Max.X - o.Min.X;
        }
        normal = FaceNormal(best);
        return -depth[best];
    }

    /// <summary>
    /// The indices must match the order of depth and of the probes in OpenFacePush.
    /// </summary>
    private static Vector2 FaceNormal(int face) => face switch
    {
        0 => Vector2.UnitY,
        1 => -Vector2.UnitY,
        2 => Vector2.UnitX,
        _ => -Vector2.UnitX,
    };
}
