namespace Desktop.Scripts;

/// <summary>
/// A scripted finger: pressed at (<see cref="x"/>, <see cref="y"/>) in screen pixels from the lower left corner,
/// moved by (<see cref="dx"/>, <see cref="dy"/>) over a tenth of a second, held, and lifted after <see cref="seconds"/>.
/// On the joystick it walks the local player.
/// </summary>
internal sealed record ScriptDrag(float x, float y, float dx, float dy, float seconds);
