/*
 * Checks the conversion between world coordinates and integers in ten-thousandths, in both
 * directions.
 */
using System.Numerics;
using Quenfo.Vorsa;
using Utils;

namespace Module.Tests.Room;

public sealed class PositionExtensionsTests
{
    /// <summary>
    /// Ground axes round halves to even: 0.00125 is 12.5 and gives 12, 0.00135 is 13.5 and gives
    /// 14. Height rounds up, so 12.5 gives 13 and -0.1 gives 0. Values out of range stop at the int
    /// limits, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData('x', 0.00125f, 12)]
    [InlineData('x', 0.00135f, 14)]
    [InlineData('z', -2.00005f, -20000)]
    [InlineData('y', 0.00125f, 13)]
    [InlineData('y', 0.00001f, 1)]
    [InlineData('y', -0.00001f, 0)]
    [InlineData('x', 1.23456f, 12346)]
    [InlineData('x', 1e9f, int.MaxValue)]
    [InlineData('z', -1e9f, int.MinValue)]
    [InlineData('x', float.NaN, 0)]
    public void WorldCoordinatesGoToTenThousandthsGroundToEvenHeightUp(char axis, float value, int expected)
    {
        var position = axis switch
        {
            'x' => new Vector3(value, 0f, 0f),
            'y' => new Vector3(0f, value, 0f),
            _ => new Vector3(0f, 0f, value),
        };

        var info = position.ToPositionInfo();

        Assert.Equal(expected, axis switch { 'x' => info.X, 'y' => info.Y, _ => info.Z });
    }

    [Fact]
    public void TenThousandthsComeBackInSinglePrecision()
    {
        var position = new PositionInfo { X = 12346, Y = 13, Z = -20000 }.ToVector3();

        Assert.Equal(new Vector3(1.2346f, 0.0013f, -2.0f), position);
    }
}
