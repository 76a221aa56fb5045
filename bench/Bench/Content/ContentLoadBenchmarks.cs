using BenchmarkDotNet.Attributes;
using Platform.Content;
using Platform.Engine;
using Servers.Content;

namespace Bench.Content;

/// <summary>
/// Loading a full look's five parts, and the room scenery, from a loopback content server over the shipped
/// sample content: with an empty download cache (cold), with the downloads cached (warm), and beside them a bare
/// HTTP download of the same files one after another, as the loader fetches them. Every load is located first
/// and its template released after, so each run reads and builds the templates anew. A cold load ends when its
/// templates are ready; the cache files are written in the background meanwhile.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ContentLoadBenchmarks : IDisposable
{
    private const string ReleaseBucket = "daa9d52e-fe30-4c49-a1a7-5af71f73e653";
    private const string Scenery = "v2_scene_keji";

    private static readonly string[] _look = ["v2_head_b_01", "v2_up_b_01", "v2_down_b_01", "v2_shoes_b_01", "v2_hair_b_01"];

    private ContentServer _server = null!;
    private Platform.Engine.World _world = null!;
    private ContentSystem _system = null!;
    private HttpClient _http = null!;
    private string _folder = null!;
    private Uri[] _lookFiles = null!;
    private Uri _sceneryFile = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "content-bench-" + Guid.NewGuid().ToString("N"));
        _server = ContentServer.StartAsync(new ContentServerOptions { root = SampleContentRoot.path }).GetAwaiter().GetResult();
        _world = new Platform.Engine.World(new WorldOptions { persistentDataRoot = _folder, resourcesRoot = Path.Combine(_folder, "res"), echoLogToConsole = false });
        _system = new ContentSystem(_world, ContentSystemOptions.ForWorld(_world, _server.baseAddress));
        var url = _server.ContentUrl(ReleaseBucket);
        if (!_system.InitializeAsync(url).WaitForCompletion()) throw new InvalidOperationException("The content system did not initialise.");
        _http = new HttpClient();
        Uri FileOf(string key) => new(url + "/" + ContentSystem.FilesPath + _system.LoadResourceLocationsAsync(key).WaitForCompletion()![0].hash);
        _lookFiles = _look.Select(FileOf).ToArray();
        _sceneryFile = FileOf(Scenery);
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _system.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Look")]
    public async Task<int> BareDownloadLook()
    {
        var bytes = 0;
        foreach (var file in _lookFiles) bytes += (await _http.GetByteArrayAsync(file)).Length;
        return bytes;
    }

    /// <summary>The bare downloads, each then built into a template from its bytes as a load does: what a load cannot go below.</summary>
    [Benchmark, BenchmarkCategory("Look")]
    public async Task<int> BareDownloadAndBuildLook()
    {
        var built = 0;
        for (var i = 0; i < _lookFiles.Length; i++)
        {
            _world.templates.Read(await _http.GetByteArrayAsync(_lookFiles[i]), _look[i]);
            built++;
        }
        return built;
    }

    /// <summary>Empties the download cache first, inside the measured time (the clearing's own cost is a few files' deletion).</summary>
    [Benchmark, BenchmarkCategory("Look")]
    public Task<int> ColdLook()
    {
        _system.ClearCache();
        return LoadAll(_look);
    }

    [Benchmark, BenchmarkCategory("Look")]
    public Task<int> WarmLook() => LoadAll(_look);

    [Benchmark(Baseline = true), BenchmarkCategory("Scenery")]
    public async Task<int> BareDownloadScenery() => (await _http.GetByteArrayAsync(_sceneryFile)).Length;

    [Benchmark, BenchmarkCategory("Scenery")]
    public async Task<int> BareDownloadAndBuildScenery() => _world.templates.Read(await _http.GetByteArrayAsync(_sceneryFile), Scenery).transform.childCount;

    [Benchmark, BenchmarkCategory("Scenery")]
    public Task<int> ColdScenery()
    {
        _system.ClearCache();
        return LoadAll([Scenery]);
    }

    [Benchmark, BenchmarkCategory("Scenery")]
    public Task<int> WarmScenery() => LoadAll([Scenery]);

    private async Task<int> LoadAll(string[] keys)
    {
        var loaded = 0;
        foreach (var key in keys)
        {
            var where = await _system.LoadResourceLocationsAsync(key);
            if (where!.Count == 0) throw new InvalidOperationException("No such key: " + key);
            var load = _system.LoadTemplateAsync(key);
            if (await load is null) throw new InvalidOperationException(load.operationException?.Message);
            load.Release();
            loaded++;
        }
        return loaded;
    }
}
