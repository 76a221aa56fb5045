using System.Globalization;
using System.Numerics;
using Materials.AssetManager.Avatar;
using Model;
using NativeBridge.Shell;
using Platform.Ecs;
using Platform.Engine;
using Plovix.Network;
using Quenfo.Vorsa;
using Service;
using Utils;
using LinkCommand = Plovix.Network.ILinkService.LinkCommand;

namespace SceneObjects
{
    /// <summary>
    /// The entry object: builds the module at wake, loads the room scenery once, and runs the room, avatar-scene
    /// and load-resources pipelines per frame, per fixed step and after each frame while their scenes are active.
    /// It sits below <see cref="Global"/>, which must wake first.
    /// </summary>
    public sealed partial class MainEntry : Behaviour, IMainEntry, IAvatarSceneExitListener
    {
        /// <summary>Content key of the room scenery.</summary>
        public const string SceneryKey = "v2_scene_keji";

        /// <summary>
        /// Most room buffers kept waiting once the scenery load has failed; beyond it the oldest go, so that
        /// buffers nothing will consume cannot grow without end. While the load is still under way every buffer
        /// waits: the first one after the room starts carries its initial data.
        /// </summary>
        public const int MaxWaitingBuffers = 256;

        private static readonly Vector3 AvatarCameraOffset = new(0f, 1f, -3f);
        private static readonly Vector3 SceneryScale = new(1.2f, 1.2f, 1.2f);
        private static readonly Quaternion SceneryRotation = new(0f, 0.9993738f, 0f, 0.03538324f);

        /// <summary>Scene-set settings record, placed in the settings context at wake.</summary>
        public SettingsConfig? settings;

        /// <summary>Scene-set: the room root, parent of the scenery.</summary>
        public SceneObject? galaxyScene;

        /// <summary>Scene-set: the avatar-scene root, hidden until scene 2 opens.</summary>
        public SceneObject? avatarScene;

        private Feature? loadResSystems;
        private AvatarSystems? avatarSystem;
        private GalaxySystems? galaxySystems;
        private NativeLinkService? _linkService;
        private VeltraRaycastService? _raycastService;
        private Contexts? _contexts;
        private IGroup<GameEntity>? _players;
        private Vector3 lastCamPos;
        private Quaternion lastRotation = Quaternion.Identity;
        private bool _dropWarned;
        private bool _sceneryFailed;

        public bool ActiveGalaxySystem { get; private set; }

        public bool ActiveAvatarSystem { get; private set; }

        public bool ActiveAnyOf { get; private set; }

        public bool ResLoaded { get; private set; }

        public bool ResLoading { get; private set; }

        /// <summary>The room pipeline, built at wake.</summary>
        public GalaxySystems? GalaxySystems => galaxySystems;

        /// <summary>The avatar-scene pipeline, built at wake.</summary>
        public AvatarSystems? AvatarSystems => avatarSystem;

        /// <summary>The load-resources group, built at wake; it runs while either scene is active.</summary>
        public Feature? LoadResSystems => loadResSystems;

        /// <summary>The environment load started at wake; it completes when the scenery is placed or the load failed.</summary>
        public Task? EnvironmentLoad { get; private set; }

        /// <summary>The camera pose saved when the scenery load began; scene 1 restores it after the avatar scene.</summary>
        public Vector3 LastCameraPosition => lastCamPos;

        public Quaternion LastCameraRotation => lastRotation;

        public void ChangeScene(int sceneId)
        {
            try
            {
                SwitchScene(sceneId);
            }
            finally
            {
                // The any-of flag follows the two scene flags even when a step of the switch fails.
                UpdateActiveAnyOf();
            }
        }

        public void StartUp(EntryType type)
        {
            try
            {
                if (type == EntryType.Galaxy)
                {
                    ActiveGalaxySystem = true;
                    Global.InputService.Enable = true;
                }
            }
            finally
            {
                // The any-of flag follows the room flag even when a step of the start fails.
                UpdateActiveAnyOf();
            }
        }

