namespace Platform.Engine;

/// <summary>Frame and fixed-step clocks of one world. Written by the world's loop, read by everyone.</summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame (or of the fixed step while fixed updates run).</summary>
    public float deltaTime { get; internal set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float time { get; internal set; }

    /// <summary>Scaled seconds of fixed steps run so far.</summary>
    public float fixedTime { get; internal set; }

    /// <summary>Real seconds since the world started; unaffected by the time scale.</summary>
    public double realtimeSinceStartup { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long frameCount { get; internal set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Length of one fixed step in scaled seconds (0.02 unless configured).</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be a positive number of seconds.");
    }

    /// <summary>How fast scaled time runs; 0 pauses frame time and fixed steps, real time goes on.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or positive.");
    }

    /// <summary>At most this many fixed steps run in one frame, so that a stall cannot spiral.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;
}
