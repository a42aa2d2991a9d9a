using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// The points a trail leaves behind: a new point once the head has moved far enough, each dropped when it is
/// older than the trail's lifetime. Oldest first; fixed capacity, the oldest point gives way when full.
/// </summary>
public sealed class TrailBuffer
{
    private readonly Vector3[] _points;
    private readonly float[] _times;
    private int _start;
    private int _count;

    public TrailBuffer(int capacity = 64)
    {
        _points = new Vector3[Math.Max(2, capacity)];
        _times = new float[_points.Length];
    }

    public int Count => _count;
    public int Capacity => _points.Length;

    public Vector3 this[int i] => _points[(_start + i) % _points.Length];

    public float TimeAt(int i) => _times[(_start + i) % _points.Length];

    public void Clear() => _count = 0;

    /// <summary>Records the head at <paramref name="now"/> when it moved at least <paramref name="minDistance"/> from the last point.</summary>
    public void Add(Vector3 position, float now, float minDistance)
    {
        if (_count > 0 && Vector3.DistanceSquared(this[_count - 1], position) < minDistance * minDistance) return;
        if (_count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        var i = (_start + _count) % _points.Length;
        _points[i] = position;
        _times[i] = now;
        _count++;
    }

    public void Expire(float now, float lifetime)
    {
        while (_count > 0 && now - _times[_start] > lifetime)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
    }

    /// <summary>Copies the points, oldest first, then <paramref name="head"/>; returns how many were written.</summary>
    public int CopyTo(Vector3[] target, Vector3 head)
    {
        var n = Math.Min(_count, target.Length - 1);
        for (var i = 0; i < n; i++) target[i] = this[_count - n + i];
        target[n] = head;
        return n + 1;
    }
}
