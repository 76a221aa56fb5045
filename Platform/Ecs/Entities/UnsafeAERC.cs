namespace Platform.Ecs;

/// <summary>Reference count that only counts; cheaper, but checks nothing.</summary>
public sealed class UnsafeAERC : IAERC
{
    private int _retainCount;

    public int retainCount => _retainCount;

    public void Retain(object owner) => _retainCount++;

    public void Release(object owner) => _retainCount--;
}
