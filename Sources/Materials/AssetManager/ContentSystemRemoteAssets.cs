/*
 * Turns the content system's operations into the plain tasks, tuples and nullable values of
 * IRemoteAssets, so that callers never hold an operation. The short queries read what they need
 * from the finished operation and release it in a finally block, even when the wait throws.
 * Catalogue updates and template loads are not released that way, because their results must
 * outlive the call; a template is given back later through ReleaseTemplate.
 */
using Platform.Content;
using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>The remote asset system over the content system registered on the world.</summary>
    internal sealed class ContentSystemRemoteAssets(ContentSystem content) : IRemoteAssets
    {
        public async Task InitializeAsync(string contentUrl)
        {
            var initialise = content.InitializeAsync(contentUrl);
            await initialise;
            // A failed start is logged and the task still completes normally, so the caller does
            // not learn of it from the result.
            if (initialise.status != ContentOperationStatus.Succeeded)
            {
                Utils.Logger.Warn("The content system did not start: " + initialise.operationException?.Message);
            }
        }

        public async Task<(bool Succeeded, string Status, IReadOnlyList<string>? Catalogs)> CheckForCatalogUpdatesAsync()
        {
            var check = content.CheckForCatalogUpdates();
            try
            {
                var catalogs = await check;
                // The status and the list are read before the finally block releases the
                // operation.
                return (check.status == ContentOperationStatus.Succeeded, check.status.ToString(), catalogs);
            }
            finally
            {
                check.Release();
            }
        }

        public async Task<(string Status, IReadOnlyList<(string Id, IReadOnlyList<string?> Keys)>? Locators)> UpdateCatalogsAsync(IReadOnlyList<string> catalogs)
        {
            // The update operation is kept: the catalogues it put in use stay in use.
            var update = content.UpdateCatalogs(catalogs);
            // The locators are copied into arrays, and no locators gives null. There is no success
            // flag here, so the caller has to judge by the status text.
            var locators = await update;
            return (update.status.ToString(), locators?.Select(l => (l.locatorId, (IReadOnlyList<string?>)l.keys.ToArray())).ToArray());
        }

        public async Task<int> LocationCountAsync(string key)
        {
            var locate = content.LoadResourceLocationsAsync(key);
            try
            {
                // No list counts as 0, which isRemoteAssetExist reads as a key that the catalogue
                // does not know.
                return (await locate)?.Count ?? 0;
            }
            finally
            {
                locate.Release();
            }
        }

        public async Task<long?> DownloadSizeAsync(string key)
        {
            var size = content.GetDownloadSizeAsync(key);
            try
            {
                var bytes = await size;
                // Null means that the size could not be found out, while 0 remains a real size.
                return size.status == ContentOperationStatus.Succeeded ? bytes : null;
            }
            finally
            {
                size.Release();
            }
        }

        /// <summary>
        /// The blocking twin of DownloadSizeAsync: it holds the calling thread until the size is
        /// known.
        /// </summary>
        public long? DownloadSize(string key)
        {
            var size = content.GetDownloadSizeAsync(key);
            try
            {
                var bytes = size.WaitForCompletion();
                return size.status == ContentOperationStatus.Succeeded ? bytes : null;
            }
            finally
            {
                size.Release();
            }
        }

        public async Task<(bool Succeeded, string Status, string? Text)> LoadTextAsync(string key)
        {
            var load = content.LoadTextAsync(key);
            try
            {
                var text = await load;
                // The string is taken out of the text object before the release, so the caller
                // keeps nothing that belongs to the operation.
                return (load.status == ContentOperationStatus.Succeeded && text != null, load.status.ToString(), text?.text);
            }
            finally
            {
                load.Release();
            }
        }

        public async Task<(bool Succeeded, SceneObject? Template)> LoadTemplateAsync(string key)
        {
            // The template's reference is kept until the cache that files it releases it.
            var load = content.LoadTemplateAsync(key);
            var template = await load;
            if (load.status != ContentOperationStatus.Succeeded)
            {
                Utils.Logger.Warn("The content " + key + " did not load: " + load.operationException?.Message);
            }

            // A load that succeeds without a template also counts as failed, though only a failed
            // status is logged above.
            return (load.status == ContentOperationStatus.Succeeded && template != null, template);
        }

        /// <summary>
        /// Gives back one reference by the template itself, not by key. Each successful
        /// LoadTemplateAsync needs one such call, even when two loads returned the same template.
        /// </summary>
        public void ReleaseTemplate(SceneObject template) => content.Release(template);

        /// <summary>
        /// Starts the clearing and does not wait, so it may still be running when this returns.
        /// </summary>
        public void ClearDependencyCache(string key) => _ = content.ClearDependencyCacheAsync(key);

        public void ClearAllCache() => content.ClearCache();
    }
}
