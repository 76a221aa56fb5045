namespace Desktop.Scripts;

/// <summary>
/// A scripted finger: pressed at (<see cref="X"/>, <see cref="Y"/>) in screen pixels from the lower left corner,
/// moved by (<see cref="Dx"/>, <see cref="Dy"/>) over a tenth of a second, held, and lifted after <see cref="Seconds"/>.
/// On the joystick it walks the local player.
/// </summary>
internal sealed record ScriptDrag(float X, float Y, float Dx, float Dy, float Seconds);
