namespace NativeBridge.Message.Veltra
{
    /// <summary>Message 102: whether one part's content was downloaded.</summary>
    public class AvatarAssetDownloadedInfo : IBaseVeltraType<EmptyResponse>
    {
        public string? partName;
        public bool isDownloaded;

        public MessageType GetMessageType() => MessageType.AvatarAssetDownloadedInfo;
    }
}
