using System.Collections.Frozen;
using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>The scenes the program can start with, by the name given to "--scene".</summary>
public static class SceneCatalog
{
    public const string Default = TestScene.Name;

    private static readonly FrozenDictionary<string, Action<World>> Builders = new Dictionary<string, Action<World>>(StringComparer.Ordinal)
    {
        [TestScene.Name] = TestScene.Build,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static IEnumerable<string> names => Builders.Keys;

    public static bool TryBuild(string name, World world)
    {
        if (!Builders.TryGetValue(name, out var build)) return false;
        build(world);
        return true;
    }
}
