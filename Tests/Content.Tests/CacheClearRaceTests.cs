using System.Diagnostics;
using Platform.Content;

namespace Content.Tests;

/// <summary>Clears while the files folder is swapped for a link to another folder: nothing outside is ever deleted.</summary>
public sealed class CacheClearRaceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cache-clear-" + Guid.NewGuid().ToString("N"));

    public CacheClearRaceTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "cache"));
        Directory.CreateDirectory(outside);
        for (var i = 0; i < 5; i++) File.WriteAllText(Path.Combine(outside, "kept-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "not the cache's");
    }

    private string outside => Path.Combine(_folder, "outside");

    private string files => Path.Combine(_folder, "cache", "files");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task ALinkSwappedInWhileClearsRunLeavesEveryOutsideFileIntact()
    {
        var cache = new DownloadCache(Path.Combine(_folder, "cache"));
        using var stop = new CancellationTokenSource();
        var swaps = Task.Run(() => Swap(stop.Token));
        var clock = Stopwatch.StartNew();
        var thrown = new List<Exception>();
        for (var i = 0; i < 20_000 && clock.Elapsed < TimeSpan.FromSeconds(3) && !swaps.IsCompleted; i++)
        {
            try
            {
                cache.Clear();
            }
            catch (IOException e)
            {
                thrown.Add(e);
            }
        }
        await stop.CancelAsync();
        await swaps;

        Assert.Equal(5, Directory.GetFiles(outside, "kept-*").Length);
        Assert.All(Directory.GetFiles(outside, "kept-*"), f => Assert.Equal("not the cache's", File.ReadAllText(f)));
        Assert.Empty(thrown);
    }

    [Fact]
    public void LinksInsideTheFilesFolderAreClearedAsLinksAndTheirTargetsStay()
    {
        var cache = new DownloadCache(Path.Combine(_folder, "cache"));
        Directory.CreateDirectory(files);
        File.WriteAllText(Path.Combine(files, "own"), "the cache's");
        Directory.CreateSymbolicLink(Path.Combine(files, "to-folder"), outside);
        File.CreateSymbolicLink(Path.Combine(files, "to-file"), Path.Combine(outside, "kept-0"));

        Assert.True(cache.Clear());

        Assert.False(File.Exists(Path.Combine(files, "own")));
        Assert.Equal(5, Directory.GetFiles(outside, "kept-*").Length);
        // Nothing is left of the renamed folder beside the files folder.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Path.Combine(_folder, "cache")), e => Path.GetFileName(e).StartsWith("files.", StringComparison.Ordinal));
    }

    /// <summary>Over and over: a real files folder with a file in it, moved away and a link to the outside put in its place.</summary>
    private void Swap(CancellationToken stop)
    {
        var away = Path.Combine(_folder, "away");
        for (var i = 0; !stop.IsCancellationRequested; i++)
        {
            Try(() =>
            {
                Directory.CreateDirectory(files);
                File.WriteAllText(Path.Combine(files, "own"), "the cache's");
            });
            // A clear that checks the folder now and uses its path next finds the link.
            Try(() => Directory.Move(files, away));
            Try(() => Directory.CreateSymbolicLink(files, outside));
            Try(() => Directory.Delete(away, recursive: true));
            Thread.Yield();
            Try(() => File.Delete(files));
        }
    }

    private static void Try(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The clear got there first.
        }
    }
}
