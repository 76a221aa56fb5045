using Platform.Engine;

namespace Engine.Tests.Core;

/// <summary>A world for tests: quiet console, its log lines collected, resources and persistent data in a temp folder.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        folder = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        world = Make();
    }

    public World world { get; private set; }

    public string folder { get; }

    public string resourcesRoot => Path.Combine(folder, "Resources");

    public string persistentRoot => Path.Combine(folder, "Persistent");

    public List<(ConsoleLogLevel level, string text)> lines { get; } = new();

    public IEnumerable<string> errors => lines.Where(l => l.level == ConsoleLogLevel.Error).Select(l => l.text);

    public IEnumerable<string> warnings => lines.Where(l => l.level == ConsoleLogLevel.Warning).Select(l => l.text);

    /// <summary>A new world over the same folders, as after a restart.</summary>
    public World Restart()
    {
        world = Make();
        return world;
    }

    /// <summary>Writes a file under the resources root (before the world's first resource look-up).</summary>
    public void AddResource(string relativePath, string text)
    {
        var full = Path.Combine(resourcesRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Frames(int count, float dt = 0.02f)
    {
        for (var i = 0; i < count; i++) world.RunFrame(dt);
    }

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

    private World Make()
    {
        var made = new World(new WorldOptions { resourcesRoot = resourcesRoot, persistentDataRoot = persistentRoot, echoLogToConsole = false });
        made.log.LineWritten += l => lines.Add((l.level, l.message));
        return made;
    }
}
