using System.Numerics;
using NativeBridge;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Service;

namespace SceneObjects
{
    /// <summary>
    /// The module's scene, built in code: the root "Global" (the service locator and the bridge's ready report)
    /// with the main camera, the command receivers, the entry object, the room root, the hidden avatar-scene
    /// root and the joystick on an overlay canvas below it. The tree is built inactive and woken at the end,
    /// parents first, so <see cref="Global"/> wakes before <see cref="MainEntry"/>.
    /// </summary>
    public sealed class ModuleScene
    {
        public const string RootName = "Global";

        private ModuleScene(SceneObject root)
        {
            Root = root;
        }

        public SceneObject Root { get; }

        public Global Global { get; private set; } = null!;

        public MainEntry MainEntry { get; private set; } = null!;

        public Camera Camera { get; private set; } = null!;

        public VeltraCameraService CameraService { get; private set; } = null!;

        public GalaxyMessageReceiver GalaxyMessageReceiver { get; private set; } = null!;

        public AvatarMessageReceiver AvatarMessageReceiver { get; private set; } = null!;

        public SceneObject GalaxyScene { get; private set; } = null!;

        public SceneObject AvatarScene { get; private set; } = null!;

        public Canvas Canvas { get; private set; } = null!;

        public StickController MoveStick { get; private set; } = null!;

        /// <summary>The room's motion and combo settings the scene starts with.</summary>
        public static SettingsConfig DefaultSettings() => new()
        {
            InteractionMaxDistance = 3f,
            PlayerConfig = new SettingsConfig.PlayerSettings { MovementSpeed = 4f, RotationSpeed = 10f },
        };

        /// <summary>Builds the scene in <paramref name="world"/> and wakes it; register the module's components first when templates are used.</summary>
        public static ModuleScene Build(World world, SettingsConfig? settings = null)
        {
            ArgumentNullException.ThrowIfNull(world);
            var root = world.CreateObject(RootName);
            root.SetActive(false);
            var scene = new ModuleScene(root);

            var global = root.AddComponent<Global>();
            global.up = 2.5f;
            global.dis = 4f;
            global.avatarUp = 0.9f;
            root.AddComponent<NativeHelper>();
            scene.Global = global;

            var cameraObject = world.CreateObject("Main Camera", root);
            cameraObject.transform.position = new Vector3(0f, 3f, -6f);
            cameraObject.transform.LookAt(new Vector3(0f, 1f, 0f));
            scene.Camera = cameraObject.AddComponent<Camera>();
            scene.CameraService = cameraObject.AddComponent<VeltraCameraService>();

            var receivers = world.CreateObject("Receivers", root);
            scene.GalaxyMessageReceiver = receivers.AddComponent<GalaxyMessageReceiver>();
            scene.AvatarMessageReceiver = receivers.AddComponent<AvatarMessageReceiver>();

            var entryObject = world.CreateObject("MainEntry", root);
            var mainEntry = entryObject.AddComponent<MainEntry>();
            scene.MainEntry = mainEntry;

            scene.GalaxyScene = world.CreateObject("GalaxyScene", root);
            scene.AvatarScene = world.CreateObject("AvatarScene", root);
            scene.AvatarScene.transform.position = new Vector3(100f, 0f, 0f);
            scene.AvatarScene.SetActive(false);
            mainEntry.settings = settings ?? DefaultSettings();
            mainEntry.galaxyScene = scene.GalaxyScene;
            mainEntry.avatarScene = scene.AvatarScene;

            BuildJoystick(world, root, scene);
            global.moveStick = scene.MoveStick;

            root.SetActive(true);
            return scene;
        }

        private static void BuildJoystick(World world, SceneObject root, ModuleScene scene)
        {
            var canvasObject = world.CreateObject("UI Canvas", root);
            scene.Canvas = canvasObject.AddComponent<Canvas>();

            var stickObject = world.CreateObject("MoveStick", canvasObject);
            var stickRect = stickObject.AddComponent<RectTransform>();
            stickRect.size = new Vector2(240f, 240f);
            stickRect.anchor = Vector2.Zero;
            stickRect.anchoredPosition = new Vector2(180f, 180f);
            var stick = stickObject.AddComponent<StickController>();
            stick.StickType = StickType.Static;

            var frame = world.CreateObject(StickController.FrameName, stickObject);
            frame.AddComponent<RectTransform>().size = new Vector2(240f, 240f);
            frame.AddComponent<Image>().round = true;

            var normal = world.CreateObject("_normal", stickObject);
            normal.AddComponent<RectTransform>().size = new Vector2(90f, 90f);
            normal.AddComponent<Image>().round = true;

            var line = world.CreateObject("_line", stickObject);
            var lineRect = line.AddComponent<RectTransform>();
            lineRect.size = new Vector2(12f, 120f);
            lineRect.pivot = new Vector2(0.5f, 0f);
            line.AddComponent<Image>();

            var knob = world.CreateObject(StickController.KnobName, stickObject);
            knob.AddComponent<RectTransform>().size = new Vector2(100f, 100f);
            knob.AddComponent<Image>().round = true;

            stick._normal = normal;
            stick._line = lineRect;
            scene.MoveStick = stick;
        }
    }
}
