namespace Module.Tests.Fuzzing;

/// <summary>The four host entries on the receiver object.</summary>
public enum HostEntry
{
    Message,
    Success,
    Failure,
    Buffer,
}

/// <summary>One round of host texts: hostile ones, with the round's valid texts put in among them at <see cref="Slots"/>.</summary>
public sealed record HostCase((HostEntry Entry, string Text)[] Bad, int[] Slots)
{
    public override string ToString() =>
        $"slots [{string.Join(",", Slots)}], texts [{string.Join(", ", Bad.Select(b => b.Entry + " " + System.Text.Json.JsonSerializer.Serialize(b.Text.Length > 300 ? b.Text[..300] + $"...({b.Text.Length} chars)" : b.Text)))}]";
}
