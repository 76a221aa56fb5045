/*
 * Exercises loads of single content keys, both directly through AvatarLoadManager and through
 * request entities in the load context. Most tests write templates to a local bucket, start a
 * module against it and advance its frames until the load or its callbacks finish. Outcomes are
 * read from callbacks, download reports, host logs and the server's request count. TestHost.Reset
 * separates what start-up reported from what the tested step reports, so it has to come after
 * Started and before that step.
 */
using Materials.AssetManager;
using Materials.AssetManager.Avatar;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Platform.Engine;
using Utils;
using static Module.Tests.Content.AvatarLookFixture;

namespace Module.Tests.Content;

/// <summary>Single-key loads: the catalogue gate, hostile keys and load requests.</summary>
[Collection(ShellCollection.Name)]
public sealed class ContentLoadTests : IDisposable
{
    private readonly RemoteBuckets buckets = new();

    public void Dispose() => buckets.Dispose();

    [Fact]
    public void AFailedCatalogueCheckIsFinalForTheProcess()
    {
        // The host says staging, and the server has no staging bucket.
        buckets.Write(RemoteBuckets.ReleaseFolder, AvatarLookFixture.Templates);
        // Only the release bucket is written, so environment 2 finds no catalogue and start-up
        // ends with ResLoaded false.
        using var content = new ContentModule(buckets, environment: 2).Started();
        Assert.False(content.Module.Entry.ResLoaded);
        Assert.Contains("check catalog status Failed", TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.Contains("checkForCatalogUpdates error", TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.Contains("check update catalog result False", TestHost.LogTexts(PlovixVeltraLogType.Info));
        // Taken after the failed start-up, this count is the baseline that shows the later load
        // never reaches the server.
        var requests = content.Server.requestCount;
        content.Module.Entry.ChangeScene(2);
        // Clears the start-up logs, so the last assertion can prove that the catalogue check does
        // not run a second time.
        TestHost.Reset();

        Load(SampleParts.Look(0, [("v2_up", Up1)], []), "load-1");
        content.Module.RunUntil(() => AvatarLookFixture.Answers().Count > 0);

        // The look request is still answered, under its own id load-1, with an error; a failed
        // catalogue must not leave the host waiting.
        Assert.Equal([("load-1", "{\"code\":20100,\"message\":\"load assets error\"}", false)], AvatarLookFixture.Answers());
        Assert.Empty(ContentModule.DownloadReports());
        Assert.Equal(requests, content.Server.requestCount);
        Assert.DoesNotContain(TestHost.LogTexts(PlovixVeltraLogType.Info), t => t!.StartsWith("check catalog status", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAContentSystemEveryLoadFailsWithALoggedReason()
    {
        using var module = new ModuleWorld(localContent: false);
        // The environment load must run to its end even though it cannot succeed; only then are
        // the failure log and the scenery's failed report present.
        module.RunUntil(module.Entry.EnvironmentLoad!);

        Assert.False(module.Entry.ResLoaded);
        Assert.Contains("No content system is registered: content cannot be loaded", module.ConsoleLines);
        Assert.Contains("checkForCatalogUpdates error", TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.Equal([(SceneObjects.MainEntry.SceneryKey, false)], ContentModule.DownloadReports());
    }

    /// <summary>
    /// The keys cover parent folders, a path into the download cache, a backslash, an absolute path
    /// and percent-encoded dots.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("files/0355f74a628219a4ea058fe60d8540cddec3c01b5183c12e75932a27b7605b2e")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("/abs")]
    [InlineData("%2e%2e")]
    public void AKeyWithPathCharactersIsRefusedWithoutAnyFileOrNetworkAccess(string key)
    {
        buckets.Write(RemoteBuckets.ReleaseFolder, AvatarLookFixture.Templates);
        using var content = new ContentModule(buckets).Started();
        TestHost.Reset();
        var requests = content.Server.requestCount;
        // The file list is sorted here and again in the assertion, since directory enumeration
        // guarantees no order.
        var files = Directory.GetFiles(content.Module.World.persistentData.path, "*", SearchOption.AllDirectories).Order().ToList();

        var results = new List<bool>();
        var load = MainThread.Start(content.Module.World, async () =>
        {
            results.Add((await AvatarLoadManager.LoadAssetAsync(key)).Succeeded);
            results.Add((await AvatarLoadManager.LoadAssetAsync(key, true)).Succeeded);
            // The existence query also answers false but files no download report, which is why
            // three results go with two reports below.
            results.Add(await AvatarLoadManager.isRemoteAssetExist(key));
        });
        content.Module.RunUntil(load);

        Assert.Equal([false, false, false], results);
        Assert.Equal([(key, false), (key, false)], ContentModule.DownloadReports());
        Assert.Equal(requests, content.Server.requestCount);
        Assert.Equal(files, Directory.GetFiles(content.Module.World.persistentData.path, "*", SearchOption.AllDirectories).Order());
    }

    [Fact]
    public void OverlappingLoadsOfOneKeyAreReleasedWholeWithTheirScenesCache()
    {
        buckets.Write(RemoteBuckets.ReleaseFolder, AvatarLookFixture.Templates);
        using var content = new ContentModule(buckets).Started();
        var loaded = new List<SceneObject?>();
        var loads = MainThread.Start(content.Module.World, async () =>
        {
            // Both loads are started before either is awaited, so they overlap and must share one
            // template while each takes its own count on it.
            var both = await Task.WhenAll(AvatarLoadManager.LoadAssetAsync(Up1, true), AvatarLoadManager.LoadAssetAsync(Up1, true));
            loaded.AddRange(both.Select(r => r.Value));
        });
        content.Module.RunUntil(loads);
        Assert.Same(loaded[0], loaded[1]);

        // One release call has to give back the counts of both loads. If one were left, the
        // template would stay alive and the third load would return the same object.
        AvatarLoadManager.ReleaseAssets(true);
        var again = MainThread.Start(content.Module.World, async () => loaded.Add((await AvatarLoadManager.LoadAssetAsync(Up1, true)).Value));
        content.Module.RunUntil(again);

        // Every count was given back, so the content system made the template anew.
        Assert.NotNull(loaded[2]);
        Assert.NotSame(loaded[0], loaded[2]);
    }

    [Fact]
    public void TwoLoadRequestsForOneKeyLoadOneAfterTheOther()
    {
        buckets.Write(RemoteBuckets.ReleaseFolder, AvatarLookFixture.Templates);
        // The handler starts open, so the module can download its start-up content; Hold is called
        // only after Started, or start-up itself could stall.
        var downloads = new HeldDownloads();
        using var content = new ContentModule(buckets, handler: downloads).Started();
        content.Module.Entry.StartUp(SceneObjects.EntryType.Galaxy);
        TestHost.Reset();
        // The first load stays in flight until released, however quickly its download would end.
        downloads.Hold();
        var heard = new List<string>();
        var load = content.Contexts.load;
        // Builds a request from its three components: the key, the callbacks and a default
        // scene-node task. The name prefix in the callbacks tells which request was served.
        LoadEntity Request(string name)
        {
            var request = load.CreateEntity();
            request.AddAssetInfo("UIBar_3D");
            request.AddAssetLoadCallBack((key, template) => heard.Add(name + " " + key + " " + template.name), (key, error) => heard.Add(name + " failed " + error));
            request.AddAssetLoadScenodeTask(default);
            return request;
        }

        var first = Request("first");
        var second = Request("second");
        content.Module.RunFrames();

        // Both requests have had the same frames, yet only the first is loading; the second stays
        // at None until the first is finished.
        Assert.Equal(LoadingStep.Loading, first.assetLoading.step);
        Assert.Equal(LoadingStep.None, second.assetLoading.step);

        downloads.Release();
        content.Module.RunUntil(() => heard.Count == 2);

        Assert.Equal(["first UIBar_3D UIBar_3D", "second UIBar_3D UIBar_3D"], heard);
        // A served request's entity is destroyed, so nothing may be left in the load context at
        // the end.
        Assert.False(first.isEnabled);
        Assert.False(second.isEnabled);
        Assert.Equal([("UIBar_3D", true), ("UIBar_3D", true)], ContentModule.DownloadReports());
        Assert.Empty(load.GetEntities());
    }

    [Fact]
    public void AFailedLoadRequestCallsItsFailureCallback()
    {
        buckets.Write(RemoteBuckets.ReleaseFolder, AvatarLookFixture.Templates);
        using var content = new ContentModule(buckets).Started();
        content.Module.Entry.StartUp(SceneObjects.EntryType.Galaxy);
        var heard = new List<string>();
        var request = content.Contexts.load.CreateEntity();
        // This key is not among the published templates, so the load fails and the failure
        // callback gets the key with the error text.
        request.AddAssetInfo("UIBar_3D_missing");
        request.AddAssetLoadCallBack((key, _) => heard.Add("loaded " + key), (key, error) => heard.Add(key + " " + error));
        request.AddAssetLoadScenodeTask(default);

        content.Module.RunUntil(() => heard.Count == 1);

        Assert.Equal(["UIBar_3D_missing 下载失败"], heard);
        Assert.False(request.isEnabled);
    }

    [Fact]
    public void ARemovalRequestCancelsTheFirstOtherRequestWithTheSameCallbacksAndFreesItsKey()
    {
        buckets.Write(RemoteBuckets.ReleaseFolder, AvatarLookFixture.Templates);
        var downloads = new HeldDownloads();
        using var content = new ContentModule(buckets, handler: downloads).Started();
        content.Module.Entry.StartUp(SceneObjects.EntryType.Galaxy);
        // The cancelled request's load stays in flight until released.
        downloads.Hold();
        var heard = new List<string>();
        var load = content.Contexts.load;
        // The delegates are kept in variables because the removal must carry equal callbacks; two
        // lambdas written out separately would not compare equal.
        OnLoadSuccess success = (key, _) => heard.Add("shared " + key);
        OnLoadFailure failure = (key, error) => heard.Add("shared failed " + error);
        LoadEntity Request(OnLoadSuccess onSuccess, OnLoadFailure onFailure)
        {
            var request = load.CreateEntity();
            request.AddAssetInfo("UIBar_3D");
            request.AddAssetLoadCallBack(onSuccess, onFailure);
            request.AddAssetLoadScenodeTask(default);
            return request;
        }

        var cancelled = Request(success, failure);
        // Shares the key and the failure callback with the first request but not the success
        // callback, so a match on just one of the two would cancel the wrong request.
        var other = Request((key, _) => heard.Add("other " + key), failure);
        content.Module.RunFrames();
        Assert.Equal(LoadingStep.Loading, cancelled.assetLoading.step);

        // The removal is itself an entity with this key and these callbacks, so the search for a
        // match has to pass over it.
        var removal = load.CreateEntity();
        removal.AddAssetInfo("UIBar_3D");
        removal.AddAssetLoadCallBack(success, failure);
        removal.isAssetLoadRemove = true;
        content.Module.RunFrames();

        Assert.False(removal.isEnabled);
        // Cancelling takes the callbacks off the request while its download is still held, so the
        // finished load has nobody to call.
        Assert.False(cancelled.hasAssetLoadCallBack);
        Assert.True(other.hasAssetLoadCallBack);

        downloads.Release();
        // Waits for the other request's callback and for its entity to go. The other request can
        // load only if the cancelled one no longer blocks the shared key.
        content.Module.RunUntil(() => heard.Count == 1 && !other.isEnabled);

        Assert.Equal(["other UIBar_3D"], heard);
        Assert.False(cancelled.isEnabled);
        Assert.Empty(load.GetEntities());
    }
}
