/*
 * Turns raw touches into gesture values on the input context, frame by frame and only in the
 * avatar scene. One finger leads to Rotate and two to Scale, while other counts write nothing.
 * Both keep the previous frame's position or distance in fields, so each value is a change and not
 * an absolute reading.
 */
using System.Numerics;
using Platform.Ecs;
using Platform.Engine.Input;
using Service;
using WorldGesture = Service.GestureType;

/// <summary>
/// The avatar scene's gesture input: a one-finger drag becomes <c>GestureRotate</c> (the pointer's movement
/// since the previous frame), a two-finger pinch <c>GestureScale</c> (the change of the finger distance).
/// Either gesture can be switched off in <c>GestureControl</c>.
/// </summary>
public sealed class AvatarGestureInputSystem : IInitializeSystem, IExecuteSystem
{
    private const double MinScaleChange = 0.01;

    private readonly InputContext _input;
    private readonly InputState _touches;
    private Vector2 vec1;
    private Vector2 vec2;
    private float _oldDistance;
    private float _newDistance;

    public AvatarGestureInputSystem(Contexts contexts, ICameraService cameraService)
    {
        ArgumentNullException.ThrowIfNull(contexts);
        ArgumentNullException.ThrowIfNull(cameraService);
        _input = contexts.input;
        // Touches come from the camera's own world.
        _touches = cameraService.Transform.world.input;
    }

    /// <summary>The finger distance of the previous pinch frame.</summary>
    public float OldDistance => _oldDistance;

    public void Initialize()
    {
        _input.ReplaceGestureRotate(Vector2.Zero);
        _input.ReplaceGestureScale(0f);
        _input.ReplaceGestureControl(new Dictionary<WorldGesture, bool>());
    }

    public void Execute()
    {
        if (!_input.isInAvatarScene)
        {
            return;
        }

        switch (_touches.touchCount)
        {
            case 1:
                Rotate();
                break;
            case 2:
                Scale();
                break;
        }
    }

    /// <summary>
    /// A gesture is off only when the table holds false for it; a missing table or entry leaves it
    /// on.
    /// </summary>
    private bool IsSwitchedOff(WorldGesture type) =>
        _input.hasGestureControl && _input.gestureControl.gestureInfos.TryGetValue(type, out var on) && !on;

    private void Rotate()
    {
        if (IsSwitchedOff(WorldGesture.Single))
        {
            return;
        }

        if (_touches.GetMouseButtonDown(0))
        {
            // Both points start at the press position, so the first change is zero. A press at x
            // 100 followed by a move to 130 then gives 0 and 30, whatever the last drag left
            // behind.
            vec1 = vec2 = _touches.mousePosition;
        }

        if (_touches.GetMouseButton(0))
        {
            vec1 = vec2;
            vec2 = _touches.mousePosition;
            _input.ReplaceGestureRotate(vec2 - vec1);
        }
    }

    private void Scale()
    {
        if (IsSwitchedOff(WorldGesture.Double))
        {
            return;
        }

        var first = _touches.GetTouch(0);
        var second = _touches.GetTouch(1);
        var distance = Vector2.Distance(second.position, first.position);
        // When the second finger lands, the current distance also serves as the previous one. If
        // the last pinch ended at 300 and a new one starts at 120, the change is 0 instead of a
        // jump of -180.
        var previous = second.phase == TouchPhase.Began ? distance : _newDistance;
        _oldDistance = previous;
        _newDistance = distance;
        // Smaller changes leave the stored scale as it was, but the remembered distance has
        // already moved on.
        if (Math.Abs((double)distance - previous) > MinScaleChange)
        {
            _input.ReplaceGestureScale(distance - previous);
        }
    }
}
