/*
 * Pairs a query about content keys with its answer, whose text NativeMessageHandler fills from the
 * content system.
 */
namespace NativeBridge.Message.Native
{
    /// <summary>Command 10006: content keys joined by ",".</summary>
    public class GetAssetsDownloadedStatus : IBaseType<GetAssetsDownloadedStatus.Response>
    {
        public string? message;

        public class Response : JSONConvertable
        {
            public string? downloadedAssets;
        }
    }
}
