namespace NativeBridge.Shell
{
    /// <summary>The content operations the host commands reach directly.</summary>
    public interface INativeContent
    {
        /// <summary>Of the content keys joined by ",", those already downloaded, joined by ",".</summary>
        Task<string> GetAssetsDownloadedStatus(string? keys);

        /// <summary>Clears the whole download cache.</summary>
        void ClearTressilsCache();

        /// <summary>The avatar scene's current look as JSON, or the empty text without one.</summary>
        string GetCurrentCustomActor();
    }
}
