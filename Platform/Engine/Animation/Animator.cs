namespace Platform.Engine.Animation;

/// <summary>
/// Plays its controller's clips on the bones under its object. Each frame, after the updates, it first takes
/// the transition the parameters ask for, then advances the current clip, fires the clip events it passes
/// (events at 0 when a clip starts, events at the length when it ends, on every loop of a looping clip), and
/// poses the bones. Events call the named method, with the event's string, on the behaviours of this object.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int WarnLimit = 256;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // What was warned about, by kind; the message is made only for a name not warned about yet.
    private readonly HashSet<string> _warnedParameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _bones = new(StringComparer.Ordinal);
    private readonly ClipEventReceivers _receivers = new();
    private AnimatorController? _controller;
    private AnimationClip? _clip;
    private bool _oneShot;
    private int _oneShotValue;
    private float _time;
    private bool _entered;
    private int _generation;
    private string _controllerName = "";

    /// <summary>The controller being played; setting one starts it over with its parameters at their defaults.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            if (value is not null)
                foreach (var p in value.parameters) _values[p.name] = p.defaultValue;
            _clip = null;
            _oneShot = false;
            _entered = false;
            _time = 0f;
            _generation++;
            _bones.Clear();
        }
    }

    /// <summary>
    /// The built-in resource the controller comes from (for templates): set on an awake animator, or on one
    /// that wakes later, it loads the world's shared controller of that name.
    /// </summary>
    public string controllerName
    {
        get => _controllerName;
        set
        {
            _controllerName = value ?? "";
            if (awoken && _controllerName.Length > 0) runtimeAnimatorController = world.animation.LoadController(_controllerName);
        }
    }

    /// <summary>Multiplies the frame time the animator advances by.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The clip playing now, or null before the first frame or without a controller.</summary>
    public AnimationClip? currentClip => _clip;

    /// <summary>Seconds into the current clip.</summary>
    public float currentTime => _time;

    /// <summary>Whether a one-shot clip is playing.</summary>
    public bool isPlayingOneShot => _oneShot;

    public void SetBool(string parameterName, bool value) => Set(parameterName, AnimatorControllerParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string parameterName) => Get(parameterName, AnimatorControllerParameterType.Bool) != 0;

    public void SetInteger(string parameterName, int value) => Set(parameterName, AnimatorControllerParameterType.Int, value);

    public int GetInteger(string parameterName) => Get(parameterName, AnimatorControllerParameterType.Int);

    /// <summary>Finds the bones again, after the skeleton under the animator changed.</summary>
    public void Rebind() => _bones.Clear();

    protected override void Awake()
    {
        world.animation.Register(this);
        if (_controller is null && _controllerName.Length > 0) runtimeAnimatorController = world.animation.LoadController(_controllerName);
    }

    protected override void OnDestroy() => world.animation.Unregister(this);

    internal void Advance(float deltaTime)
    {
        var controller = _controller;
        if (controller is null) return;
        var generation = _generation;
        var dt = float.IsFinite(deltaTime * speed) ? MathF.Max(0f, deltaTime * speed) : 0f;

        if (!_entered)
        {
            _entered = true;
            Enter(Locomotion(controller), oneShot: false, value: 0);
            if (generation != _generation) return;
        }
        TakeTransition(controller);
        if (generation != _generation) return;

        var clip = _clip;
        if (clip is null) return;
        var from = _time;
        var to = from + dt;
        if (to < clip.length || (clip.length <= 0f && dt <= 0f && !_oneShot))
        {
            Fire(clip, from, to, generation);
            _time = to;
        }
        else if (_oneShot)
        {
            Fire(clip, from, clip.length, generation);
            if (generation != _generation) return;
            Pose(clip, clip.length);
            // The one-shot is over: back to locomotion, carrying the time left over.
            Enter(Locomotion(controller), oneShot: false, value: 0);
            if (generation != _generation || _clip is null) return;
            var rest = MathF.Min(to - clip.length, _clip.length);
            Fire(_clip, 0f, rest, generation);
            _time = rest;
        }
        else
        {
            // A loop wraps: the end's events, then the start's, then on to the new time.
            Fire(clip, from, clip.length, generation);
            var wrapped = clip.length > 0f ? (to - clip.length) % clip.length : 0f;
            if (generation != _generation) return;
            FireStart(clip, generation);
            if (generation != _generation) return;
            Fire(clip, 0f, wrapped, generation);
            _time = wrapped;
        }
        if (generation == _generation && _clip is not null) Pose(_clip, _time);
    }

    private AnimationClip? Locomotion(AnimatorController controller)
    {
        var running = controller.runParameter.Length > 0 && GetValue(controller.runParameter) != 0;
        return running && controller.runClip is not null ? controller.runClip : controller.idleClip;
    }

    private void TakeTransition(AnimatorController controller)
    {
        if (controller.oneShotParameter.Length > 0)
        {
            var value = GetValue(controller.oneShotParameter);
            if (controller.oneShots.TryGetValue(value, out var shot) && !(_oneShot && _oneShotValue == value))
            {
                Enter(shot, oneShot: true, value);
                return;
            }
        }
        if (_oneShot) return;
        var wanted = Locomotion(controller);
        if (!ReferenceEquals(wanted, _clip)) Enter(wanted, oneShot: false, value: 0);
    }

    private void Enter(AnimationClip? clip, bool oneShot, int value)
    {
        _clip = clip;
        _oneShot = oneShot && clip is not null;
        _oneShotValue = value;
        _time = 0f;
        if (clip is not null) FireStart(clip, _generation);
    }

    private void FireStart(AnimationClip clip, int generation)
    {
        var events = clip.events;
        for (var i = 0; i < events.Count && events[i].time <= 0f; i++)
        {
            Invoke(events[i]);
            if (generation != _generation) return;
        }
    }

    /// <summary>Fires the events with a time in (from, to].</summary>
    private void Fire(AnimationClip clip, float from, float to, int generation)
    {
        if (to <= from) return;
        var events = clip.events;
        for (var i = FirstAfter(events, from); i < events.Count; i++)
        {
            var e = events[i];
            if (e.time > to) break;
            Invoke(e);
            if (generation != _generation) return;
        }
    }

    /// <summary>The index of the first event later than <paramref name="time"/>; events are kept in time order.</summary>
    private static int FirstAfter(IReadOnlyList<AnimationEvent> events, float time)
    {
        var low = 0;
        var high = events.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (events[middle].time <= time) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private void Invoke(AnimationEvent e)
    {
        var receivers = 0;
        // The set stays as it was when the event began: a handler may add or remove components, which only
        // the next event sees; one destroyed meanwhile is skipped.
        foreach (var receiver in _receivers.For(sceneObject, world.animation, e.functionName))
        {
            if (receiver.behaviour.isDestroyed) continue;
            receivers++;
            try
            {
                receiver.call(e.stringParameter);
            }
            catch (Exception ex)
            {
                world.log.LogException(ex);
            }
        }
        if (receivers == 0 && FirstWarning(_warnedEvents, e.functionName)) world.log.LogWarning($"The animation event '{e.functionName}' on '{name}' has no receiver.");
    }

    private void Pose(AnimationClip clip, float time)
    {
        var curves = clip.curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var bone = FindBone(curve.boneName);
            if (bone is null) continue;
            if (curve.TrySampleRotation(time, out var rotation)) bone.localRotation = rotation;
            if (curve.TrySamplePosition(time, out var position)) bone.localPosition = position;
        }
    }

    private Transform? FindBone(string boneName)
    {
        if (_bones.TryGetValue(boneName, out var cached) && (cached is null || (!cached.isDestroyed && cached.IsChildOf(transform))))
            return cached;
        var found = boneName == name ? transform : FindDescendant(transform, boneName);
        _bones[boneName] = found;
        return found;
    }

    private static Transform? FindDescendant(Transform t, string boneName)
    {
        foreach (var child in t.children)
        {
            if (child.sceneObject.name == boneName) return child;
            var deeper = FindDescendant(child, boneName);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private int GetValue(string parameterName) => _values.TryGetValue(parameterName, out var v) ? v : 0;

    private void Set(string parameterName, AnimatorControllerParameterType type, int value)
    {
        var p = _controller?.FindParameter(parameterName ?? "");
        if (p is null || p.type != type)
        {
            // Set each frame by its callers: after the first warning a missing parameter costs a look-up, not a message.
            if (FirstWarning(_warnedParameters, parameterName ?? "")) world.log.LogWarning($"The animator of '{name}' has no {type} parameter '{parameterName}'.");
            return;
        }
        _values[p.name] = value;
    }

    private int Get(string parameterName, AnimatorControllerParameterType type)
    {
        var p = _controller?.FindParameter(parameterName ?? "");
        return p is not null && p.type == type ? GetValue(p.name) : 0;
    }

    private bool FirstWarning(HashSet<string> warned, string key) =>
        // Bounded: one entry per distinct name the code or content uses.
        _warnedParameters.Count + _warnedEvents.Count < WarnLimit && warned.Add(key);
}
