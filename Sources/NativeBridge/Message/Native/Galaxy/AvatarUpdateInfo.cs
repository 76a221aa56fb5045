namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>One room player of an avatar update: the user identifier in decimal and the gender.</summary>
    public class AvatarUpdateInfo
    {
        public string? userId;
        public int gender;
    }
}
