using System.Numerics;

namespace Servers.Room;

/// <summary>
/// The part of the room's floor that bots walk on, in world metres on the ground plane (x, z). The scenery
/// stands at 1.2 times its own size, so its walls are 10.8 m from the centre, its pillars about 6 m along
/// each axis, and its furniture beyond 7 m; the square inside the pillars is free everywhere.
/// </summary>
public static class RoomFloor
{
    public const float HalfSize = 5f;

    /// <summary>The floor's height: players stand at y 0.</summary>
    public const float Height = 0f;

    public static bool Contains(Vector2 point) => MathF.Abs(point.X) <= HalfSize && MathF.Abs(point.Y) <= HalfSize;

    public static Vector2 Clamp(Vector2 point) => Vector2.Clamp(point, new Vector2(-HalfSize), new Vector2(HalfSize));

    public static Vector2 RandomPoint(Random random) => new(
        (float)(random.NextDouble() * 2 - 1) * HalfSize,
        (float)(random.NextDouble() * 2 - 1) * HalfSize);

    /// <summary>Where the n-th client appears: in a row before the stage, inside the floor.</summary>
    public static Vector2 Spawn(int n) => Clamp(new Vector2(((n % 5) - 2) * 1.2f, 2.5f + (n / 5 % 3) * 0.8f));
}
