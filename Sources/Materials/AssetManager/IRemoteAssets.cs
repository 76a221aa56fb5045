using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>
    /// The remote asset-loading system as the content code uses it: a catalogue of content keys under the
    /// content URL, loads by key, download sizes and the download cache. Every operation resumes on the main
    /// thread and fails with a value, never by waiting for ever.
    /// </summary>
    public interface IRemoteAssets
    {
        /// <summary>Initialises the system with the content URL; later calls return the first initialisation.</summary>
        Task InitializeAsync(string contentUrl);

        /// <summary>The catalogue check: its status name and the catalogues that have updates (none or empty: nothing to update).</summary>
        Task<(bool Succeeded, string Status, IReadOnlyList<string>? Catalogs)> CheckForCatalogUpdatesAsync();

        /// <summary>Updates the named catalogues: the status name and each updated locator with its keys.</summary>
        Task<(string Status, IReadOnlyList<(string Id, IReadOnlyList<string?> Keys)>? Locators)> UpdateCatalogsAsync(IReadOnlyList<string> catalogs);

        /// <summary>How many resource locations the catalogue has for the key (0 when it does not know it).</summary>
        Task<int> LocationCountAsync(string key);

        /// <summary>The bytes still to download for the key, 0 when cached; none when the query failed.</summary>
        Task<long?> DownloadSizeAsync(string key);

        /// <summary>
        /// The same query, waited for on the calling thread (the main thread too): the system's work never needs
        /// the caller's thread, and it ends after the operation's time-out at the latest.
        /// </summary>
        long? DownloadSize(string key);

        /// <summary>A text asset by key.</summary>
        Task<(bool Succeeded, string Status, string? Text)> LoadTextAsync(string key);

        /// <summary>A template (not an instance) by key.</summary>
        Task<(bool Succeeded, SceneObject? Template)> LoadTemplateAsync(string key);

        /// <summary>Releases a template loaded through <see cref="LoadTemplateAsync"/>.</summary>
        void ReleaseTemplate(SceneObject template);

        /// <summary>Drops one key's cached download, without waiting.</summary>
        void ClearDependencyCache(string key);

        /// <summary>Drops the whole download cache, without waiting.</summary>
        void ClearAllCache();
    }
}