        public void TearDown(EntryType type)
        {
            try
            {
                switch (type)
                {
                    case EntryType.Galaxy:
                        ActiveGalaxySystem = false;
                        try
                        {
                            galaxySystems?.TearDown();
                        }
                        finally
                        {
                            // The room is off even when its tear-down pass failed: no joystick for it.
                            Global.InputService.SetStickVisable(false);
                        }

                        break;
                    case EntryType.Avatar:
                        avatarSystem?.TearDown();
                        break;
                }
            }
            finally
            {
                UpdateActiveAnyOf();
            }
        }

        public void performInteraction(ulong userId, uint actionId)
        {
            var entity = Contexts().input.CreateEntity();
            Logger.Info(string.Format(
                CultureInfo.InvariantCulture,
                "Created input entity with avatar interaction {0}, userId:{1}, actionId:{2}",
                entity,
                userId,
                actionId));
            var player = new PlayerInfo { UserId = userId, Gender = 0 };
            var action = new ActionInfo { ActionId = actionId };
            entity.AddAvatarInteraction(new Interaction(player, action));
        }

        public int CurrentPlayersCount()
        {
            _players ??= Contexts().game.GetGroup(GameMatcher.AnyOf(GameMatcher.AvatarInfo, GameMatcher.LocalPlayer));
            return _players.count;
        }

        public Vector3 GetAvatarScenePosition() => RequireScene(avatarScene, nameof(avatarScene)).transform.position;

        /// <summary>Puts the camera 1 up and 3 back from the avatar root, looking at it.</summary>
        public void ChangeCameraToAvatarScene()
        {
            var camera = CameraTransform();
            if (camera == null)
            {
                return;
            }

            var root = GetAvatarScenePosition();
            camera.position = root + AvatarCameraOffset;
            camera.rotation = Rotations.LookRotation(root - camera.position, Vector3.UnitY);
        }

        /// <summary>Puts the avatar scene's avatar under the avatar root, at its origin.</summary>
        public void ChangeAvatarToAvatarScenePosition()
        {
            var avatar = Contexts().game.localAvatarEntity;
            if (avatar == null || !avatar.hasView)
            {
                return;
            }

            var view = avatar.view.Instance.Transform;
            view.SetParent(RequireScene(avatarScene, nameof(avatarScene)).transform, true);
            view.localPosition = Vector3.Zero;
        }

        /// <summary>
        /// The room link's receive handler. The host's callback proxy may call it on any thread: such a call is
        /// handed to the main thread with a copy of the bytes; a call on the main thread runs at once.
        /// </summary>
        public void HandleReceivedData(object? sender, (LinkCommand Command, byte[] Bytes) data)
        {
            if (isDestroyed)
            {
                return;
            }

            var world = this.world;
            if (!world.isLoopThread)
            {
                var command = data.Command;
                var copy = data.Bytes?.ToArray() ?? [];
                world.Post(() => HandleReceivedDataOnMainThread(command, copy));
                return;
            }

            HandleReceivedDataOnMainThread(data.Command, data.Bytes ?? []);
        }

        protected override void Awake()
        {
            Logger.Info("MainEntry.Awake()");
            _contexts = global::Contexts.sharedInstance;
            _linkService = new NativeLinkService();
            _linkService.RegisterReceiveHandler(HandleReceivedData);
            _raycastService = new VeltraRaycastService(world);
            loadResSystems = BuildLoadResSystems(_contexts);
            galaxySystems = new GalaxySystems(
                _contexts,
                Global.VeltraViewService,
                Global.InputService,
                Global.VeltraCameraService,
                _linkService,
                _raycastService);
            EnvironmentLoad = MainThread.Start(world, LoadEnvroment);
            LoadSettings();
            avatarSystem = new AvatarSystems(_contexts, Global.VeltraViewService, Global.VeltraCameraService);
            RegisterListeners();
            Global.InputService.SetStickVisable(false);
        }

        protected override void Start()
        {
            galaxySystems?.Initialize();
            avatarSystem?.Initialize();
        }

