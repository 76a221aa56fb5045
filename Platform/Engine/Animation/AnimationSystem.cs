using System.Reflection;

namespace Platform.Engine.Animation;

/// <summary>
/// Advances the animators of one world once per frame, between the frame's updates and its late updates
/// (the world's <see cref="World.AfterUpdate"/>), by the frame's scaled time.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _pass = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _receivers = new();
    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);

    internal AnimationSystem(World world)
    {
        _world = world;
        world.AfterUpdate += Advance;
    }

    public IReadOnlyList<Animator> animators => _animators;

    /// <summary>
    /// The controller in the built-in text resource of that name, read once per world and shared by every
    /// animator that names it (so their clips are the same objects). Null, with one error in the log, when the
    /// resource is missing or not a valid controller.
    /// </summary>
    public AnimatorController? LoadController(string resourceName)
    {
        ArgumentNullException.ThrowIfNull(resourceName);
        if (_controllers.TryGetValue(resourceName, out var cached)) return cached;
        AnimatorController? controller = null;
        var text = _world.resources.LoadText(resourceName);
        if (text is null)
        {
            _world.log.LogError($"No animator controller resource '{resourceName}'.");
        }
        else
        {
            try
            {
                controller = AnimatorControllerReader.Read(text, resourceName);
            }
            catch (FormatException e)
            {
                _world.log.LogError("Animator controller not loaded: " + e.Message);
            }
        }
        // Failures are remembered too, so a bad resource is reported once and not read every time.
        if (_controllers.Count < 1024) _controllers[resourceName] = controller;
        return controller;
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    private void Advance()
    {
        var dt = _world.time.deltaTime;
        // Event handlers may add or destroy animators; go over a copy of the ones present when the pass
        // began, so a removal cannot shift the next animator past the loop. Destroyed ones are skipped.
        _pass.AddRange(_animators);
        try
        {
            foreach (var animator in _pass)
            {
                if (!animator.isActiveAndEnabled) continue;
                try
                {
                    animator.Advance(dt);
                }
                catch (Exception e)
                {
                    _world.log.LogException(e);
                }
            }
        }
        finally
        {
            _pass.Clear();
        }
    }

    /// <summary>
    /// The method an event of this name calls on a behaviour of this type: an instance method of a type of
    /// our own behaviours (not of the engine's base types), taking one string or nothing. Cached per type.
    /// </summary>
    internal MethodInfo? FindReceiver(Type type, string functionName)
    {
        if (_receivers.TryGetValue((type, functionName), out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            found = t.GetMethod(functionName, flags, [typeof(string)]) ?? t.GetMethod(functionName, flags, Type.EmptyTypes);
            if (found is not null && !found.ContainsGenericParameters) break;
            found = null;
        }
        _receivers[(type, functionName)] = found;
        return found;
    }
}
