using NativeBridge;

namespace Desktop.Host;

/// <summary>One log line the module sent to the host.</summary>
public sealed record HostLogLine(PlovixVeltraLogType Level, string Message, string File, string Member, int Line);