        protected override void Update()
        {
            if (ResLoaded && ActiveGalaxySystem && galaxySystems != null)
            {
                galaxySystems.Input.Execute();
                galaxySystems.Downstream.Execute();
                galaxySystems.Action.Execute();
                galaxySystems.Command.Execute();
                galaxySystems.Present.Execute();
                galaxySystems.Input.Cleanup();
                galaxySystems.Downstream.Cleanup();
                galaxySystems.Action.Cleanup();
                galaxySystems.Command.Cleanup();
                galaxySystems.Present.Cleanup();
            }

            if (ActiveAvatarSystem && avatarSystem != null)
            {
                avatarSystem.Game.Execute();
                avatarSystem.Game.Cleanup();
            }

            if (ActiveAnyOf && loadResSystems != null)
            {
                loadResSystems.Execute();
                loadResSystems.Cleanup();
            }
        }

        protected override void FixedUpdate()
        {
            if (ResLoaded && ActiveGalaxySystem && galaxySystems != null)
            {
                galaxySystems.Tick.Execute();
                galaxySystems.Upstream.Execute();
                galaxySystems.LateFixed.Execute();
                galaxySystems.Tick.Cleanup();
                galaxySystems.Upstream.Cleanup();
                galaxySystems.LateFixed.Cleanup();
            }
        }

        protected override void LateUpdate()
        {
            if (ResLoaded && ActiveGalaxySystem && galaxySystems != null)
            {
                galaxySystems.Late.Execute();
                galaxySystems.Late.Cleanup();
            }
        }

        protected override void OnDestroy()
        {
            Logger.Info("MainEntry.OnDestroy()");
            // A gone entry object must not take room traffic into the world any more.
            _linkService?.UnregisterReceiveHandler(HandleReceivedData);
        }

        private static Feature BuildLoadResSystems(Contexts contexts)
        {
            var group = new Feature();
            group.Add(new AvatarLoadPlayerResSystem(contexts, Global.VeltraViewService));
            group.Add(new AssetLoadRemoveSystem(contexts));
            group.Add(new AssetLoadAddSystem(contexts));
            group.Add(new ScenodeLoadingSystem(contexts));
            group.Add(new AddUIBarSystem(contexts));
            group.Add(new ActiveSystem(contexts));
            group.Add(new TransformPositionSystem(contexts));
            group.Add(new TransformRotationSystem(contexts));
            return group;
        }

        private static SceneObject RequireScene(SceneObject? scene, string field) =>
            scene ?? throw new InvalidOperationException($"MainEntry.{field} is not set.");

        private Contexts Contexts() => _contexts ?? throw new InvalidOperationException("MainEntry has not woken.");

        /// <summary>The camera's transform; none (logged by the locator) without a camera service, and the camera steps are skipped.</summary>
        private static Transform? CameraTransform() => Global.VeltraCameraService?.Transform;

        private void SwitchScene(int sceneId)
        {
            switch (sceneId)
            {
                case 2:
                    Global.InputService.SetStickVisable(false);
                    if (!ActiveAvatarSystem)
                    {
                        ActiveAvatarSystem = true;
                        Contexts().input.isInAvatarScene = true;
                        avatarScene?.SetActive(true);
                        ChangeCameraToAvatarScene();
                    }

                    break;
                case 1:
                    ActiveGalaxySystem = true;
                    if (Contexts().game.hasLocalPlayer)
                    {
                        Global.InputService.SetStickVisable(true);
                    }

                    if (ActiveAvatarSystem)
                    {
                        ActiveAvatarSystem = false;
                        Contexts().input.isInAvatarScene = false;
                        avatarScene?.SetActive(false);
                        ChangeCamerToGalaxyScene();
                    }

                    break;
            }
        }

        private void UpdateActiveAnyOf() => ActiveAnyOf = ActiveGalaxySystem || ActiveAvatarSystem;

