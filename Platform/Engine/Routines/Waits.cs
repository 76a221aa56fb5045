namespace Platform.Engine.Routines;

/// <summary>A value a routine yields to wait for something. The built-in waits hold no state, so one instance can be yielded again and again.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

/// <summary>Waits this many seconds of frame time (scaled by the time scale; a scale of 0 holds it).</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : WaitInstruction
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>Waits until the condition holds; it is checked once per frame from the next frame on.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> condition { get; }
}

/// <summary>Waits while the condition holds; it is checked once per frame from the next frame on.</summary>
public sealed class WaitWhile : WaitInstruction
{
    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> condition { get; }
}
