/*
 * Gives callers a working object when content cannot be had, so they meet ordinary failure values
 * instead of null. The reason is logged from InitializeAsync alone, once per instance; the other
 * operations fail silently or do nothing.
 */
using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>The remote asset system when no content system is there: every operation fails, once logged.</summary>
    internal sealed class UnavailableRemoteAssets : IRemoteAssets
    {
        public const string Status = "Failed";

        /// <summary>
        /// Shared by callers that run without a world. It has no log, so its initialisation writes
        /// nothing.
        /// </summary>
        public static readonly UnavailableRemoteAssets NoWorld = new(null);

        private readonly ConsoleLog? log;
        private bool logged;

        public UnavailableRemoteAssets(ConsoleLog? log)
        {
            this.log = log;
        }

        /// <summary>
        /// Completes normally even here; the failure shows in the next step, where the catalogue
        /// check returns false and UpdateCatalog stops.
        /// </summary>
        public Task InitializeAsync(string contentUrl)
        {
            if (!logged)
            {
                logged = true;
                log?.LogError("No content system is registered: content cannot be loaded");
            }

            return Task.CompletedTask;
        }

        public Task<(bool Succeeded, string Status, IReadOnlyList<string>? Catalogs)> CheckForCatalogUpdatesAsync() =>
            Task.FromResult<(bool, string, IReadOnlyList<string>?)>((false, Status, null));

        public Task<(string Status, IReadOnlyList<(string Id, IReadOnlyList<string?> Keys)>? Locators)> UpdateCatalogsAsync(IReadOnlyList<string> catalogs) =>
            Task.FromResult<(string, IReadOnlyList<(string, IReadOnlyList<string?>)>?)>((Status, null));

        public Task<int> LocationCountAsync(string key) => Task.FromResult(0);

        /// <summary>
        /// Null means the size is unknown. A 0 would tell the caller that the key is already
        /// downloaded.
        /// </summary>
        public Task<long?> DownloadSizeAsync(string key) => Task.FromResult<long?>(null);

        public long? DownloadSize(string key) => null;

        public Task<(bool Succeeded, string Status, string? Text)> LoadTextAsync(string key) => Task.FromResult<(bool, string, string?)>((false, Status, null));

        public Task<(bool Succeeded, SceneObject? Template)> LoadTemplateAsync(string key) => Task.FromResult<(bool, SceneObject?)>((false, null));

        /// <summary>
        /// Nothing to release, since LoadTemplateAsync here never hands out a template.
        /// </summary>
        public void ReleaseTemplate(SceneObject template)
        {
        }

        public void ClearDependencyCache(string key)
        {
        }

        public void ClearAllCache()
        {
        }
    }
}