        private void HandleReceivedDataOnMainThread(LinkCommand command, byte[] bytes)
        {
            if (isDestroyed)
            {
                return;
            }

            switch (command)
            {
                case LinkCommand.GalaxyLeave:
                    try
                    {
                        TearDown(EntryType.Galaxy);
                    }
                    catch (Exception e)
                    {
                        Logger.Error(string.Format(CultureInfo.InvariantCulture, "Error on tearing down galaxy: {0}", e.Message), member: nameof(HandleReceivedData));
                    }

                    break;
                case LinkCommand.GalaxyEnter:
                    try
                    {
                        StartUp(EntryType.Galaxy);
                    }
                    catch (Exception e)
                    {
                        Logger.Error(string.Format(CultureInfo.InvariantCulture, "Error on starting up galaxy: {0}", e.Message), member: nameof(HandleReceivedData));
                    }

                    break;
                default:
                    if (!ActiveGalaxySystem)
                    {
                        return;
                    }

                    if (_sceneryFailed)
                    {
                        BoundWaitingBuffers();
                    }

                    Contexts().network.CreateEntity().AddDownstreamData(bytes);
                    break;
            }
        }

        /// <summary>Makes room for one more waiting buffer by dropping the oldest ones beyond the bound.</summary>
        private void BoundWaitingBuffers()
        {
            var waiting = Contexts().network.GetGroup(NetworkMatcher.DownstreamData);
            if (waiting.count < MaxWaitingBuffers)
            {
                _dropWarned = false;
                return;
            }

            if (!_dropWarned)
            {
                _dropWarned = true;
                Logger.Warn(string.Format(
                    CultureInfo.InvariantCulture,
                    "The room scenery failed to load; more than {0} room buffers are waiting, dropping the oldest",
                    MaxWaitingBuffers));
            }

            var entities = waiting.GetEntities();
            for (var i = 0; i <= entities.Length - MaxWaitingBuffers; i++)
            {
                entities[i].Destroy();
            }
        }

        /// <summary>The one-time environment load: saves the camera pose, loads the scenery and places it under the room root.</summary>
        private async Task LoadEnvroment()
        {
            if (ResLoaded || ResLoading)
            {
                return;
            }

            ResLoading = true;
            try
            {
                GetLastCamStatus();
                var loaded = await Global.VeltraViewService.LoadTressilAsset(null, null, SceneryKey);
                if (loaded == null)
                {
                    _sceneryFailed = true;
                    Logger.Error(string.Format(CultureInfo.InvariantCulture, "Failed to load the room scenery {0}; the room will not run", SceneryKey));
                    return;
                }

                var copy = AvatarSkinHelper.CreateTargetObject(RequireScene(galaxyScene, nameof(galaxyScene)).transform, loaded);
                copy.transform.localScale = SceneryScale;
                copy.transform.rotation = SceneryRotation;
                ResLoaded = true;
            }
            catch (Exception e)
            {
                // Nothing retries the load: say so once, loudly, instead of failing unseen.
                _sceneryFailed = true;
                Logger.Error(string.Format(CultureInfo.InvariantCulture, "Failed to load the room scenery {0}; the room will not run: {1}", SceneryKey, e.Message));
            }
        }

        private void GetLastCamStatus()
        {
            var camera = CameraTransform();
            if (camera == null)
            {
                return;
            }

            lastCamPos = camera.position;
            lastRotation = camera.rotation;
        }

        private void LoadSettings() => Contexts().settings.ReplaceSettings(settings!);

        private void RegisterListeners()
        {
            var entity = Contexts().game.CreateEntity();
            entity.isGlobalEventListener = true;
            entity.AddAvatarSceneExitListener(this);
        }

        private void ChangeCamerToGalaxyScene()
        {
            var camera = CameraTransform();
            if (camera == null)
            {
                return;
            }

            ChangePosition(camera, lastCamPos);
            ChangeRotation(camera, lastRotation);
        }

        private void ChangePosition(Transform target, Vector3 position) => Contexts().game.CreateEntity().AddTransformPosition(target, position);

        private void ChangeRotation(Transform target, Quaternion rotation) => Contexts().game.CreateEntity().AddTransformRotation(target, rotation);
    }
}
