namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Command 10210: room players whose looks changed.</summary>
    public class AvatarNeedUpdate : IBaseType<EmptyResponse>
    {
        public List<AvatarUpdateInfo>? avatarInfos;
    }
}
