using System.Collections.Frozen;
using Desktop.Window;

namespace Desktop.Scenes;

/// <summary>The scenes the program can start with, by the name given to "--scene".</summary>
internal static class SceneCatalog
{
    public const string Default = ModuleDesktopScene.Name;

    private static readonly FrozenDictionary<string, Action<WindowApp>> _builders = new Dictionary<string, Action<WindowApp>>(StringComparer.Ordinal)
    {
        [ModuleDesktopScene.Name] = ModuleDesktopScene.Build,
        [TestScene.Name] = app => TestScene.Build(app.world),
        [FigureScene.Name] = app => FigureScene.Build(app.world),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static IEnumerable<string> names => _builders.Keys;

    /// <summary>Builds the named scene into the app's world; a scene may also add draw passes or frame work to the app.</summary>
    public static bool TryBuild(string name, WindowApp app)
    {
        if (!_builders.TryGetValue(name, out var build)) return false;
        build(app);
        return true;
    }
}
