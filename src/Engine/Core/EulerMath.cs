using System.Numerics;

namespace Cellbound.Engine.Core;

/// Euler angles in degrees for our one convention: a rotation applies z first, then x, then y
/// (q = qy · qx · qz). Angles read back lie in [0, 360). Facing left is (0, 180, 0).
public static class EulerMath
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 eulerDegrees) =>
        Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * DegToRad, eulerDegrees.X * DegToRad, eulerDegrees.Z * DegToRad);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        Vector3 ex = Vector3.Transform(Vector3.UnitX, q);
        Vector3 ey = Vector3.Transform(Vector3.UnitY, q);
        Vector3 ez = Vector3.Transform(Vector3.UnitZ, q);
        // Matrix columns are the rotated axes: m[i][j] = (q · e_j)_i.
        float sinX = Math.Clamp(-ez.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(ez.X, ez.Z);
            z = MathF.Atan2(ex.Y, ey.Y);
        }
        else
        {
            // Gimbal lock: fold all of the turn about the view axis into y.
            y = MathF.Atan2(-ex.Z, ex.X);
            z = 0f;
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// Wraps an angle into [0, 360), snapping values within a hair of 360 to 0.
    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        if (d >= 359.9999f) d = 0f;
        if (MathF.Abs(d - MathF.Round(d)) < 0.0001f) d = MathF.Round(d);
        return d;
    }

    /// The rotation that turns `from` onto `to`. When they point in opposite directions the turn is
    /// half a circle about `fallbackAxis`.
    public static Quaternion FromTo(Vector3 from, Vector3 to, Vector3 fallbackAxis)
    {
        if (to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 a = Vector3.Normalize(from);
        Vector3 b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.Normalize(fallbackAxis), MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
