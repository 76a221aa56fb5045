namespace Platform.Engine.Animation;

/// <summary>A call a clip makes at a point of its time: the named method of the animator's object's behaviours, with a string.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        this.time = float.IsFinite(time) && time > 0f ? time : 0f;
        this.functionName = functionName ?? "";
        this.stringParameter = stringParameter ?? "";
    }

    /// <summary>Seconds from the clip's start; events at 0 fire when the clip starts.</summary>
    public float time { get; }

    public string functionName { get; }

    public string stringParameter { get; }
}
