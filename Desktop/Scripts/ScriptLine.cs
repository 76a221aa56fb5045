namespace Desktop.Scripts;

/// <summary>
/// One timed step of a command script: at <see cref="Seconds"/> after the start, either a host command
/// (<see cref="CommandId"/> with its JSON), or, when <see cref="LinkCommand"/> is set, a room buffer, or,
/// when <see cref="Drag"/> is set, a touch drag, or, when <see cref="Wait"/> is set, a wait for a module message.
/// </summary>
internal sealed record ScriptLine(int Number, double Seconds, int CommandId, string? Json, int? LinkCommand, byte[]? Bytes, ScriptDrag? Drag = null, ScriptWait? Wait = null);
