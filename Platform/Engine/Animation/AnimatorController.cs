namespace Platform.Engine.Animation;

/// <summary>
/// A named animation set shared by the animators that use it: its clips, its parameters and a small state
/// machine. Locomotion loops the idle clip, or the run clip while the bool <see cref="runParameter"/> is set.
/// From any state, an integer <see cref="oneShotParameter"/> value that names a one-shot clip plays that clip
/// once; at its end the machine goes back to locomotion.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimationClip> _clips = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<int, AnimationClip> _oneShots = new();

    public AnimatorController(string name)
    {
        this.name = name ?? "";
    }

    public string name { get; }

    /// <summary>The clips in the order they were added.</summary>
    public IReadOnlyList<AnimationClip> animationClips => _clips;

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    /// <summary>The clip locomotion loops while not running; without one the animator holds still.</summary>
    public AnimationClip? idleClip { get; private set; }

    /// <summary>The clip locomotion loops while <see cref="runParameter"/> is set; the idle clip when none.</summary>
    public AnimationClip? runClip { get; private set; }

    /// <summary>The bool parameter that selects running; empty for none.</summary>
    public string runParameter { get; set; } = "";

    /// <summary>The integer parameter whose values select one-shot clips; empty for none.</summary>
    public string oneShotParameter { get; set; } = "";

    /// <summary>The one-shot values and their clips.</summary>
    public IReadOnlyDictionary<int, AnimationClip> oneShots => _oneShots;

    /// <summary>Adds a clip to the list (once; the same clip object may also sit in other controllers).</summary>
    public AnimationClip AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.Contains(clip)) _clips.Add(clip);
        return clip;
    }

    public void AddParameter(string parameterName, AnimatorControllerParameterType type, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (_parameters.Any(p => p.name == parameterName)) throw new ArgumentException($"The parameter '{parameterName}' exists already.", nameof(parameterName));
        _parameters.Add(new AnimatorControllerParameter(parameterName, type, defaultValue));
    }

    public AnimatorControllerParameter? FindParameter(string parameterName)
    {
        foreach (var p in _parameters)
            if (p.name == parameterName) return p;
        return null;
    }

    /// <summary>Sets the locomotion clips (added to the list when missing).</summary>
    public void SetLocomotion(AnimationClip idle, AnimationClip? run)
    {
        idleClip = AddClip(idle);
        runClip = run is null ? null : AddClip(run);
    }

    /// <summary>Makes <paramref name="value"/> of the one-shot parameter play <paramref name="clip"/> once.</summary>
    public void AddOneShot(int value, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _oneShots[value] = AddClip(clip);
    }

    public AnimationClip? FindClip(string clipName)
    {
        foreach (var clip in _clips)
            if (clip.name == clipName) return clip;
        return null;
    }

    public override string ToString() => name;
}
