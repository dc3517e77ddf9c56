using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Moves a transform through points at an even speed, from where it is when the tween starts. Curves are cut
/// into <c>resolution</c> straight pieces between each pair of points; the distance along the path follows the ease.
/// </summary>
internal sealed class PathTweener : TweenerCore
{
    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly bool _local;
    private readonly PathType _pathType;
    private readonly int _resolution;
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>(); // distance from the start to each sample

    public PathTweener(Transform transform, IReadOnlyList<Vector3> waypoints, float durationSeconds, PathType pathType, int resolution, bool local)
        : base(durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "Resolution must be at least 1.");
        if (!Enum.IsDefined(pathType)) throw new ArgumentOutOfRangeException(nameof(pathType), pathType, "Unknown path type.");
        _transform = transform;
        _waypoints = new Vector3[waypoints.Count]; // a copy: the caller may reuse its list
        for (var i = 0; i < _waypoints.Length; i++) _waypoints[i] = waypoints[i];
        _pathType = pathType;
        _resolution = resolution;
        _local = local;
        Target = transform;
    }

    private protected override void CaptureValues()
    {
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = _local ? _transform.LocalPosition : _transform.Position;
        Array.Copy(_waypoints, 0, points, 1, _waypoints.Length);
        _samples = _pathType == PathType.CatmullRom ? SampleCatmullRom(points, _resolution) : points;
        _distances = new float[_samples.Length];
        for (var i = 1; i < _samples.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private protected override void Evaluate(int loop, double loopSeconds, bool forward) =>
        Place(PointAt(Math.Clamp(EasedProgress(loop, loopSeconds), 0f, 1f)));

    private protected override void RewindValues() => Place(_samples[0]);

    private Vector3 PointAt(float t)
    {
        var total = _distances[^1];
        if (total <= 0f) return t >= 1f ? _samples[^1] : _samples[0];
        var d = t * total;
        // The first sample whose distance reaches d ends the piece that holds it.
        int lo = 1, hi = _samples.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_distances[mid] < d) lo = mid + 1;
            else hi = mid;
        }
        var length = _distances[lo] - _distances[lo - 1];
        var f = length > 0f ? (d - _distances[lo - 1]) / length : 1f;
        return Vector3.Lerp(_samples[lo - 1], _samples[lo], f);
    }

    private void Place(Vector3 point)
    {
        if (IsSnapping) point = Vector3Math.SnapVector(point);
        if (_local) _transform.LocalPosition = point;
        else _transform.Position = point;
    }

    private static Vector3[] SampleCatmullRom(Vector3[] points, int resolution)
    {
        var segments = points.Length - 1;
        var samples = new Vector3[segments * resolution + 1];
        samples[0] = points[0];
        for (var s = 0; s < segments; s++)
        {
            // The ends are continued by mirroring their neighbours, so the curve leaves and arrives straight.
            var p0 = s > 0 ? points[s - 1] : 2f * points[0] - points[1];
            var p1 = points[s];
            var p2 = points[s + 1];
            var p3 = s + 2 < points.Length ? points[s + 2] : 2f * points[s + 1] - points[s];
            for (var i = 1; i < resolution; i++)
                samples[s * resolution + i] = CatmullRom(p0, p1, p2, p3, i / (float)resolution);
            samples[(s + 1) * resolution] = p2; // exactly through every point
        }
        return samples;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
