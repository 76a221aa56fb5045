using System.Numerics;

namespace Platform.Engine.Animation;

/// <summary>
/// The keyframes that move one bone, found by name under the animator's object. Between keys rotations are
/// spherically and positions linearly interpolated; before the first and after the last key the end key holds.
/// </summary>
public sealed class BoneCurve
{
    private readonly RotationKey[] _rotations;
    private readonly PositionKey[] _positions;
    private readonly float[] _rotationTimes;
    private readonly float[] _positionTimes;

    public BoneCurve(string boneName, IEnumerable<RotationKey>? rotations = null, IEnumerable<PositionKey>? positions = null)
    {
        this.boneName = boneName ?? "";
        _rotations = (rotations ?? []).Where(k => float.IsFinite(k.time)).OrderBy(k => k.time).ToArray();
        _positions = (positions ?? []).Where(k => float.IsFinite(k.time)).OrderBy(k => k.time).ToArray();
        _rotationTimes = _rotations.Select(k => k.time).ToArray();
        _positionTimes = _positions.Select(k => k.time).ToArray();
    }

    public string boneName { get; }

    public IReadOnlyList<RotationKey> rotations => _rotations;

    public IReadOnlyList<PositionKey> positions => _positions;

    public bool TrySampleRotation(float time, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (_rotations.Length == 0) return false;
        var i = Segment(_rotationTimes, time, out var t);
        rotation = i + 1 < _rotations.Length ? Quaternion.Slerp(_rotations[i].rotation, _rotations[i + 1].rotation, t) : _rotations[i].rotation;
        return true;
    }

    public bool TrySamplePosition(float time, out Vector3 position)
    {
        position = Vector3.Zero;
        if (_positions.Length == 0) return false;
        var i = Segment(_positionTimes, time, out var t);
        position = i + 1 < _positions.Length ? Vector3.Lerp(_positions[i].position, _positions[i + 1].position, t) : _positions[i].position;
        return true;
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction of the way to the next one.</summary>
    private static int Segment(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        var count = times.Length;
        if (time <= times[0]) return 0;
        if (time >= times[count - 1]) return count - 1;
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }
}
