/*
 * Guards the committed sample content on three levels. The files and bucket configuration are
 * compared with the generator's output and names; a real server then serves two buckets so that
 * their scenery can be compared; finally the generated part templates are read into a world and
 * checked for the names, bones, materials and triangle counts that dressing relies on. TempWorld
 * gives a test its own world over a temp folder and removes that folder when disposed.
 */
using ContentGen;
using Platform.Content;
using Platform.Engine;
using Platform.Engine.Rendering;
using Servers.Content;
using TestSupport;

namespace Content.Tests;

/// <summary>The shipped sample content: as generated, served per bucket, and shaped as the dressing expects.</summary>
public sealed class SampleContentTests
{
    /// <summary>
    /// Both identifiers must match the committed bucket configuration, which maps them to the
    /// release and staging folders.
    /// </summary>
    private const string ReleaseAndroid = "daa9d52e-fe30-4c49-a1a7-5af71f73e653";
    private const string StagingAndroid = "57cd025b-91d0-4a39-a41e-c95339b5fbac";

    [Fact]
    public void TheCommittedRemoteContentIsWhatTheGeneratorMakesNow()
    {
        var generated = SampleContent.Build();
        var root = RepositoryFolder.remoteContent;
        // Paths are made relative, given forward slashes and sorted ordinally to line up with the
        // generator's keys on any platform. The bucket configuration is left out because the
        // generator does not produce it.
        var committed = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => f != ContentBuckets.FileName)
            .Order(StringComparer.Ordinal)
            .ToList();

