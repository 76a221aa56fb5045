namespace Platform.Engine.Animation;

/// <summary>
/// A named piece of animation of known length: bone curves and timed events. Clips are assets shared by every
/// animator whose controller lists them; an event added to a clip is seen by all of them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();
    private readonly List<BoneCurve> _curves = new();

    public AnimationClip(string name, float length)
    {
        this.name = name ?? "";
        this.length = float.IsFinite(length) && length > 0f ? length : 0f;
    }

    public string name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float length { get; }

    /// <summary>Events in time order (events of equal time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public IReadOnlyList<BoneCurve> curves => _curves;

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].time > animationEvent.time) index--;
        _events.Insert(index, animationEvent);
    }

    public void AddCurve(BoneCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(curve);
    }

    public override string ToString() => name;
}
