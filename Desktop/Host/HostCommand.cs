namespace Desktop.Host;

/// <summary>A host command ready to send: its identifier, a name for keys and panels, and its payload's JSON (null for none).</summary>
internal sealed record HostCommand(int id, string name, string label, string? payload);
