namespace NativeBridge.Message.Native.Avatar
{
    /// <summary>Command 10009: switches one avatar-scene gesture on or off.</summary>
    public class AvatarGestureInfo : IBaseType<EmptyResponse>
    {
        public int gestureType;
        public bool isActive;
    }
}
