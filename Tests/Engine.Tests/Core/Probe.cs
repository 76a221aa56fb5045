using Platform.Engine;

namespace Engine.Tests.Core;

/// <summary>Writes each lifecycle step it runs into a shared journal as "name.Step".</summary>
public class Probe : Behaviour
{
    public List<string>? journal;

    public string label = "";

    public Action<Probe>? onUpdate;

    public Action<Probe>? onStart;

    protected override void Awake() => Note("Awake");

    protected override void Start()
    {
        Note("Start");
        onStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected override void FixedUpdate() => Note("Fixed");

    protected override void LateUpdate() => Note("Late");

    protected override void OnDestroy() => Note("Destroy");

    private void Note(string step) => journal?.Add($"{(label.Length > 0 ? label : name)}.{step}");
}

public static class ProbeExtensions
{
    public static Probe AddProbe(this SceneObject obj, List<string> journal, string? label = null)
    {
        // Added as an instance so that the journal is in place before Awake runs.
        var probe = new Probe { journal = journal, label = label ?? "" };
        obj.AddComponent(probe);
        return probe;
    }
}
