namespace Module.Tests.Fuzzing;

/// <summary>
/// One round of room traffic: hostile buffers delivered in two frames' worth, with the valid messages of the
/// round put in among them at <see cref="Slots"/> (one slot per valid message, in order).
/// </summary>
public sealed record RoomCase(byte[][] Bad, int[] Slots, int GenderA)
{
    public override string ToString() =>
        $"gender {GenderA}, slots [{string.Join(",", Slots)}], buffers [{string.Join(", ", Bad.Select(b => Convert.ToHexStringLower(b.Length > 256 ? b[..256] : b) + (b.Length > 256 ? $"...({b.Length} bytes)" : "")))}]";
}
