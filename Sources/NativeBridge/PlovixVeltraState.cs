namespace NativeBridge
{
    /// <summary>The module's state as reported to the host.</summary>
    public enum PlovixVeltraState
    {
        Ready = 1,
    }
}
