/*
 * Checks that the environment number given to the module decides which content bucket is used,
 * from the URL down to the scenery placed in the room. The constructor writes one scenery key to
 * both buckets under different names, so the name of the placed object tells which bucket served
 * it. Each case starts a module and then compares the URL, the placed object, the log lines and
 * the download reports.
 */
using Materials;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using SceneObjects;

namespace Module.Tests.Content;

[Collection(ShellCollection.Name)]
public sealed class ContentEnvironmentTests : IDisposable
{
    private readonly RemoteBuckets buckets = new();

    public ContentEnvironmentTests()
    {
        buckets.Write(RemoteBuckets.ReleaseFolder, new Dictionary<string, string> { [MainEntry.SceneryKey] = """{ "name": "Release scenery" }""" });
        buckets.Write(RemoteBuckets.StagingFolder, new Dictionary<string, string> { [MainEntry.SceneryKey] = """{ "name": "Staging scenery" }""" });
    }

    public void Dispose() => buckets.Dispose();

    /// <summary>
    /// Number 2 alone selects the staging bucket; 0, 1 and the unnamed 7 share the release bucket.
    /// With no name to print, 7 is logged as the bare number.
    /// </summary>
    [Theory]
    [InlineData(0, "daa9d52e-fe30-4c49-a1a7-5af71f73e653", "Release scenery", "False, Production")]
    [InlineData(1, "daa9d52e-fe30-4c49-a1a7-5af71f73e653", "Release scenery", "False, Preonline")]
    [InlineData(2, "57cd025b-91d0-4a39-a41e-c95339b5fbac", "Staging scenery", "True, Staging")]
    [InlineData(7, "daa9d52e-fe30-4c49-a1a7-5af71f73e653", "Release scenery", "False, 7")]
    public void TheHostsEnvironmentChoosesTheBucketWhoseSceneryTheRoomShows(int environment, string bucket, string scenery, string logged)
    {
        using var content = new ContentModule(buckets, environment).Started();

        Assert.Equal(content.Server.baseAddress + "/client_api/v1/buckets/" + bucket + "/release_by_badge/latest/entry_by_path/content", DravoEnvironment.cds_url);
        Assert.Equal(DravoEnvironment.cds_url, content.Content.contentUrl);
        Assert.True(content.Module.Entry.ResLoaded);
        // Assert.Single fails on zero or several children, so the scenery must have been placed
        // exactly once.
        var placed = Assert.Single(content.Module.Scene.GalaxyScene.transform.children);
        Assert.StartsWith(scenery, placed.sceneObject.name, StringComparison.Ordinal);
        var lines = TestHost.Logs().Where(l => l.Message!.StartsWith("current environment is staging: ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this check is needed to prove that the line was
        // logged at all.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(("current environment is staging: " + logged, "Sources/Materials/TressilsEnvironment", "Update"), (l.Message, l.File, l.Member)));
        Assert.Equal([(MainEntry.SceneryKey, true)], ContentModule.DownloadReports());
    }
}
