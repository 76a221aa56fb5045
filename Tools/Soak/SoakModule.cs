using System.Diagnostics;
using Materials.AssetManager;
using Platform.Bridge;
using Platform.Engine;
using SceneObjects;

namespace Soak;

/// <summary>
/// One module in a headless engine world over scratch resources (the shipped ones, the scenery and the player
/// bar), run a frame at a time by its owner's thread, with the soak's host behind the bridge.
/// </summary>
internal sealed class SoakModule : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly string _folder;
    private readonly SceneMessenger _messenger = new();

    public SoakModule(SoakHost host)
    {
        this.host = host;
        _folder = Path.Combine(Path.GetTempPath(), "soak-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(_folder, "res");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Resources"), resources);
        Directory.CreateDirectory(Path.Combine(resources, "Content"));
        File.WriteAllText(Path.Combine(resources, "Content", MainEntry.SceneryKey + ".json"), """{ "name": "Scenery", "children": [ { "name": "Floor" } ] }""");
        File.WriteAllText(Path.Combine(resources, "Content", AddUIBarSystem.BarKey + ".json"), ContentGen.PlayerBar.Template);

        Contexts.sharedInstance = new Contexts();
        world = new World(new WorldOptions
        {
            resourcesRoot = resources,
            persistentDataRoot = Path.Combine(_folder, "data"),
            echoLogToConsole = false,
        });
        ModuleComponents.Register(world.componentTypes);
        ContentSources.Register(world, new FolderContent(world));
        ModuleScene.Build(world);
    }

    public World world { get; }

    public SoakHost host { get; }

    public Contexts contexts => Contexts.sharedInstance;

    /// <summary>One frame: the host's queued messages, then the world; returns the frame's milliseconds.</summary>
    public double RunFrame()
    {
        var watch = Stopwatch.StartNew();
        host.Pump((method, text) => _messenger.Send(world, NativeBridge.NativeMessageReceiver.ObjectName, method, text));
        world.RunFrame(FrameSeconds);
        return watch.Elapsed.TotalMilliseconds;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Scratch files; the temporary folder is cleaned in time anyway.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Content from the scratch resources: the key's template under "Content/", or none.</summary>
    private sealed class FolderContent(World world) : IContentSource
    {
        public Task<SceneObject?> LoadAsync(string key) =>
            Task.FromResult(world.resources.Contains("Content/" + key) ? world.resources.LoadTemplate("Content/" + key) : null);
    }
}
