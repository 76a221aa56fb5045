using System.Globalization;
using NativeBridge;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra;
using Platform.Engine;
using SceneObjects;
using Utils;

namespace Materials.AssetManager.Avatar
{
    /// <summary>
    /// The content loader by key. Until the remote content system stands behind it, a key loads through the
    /// world's <see cref="IContentSource"/> (the shipped sample content by default). Its first use fixes the
    /// content environment by asking the host; every load is reported to the host with message 102.
    /// </summary>
    public static class AvatarLoadManager
    {
        private static DisposeBag? _disposeBag;

        /// <summary>The host's environment, asked once at the loader's first use; none before it.</summary>
        public static PlovixVeltraEnvironment? Environment { get; private set; }

        /// <summary>A content object by key from the general cache.</summary>
        public static Task<AvatarLoadResult<SceneObject>> LoadAssetAsync(string key)
            => LoadAsync(key, "start download asset with : ", "download asset success : ", "download asset error : ");

        /// <summary>A content object by key from the cache of one scene.</summary>
        public static Task<AvatarLoadResult<SceneObject>> LoadAssetAsync(string key, bool isAvatarScene)
            => LoadAsync(key, "start download asset with:", "download asset success", "download asset error");

        /// <summary>Tells the host whether a key's content is at hand (message 102); nothing waits for the answer.</summary>
        public static void NotifyNativeAssetDownloaded(string partName, bool isDownloaded)
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "Sending asset downloaded to native {0} isDownloaded {1}", partName, isDownloaded));
            NativeMessageSender.Send(new AvatarAssetDownloadedInfo { partName = partName, isDownloaded = isDownloaded })
                .Subscribe(
                    _ => Logger.Info("success response for notify asset downloaded "),
                    error => Logger.Error(string.Format(CultureInfo.InvariantCulture, "failure response for notify asset downloaded, {0}, {1}", error.code, error.message)))
                .DisposedBy(FirstUse());
        }

        private static async Task<AvatarLoadResult<SceneObject>> LoadAsync(string key, string start, string success, string failure)
        {
            FirstUse();
            key ??= string.Empty;
            Logger.Info(start + key);
            SceneObject? template = null;
            try
            {
                var world = Global.Instance?.world;
                if (world != null)
                {
                    template = await world.GetFeature<IContentSource>(static w => new BuiltInContentSource(w)).LoadAsync(key);
                }
            }
            catch (Exception e)
            {
                Logger.Error(failure + key + ": " + e.Message);
                NotifyNativeAssetDownloaded(key, false);
                return new AvatarLoadResult<SceneObject>(false, null);
            }

            if (template == null)
            {
                Logger.Error(failure + key);
                NotifyNativeAssetDownloaded(key, false);
                return new AvatarLoadResult<SceneObject>(false, null);
            }

            Logger.Info(success + key);
            NotifyNativeAssetDownloaded(key, true);
            return new AvatarLoadResult<SceneObject>(true, template);
        }

        /// <summary>The loader's first use: the bag for the answers of message 102, and the content environment.</summary>
        /// <remarks>Like every load, it runs on the main thread.</remarks>
        private static DisposeBag FirstUse()
        {
            if (_disposeBag != null)
            {
                return _disposeBag;
            }

            _disposeBag = new DisposeBag();
            Environment = NativeAPI.GetCurrentEnvironment();
            return _disposeBag;
        }

        /// <summary>Forgets the first use, so that a fresh module start in the same process asks the host again (tests).</summary>
        internal static void ResetFirstUse()
        {
            _disposeBag = null;
            Environment = null;
        }
    }
}
