using Platform.Engine.Resources;
using Platform.Engine.Routines;
using Platform.Engine.Storage;
using Platform.Engine.Templates;
using Platform.Engine.Threading;

namespace Platform.Engine;

// The world's services: engine layers kept per world, stored data, templates and resources, the loop's context.
public sealed partial class World
{
    private readonly Dictionary<Type, object> _features = new();
    private readonly Lazy<PersistentDataFolder> _persistentData;
    private readonly Lazy<StoredSettings> _storedSettings;

    /// <summary>Component types that templates may name; the engine's own are registered, other layers add theirs.</summary>
    public ComponentTypeRegistry componentTypes { get; }

    /// <summary>Reads template files into assets.</summary>
    public TemplateReader templates { get; }

    /// <summary>Built-in resources: templates and text by name.</summary>
    public ResourceStore resources { get; }

    /// <summary>Files kept between runs, by name inside the persistent data folder.</summary>
    public PersistentDataFolder persistentData => _persistentData.Value;

    /// <summary>Stored integer settings, kept in one file of the persistent data folder.</summary>
    public StoredSettings storedSettings => _storedSettings.Value;

    /// <summary>The context that resumes awaits on the frame loop; current during every frame.</summary>
    public MainThreadContext synchronizationContext { get; }

    /// <summary>True on the thread that runs this world's frames.</summary>
    public bool isLoopThread => synchronizationContext.isLoopThread;

    internal RoutineScheduler routines { get; }

    /// <summary>
    /// This world's instance of an engine layer (physics, input, UI, animation), made by <paramref name="create"/>
    /// on first use. Layers keep their per-world state here instead of in statics.
    /// </summary>
    public T GetFeature<T>(Func<World, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_features.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    /// <summary>Queues work for the loop thread; it runs at the start of the next frame, in posting order. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        synchronizationContext.Post(static state => ((Action)state!)(), work);
    }

    /// <summary>
    /// Makes the calling thread the loop thread and installs the world's context as its current one, so that
    /// awaits begun on it outside a frame also resume on the loop. Call it on the thread that will run the frames.
    /// </summary>
    public void InstallSynchronizationContext()
    {
        synchronizationContext.SetLoopThread();
        SynchronizationContext.SetSynchronizationContext(synchronizationContext);
    }
}