        // Comparing the lists first reports a missing or extra file by name, and ensures that the
        // reads below find their files.
        Assert.Equal(generated.Keys.ToList(), committed);
        foreach (var (path, bytes) in generated)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(root, path))), path + " differs from a fresh generation: run the content generator.");
    }

    [Fact]
    public void TheBucketConfigurationNamesTheReleaseAndStagingBucketsWithTheirFolders()
    {
        var buckets = ContentBuckets.Read(RepositoryFolder.remoteContent);

        // Single also throws when an identifier occurs twice, so this rules out duplicates of the
        // two.
        Assert.Equal("release", buckets.Single(b => b.identifier == ReleaseAndroid).folder);
        Assert.Equal("staging", buckets.Single(b => b.identifier == StagingAndroid).folder);
        Assert.All(buckets, b => Assert.Contains(b.folder, SampleContent.Buckets));
    }

    [Fact]
    public async Task StagingAndReleaseServeDifferentSceneryWhoseLightsDifferInColour()
    {
        await using var server = await ContentServer.StartAsync(new ContentServerOptions { root = RepositoryFolder.remoteContent });
        using var world = new TempWorld();

        // The name doubles as the cache folder, so the two buckets do not share downloads.
        var release = await LoadScenery(world, server.ContentUrl(ReleaseAndroid), "release");
        var staging = await LoadScenery(world, server.ContentUrl(StagingAndroid), "staging");

        // The hashes show that the files differ; the colours show that the difference is in the
        // lights.
        Assert.NotEqual(release.hash, staging.hash);
        Assert.Contains("#3FE0FF", release.colors);
        Assert.DoesNotContain("#3FE0FF", staging.colors);
        Assert.Contains("#FF4FD8", staging.colors);
    }

    [Fact]
    public void EveryLookKeyOfBothSkeletonsExistsWithRoomVariantsOfTheFirstParts()
    {
        var keys = SampleParts.All().Select(p => p.key).ToHashSet();
        foreach (var g in new[] { "b", "g" })
        {
            foreach (var slot in new[] { "v2_head", "v2_up", "v2_down", "v2_hair" })
            {
                for (var v = 1; v <= 3; v++) Assert.Contains(SampleParts.Key(slot, g, v), keys);
                // Only variant 1 must have a room version, whose key is the full key with _low
                // appended.
                Assert.Contains(SampleParts.Key(slot, g, 1) + "_low", keys);
            }
            // Shoes are asserted apart from the other slots, as they have no third variant to ask
            // for.
            Assert.Contains(SampleParts.Key("v2_shoes", g, 2), keys);
        }
        Assert.All(keys, k => Assert.True(ContentKey.IsValid(k)));
    }

    /// <summary>
    /// Yields six rows: skeletons b and g, each with variants 1 to 3.
    /// </summary>
    public static TheoryData<string, int> Looks()
    {
        var data = new TheoryData<string, int>();
        foreach (var g in new[] { "b", "g" })
        {
            for (var v = 1; v <= 3; v++)
                data.Add(g, v);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void ADressedLookIsLightAndItsPartsAreTintableTemplatesOnTheSkeletonsBones(string gender, int variant)
    {
        using var world = new TempWorld();
        var templates = SampleParts.All().ToDictionary(p => p.key, p => p.template);
        var triangles = 0;
        foreach (var slot in new[] { "v2_head", "v2_up", "v2_down", "v2_shoes", "v2_hair" })
        {
            // Shoes stop at variant 2, so look 3 wears shoes 2 while its other parts use variant
            // 3.
            var key = SampleParts.Key(slot, gender, slot == "v2_shoes" ? Math.Min(variant, 2) : variant);
            var part = world.world.templates.Read(templates[key], key);
            Assert.Equal(key, part.name);
            var renderer = Assert.Single(part.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true));
            Assert.Equal("_TintColorA", renderer.tintProperty);
            // The range check below needs this: with no materials its upper bound would be -1.
            // With two, a piece may use index 0 or 1.
            Assert.NotEmpty(renderer.sharedMaterials);
            Assert.All(renderer.pieces, p => Assert.InRange(p.material, 0, renderer.sharedMaterials.Length - 1));
            Assert.All(renderer.pieces, p => Assert.NotNull(renderer.GetBone(p.bone)));
            if (slot == "v2_hair")
            {
                // Hair has no skeleton bones of its own; its bones are the part's root, so it
                // moves as one piece.
                Assert.All(renderer.bones, b => Assert.Same(part.transform, b));
            }
            else
            {
                // Body parts rebind by bone name: every bone is one of the skeleton's.
                Assert.All(renderer.bones, b => Assert.Contains(b!.name, Skeleton.Bones.Select(s => s.name)));
            }
            // Three indices make one triangle. The sum runs over the five parts, so the range
            // below limits a whole dressed look.
            triangles += renderer.pieces.Sum(p => Mesh.CreatePrimitive(p.shape, p.segments, p.rings)!.triangles.Length / 3);
        }
        Assert.InRange(triangles, 300, 650);
    }

    /// <summary>
    /// The system is disposed on return, so the method hands back only a string and a set of
    /// strings and no scene objects.
    /// </summary>
    private static async Task<(string hash, HashSet<string> colors)> LoadScenery(TempWorld world, string url, string name)
    {
        using var system = new ContentSystem(world.world, new ContentSystemOptions { cacheFolder = Path.Combine(world.folder, name) });
        Assert.True(await system.InitializeAsync(url));
        var scenery = await system.LoadTemplateAsync(SampleContent.SceneryKey);
        Assert.NotNull(scenery);
        var colors = scenery.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => Hex(r.sharedMaterial!.color)).ToHashSet();
        var hash = (await system.LoadResourceLocationsAsync(SampleContent.SceneryKey))![0].hash;
        return (hash, colors);
    }

    /// <summary>
    /// Scales each channel from 0..1 to 0..255 and writes two hex digits: 0.247 gives 62.985,
    /// rounded to 63, which is 3F. Alpha is ignored.
    /// </summary>
    private static string Hex(Color c) => "#" + string.Concat(new[] { c.r, c.g, c.b }.Select(x => ((int)MathF.Round(x * 255)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

    private sealed class TempWorld : IDisposable
    {
        public TempWorld()
        {
            // The fresh GUID keeps tests that run at the same time out of each other's folders.
            folder = Path.Combine(Path.GetTempPath(), "sample-content-" + Guid.NewGuid().ToString("N"));
            world = new World(new WorldOptions { resourcesRoot = Path.Combine(folder, "res"), persistentDataRoot = Path.Combine(folder, "data"), echoLogToConsole = false });
        }

        public string folder { get; }

        public World world { get; }

        /// <summary>
        /// An IOException during clean-up is ignored, including the one for a folder that was never
        /// created, so it cannot fail a test that passed.
        /// </summary>
        public void Dispose()
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
