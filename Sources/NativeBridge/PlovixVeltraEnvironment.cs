/*
 * Names the host's environments by fixed numbers; an unset value reads as Production.
 */
namespace NativeBridge
{
    /// <summary>The host's environment.</summary>
    public enum PlovixVeltraEnvironment
    {
        Production = 0,
        Preonline = 1,
        Staging = 2,
    }
}
