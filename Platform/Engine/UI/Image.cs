namespace Platform.Engine.UI;

/// <summary>A filled rectangle (a panel, a bubble, a joystick knob), shown and hidden with <see cref="Behaviour.enabled"/> or its object.</summary>
public sealed class Image : Graphic
{
    /// <summary>Drawn as a circle or ellipse inside the rectangle instead of the rectangle.</summary>
    public bool round { get; set; }
}
