/*
 * Turns a look into loaded templates through a chain of narrowing calls. loadAvatarAssets loads
 * the parts and then the ornaments through loadAssetsAsync, which hands one part at a time to
 * loadPartAssetAsync. Both LoadAssetAsync overloads meet in LoadKeyAsync and differ in their log
 * texts and in the cache that they load through. Failures come back up as default results, whose
 * Succeeded is false, so one part that does not load fails the whole look. The only state held
 * here is the dispose bag; templates stay in the caches of AvatarTressilsManager and
 * GeneralAssetLoader.
 */
using System.Globalization;
using Model;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra;
using Platform.Engine;
using Utils;

namespace Materials.AssetManager.Avatar
{
    /// <summary>
    /// The content loader by key. Every load waits for the one-time catalogue task, checks that the catalogue
    /// knows the keys, loads them one after another, records each loaded key's version and reports each
    /// attempt to the host with message 102. Its first use fixes the content environment.
    /// </summary>
    public static class AvatarLoadManager
    {
        public const string RoomVariantSuffix = "_low";

        /// <summary>
        /// Null until the first use, so it also serves as the flag that FirstUse tests.
        /// </summary>
        private static DisposeBag? _disposeBag;

        /// <summary>
        /// A text that yields no look gives a failed result before any key is checked or reported
        /// to the host.
        /// </summary>
        public static async Task<AvatarLoadResult<CustomActorLoadObject>> loadAvatarAssetsWithJsonString(string? json, bool isAvatarScene)
        {
            FirstUse();
            var look = AvatarMessageHelper.CreateAvatarWholeFromJSON(json);
            return look == null ? default : await loadAvatarAssets(look, isAvatarScene);
        }

        public static async Task<AvatarLoadResult<CustomActorLoadObject>> loadAvatarAssets(CustomActor look, bool isAvatarScene)
        {
            FirstUse();
            // A missing list counts as an empty one, which succeeds with no entries once the
            // catalogue task has succeeded. The ornaments load even when the parts have failed,
            // and templates loaded for a failed look stay cached until ReleaseAssets.
            var parts = await loadAssetsAsync(look.parts ?? [], isAvatarScene);
            var ornaments = await loadAssetsAsync(look.ornaments ?? [], isAvatarScene);
            if (!parts.Succeeded || !ornaments.Succeeded)
            {
                return default;
            }

            return new AvatarLoadResult<CustomActorLoadObject>(true, new CustomActorLoadObject { parts = parts.Value!, ornaments = ornaments.Value! });
        }

        /// <summary>
        /// All or nothing: the result holds one entry per part, in list order, or fails. In the
        /// room the caller's own part records may come back with a changed partName.
        /// </summary>
        public static async Task<AvatarLoadResult<List<CustomActorPartLoadObject>>> loadAssetsAsync(List<CustomActorPart> parts, bool isAvatarScene)
        {
            FirstUse();
            if (!await AssetManager.UpdateCatalogAndBuildResourceConfig())
            {
                return default;
            }

            // Has to come before the existence check, because it may rewrite partName, and the
            // check and the load must see the same key.
            await HandleGalaxyAvatarParts(parts, isAvatarScene);
            // One unknown key stops the list before anything loads. A null part is looked up as an
            // empty key and fails here, so the loop below can read each part without a null test.
            if (!await isAllRemoteAssetsExist(parts))
            {
                return default;
            }

            var loaded = new List<CustomActorPartLoadObject>(parts.Count);
            foreach (var part in parts)
            {
                var result = await loadPartAssetAsync(part, isAvatarScene);
                // A failed part does not end the loop, so the remaining parts are still loaded and
                // cached. With three parts and two loaded, the count test below then fails the
                // list.
                if (result.Succeeded)
                {
                    loaded.Add(result.Value!);
                }
            }

            return loaded.Count == parts.Count ? new AvatarLoadResult<List<CustomActorPartLoadObject>>(true, loaded) : default;
        }

        /// <summary>In the room, a part whose "_low" variant is in the catalogue loads that variant instead.</summary>
        public static async Task<bool> HandleGalaxyAvatarParts(List<CustomActorPart> parts, bool isAvatarScene)
        {
            if (isAvatarScene)
            {
                return true;
            }

            foreach (var part in parts)
            {
                if (part == null)
                {
                    continue;
                }

                // The name "hat" becomes "hat_low" if the catalogue has that key, and otherwise
                // stays "hat". The new name is written into the shared part record, so a second
                // pass over it would look for "hat_low_low".
                var low = (part.partName ?? string.Empty) + RoomVariantSuffix;
                if (await isRemoteAssetExist(low))
                {
                    part.partName = low;
                }
            }

            return true;
        }

        public static async Task<AvatarLoadResult<CustomActorPartLoadObject>> loadPartAssetAsync(CustomActorPart part, bool isAvatarScene)
        {
            var key = part.partName ?? string.Empty;
            var result = await LoadAssetAsync(key, isAvatarScene);
            NotifyNativeAssetDownloaded(key, result.Succeeded);
            // The value cannot be null here, because LoadKeyAsync reports success only after
            // testing it.
            return result.Succeeded ? new AvatarLoadResult<CustomActorPartLoadObject>(true, new CustomActorPartLoadObject(part, result.Value!)) : default;
        }

