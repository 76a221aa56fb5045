using System.Numerics;

namespace Platform.Engine.Animation;

/// <summary>A bone's local rotation at a time of a clip.</summary>
public readonly record struct RotationKey(float time, Quaternion rotation);

/// <summary>A bone's local position at a time of a clip.</summary>
public readonly record struct PositionKey(float time, Vector3 position);
