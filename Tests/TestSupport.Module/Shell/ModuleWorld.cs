using System.Numerics;
using Materials.AssetManager;
using Materials.AssetManager.Avatar;
using Module.Tests.NativeBridge;
using NativeBridge.Shell;
using Platform.Engine;
using Platform.Engine.Input;
using Plovix;
using SceneObjects;
using TestSupport;

namespace Module.Tests.Shell;

/// <summary>
/// One module started in a fresh engine world over a fresh shared world model: the module scene as shipped,
/// built-in templates written to a scratch resources folder, the test host behind the bridge.
/// </summary>
internal sealed class ModuleWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public const string CharacterTemplate = """
        {
          "layer": 8,
          "components": [
            { "type": "VeltraViewController" },
            { "type": "CharacterController", "values": { "center": [0, 1, 0], "radius": 0.4, "height": 2 } },
            { "type": "Animator" },
            { "type": "AnimationEventDispatcher" },
            { "type": "PlayerEventListener" }
          ],
          "children": [ { "name": "F Mod Name board", "position": [0, 2.2, 0] } ]
        }
        """;

    /// <summary>The sample player bar as the content generator makes it: the name text, the chat bubble "msg" around "msgTxt", the hidden "position".</summary>
    public const string PlayerBarTemplate = ContentGen.PlayerBar.Template;

    private readonly string folder;

    /// <param name="content">The world's local content source; null takes the templates under "Content/" of the test resources.</param>
    /// <param name="withScenery">Whether the test resources hold the room scenery.</param>
    /// <param name="resources">More built-in resources, by name (the world indexes its resources once).</param>
    /// <param name="shippedPlayers">
    /// Whether the players are the shipped templates with their animator controllers, transition tables and
    /// combo table, in place of the minimal templates without animation.
    /// </param>
    /// <param name="withCameraService">Whether the main camera carries the camera service.</param>
    /// <param name="setUp">Runs on the new engine world before the module's scene wakes (a content system, stored files).</param>
    /// <param name="localContent">Whether a local content source stands in when no content system is registered.</param>
    public ModuleWorld(IContentSource? content = null, bool withScenery = true, IReadOnlyDictionary<string, string>? resources = null, bool shippedPlayers = false, bool withCameraService = true, Action<World>? setUp = null, bool localContent = true)
    {
        TestHost.Reset();
        Contexts.sharedInstance = new Contexts();
        Global.Instance = null;
        AvatarLoadManager.ResetFirstUse();
        Model.Interaction.ResetComboMapping();

        folder = Path.Combine(Path.GetTempPath(), "shell-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "res", "Prefabs", "Characters"));
        Directory.CreateDirectory(Path.Combine(folder, "res", "Content"));
        foreach (var name in new[] { "SkeletonBoy", "SkeletonGirl", "PlayerTrans" })
        {
            File.WriteAllText(Path.Combine(folder, "res", "Prefabs", "Characters", name + ".json"), string.Concat("{ \"name\": \"", name, "\",", CharacterTemplate.TrimStart().AsSpan(1)));
        }

        if (shippedPlayers)
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
            foreach (var name in new[] { "Prefabs/Characters/SkeletonBoy", "Prefabs/Characters/SkeletonGirl", "Prefabs/Characters/PlayerTrans", "Animations/b/b_avatar", "Animations/g/g_avatar", "AnimationTransitions_b_avatar", "AnimationTransitions_g_avatar", Model.Interaction.ComboMappingResource })
            {
                var target = Path.Combine(folder, "res", name + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(Path.Combine(shipped, name + ".json"), target, true);
            }
        }

        // The module's scene as shipped.
        Directory.CreateDirectory(Path.Combine(folder, "res", "Scenes"));
        var sceneText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Scenes", "ModuleScene.json"));
        if (!withCameraService)
        {
            sceneText = System.Text.RegularExpressions.Regex.Replace(sceneText, @",\s*\{""type"": ""VeltraCameraService""\}", string.Empty);
            sceneText = System.Text.RegularExpressions.Regex.Replace(sceneText, @"""veltraCameraService"": \{""ref"": ""Main Camera""\},", string.Empty);
        }

        File.WriteAllText(Path.Combine(folder, "res", "Scenes", "ModuleScene.json"), sceneText);

        if (withScenery)
        {
            File.WriteAllText(Path.Combine(folder, "res", "Content", MainEntry.SceneryKey + ".json"), """{ "name": "Scenery", "children": [ { "name": "Floor" } ] }""");
        }

        // The player bar, as the sample content ships it, so that room players get their bars.
        File.WriteAllText(Path.Combine(folder, "res", "Content", AddUIBarSystem.BarKey + ".json"), PlayerBarTemplate);

        foreach (var (name, text) in resources ?? new Dictionary<string, string>())
        {
            var file = Path.Combine(folder, "res", name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        World = new World(new WorldOptions
        {
            resourcesRoot = Path.Combine(folder, "res"),
            persistentDataRoot = Path.Combine(folder, "data"),
            echoLogToConsole = false,
        });
        World.log.LineWritten += l => ConsoleLines.Add(l.message);
        ModuleComponents.Register(World.componentTypes);
        setUp?.Invoke(World);
        if (localContent && Platform.Content.ContentSystem.Find(World) == null)
        {
            ContentSources.Register(World, content ?? new ResourceContentSource(World));
        }

        Scene = ModuleScene.Build(World);
    }

    public World World { get; }

    public ModuleScene Scene { get; }

    public List<string> ConsoleLines { get; } = [];

    public MainEntry Entry => Scene.MainEntry;

    public Contexts Contexts => Contexts.sharedInstance;

    public Transform Camera => Scene.Camera.transform;

    public VeltraInputService Input => Global.InputService;

    public TouchTracker Fingers => World.input.fingers;

    public void RunFrames(int count = 1, float seconds = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(seconds);
        }
    }

    /// <summary>Adds a probe to each of the room's nine groups, the avatar group and the load-resources group.</summary>
    public List<string> ProbeAllGroups()
    {
        var journal = new List<string>();
        var room = Entry.GalaxySystems!;
        (string, Platform.Ecs.Feature)[] groups =
        [
            ("Input", room.Input), ("Downstream", room.Downstream), ("Action", room.Action), ("Command", room.Command),
            ("Present", room.Present), ("Tick", room.Tick), ("Upstream", room.Upstream), ("LateFixed", room.LateFixed),
            ("Late", room.Late), ("Game", Entry.AvatarSystems!.Game), ("LoadRes", Entry.LoadResSystems!),
        ];
        foreach (var (name, group) in groups)
        {
            group.Add(new ProbeSystem(name, journal));
        }

        return journal;
    }

    /// <summary>A room player with a view made from its gender's template.</summary>
    public GameEntity CreateRemotePlayer(ulong userId, int gender, Vector3 position)
    {
        var entity = Contexts.game.CreateEntity();
        entity.AddAvatarInfo(userId, gender);
        var view = Utils.PlayerGenerateUtils.createView(Contexts, Global.VeltraViewService, entity, userId, gender, false);
        view.Transform.position = position;
        return entity;
    }

    /// <summary>Runs frames until the task ends, for at most <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Task task, double seconds = 20)
    {
        RunUntil(() => task.IsCompleted, seconds, "the module to finish the work");
        World.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> done, double seconds = 20) => RunUntil(done, seconds, "the module to get there");

    private void RunUntil(Func<bool> done, double seconds, string what) => Wait.UntilOnThisThread(
        () =>
        {
            if (done()) return true;
            World.RunFrame(Frame);
            return false;
        },
        what,
        TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        World.DestroyImmediate(Scene.Root);
        NativeShell.Detach(Scene.Global);
        Global.Instance = null;
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
