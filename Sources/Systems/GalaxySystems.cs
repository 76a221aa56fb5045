/*
 * Builds the room's systems and fixes their order: the constructor checks its services, fills the
 * groups, then adds each group to itself. Within a group, systems run in the order they are added,
 * so moving an Add line changes behaviour. Server bytes become messages in Downstream, and
 * outgoing commands pass through one shared queue in Upstream. Action and command entities last
 * until Late's cleanup pass, parsed messages until LateFixed's.
 */
using Platform.Ecs;
using Plovix;
using Plovix.Network;
using Plovix.Physics;
using Plovix.Room;
using Service;

/// <summary>
/// The room's system graph: nine named groups, run one by one by the entry object (per frame Input, Downstream,
/// Action, Command, Present; per fixed step Tick, Upstream, LateFixed; after each frame Late). The whole graph
/// takes the initialise and tear-down passes. Systems of later stages join their groups as they are built, in
/// the places the comments keep for them.
/// </summary>
public sealed class GalaxySystems : Feature
{
    public GalaxySystems(
        Contexts contexts,
        IViewService viewService,
        IInputService inputService,
        ICameraService? cameraService,
        ILinkService linkService,
        IRaycastService raycastService)
        : base("GalaxySystems")
    {
        // The null checks come before the first system is built, so a failed construction leaves
        // no half-filled groups behind.
        ArgumentNullException.ThrowIfNull(contexts);
        Contexts = contexts;
        ViewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
        // The graph's tear-down disposes this service through EmitInputSystem, so it must not be
        // shared with code that outlives the room.
        InputService = inputService ?? throw new ArgumentNullException(nameof(inputService));
        // A missing camera is logged where it is looked up; the room runs without the camera's parts.
        CameraService = cameraService;
        LinkService = linkService ?? throw new ArgumentNullException(nameof(linkService));
        RaycastService = raycastService ?? throw new ArgumentNullException(nameof(raycastService));
        // One instance serves both assemblers and CreateSenderSystem; with separate queues the
        // sender stage would find nothing to send.
        var upstream = new UpstreamQueue();

        Input = new Feature("Input");
        Input.Add(new EmitInputSystem(contexts, inputService));
        Input.Add(new AvatarInteractionComboSystem(contexts));
        Downstream = new Feature("Downstream");
        Downstream.Add(new DeserializeSystem(contexts));
        Downstream.Add(new EmitDownstreamActionSystem(contexts));

        Action = new Feature("Action");
        Action.Add(new CreateLocalAvatarActionSystem(contexts));
        Action.Add(new AvatarEnterActionSystem(contexts));
        Action.Add(new CreateRemoteAvatarsActionSystem(contexts));
        Action.Add(new SyncRemoteAvatarsActionSystem(contexts));
        Action.Add(new AvatarLeaveActionSystem(contexts));
        Action.Add(new AvatarUpdateActionSystem(contexts, viewService));

        Command = new Feature("Command");
        Command.Add(new CreateLocalPlayerCommandSystem(contexts, viewService));
        Command.Add(new AvatarEnterCommandSystem(contexts));
        Command.Add(new CreateRemotePlayersCommandSystem(contexts, viewService));
        Command.Add(new SyncRemoteAvatarsCommandSystem(contexts));
        Command.Add(new AvatarLeaveCommandSystem(contexts));

        Tick = new Feature("Tick");
        Tick.Add(new TickBufferConsumeSystem(contexts));

        Upstream = new Feature("Upstream");
        Upstream.Add(new UpstreamPositionMesssageAssembleSystem(contexts, upstream));
        Upstream.Add(new UpstreamActionMessageAssembleSystem(contexts, upstream));
        // Must follow the assemblers: it turns the queued commands into network entities and then
        // clears the queue. Commands queued after it would wait for the next fixed step.
        Upstream.Add(new CreateSenderSystem(contexts, upstream));
        Upstream.Add(new SerializeSystem(contexts));
        Upstream.Add(new SendDataSystem(contexts, linkService));
        Upstream.Add(new RequestAvatarsSystem(contexts));

        Present = new Feature("Present");
        Present.Add(new MoveAndRotateLocalPlayerSystem(contexts, cameraService));
        Present.Add(new MoveAndRotateRemoteAvatarsSystem(contexts, cameraService));
        Present.Add(new AnimationScheduleSystem(contexts));
        Present.Add(new AnimateSystem(contexts));
        Present.Add(new NameViewSystem(contexts));
        Present.Add(new ShowMsgSystem(contexts));
        Present.Add(new CoroutineSystem(contexts));
        Present.Add(new PlayerTouchDetectSystems(contexts, raycastService));
        Present.Add(new GameEventSystems(contexts));

        Late = new Feature("Late");
        Late.Add(new CameraFollowTargetSystem(contexts, cameraService));
        // This and the two systems below act only in the cleanup pass, so running Late's execute
        // pass alone would let interactions, actions and commands pile up.
        Late.Add(new DestroyOutdatedInteractionSystem(contexts));
        Late.Add(new DestroyActionsSystem(contexts));
        Late.Add(new DestroyCommandsSystem(contexts));

        LateFixed = new Feature("LateFixed");
        LateFixed.Add(new DestroySenderSystem(contexts));
        // Parsing runs per frame but this cleanup per fixed step. If two frames pass before the
        // next step, a message parsed in the first is still present in the second, though its
        // bytes are gone and it is not parsed again.
        LateFixed.Add(new DestroyReceiverSystem(contexts));

        // Nesting the groups is what lets one initialise or tear-down call on the graph reach them
        // all. A group left out here could still be run by itself, but EmitInputSystem, for one,
        // would then never set its starting input values.
        Add(Input);
        Add(Downstream);
        Add(Action);
        Add(Command);
        Add(Tick);
        Add(Upstream);
        Add(Present);
        Add(Late);
        Add(LateFixed);
    }

    public Feature Input { get; }

    public Feature Downstream { get; }

    public Feature Action { get; }

    public Feature Command { get; }

    public Feature Tick { get; }

    public Feature Upstream { get; }

    public Feature Present { get; }

    public Feature Late { get; }

    public Feature LateFixed { get; }

    /// <summary>What the graph was built with, for the systems that join it.</summary>
    public Contexts Contexts { get; }

    public IViewService ViewService { get; }

    public IInputService InputService { get; }

    public ICameraService? CameraService { get; }

    public ILinkService LinkService { get; }

    public IRaycastService RaycastService { get; }
}
