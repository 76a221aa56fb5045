using NativeBridge.Shell;
using Platform.Engine;
using Platform.Engine.Templates;
using Plovix;
using Service;
using Utils;

namespace SceneObjects
{
    /// <summary>
    /// The service locator on the scene's root object: the single instance, the scene-set camera and joystick
    /// values, and the services and scene components the module reaches through it. It must wake before
    /// <see cref="SceneObjects.MainEntry"/>: the engine wakes a tree parents first, so it sits on the root and
    /// the entry object below it. Waking, it attaches itself to the bridge as the shell.
    /// </summary>
    public sealed class Global : Behaviour, INativeShell
    {
        /// <summary>Scene-set: the camera's follow height above the local player, in metres.</summary>
        public float up;

        /// <summary>Scene-set: the camera's follow distance behind the local player, in metres.</summary>
        public float dis;

        /// <summary>Scene-set: the on-screen movement joystick.</summary>
        public StickController? moveStick;

        /// <summary>Height of the avatar-scene camera target above the avatar root; the camera command replaces it.</summary>
        public float avatarUp;

        public VeltraCameraService? veltraCameraService;

        public MainEntry? mainEntry;

        public GalaxyMessageReceiver? galaxyMessageReceiver;

        public AvatarMessageReceiver? avatarMessageReceiver;

        /// <summary>The content operations the host reaches directly; set by the avatar-content layer.</summary>
        [DoNotCopy]
        public INativeContent? nativeContent;

        [DoNotCopy]
        public VeltraViewService? veltraViewService;

        [DoNotCopy]
        public VeltraInputService? veltraInputService;

        /// <summary>The single instance; set when it wakes.</summary>
        public static Global? Instance { get; internal set; }

        public static MainEntry? MainEntry => Instance?.mainEntry ?? Missing<MainEntry>("Global.EntryManager is null !!!", nameof(MainEntry));

        public static VeltraCameraService? VeltraCameraService =>
            Instance?.veltraCameraService ?? Missing<VeltraCameraService>("Global.VeltraCameraService is null !!!", nameof(VeltraCameraService));

        public static GalaxyMessageReceiver? GalaxyMessageReceiver =>
            Instance?.galaxyMessageReceiver ?? Missing<GalaxyMessageReceiver>("Global.GalaxyMessageReceiver is null !!!", nameof(GalaxyMessageReceiver));

        public static AvatarMessageReceiver? AvatarMessageReceiver =>
            Instance?.avatarMessageReceiver ?? Missing<AvatarMessageReceiver>("Global.AvatarMessageReceiver is null !!!", nameof(AvatarMessageReceiver));

        /// <summary>The view service, made on first use.</summary>
        /// <exception cref="InvalidOperationException">No instance has woken yet.</exception>
        public static VeltraViewService VeltraViewService
        {
            get
            {
                var global = Require();
                return global.veltraViewService ??= new VeltraViewService(global.world);
            }
        }

        /// <summary>The input service, made on first use over the joystick.</summary>
        /// <exception cref="InvalidOperationException">No instance has woken yet.</exception>
        public static VeltraInputService InputService
        {
            get
            {
                var global = Require();
                return global.veltraInputService ??= new VeltraInputService(global.world, global.moveStick);
            }
        }

        World INativeShell.World => world;

        IMainEntry? INativeShell.MainEntry => MainEntry;

        IAvatarMessageReceiver? INativeShell.AvatarMessageReceiver => AvatarMessageReceiver;

        IGalaxyMessageReceiver? INativeShell.GalaxyMessageReceiver => GalaxyMessageReceiver;

        INativeContent? INativeShell.Content => nativeContent;

        protected override void Awake()
        {
            Instance = this;
            world.KeepOnSceneLoad(sceneObject);
            veltraCameraService ??= GetComponentInChildren<VeltraCameraService>();
            galaxyMessageReceiver ??= GetComponentInChildren<GalaxyMessageReceiver>();
            avatarMessageReceiver ??= GetComponentInChildren<AvatarMessageReceiver>();
            mainEntry ??= GetComponentInChildren<MainEntry>();
            nativeContent ??= new Materials.AssetManager.ContentService();
            NativeShell.Attach(this);
        }

        protected override void OnDestroy()
        {
            NativeShell.Detach(this);
            if (Instance == this)
            {
                Instance = null;
            }
        }

        private static Global Require() =>
            Instance ?? throw new InvalidOperationException("Global has not woken: it must sit on the scene's root, above the entry object.");

        private static T? Missing<T>(string message, string member) where T : class
        {
            Logger.Error(message, member: member);
            return null;
        }
    }
}
