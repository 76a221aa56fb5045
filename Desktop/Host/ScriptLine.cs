namespace Desktop.Host;

/// <summary>
/// One timed step of a command script: at <see cref="Seconds"/> after the start, either a host command
/// (<see cref="CommandId"/> with its JSON), or, when <see cref="LinkCommand"/> is set, a room buffer, or,
/// when <see cref="Drag"/> is set, a touch drag, or, when <see cref="Wait"/> is set, a wait for a module message.
/// </summary>
public sealed record ScriptLine(int Number, double Seconds, int CommandId, string? Json, int? LinkCommand, byte[]? Bytes, ScriptDrag? Drag = null, ScriptWait? Wait = null);

/// <summary>
/// A scripted wait: the later steps wait until the module has sent a message of <see cref="MessageType"/> whose
/// JSON contains <see cref="Text"/> (one of the host's recent messages, sent before or after the wait's time).
/// </summary>
public sealed record ScriptWait(int MessageType, string Text);

/// <summary>
/// A scripted finger: pressed at (<see cref="X"/>, <see cref="Y"/>) in screen pixels from the lower left corner,
/// moved by (<see cref="Dx"/>, <see cref="Dy"/>) over a tenth of a second, held, and lifted after <see cref="Seconds"/>.
/// On the joystick it walks the local player.
/// </summary>
public sealed record ScriptDrag(float X, float Y, float Dx, float Dy, float Seconds);
