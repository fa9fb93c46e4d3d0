/*
 * Converts between quaternions and Euler degrees, and builds rotations that face a direction.
 * ToEuler takes the angles apart in the order in which FromEuler applies them, so the two must
 * change together. LookRotation does not depend on that order: it builds three perpendicular axes
 * and converts them as a matrix.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Degrees-based Euler angles (roll about z, then pitch about x, then yaw about y) and look rotations.</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) => Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries by row and column, for column vectors; in this angle order r12
        // is minus the sine of the pitch.
        float r02 = 2 * ((q.X * q.Z) + (q.W * q.Y));
        float r12 = 2 * ((q.Y * q.Z) - (q.W * q.X));
        float r22 = 1 - (2 * ((q.X * q.X) + (q.Y * q.Y)));
        float r10 = 2 * ((q.X * q.Y) + (q.W * q.Z));
        float r11 = 1 - (2 * ((q.X * q.X) + (q.Z * q.Z)));
        float r00 = 1 - (2 * ((q.Y * q.Y) + (q.Z * q.Z)));
        float r20 = 2 * ((q.X * q.Z) - (q.W * q.Y));
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        // Near a pitch of 90 or -90 degrees, yaw and roll turn about the same axis and the usual
        // Atan2 inputs shrink towards zero, so roll is set to 0 and yaw carries the whole turn.
        if (MathF.Abs(sinX) > 0.99999f)
        {
            y = MathF.Atan2(-r20, r00);
            z = 0;
        }
        else
        {
            y = MathF.Atan2(r02, r22);
            z = MathF.Atan2(r10, r11);
        }

        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        // An up that is zero or parallel to forward gives no sideways axis, so a world axis well
        // away from f replaces it.
        if (r.LengthSquared() < 1e-10f)
        {
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps its sign, so -30 becomes 330; a tiny negative such as -0.000001
        // rounds to 360 once added, which the last line turns into 0.
        float d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        return d >= 359.9999f ? 0 : d;
    }
}
