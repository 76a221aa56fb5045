namespace NativeBridge.Message.Native.Avatar
{
    /// <summary>Command 10008: the avatar-scene camera's target height and distance.</summary>
    public class AvatarCameraParams : IBaseType<EmptyResponse>
    {
        public float transUp;
        public float targetDis;
    }
}
