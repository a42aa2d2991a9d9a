using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// The points a trail leaves behind: a new point once the head has moved far enough, each dropped when it is
/// older than the trail's lifetime. Oldest first; fixed capacity, the oldest point gives way when full.
/// </summary>
public sealed class TrailBuffer
{
    // position and time side by side: every trail is aged and extended each frame, one array is one fetch
    private struct Point
    {
        public Vector3 Position;
        public float Time;
    }

    private readonly Point[] _points;
    private int _start;
    private int _count;

    public TrailBuffer(int capacity = 64) => _points = new Point[Math.Max(2, capacity)];

    public int Count => _count;
    public int Capacity => _points.Length;

    public Vector3 this[int i] => _points[Wrap(_start + i)].Position;

    public float TimeAt(int i) => _points[Wrap(_start + i)].Time;

    public void Clear() => _count = 0;

    /// <summary>Records the head at <paramref name="now"/> when it moved at least <paramref name="minDistance"/> from the last point.</summary>
    public void Add(Vector3 position, float now, float minDistance)
    {
        if (_count > 0 && Vector3.DistanceSquared(this[_count - 1], position) < minDistance * minDistance) return;
        if (_count == _points.Length)
        {
            _start = Wrap(_start + 1);
            _count--;
        }
        ref var p = ref _points[Wrap(_start + _count)];
        p.Position = position;
        p.Time = now;
        _count++;
    }

    public void Expire(float now, float lifetime)
    {
        while (_count > 0 && now - _points[_start].Time > lifetime)
        {
            _start = Wrap(_start + 1);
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

    // indexes stay below twice the capacity, so one subtraction wraps them
    private int Wrap(int i) => i >= _points.Length ? i - _points.Length : i;
}
