namespace Content.Tests;

/// <summary>A link put in place of one of the cache's folders: nothing is read, written or deleted through it.</summary>
public sealed class CacheLinkTests
{
    public static TheoryData<string> Actions => new() { "clear", "clear one key", "load", "initialise" };

    [Theory]
    [MemberData(nameof(Actions))]
    public async Task NothingOutsideTheCacheIsTouchedThroughALinkInPlaceOfItsFolders(string action)
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        await system.LoadTemplateAsync("figure");
        var cached = content.CachedFiles();

        // The cache's own files moved to a folder of their own, with a link left in their place (the catalogues too).
        var outside = Path.Combine(content.folder, "outside");
        var files = Path.Combine(content.cacheFolder, "files");
        var catalogs = Path.Combine(content.cacheFolder, "catalogs");
        Directory.CreateDirectory(outside);
        foreach (var file in cached) File.Move(file, Path.Combine(outside, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(outside, "notes.txt"), "not the cache's");
        Directory.Delete(files);
        Directory.CreateSymbolicLink(files, outside);
        var catalogsOutside = Path.Combine(content.folder, "catalogs-outside");
        Directory.CreateDirectory(catalogsOutside);
        Directory.Delete(catalogs, recursive: true);
        Directory.CreateSymbolicLink(catalogs, catalogsOutside);
        var before = Snapshot(outside, catalogsOutside);

        switch (action)
        {
            case "clear":
                Assert.True(system.ClearCache());
                break;
            case "clear one key":
                Assert.True(await system.ClearDependencyCacheAsync("figure"));
                break;
            case "load":
                Assert.NotNull(await system.LoadTemplateAsync("hat"));
                break;
            case "initialise":
                Assert.True(await content.NewSystem().InitializeAsync(content.contentUrl));
                break;
        }
        content.CachedFiles();

        Assert.Equal(before, Snapshot(outside, catalogsOutside));
        // The cache works on in a folder of its own.
        if (action == "load") Assert.Equal(Path.Combine(files, Assert.Single(Directory.GetFiles(files)).Split('/')[^1]), Assert.Single(content.CachedFiles()));
    }

    private static Dictionary<string, string> Snapshot(params string[] folders) =>
        folders.SelectMany(Directory.GetFiles).ToDictionary(f => f, File.ReadAllText);
}
