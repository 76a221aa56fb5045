using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace SceneObjects
{
    /// <summary>
    /// The on-screen joystick: a frame and a knob under an overlay canvas. The finger that begins on it holds
    /// it; its drag moves the knob up to the travel radius, and every knob update raises the value in the unit
    /// square on <see cref="StickChanged"/>. Touch positions are screen pixels and are compared with the
    /// joystick's world positions directly, so its canvas must place UI at screen pixels.
    /// </summary>
    public class StickController : Behaviour
    {
        public const string KnobName = "_stick";
        public const string FrameName = "_stickFrame";

        private const float DegreesToRadians = 0.017453292f;
        private const float RadiansToDegrees = 57.29578f;

        public StickType StickType;

        public bool AllowX = true;

        public bool AllowY = true;

        /// <summary>The idle graphic, shown while nobody holds the joystick.</summary>
        public SceneObject? _normal;

        /// <summary>The direction line, shown while the finger lies at or beyond the travel radius.</summary>
        public RectTransform? _line;

        private RectTransform? _button;
        private RectTransform? _buttonFrame;
        private float _dragRadius;
        private float _smallRadiusSquare;
        private int _buttonId = -1;

        public event EventHandler<StickEventArgs>? StickChanged;

        /// <summary>The knob's travel radius in screen pixels; known once the joystick has started.</summary>
        public float DragRadius => _dragRadius;

        /// <summary>The finger that holds the joystick, -1 when none does.</summary>
        public int ButtonId => _buttonId;

        /// <summary>Releases the joystick (for a UI event); raises nothing.</summary>
        public void ButtonUp()
        {
            _buttonId = -1;
            HideDynamic();
        }

        /// <summary>The idle look.</summary>
        public void HideDynamic()
        {
            switch (StickType)
            {
                case StickType.Static:
                    SetShown(_normal, true);
                    SetShown(_line, false);
                    SetShown(_button, false);
                    break;
                case StickType.Dynamic:
                    SetShown(_buttonFrame, false);
                    SetShown(_button, false);
                    SetShown(_normal, true);
                    SetShown(_line, false);
                    break;
            }
        }

        /// <summary>The held look; a dynamic joystick first jumps to the pointer.</summary>
        public void ShowDynamic()
        {
            switch (StickType)
            {
                case StickType.Static:
                    SetShown(_button, true);
                    SetShown(_normal, false);
                    break;
                case StickType.Dynamic:
                    var pointer = world.input.mousePosition;
                    transform.position = new Vector3(pointer.X, pointer.Y, 0f);
                    SetShown(_buttonFrame, true);
                    SetShown(_normal, false);
                    SetShown(_button, true);
                    SetShown(_line, false);
                    break;
            }
        }

        /// <summary>Whether a touch that begins at <paramref name="position"/> takes the joystick.</summary>
        public bool CheckButtonDown(Vector2 position)
        {
            if (StickType != StickType.Static)
            {
                return true;
            }

            if (_buttonFrame == null)
            {
                return false;
            }

            var p = transform.position;
            var size = _buttonFrame.size;
            var left = p.X - size.X / 2f;
            var bottom = p.Y - size.Y / 2f;
            return position.X >= left && position.X < left + size.X && position.Y >= bottom && position.Y < bottom + size.Y;
        }

        /// <summary>Moves the knob toward <paramref name="input"/> (screen pixels) and raises the new value; a joystick of another feel may override it.</summary>
        public virtual void HandleInput(Vector3 input)
        {
            if (_button == null || _buttonFrame == null)
            {
                return;
            }

            var knob = _button.transform;
            var frame = _buttonFrame.transform.position;
            if (_buttonId == -1 || (!AllowX && !AllowY))
            {
                knob.position = frame;
            }
            else
            {
                var d = input - frame;
                var lengthSquared = d.LengthSquared();
                SetShown(_line, lengthSquared >= _smallRadiusSquare);
                if (lengthSquared > _dragRadius * _dragRadius)
                {
                    var length = d.Length();
                    d = length <= 0.00001f ? Vector3.Zero : d / length;
                    knob.position = frame + d * _dragRadius;
                }
                else
                {
                    knob.position = input;
                }

                if (!AllowY)
                {
                    knob.position = new Vector3(knob.position.X, frame.Y, 0f);
                }

                if (!AllowX)
                {
                    knob.position = new Vector3(frame.X, knob.position.Y, 0f);
                }

                var rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, Angle(d) * DegreesToRadians);
                knob.rotation = rotation;
                if (_line != null)
                {
                    _line.transform.rotation = rotation;
                }
            }

            var value = ValueOf(knob.position - frame);
            StickChanged?.Invoke(this, new StickEventArgs(value));
        }

        protected override void Start()
        {
            var canvas = GetComponentInParent<Canvas>()
                ?? throw new InvalidOperationException($"The joystick {name} has no canvas above it.");
            _button = DirectChild(KnobName);
            _buttonFrame = DirectChild(FrameName);
            var frameWidth = _buttonFrame.size.X;
            var knobWidth = _button.size.X;
            _dragRadius = (frameWidth / 2f - knobWidth / 2f) * canvas.scaleFactor;
            _smallRadiusSquare = _dragRadius * _dragRadius;
            HideDynamic();
        }

        protected override void Update() => HandleTouchInput();

        /// <summary>
        /// Degrees about the screen's z axis for a drag direction: atan(-x / y), turned half round when the drag
        /// points down; straight right is 0 and straight left 180.
        /// </summary>
        private static float Angle(Vector3 d)
        {
            if (d.Y != 0f)
            {
                var theta = MathF.Atan(-d.X / d.Y) * RadiansToDegrees;
                return d.Y > 0f ? theta : theta + 180f;
            }

            return d.X > 0f ? 0f : 180f;
        }

        private static void SetShown(Component? part, bool shown) => part?.sceneObject.SetActive(shown);

        private static void SetShown(SceneObject? part, bool shown) => part?.SetActive(shown);

        private void HandleTouchInput()
        {
            var touches = world.input.touches;
            if (touches.Count == 0 || _button == null)
            {
                return;
            }

            for (var i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                var p = touch.position;
                switch (touch.phase)
                {
                    case TouchPhase.Began:
                        if (CheckButtonDown(p))
                        {
                            _buttonId = touch.fingerId;
                            ShowDynamic();
                        }

                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        if (touch.fingerId == _buttonId)
                        {
                            HandleInput(new Vector3(p.X, p.Y, 0f));
                        }

                        break;
                    case TouchPhase.Ended:
                        if (touch.fingerId == _buttonId)
                        {
                            _buttonId = -1;
                            HandleInput(new Vector3(p.X, p.Y, 0f));
                            HideDynamic();
                        }

                        break;
                }
            }
        }

        /// <summary>
        /// The knob's offset from the frame's centre as a value in the unit square. A joystick without travel
        /// (knob as wide as its frame) or without a frame width gives (0, 0) instead of dividing by zero.
        /// </summary>
        private Vector2 ValueOf(Vector3 offset)
        {
            var halfWidth = _buttonFrame!.size.X / 2f;
            if (!(_dragRadius > 0f) || !float.IsFinite(_dragRadius) || !(halfWidth > 0f))
            {
                return Vector2.Zero;
            }

            if ((double)offset.Length() / halfWidth < 0.00001)
            {
                return Vector2.Zero;
            }

            return new Vector2(offset.X / _dragRadius, offset.Y / _dragRadius);
        }

        private RectTransform DirectChild(string childName)
        {
            foreach (var child in transform.children)
            {
                if (child.sceneObject.name == childName && child.sceneObject.GetComponent<RectTransform>() is { } rect)
                {
                    return rect;
                }
            }

            throw new InvalidOperationException($"The joystick {name} has no child {childName} with a rectangle.");
        }
    }
}
