using System.Collections;
using Platform.Engine.Routines;

namespace Platform.Engine;

/// <summary>
/// A component with lifecycle steps. Awake runs once when the component first sits in an active hierarchy
/// (depth first over a tree, parents before children, each object's components in the order they were added).
/// Start runs before the component's first Update or FixedUpdate. Update, FixedUpdate and LateUpdate run only
/// while the behaviour is enabled and its object is active in the hierarchy. OnDestroy runs once if Awake ran.
/// </summary>
/// <remarks>
/// Routines started here belong to this behaviour: they stop for good when it is destroyed, and pause while its
/// object is inactive in the hierarchy (their waits keep counting). Disabling the behaviour does not pause them.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool started;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>
    /// Starts a routine: the enumerator runs at once up to its first yield, then resumes in later frames as its
    /// yields ask (null: next frame; <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>; another <see cref="Routine"/> or a task: until it ends;
    /// a nested enumerator: runs it to its end first).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (isDestroyed) throw new InvalidOperationException($"Cannot start a routine on the destroyed component {this}.");
        var handle = new Routine(this, routine);
        _routines ??= new List<Routine>();
        _routines.RemoveAll(static r => r.isDone);
        _routines.Add(handle);
        world.routines.Add(handle);
        return handle;
    }

    /// <summary>Stops a routine of this behaviour. A null handle or a routine that already ended is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.isDone) return;
        if (!ReferenceEquals(routine.owner, this)) throw new ArgumentException("The routine belongs to another behaviour.", nameof(routine));
        routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null) return;
        var running = _routines.ToArray();
        _routines.Clear();
        foreach (var r in running) r.Stop();
    }

    protected virtual void Awake() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDestroy() { }

    internal override void WakeInternal() => Awake();

    internal override void DestroyInternal() => OnDestroy();

    /// <summary>Ends the routines of a destroyed behaviour, whether or not it had woken.</summary>
    internal void StopRoutinesOnDestroy() => StopAllRoutines();

    internal void StartInternal() => Start();

    internal void UpdateInternal() => Update();

    internal void FixedUpdateInternal() => FixedUpdate();

    internal void LateUpdateInternal() => LateUpdate();
}
