namespace Desktop.Host;

/// <summary>A message the module sent to the host, with the identifier the host answers under.</summary>
internal sealed record HostMessage(int type, string json, string callbackIdentifier);
