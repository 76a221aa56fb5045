namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Command 12: 1 the room, 2 the avatar scene.</summary>
    public class ChangeScene : IBaseType<EmptyResponse>
    {
        public int sceneId;
    }
}
