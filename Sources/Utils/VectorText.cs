using System.Globalization;
using System.Numerics;

namespace Utils
{
    /// <summary>The text form of vectors in log lines: "(x, y, z)" with two decimals, in the invariant culture.</summary>
    public static class VectorText
    {
        public static string Of(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);

        public static string Of(Vector2 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", v.X, v.Y);
    }
}
