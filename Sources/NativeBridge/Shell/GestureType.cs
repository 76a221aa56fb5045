/// <summary>The avatar-scene gestures the host can switch: one-finger turn and two-finger pinch.</summary>
public enum GestureType
{
    Single = 0,
    Double = 1,
}
