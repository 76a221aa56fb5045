namespace Desktop.Tests.Fuzzing;

/// <summary>A reader of a text repeated for ever, counting the characters it has handed out.</summary>
public sealed class EndlessReader(string unit) : TextReader
{
    private int _at;

    public long charactersRead { get; private set; }

    public override int Peek() => unit[_at];

    public override int Read()
    {
        charactersRead++;
        var c = unit[_at];
        _at = (_at + 1) % unit.Length;
        return c;
    }
}
