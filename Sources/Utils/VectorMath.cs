using System.Numerics;

namespace Utils
{
    /// <summary>Vector helpers the engine's math types lack.</summary>
    public static class VectorMath
    {
        /// <summary>
        /// Spherical interpolation of two vectors taken from the origin: the direction turns by angle, the length
        /// goes linearly. Falls back to a straight line when either vector is (almost) zero.
        /// </summary>
        public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            var fromLength = from.Length();
            var toLength = to.Length();
            if (fromLength < 1e-6f || toLength < 1e-6f)
            {
                return Vector3.Lerp(from, to, t);
            }

            var a = from / fromLength;
            var b = to / toLength;
            var length = fromLength + (toLength - fromLength) * t;
            var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
            var angle = MathF.Acos(dot);
            Vector3 direction;
            if (angle < 1e-5f)
            {
                direction = Vector3.Normalize(Vector3.Lerp(a, b, t));
            }
            else if (MathF.PI - angle < 1e-5f)
            {
                // Opposite directions: turn about any axis perpendicular to them.
                var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
            }
            else
            {
                var sin = MathF.Sin(angle);
                direction = (a * MathF.Sin((1f - t) * angle) + b * MathF.Sin(t * angle)) / sin;
            }

            return direction * length;
        }
    }
}
