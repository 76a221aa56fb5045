using Platform.Ecs;
using Service;

/// <summary>
/// The avatar scene's system graph: one group, <see cref="Game"/>, run each frame by the entry object while
/// the avatar scene is shown. The avatar delete, load and part-change systems join it ahead of the gestures.
/// Without a camera (logged where it is looked up) the gestures, which turn and move it, are left out.
/// </summary>
public sealed class AvatarSystems : Feature
{
    public AvatarSystems(Contexts contexts, IViewService viewService, ICameraService? cameraService)
        : base("AvatarSystems")
    {
        ArgumentNullException.ThrowIfNull(contexts);
        Contexts = contexts;
        ViewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
        CameraService = cameraService;

        Game = new Feature("Game");
        if (cameraService != null)
        {
            Game.Add(new AvatarGestureInputSystem(contexts, cameraService));
            Game.Add(new AvatarGestureOperationSystem(contexts, cameraService));
        }

        Add(Game);
    }

    public Feature Game { get; }

    public Contexts Contexts { get; }

    public IViewService ViewService { get; }

    public ICameraService? CameraService { get; }
}
