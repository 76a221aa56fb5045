using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Service;

namespace SceneObjects
{
    /// <summary>
    /// The module's scene, from the built-in template "Scenes/ModuleScene": the root "Global" (the service
    /// locator and the bridge's ready report) with the main camera, the command receivers, the entry object,
    /// the room root, the hidden avatar-scene root and the joystick on an overlay canvas below it. The scene-set
    /// values (camera follow, avatar-scene camera height, settings record, joystick) live in the template. Its
    /// root is inactive in the file and woken once placed, parents first, so <see cref="Global"/> wakes before
    /// <see cref="MainEntry"/>.
    /// </summary>
    public sealed class ModuleScene
    {
        public const string TemplateName = "Scenes/ModuleScene";
        public const string RootName = "Global";

        private ModuleScene(SceneObject root)
        {
            Root = root;
            Global = Require<Global>(root, "");
            MainEntry = Require<MainEntry>(root, "MainEntry");
            Camera = Require<Camera>(root, "Main Camera");
            // The camera service may be missing: the locator then logs it and the module goes on without.
            CameraService = Find(root, "Main Camera").GetComponent<VeltraCameraService>();
            GalaxyMessageReceiver = Require<GalaxyMessageReceiver>(root, "Receivers");
            AvatarMessageReceiver = Require<AvatarMessageReceiver>(root, "Receivers");
            GalaxyScene = Find(root, "GalaxyScene");
            AvatarScene = Find(root, "AvatarScene");
            Canvas = Require<Canvas>(root, "UI Canvas");
            MoveStick = Require<StickController>(root, "UI Canvas/MoveStick");
        }

        public SceneObject Root { get; }

        public Global Global { get; }

        public MainEntry MainEntry { get; }

        public Camera Camera { get; }

        public VeltraCameraService? CameraService { get; }

        public GalaxyMessageReceiver GalaxyMessageReceiver { get; }

        public AvatarMessageReceiver AvatarMessageReceiver { get; }

        public SceneObject GalaxyScene { get; }

        public SceneObject AvatarScene { get; }

        public Canvas Canvas { get; }

        public StickController MoveStick { get; }

        /// <summary>
        /// Places the scene in <paramref name="world"/> and wakes it. The module's component types are registered
        /// first; <paramref name="settings"/>, when given, replaces the template's settings record before waking.
        /// </summary>
        /// <exception cref="Platform.Engine.Resources.ResourceNotFoundException">The world's resources lack the scene template.</exception>
        /// <exception cref="InvalidOperationException">The template lacks one of the scene's parts.</exception>
        public static ModuleScene Build(World world, SettingsConfig? settings = null)
        {
            ArgumentNullException.ThrowIfNull(world);
            ModuleComponents.Register(world.componentTypes);
            var root = world.Instantiate(world.resources.LoadTemplate(TemplateName));
            root.SetActive(false);
            ModuleScene scene;
            try
            {
                scene = new ModuleScene(root);
            }
            catch
            {
                world.DestroyImmediate(root);
                throw;
            }

            if (settings != null)
            {
                scene.MainEntry.settings = settings;
            }

            root.SetActive(true);
            return scene;
        }

        private static SceneObject Find(SceneObject root, string path)
        {
            var found = path.Length == 0 ? root : root.transform.Find(path)?.sceneObject;
            return found ?? throw new InvalidOperationException($"The module scene has no object '{path}'.");
        }

        private static T Require<T>(SceneObject root, string path) where T : class
            => Find(root, path).GetComponent<T>()
               ?? throw new InvalidOperationException($"The module scene's object '{(path.Length == 0 ? RootName : path)}' has no {typeof(T).Name}.");
    }
}
