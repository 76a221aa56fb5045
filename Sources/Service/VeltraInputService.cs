/*
 * Answers input queries from two sources: touch positions are read from the world's input at each
 * query, while the stick position is the value last delivered by the joystick's event. The
 * constructor subscribes to that event when a joystick is given; without one the stick position
 * stays at zero. The lock flag is only stored here, and the queries answer the same whatever its
 * value.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using SceneObjects;

namespace Plovix
{
    /// <summary>
    /// The input service over one world's touches and the scene's joystick: it keeps the joystick's last
    /// value and carries the input lock.
    /// </summary>
    public sealed class VeltraInputService : IInputService
    {
        /// <summary>
        /// Shared by queries that match no touch, so those frames allocate no array.
        /// </summary>
        private static readonly Vector2[] NoPositions = [];

        private readonly World world;
        private readonly StickController? moveStick;
        private Vector2 _stickPos;
        private bool _enable;

        public VeltraInputService(World world, StickController? moveStick)
        {
            this.world = world ?? throw new ArgumentNullException(nameof(world));
            this.moveStick = moveStick;
            _enable = true;
            _stickPos = Vector2.Zero;
            if (moveStick != null)
            {
                moveStick.StickChanged += OnStickChanged;
            }
        }

        public Vector2 GetMoveStickPosition => _stickPos;

        public Vector2[] GetTouchUpPositions => Positions(TouchPhase.Ended);

        public Vector2[] GetTouchDownPositions => Positions(TouchPhase.Began);

        public bool Enable
        {
            get => _enable;
            set => _enable = value;
        }

        /// <summary>Shows or hides the joystick's scene object.</summary>
        public void SetStickVisable(bool show)
        {
            moveStick?.sceneObject.SetActive(show);
        }

        public void Dispose()
        {
        }

        private void OnStickChanged(object? sender, StickEventArgs e) => _stickPos = e.Position;

        private Vector2[] Positions(TouchPhase phase)
        {
            var touches = world.input.touches;
            // Counting first gives the array its exact length: for phases Began, Moved, Began and
            // a query for Began, count is 2 and the second pass fills slots 0 and 1 in touch
            // order.
            var count = 0;
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].phase == phase)
                {
                    count++;
                }
            }

            if (count == 0)
            {
                return NoPositions;
            }

            var positions = new Vector2[count];
            var next = 0;
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].phase == phase)
                {
                    positions[next++] = touches[i].position;
                }
            }

            return positions;
        }
    }
}
