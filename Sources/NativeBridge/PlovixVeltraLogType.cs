namespace NativeBridge
{
    /// <summary>The level of a log line.</summary>
    public enum PlovixVeltraLogType
    {
        Info = 0,
        Debug = 1,
        Warn = 2,
        Error = 3,
    }
}
