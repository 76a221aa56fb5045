namespace Desktop.Host;

/// <summary>The module's answer to a host command: success with the answer's JSON, or failure with the error's.</summary>
internal sealed record HostAnswer(bool success, string callbackIdentifier, string json, HostCommand? command);
