using System.Globalization;
using NativeBridge;
using Utils;

namespace Materials
{
    /// <summary>
    /// The content environment: the host's staging environment reads the staging buckets, every other value
    /// the release buckets; the content URL names the chosen set's Android bucket at the release badge "latest".
    /// </summary>
    public static class DravoEnvironment
    {
        public const string BucketsPath = "/client_api/v1/buckets/";

        public const string ContentPath = "/release_by_badge/latest/entry_by_path/content";

        /// <summary>The content URL of the current environment; empty until the first update.</summary>
        public static string cds_url { get; private set; } = string.Empty;

        /// <summary>The content-delivery service's base address: a setting of the content system registered on the world.</summary>
        public static string ServiceAddress =>
            SceneObjects.Global.Instance?.world is { } world ? Platform.Content.ContentSystem.Find(world)?.serviceBaseAddress ?? string.Empty : string.Empty;

        /// <summary>Asks the host for its environment and sets <see cref="cds_url"/> from it.</summary>
        public static void Update()
        {
            var environment = NativeAPI.GetCurrentEnvironment();
            var staging = environment == PlovixVeltraEnvironment.Staging;
            var name = Enum.IsDefined(environment) ? environment.ToString() : ((int)environment).ToString(CultureInfo.InvariantCulture);
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "current environment is staging: {0}, {1}", staging, name));
            var bucket = staging ? DravoStagingConfig.android_bucket : DravoReleaseConfig.android_bucket;
            cds_url = ContentUrl(ServiceAddress, bucket.identifier);
        }

        /// <summary>The content URL of one bucket under a base address.</summary>
        public static string ContentUrl(string serviceAddress, string bucketIdentifier) =>
            (serviceAddress ?? string.Empty).TrimEnd('/') + BucketsPath + bucketIdentifier + ContentPath;

        /// <summary>Forgets the URL (tests start clean).</summary>
        internal static void Reset() => cds_url = string.Empty;
    }
}
