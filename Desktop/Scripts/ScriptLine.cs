namespace Desktop.Scripts;

/// <summary>
/// One timed step of a command script: at <see cref="seconds"/> after the start, either a host command
/// (<see cref="commandId"/> with its JSON), or, when <see cref="linkCommand"/> is set, a room buffer, or,
/// when <see cref="drag"/> is set, a touch drag, or, when <see cref="wait"/> is set, a wait for a module message,
/// or, when <see cref="key"/> is set, a press of one of the window's keys.
/// </summary>
internal sealed record ScriptLine(int number, double seconds, int commandId, string? json, int? linkCommand, byte[]? bytes, ScriptDrag? drag = null, ScriptWait? wait = null, Raylib_cs.KeyboardKey? key = null);
