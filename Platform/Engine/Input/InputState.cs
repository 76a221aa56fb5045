using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// The touches and the pointer of one world in the current frame. At the start of every frame it takes the
/// next frame of <see cref="fingers"/>; the pointer comes from <see cref="FeedPointer"/> when the desktop feeds
/// one, otherwise it emulates a mouse from the first touch (down when it began, held while it lasts).
/// Positions are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    /// <summary>Mouse buttons that are tracked: 0 left (primary), 1 right, 2 middle.</summary>
    public const int ButtonCount = 3;

    private readonly Touch[] _noTouches = [];
    private Touch[] _touches;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _wasHeld = new bool[ButtonCount];
    private readonly bool[] _pendingButtons = new bool[ButtonCount];
    private Vector2 _pendingPointer;
    private float _pendingScroll;
    private bool _pointerFed;

    internal InputState(World world)
    {
        _touches = _noTouches;
        world.FrameStarted += BeginFrame;
    }

    /// <summary>Contacts that become the touches of the next frames; fed by the desktop or by tests.</summary>
    public TouchTracker fingers { get; } = new();

    public IReadOnlyList<Touch> touches => _touches;

    public int touchCount => _touches.Length;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The pointer position: the mouse on the desktop, else the first touch's position (kept after it ends).</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>Wheel steps turned this frame (positive away from the user).</summary>
    public float mouseScrollDelta { get; private set; }

    /// <summary>Whether the button is held this frame.</summary>
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _held[button];

    /// <summary>Whether the button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _held[button] && !_wasHeld[button];

    /// <summary>Whether the button went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && !_held[button] && _wasHeld[button];

    /// <summary>The desktop's pointer for the next frame: position, buttons (left, right, middle) and wheel steps.</summary>
    public void FeedPointer(Vector2 position, bool left, bool right = false, bool middle = false, float scroll = 0f)
    {
        _pointerFed = true;
        _pendingPointer = position;
        _pendingButtons[0] = left;
        _pendingButtons[1] = right;
        _pendingButtons[2] = middle;
        _pendingScroll = float.IsFinite(scroll) ? scroll : 0f;
    }

    /// <summary>Sets this frame's touches directly and emulates the pointer from them (for tests that run no frame).</summary>
    public void SetTouches(IReadOnlyList<Touch> frameTouches)
    {
        ArgumentNullException.ThrowIfNull(frameTouches);
        _touches = frameTouches.ToArray();
        EmulatePointerFromTouches();
    }

    private void BeginFrame()
    {
        _touches = fingers.Advance().ToArray();
        if (_pointerFed)
        {
            Array.Copy(_held, _wasHeld, ButtonCount);
            Array.Copy(_pendingButtons, _held, ButtonCount);
            mousePosition = _pendingPointer;
            mouseScrollDelta = _pendingScroll;
            _pendingScroll = 0f;
        }
        else
        {
            EmulatePointerFromTouches();
        }
    }

    private void EmulatePointerFromTouches()
    {
        Array.Copy(_held, _wasHeld, ButtonCount);
        mouseScrollDelta = 0f;
        if (_touches.Length == 0)
        {
            _held[0] = false;
            return;
        }
        var first = _touches[0];
        mousePosition = first.position;
        // A touch that begins and one that goes on both hold the button; the frame it ends releases it.
        _held[0] = first.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        if (first.phase == TouchPhase.Began) _wasHeld[0] = false;
    }
}