        /// <summary>A content object by key from the cache of one scene.</summary>
        public static Task<AvatarLoadResult<SceneObject>> LoadAssetAsync(string? key, bool isAvatarScene) =>
            LoadKeyAsync(
                key ?? string.Empty,
                "start download asset with:",
                "download asset success",
                "download asset error",
                guarded => AvatarTressilsManager.LoadAssetAsync<SceneObject>(guarded, isAvatarScene));

        /// <summary>A content object by key from the general cache (the scenery, the player bar).</summary>
        public static Task<AvatarLoadResult<SceneObject>> LoadAssetAsync(string? key) =>
            LoadKeyAsync(
                key ?? string.Empty,
                "start download asset with : ",
                "download asset success : ",
                "download asset error : ",
                async guarded =>
                {
                    // Repacks the general loader's tuple, so that LoadKeyAsync can treat both
                    // caches alike.
                    var (succeeded, value) = await GeneralAssetLoader.LoadAsync(guarded);
                    return new AvatarLoadResult<SceneObject>(succeeded, value);
                });

        public static async Task<bool> isRemoteAssetExist(string? key)
        {
            var guarded = key ?? string.Empty;
            // The validity test comes first, so a malformed or empty key is answered with false
            // without a catalogue lookup.
            var found = ContentKey.IsValid(guarded) && await RemoteAssets.Current().LocationCountAsync(guarded) > 0;
            Logger.Info((found ? "asset is exist in remote:" : "asset is not exist in remote:") + guarded);
            return found;
        }

        /// <summary>Whether the catalogue knows every part's key; a part that is null in the host's list has no key.</summary>
        public static async Task<bool> isAllRemoteAssetsExist(List<CustomActorPart> parts)
        {
            // The loop runs on after a miss so that every missing key is logged, not just the
            // first. An empty list gives true.
            var all = true;
            foreach (var part in parts)
            {
                if (!await isRemoteAssetExist(part?.partName))
                {
                    Logger.Error("asset is not exist in remote:" + (part?.partName ?? string.Empty));
                    all = false;
                }
            }

            return all;
        }

        /// <summary>
        /// Empties one scene's cache; the other scene's templates and the general cache are left
        /// alone.
        /// </summary>
        public static void ReleaseAssets(bool isAvatarScene) => AvatarTressilsManager.ReleaseAssets(isAvatarScene);

        /// <summary>Tells the host whether a key's content is at hand (message 102); nothing waits for the answer.</summary>
        public static void NotifyNativeAssetDownloaded(string partName, bool isDownloaded)
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "Sending asset downloaded to native {0} isDownloaded {1}", partName, isDownloaded));
            // The answer is only logged. The bag comes from FirstUse, so a call made before any
            // load also sets up the content environment.
            NativeMessageSender.Send(new AvatarAssetDownloadedInfo { partName = partName, isDownloaded = isDownloaded })
                .Subscribe(
                    _ => Logger.Info("success response for notify asset downloaded "),
                    error => Logger.Error(string.Format(CultureInfo.InvariantCulture, "failure response for notify asset downloaded, {0}, {1}", error.code, error.message)))
                .DisposedBy(FirstUse());
        }

        /// <summary>Forgets the loader's, the caches' and the catalogue's process state (tests start clean).</summary>
        internal static void ResetFirstUse()
        {
            // With the bag gone, the next FirstUse makes a new one and updates the environment
            // again, which matches the reset of DravoEnvironment below.
            _disposeBag = null;
            ResourceVersionHelper.Reset();
            AvatarTressilsManager.Reset();
            GeneralAssetLoader.Reset();
            AssetStorage.Reset();
            DravoEnvironment.Reset();
        }

        /// <summary>
        /// The shared path of both LoadAssetAsync overloads; load is the step that picks the cache.
        /// </summary>
        private static async Task<AvatarLoadResult<SceneObject>> LoadKeyAsync(
            string key, string start, string success, string failure, Func<string, Task<AvatarLoadResult<SceneObject>>> load)
        {
            FirstUse();
            // The catalogue task must finish first, since the key is then looked up in that
            // catalogue; if the task fails, the lookup is skipped.
            if (await AssetManager.UpdateCatalogAndBuildResourceConfig() && await isRemoteAssetExist(key))
            {
                Logger.Info(start + key, member: nameof(LoadAssetAsync));
                var result = await load(key);
                if (result.Succeeded && result.Value != null)
                {
                    // The version is updated before the map is saved, so that the save includes
                    // this key, and the host is told last. A template that was already cached
                    // takes this path too, so it is recorded and reported again.
                    AssetManager.updateAssetVersion(key);
                    AssetStorage.SaveAssetsVersionMap();
                    Logger.Info(success + key, member: nameof(LoadAssetAsync));
                    NotifyNativeAssetDownloaded(key, true);
                    return result;
                }
            }

            // Reached when the catalogue task fails, the key is unknown, or the load fails or
            // yields no object.
            Logger.Error(failure + key, member: nameof(LoadAssetAsync));
            NotifyNativeAssetDownloaded(key, false);
            return default;
        }

        /// <summary>The loader's first use: the bag for the answers of message 102, and the content environment.</summary>
        private static DisposeBag FirstUse()
        {
            if (_disposeBag != null)
            {
                return _disposeBag;
            }

            // The bag is set before the environment is updated, so a nested call to FirstUse
            // during the update would return at once instead of starting it again.
            _disposeBag = new DisposeBag();
            DravoEnvironment.Update();
            return _disposeBag;
        }
    }
}
