using System.Numerics;

namespace Platform.Engine;

/// <summary>Euler angles in degrees, applied Z first, then X, then Y (roll, pitch, yaw).</summary>
public static class EulerAngles
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    /// <summary>Euler angles of a rotation, each normalised to [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var sinX = Math.Clamp(-forward.Y, -1f, 1f);
        // Atan2 keeps its precision near straight up or down, where Asin loses it.
        float x = MathF.Atan2(sinX, MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z)), y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: the roll folds into the yaw.
            z = 0f;
            y = MathF.Atan2(-right.Z, right.X);
        }
        return new Vector3(Normalize(x * Deg), Normalize(y * Deg), Normalize(z * Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
