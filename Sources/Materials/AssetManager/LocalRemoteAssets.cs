/*
 * Answers the remote asset contract from a content source handed in at construction, so callers
 * run the same sequence of initialise, catalogue check and load without a remote service.
 * Catalogue and size queries return fixed values or only check the key's form; template loads
 * alone reach the source. No state is kept between calls.
 */
using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>
    /// The remote asset system over a local <see cref="IContentSource"/>: every valid key is in the catalogue,
    /// nothing needs an update or a download, and there is no resource configuration.
    /// </summary>
    internal sealed class LocalRemoteAssets(IContentSource source) : IRemoteAssets
    {
        public Task InitializeAsync(string contentUrl) => Task.CompletedTask;

        /// <summary>
        /// The null catalogue list makes ResourceVersionHelper.UpdateCatalog report success without
        /// calling UpdateCatalogsAsync.
        /// </summary>
        public Task<(bool Succeeded, string Status, IReadOnlyList<string>? Catalogs)> CheckForCatalogUpdatesAsync() =>
            Task.FromResult<(bool, string, IReadOnlyList<string>?)>((true, "Succeeded", null));

        public Task<(string Status, IReadOnlyList<(string Id, IReadOnlyList<string?> Keys)>? Locators)> UpdateCatalogsAsync(IReadOnlyList<string> catalogs) =>
            Task.FromResult<(string, IReadOnlyList<(string, IReadOnlyList<string?>)>?)>(("Succeeded", null));

        public Task<int> LocationCountAsync(string key) => Task.FromResult(ContentKey.IsValid(key) ? 1 : 0);

        public Task<long?> DownloadSizeAsync(string key) => Task.FromResult<long?>(0);

        public long? DownloadSize(string key) => 0;

        /// <summary>
        /// This fixed failure makes LoadResourceConfig return false, so no stored version is
        /// compared or cleared.
        /// </summary>
        public Task<(bool Succeeded, string Status, string? Text)> LoadTextAsync(string key) =>
            Task.FromResult<(bool, string, string?)>((false, "Failed", null));

        public async Task<(bool Succeeded, SceneObject? Template)> LoadTemplateAsync(string key)
        {
            if (!ContentKey.IsValid(key))
            {
                return (false, null);
            }

            try
            {
                // A null from the source becomes a failure without a log line. The four exception
                // types below also become a failure, with a warning; other exceptions reach the
                // awaiting caller.
                var template = await source.LoadAsync(key);
                return (template != null, template);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
            {
                Utils.Logger.Warn("The content " + key + " did not load: " + e.Message);
                return (false, null);
            }
        }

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
