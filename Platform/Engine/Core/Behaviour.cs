namespace Platform.Engine;

/// <summary>
/// A component with lifecycle steps. Awake runs once when the component first sits in an active hierarchy
/// (depth first over a tree, parents before children, each object's components in the order they were added).
/// Start runs before the component's first Update. Update, FixedUpdate and LateUpdate run only while the
/// behaviour is enabled and its object is active in the hierarchy. OnDestroy runs once if Awake ran.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool started;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !isDestroyed && sceneObject.activeInHierarchy;

    protected virtual void Awake() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDestroy() { }

    internal override void WakeInternal() => Awake();

    internal override void DestroyInternal() => OnDestroy();

    internal void StartInternal() => Start();

    internal void UpdateInternal() => Update();

    internal void FixedUpdateInternal() => FixedUpdate();

    internal void LateUpdateInternal() => LateUpdate();
}
