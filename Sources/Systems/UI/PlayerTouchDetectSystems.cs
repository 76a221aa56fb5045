using System.Numerics;
using Platform.Ecs;
using Quenfo.Vorsa;
using Service;
using Utils;

/// <summary>
/// Detects taps on players: a touch lifted within <see cref="TapTolerance"/> pixels of where it went down,
/// over a view on the "Player" layer, marks that view's player as touched for the touch listener.
/// </summary>
public sealed class PlayerTouchDetectSystems : IExecuteSystem
{
    public const float TapTolerance = 5f;

    public const string PlayerLayer = "Player";

    private const float Epsilon = 0.00001f;

    private readonly Contexts _contexts;
    private readonly IRaycastService _raycastService;

    /// <summary>The last touch-down position; it survives across taps.</summary>
    private Vector2 _touchDown;

    /// <summary>The lifted touches last looked at; while the input is held they stay in the input context.</summary>
    private Vector2[]? _handledUps;

    public PlayerTouchDetectSystems(Contexts contexts, IRaycastService raycastService)
    {
        _contexts = contexts;
        _raycastService = raycastService ?? throw new ArgumentNullException(nameof(raycastService));
    }

    public void Execute()
    {
        var input = _contexts.input;
        if (!input.hasTouchInput)
        {
            return;
        }

        var touch = input.touchInput;
        if (touch.TouchDownPositions is { Length: > 0 } downs)
        {
            _touchDown = downs[0];
            return;
        }

        if (touch.TouchUpPositions is not { Length: > 0 } ups || ReferenceEquals(ups, _handledUps))
        {
            return;
        }

        // While the input lock holds or the avatar scene is shown, nothing writes the input context, so the
        // same lifted touch would be a new tap in every frame.
        _handledUps = ups;

        if (_touchDown.LengthSquared() <= Epsilon * Epsilon)
        {
            return;
        }

        var up = ups[0];
        if (Vector2.Distance(up, _touchDown) > TapTolerance || !_contexts.game.hasLocalPlayer)
        {
            return;
        }

        var view = _raycastService.Raycast(up, PlayerLayer);
        // A view without a user identifier counts as none.
        if (view?.Infos[PlayerGenerateUtils.UserIdKey] is not ulong userId || userId == 0)
        {
            return;
        }

        _contexts.game.PlayerEntity(userId)?.ReplacePlayerTouch(new PlayerInfo { UserId = userId });
    }
}
