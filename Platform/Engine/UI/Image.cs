namespace Platform.Engine.UI;

/// <summary>A filled rectangle (a panel, a bubble, a joystick knob), shown and hidden with <see cref="Behaviour.enabled"/> or its object.</summary>
public sealed class Image : Graphic
{
    /// <summary>Radius of the rounded corners, in the element's units; 0 for square corners.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Drawn as a circle or ellipse inside the rectangle instead of the rectangle.</summary>
    public bool round { get; set; }
}
