namespace Desktop.Host;

/// <summary>A message the module sent to the host, with the identifier the host answers under.</summary>
public sealed record HostMessage(int Type, string Json, string CallbackIdentifier);
