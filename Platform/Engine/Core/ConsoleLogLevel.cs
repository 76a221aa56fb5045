/*
 * Selects the prefix ConsoleLog.Write echoes: Warning and Error get one, Plain none.
 */
namespace Platform.Engine;

public enum ConsoleLogLevel
{
    Plain = 0,
    Warning = 1,
    Error = 2,
}
