using System.Numerics;
using Quenfo.Vorsa;

namespace Utils
{
    /// <summary>
    /// Room positions in fixed point: signed 32-bit ten-thousandths of a metre. Ground coordinates round to the
    /// nearest (ties to even), heights round up, so a player just above the floor is never sent below it.
    /// </summary>
    public static class PositionExtensions
    {
        private const float Scale = 10000f;

        public static PositionInfo ToPositionInfo(this Vector3 position)
        {
            var info = new PositionInfo();
            position.WriteTo(info);
            return info;
        }

        /// <summary>Writes <paramref name="position"/> into <paramref name="positionInfo"/> in place, as <see cref="ToPositionInfo"/> converts it.</summary>
        public static void WriteTo(this Vector3 position, PositionInfo positionInfo)
        {
            ArgumentNullException.ThrowIfNull(positionInfo);
            positionInfo.X = ToFixed(Math.Round(Scaled(position.X), MidpointRounding.ToEven));
            positionInfo.Y = ToFixed(Math.Ceiling(Scaled(position.Y)));
            positionInfo.Z = ToFixed(Math.Round(Scaled(position.Z), MidpointRounding.ToEven));
        }

        public static Vector3 ToVector3(this PositionInfo positionInfo)
        {
            ArgumentNullException.ThrowIfNull(positionInfo);
            return new Vector3(positionInfo.X / Scale, positionInfo.Y / Scale, positionInfo.Z / Scale);
        }

        /// <summary>The product in single precision, as the rounding must see it, then widened.</summary>
        private static double Scaled(float coordinate)
        {
            var product = coordinate * Scale;
            return product;
        }

        /// <summary>Coordinates beyond the 32-bit range lie far outside any room: they saturate, and NaN gives 0.</summary>
        private static int ToFixed(double value)
        {
            if (double.IsNaN(value))
            {
                return 0;
            }

            return value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
        }
    }
}
