namespace Desktop.Tests.Fuzzing;

/// <summary>The shapes of a script too big to read: how its endless text is made.</summary>
public enum ScriptHugeShape
{
    /// <summary>One line that never ends.</summary>
    EndlessLine,

    /// <summary>Short valid lines without end: more lines than a script may have.</summary>
    EndlessShortLines,

    /// <summary>Valid lines just under the line limit without end: more text than a script may have.</summary>
    EndlessLongLines,
}

/// <summary>A script read from a reader that never ends, in one of the <see cref="ScriptHugeShape"/>s.</summary>
public sealed record ScriptHugeCase(ScriptHugeShape Shape, char Filler)
{
    public override string ToString() => $"endless script: {Shape}, filler U+{(int)Filler:X4}";
}
