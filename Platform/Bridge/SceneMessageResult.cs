namespace Platform.Bridge;

/// <summary>What became of a named-object message.</summary>
public enum SceneMessageResult
{
    Delivered = 0,
    ObjectNotFound = 1,
    MethodNotFound = 2,
}
