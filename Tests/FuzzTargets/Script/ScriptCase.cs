namespace Desktop.Tests.Fuzzing;

/// <summary>
/// One round of script text: lines as a script file holds them, each with the step it must give when the
/// generator knows it (a well-formed line it made), or none (a sample or a mutated line, checked alone).
/// </summary>
public sealed record ScriptCase(IReadOnlyList<ScriptCaseLine> Lines)
{
    public override string ToString() => string.Join(" | ", Lines.Select(l => System.Text.Json.JsonSerializer.Serialize(l.Text.Length > 200 ? l.Text[..200] + "..." : l.Text)));
}

/// <param name="Text">The line, without its line break.</param>
/// <param name="Expected">The step the line must give, in the fuzzer's plain words for a step, or none.</param>
public sealed record ScriptCaseLine(string Text, string? Expected);
