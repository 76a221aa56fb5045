using NativeBridge;

namespace Desktop.Host;

/// <summary>One line of the log: its level and text, the file, member and line that wrote it, and the part of the program it comes from.</summary>
internal sealed record HostLogLine(PlovixVeltraLogType level, string message, string file, string member, int line, LogSource source = LogSource.Module);
