namespace Desktop.Scripts;

/// <summary>
/// A scripted wait: the later steps wait until the module has sent a message of <see cref="messageType"/> whose
/// JSON contains <see cref="text"/> (one of the host's recent messages, sent before or after the wait's time).
/// </summary>
internal sealed record ScriptWait(int messageType, string text);
