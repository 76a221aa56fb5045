using Materials.AssetManager.Avatar;
using NativeBridge.Shell;

namespace Materials.AssetManager
{
    /// <summary>The content operations that the host's commands reach directly: downloaded status, cache clearing, the current look.</summary>
    public sealed class ContentService : INativeContent
    {
        public Task<string> GetAssetsDownloadedStatus(string? keys) => AssetManager.GetAssetsDownloadedStatus(keys);

        public void ClearTressilsCache() => AssetManager.ClearTressilsCache();

        public string GetCurrentCustomActor() => AvatarSkinHelper.GetCurrentCustomActor();
    }
}
