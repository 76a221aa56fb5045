namespace Platform.Engine.Animation;

/// <summary>A named bool or integer an animator's state machine reads; every animator starts with its default.</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int defaultValue = 0);
