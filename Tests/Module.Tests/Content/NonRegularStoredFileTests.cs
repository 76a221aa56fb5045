using Materials.AssetManager;
using Materials.AssetManager.Avatar;
using Module.Tests.Shell;
using Platform.Engine.Storage;
using SceneObjects;
using TestSupport;
using Utils;

namespace Module.Tests.Content;

/// <summary>A named pipe, a link to one or a folder in place of a stored file: start-up ends, with the warning an unreadable file gets.</summary>
[Collection(ShellCollection.Name)]
public sealed class NonRegularStoredFileTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly RemoteBuckets buckets = new();

    public void Dispose() => buckets.Dispose();

    public static TheoryData<string, string, string> Cases => new()
    {
        { AssetStorage.FileName, "named pipe", "The content version file cannot be read" },
        { AssetStorage.FileName, "link to a named pipe", "The content version file cannot be read" },
        // Not a file at all: the module finds no version file.
        { AssetStorage.FileName, "folder", "Save file not found" },
        { StoredSettings.FileName, "named pipe", "Stored settings could not be read" },
        { StoredSettings.FileName, "link to a named pipe", "Stored settings could not be read" },
        { StoredSettings.FileName, "folder", "Stored settings could not be read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task StartUpAndALoadEndWithTheWarning(string file, string kind, string warning)
    {
        buckets.Write(
            RemoteBuckets.ReleaseFolder,
            new Dictionary<string, string> { [MainEntry.SceneryKey] = """{ "name": "Scenery" }""", ["a"] = SampleParts.Body("a") },
            new Dictionary<string, string> { [ResourceVersionHelper.ResourceConfigKey] = SampleParts.Config(3, ("a", 2)) });
        var path = string.Empty;
        var run = Task.Run(() =>
        {
            var content = new ContentModule(buckets, seed: world => Make(kind, path = world.persistentData.GetFullPath(file)));
            try
            {
                content.Started();
                // The load writes the version file, and the new major version the stored settings, over whatever is there.
                var loaded = false;
                content.Module.RunUntil(MainThread.Start(content.Module.World, async () => loaded = (await AvatarLoadManager.LoadAssetAsync("a", true)).Succeeded));
                return (loaded, content);
            }
            catch
            {
                content.Dispose();
                throw;
            }
        });
        var (loaded, content) = await Bounded(run, () => path);
        using (content)
        {
            Assert.True(loaded);
            Assert.Contains(content.Module.ConsoleLines, l => l.StartsWith(warning, StringComparison.Ordinal));
            if (kind != "folder") Assert.NotNull(content.Module.World.persistentData.ReadText(file));
        }
    }

    private static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
            return;
        }
        var pipe = kind == "named pipe" ? path : path + ".pipe";
        NamedPipe.Make(pipe);
        if (pipe != path) File.CreateSymbolicLink(path, pipe);
    }

    /// <summary>The task's result within the bound; past it, a start-up held in the pipe's open is let go before the test fails.</summary>
    private static async Task<(bool Loaded, ContentModule Content)> Bounded(Task<(bool, ContentModule)> task, Func<string> pipe)
    {
        try
        {
            return await task.WaitAsync(Bound);
        }
        catch (TimeoutException)
        {
            // Opening the write end lets the waiting open go on, with an empty file.
            await Task.Run(() => new FileStream(pipe(), FileMode.Open, FileAccess.Write).Dispose()).WaitAsync(Bound);
            (await task.WaitAsync(Bound)).Item2.Dispose();
            throw;
        }
    }
}
