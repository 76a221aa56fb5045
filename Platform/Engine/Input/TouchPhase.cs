namespace Platform.Engine.Input;

/// <summary>Where a finger's contact stands in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began = 0,

    /// <summary>The finger moved since the last frame.</summary>
    Moved = 1,

    /// <summary>The finger is down and did not move.</summary>
    Stationary = 2,

    /// <summary>The finger left the screen this frame.</summary>
    Ended = 3,

    /// <summary>The system took the contact away (for instance when the window lost focus); not a release.</summary>
    Cancelled = 4,
}
