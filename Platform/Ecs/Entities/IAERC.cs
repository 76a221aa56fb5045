namespace Platform.Ecs;

/// <summary>Automatic entity reference counting: who holds an entity alive after it was destroyed.</summary>
public interface IAERC
{
    int retainCount { get; }

    void Retain(object owner);

    void Release(object owner);
}
