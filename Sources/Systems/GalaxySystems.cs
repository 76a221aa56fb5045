using Platform.Ecs;
using Plovix;
using Plovix.Network;
using Service;

/// <summary>
/// The room's system graph: nine named groups, run one by one by the entry object (per frame Input, Downstream,
/// Action, Command, Present; per fixed step Tick, Upstream, LateFixed; after each frame Late). The whole graph
/// takes the initialise and tear-down passes. Systems of later stages join their groups as they are built.
/// </summary>
public sealed class GalaxySystems : Feature
{
    public GalaxySystems(
        Contexts contexts,
        IViewService viewService,
        IInputService inputService,
        ICameraService cameraService,
        ILinkService linkService,
        IRaycastService raycastService)
        : base("GalaxySystems")
    {
        ArgumentNullException.ThrowIfNull(contexts);
        Contexts = contexts;
        ViewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
        InputService = inputService ?? throw new ArgumentNullException(nameof(inputService));
        CameraService = cameraService ?? throw new ArgumentNullException(nameof(cameraService));
        LinkService = linkService ?? throw new ArgumentNullException(nameof(linkService));
        RaycastService = raycastService ?? throw new ArgumentNullException(nameof(raycastService));

        Input = new Feature("Input");
        Input.Add(new EmitInputSystem(contexts, inputService));
        Input.Add(new AvatarInteractionComboSystem(contexts));
        Downstream = new Feature("Downstream");
        Action = new Feature("Action");
        Command = new Feature("Command");
        Tick = new Feature("Tick");
        Upstream = new Feature("Upstream");
        Present = new Feature("Present");
        Present.Add(new AnimationScheduleSystem(contexts));
        Present.Add(new AnimateSystem(contexts));
        Present.Add(new CoroutineSystem(contexts));
        Present.Add(new GameEventSystems(contexts));
        Late = new Feature("Late");
        Late.Add(new DestroyOutdatedInteractionSystem(contexts));
        LateFixed = new Feature("LateFixed");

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

    public ICameraService CameraService { get; }

    public ILinkService LinkService { get; }

    public IRaycastService RaycastService { get; }
}
