/*
 * Consumes the rotate and scale values that the input context holds: rotation turns the local
 * avatar's view, and scale moves the camera. It does nothing outside the avatar scene or while the
 * avatar has no view, and pending values then stay in place. Values are reset to zero once used,
 * so a gesture is not applied again in later frames.
 */
using System.Numerics;
using Platform.Ecs;
using Platform.Engine;
using SceneObjects;
using Service;
using Utils;

/// <summary>
/// Applies the avatar scene's gestures: a drag turns the avatar about the up axis (10 pixels to 1 degree), a
/// pinch moves the camera along its line of sight toward or away from the point <c>Global.avatarUp</c> above
/// the avatar root, keeping its distance between 1.5 and 3.5. The camera's rotation never changes.
/// </summary>
public sealed class AvatarGestureOperationSystem : IExecuteSystem
{
    private const double MinScale = 0.01;
    private const float NearLimit = 1.5f;
    private const float FarLimit = 3.5f;
    private const float CloserFactor = 0.95f;
    private const float FartherFactor = 1.05f;
    private const float PixelsPerDegree = 10f;

    private readonly InputContext _input;
    private readonly GameContext _game;
    private readonly Transform _cameraTransform;
    private GameEntity? _currentPlayer;
    private Vector3 _cameraForward;
    private Vector3 _targetPos;
    private Vector2 _rotate;

    public AvatarGestureOperationSystem(Contexts contexts, ICameraService cameraService)
    {
        ArgumentNullException.ThrowIfNull(contexts);
        ArgumentNullException.ThrowIfNull(cameraService);
        _input = contexts.input;
        _game = contexts.game;
        _cameraTransform = cameraService.Transform;
        _cameraForward = _cameraTransform.forward;
    }

    /// <summary>The camera target of the last pinch step.</summary>
    public Vector3 TargetPosition => _targetPos;

    public void Execute()
    {
        if (!_input.isInAvatarScene)
        {
            return;
        }

        var avatar = _game.localAvatarEntity;
        if (avatar == null || !avatar.hasView)
        {
            return;
        }

        _currentPlayer = avatar;
        _rotate = _input.hasGestureRotate ? _input.gestureRotate.value : Vector2.Zero;
        // Cleared straight after reading, because the value would otherwise stay on the context
        // and keep the avatar turning once the finger stops reporting.
        _input.ReplaceGestureRotate(Vector2.Zero);
        Turn(_currentPlayer.view.Instance.Transform);
        MoveCamera();
    }

    private void Turn(Transform view)
    {
        if (_rotate.X == 0f)
        {
            return;
        }

        var angles = view.eulerAngles;
        // The sign makes a positive X movement lower the yaw: a drag of 50 pixels subtracts 5
        // degrees.
        angles.Y -= _rotate.X / PixelsPerDegree;
        view.rotation = EulerAngles.ToQuaternion(angles);
    }

    private void MoveCamera()
    {
        var scale = _input.hasGestureScale ? _input.gestureScale.value : 0f;
        // The negated comparison also returns for NaN, which a plain less-or-equal test would let
        // through.
        if (!(Math.Abs((double)scale) > MinScale))
        {
            return;
        }

        var mainEntry = Global.MainEntry;
        var global = Global.Instance;
        if (mainEntry == null || global == null)
        {
            return;
        }

        _cameraForward = _cameraTransform.forward;
        _targetPos = mainEntry.GetAvatarScenePosition() + Vector3.UnitY * global.avatarUp;
        var distance = Vector3.Distance(_targetPos, _cameraTransform.position);
        float factor;
        // A positive scale, fingers moving apart, brings the camera closer, and a negative one
        // moves it away. The limits are tested on the distance before the step: at 2.0 a positive
        // scale picks 0.95, for a goal distance of 1.9.
        if (distance > NearLimit && scale > 0f)
        {
            factor = CloserFactor;
        }
        else if (distance < FarLimit && scale < 0f)
        {
            factor = FartherFactor;
        }
        else
        {
            // A pinch against a limit is discarded, so it cannot take effect later when the
            // distance has changed.
            _input.ReplaceGestureScale(0f);
            return;
        }

        // The goal lies behind the target along the camera's forward direction, which keeps the
        // target in the line of sight without turning the camera. Each step goes only halfway to
        // it. The size of the scale plays no part, only its sign.
        var goal = _targetPos - _cameraForward * distance * factor;
        _cameraTransform.position = VectorMath.Slerp(_cameraTransform.position, goal, 0.5f);
        _input.ReplaceGestureScale(0f);
    }
}
