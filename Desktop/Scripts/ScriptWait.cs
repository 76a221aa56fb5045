namespace Desktop.Scripts;

/// <summary>
/// A scripted wait: the later steps wait until the module has sent a message of <see cref="MessageType"/> whose
/// JSON contains <see cref="Text"/> (one of the host's recent messages, sent before or after the wait's time).
/// </summary>
internal sealed record ScriptWait(int MessageType, string Text);
