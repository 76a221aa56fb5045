using Platform.Engine;

namespace NativeBridge
{
    /// <summary>Tells the host that the module is ready, before its first frame.</summary>
    public sealed class NativeHelper : Behaviour
    {
        protected override void Start()
        {
            NativeAPI.OnStateChange(PlovixVeltraState.Ready);
        }
    }
}
