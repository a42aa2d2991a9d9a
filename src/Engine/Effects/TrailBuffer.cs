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
    // an expiry that <see cref="Advance"/> left for the next read: the oldest points it would drop are still held
    private bool _expiryDue;
    private float _expiryNow;
    private float _expiryLifetime;

    public TrailBuffer(int capacity = 64) => _points = new Point[Math.Max(2, capacity)];

    [ThreadStatic]
    private static Stack<TrailBuffer>? t_Free;

    private const int FreeCap = 1024;

    /// <summary>An empty buffer of this capacity, one given back earlier when there is one.</summary>
    public static TrailBuffer Take(int capacity)
    {
        var free = t_Free;
        if (free != null && free.TryPeek(out var top) && top.Capacity == Math.Max(2, capacity))
        {
            free.Pop();
            return top;
        }

        return new TrailBuffer(capacity);
    }

    /// <summary>Hands back a buffer nobody reads any more; it reads as new when taken again.</summary>
    public static void Give(TrailBuffer buffer)
    {
        var free = t_Free ??= new Stack<TrailBuffer>(64);
        if (free.Count >= FreeCap) return;
        buffer.Clear();
        buffer._start = 0;
        buffer._expiryNow = 0f;
        buffer._expiryLifetime = 0f;
        // the old trail's points go too, so the buffer is a new one's in every field, not only in what it reads
        Array.Clear(buffer._points);
        free.Push(buffer);
    }

    public int Count
    {
        get
        {
            ApplyExpiry();
            return _count;
        }
    }

    public int Capacity => _points.Length;

    // the newest point and the one after it, which the next frame reads and writes
    internal void PrefetchNewest() => MemoryHint.Element(_points, Wrap(_start + _count));

    public Vector3 this[int i]
    {
        get
        {
            ApplyExpiry();
            return _points[Wrap(_start + i)].Position;
        }
    }

    public float TimeAt(int i)
    {
        ApplyExpiry();
        return _points[Wrap(_start + i)].Time;
    }

    public void Clear()
    {
        _expiryDue = false;
        _count = 0;
    }

    /// <summary>One frame of a trail: <see cref="Expire"/> then <see cref="Add"/>, read alike. The dropping of old
    /// points waits for the next read or a full buffer (points only get older, so it drops the same ones then).</summary>
    public void Advance(Vector3 position, float now, float minDistance, float lifetime, bool emitting)
    {
        if (_expiryDue && (_expiryLifetime != lifetime || now < _expiryNow)) ApplyExpiry();
        // the newest point gone means all of them are
        if (_count > 0 && now - _points[Wrap(_start + _count - 1)].Time > lifetime) _count = 0;
        _expiryDue = _count > 0;
        _expiryNow = now;
        _expiryLifetime = lifetime;
        if (!emitting) return;
        if (_count > 0 && Vector3.DistanceSquared(_points[Wrap(_start + _count - 1)].Position, position) < minDistance * minDistance) return;
        if (_count == _points.Length) ApplyExpiry();
        Append(position, now);
    }

    /// <summary>Records the head at <paramref name="now"/> when it moved at least <paramref name="minDistance"/> from the last point.</summary>
    public void Add(Vector3 position, float now, float minDistance)
    {
        ApplyExpiry();
        if (_count > 0 && Vector3.DistanceSquared(this[_count - 1], position) < minDistance * minDistance) return;
        Append(position, now);
    }

    private void Append(Vector3 position, float now)
    {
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
        ApplyExpiry();
        ExpireNow(now, lifetime);
    }

    private void ApplyExpiry()
    {
        if (!_expiryDue) return;
        _expiryDue = false;
        ExpireNow(_expiryNow, _expiryLifetime);
    }

    private void ExpireNow(float now, float lifetime)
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
        ApplyExpiry();
        var n = Math.Min(_count, target.Length - 1);
        for (var i = 0; i < n; i++) target[i] = this[_count - n + i];
        target[n] = head;
        return n + 1;
    }

    // indexes stay below twice the capacity, so one subtraction wraps them
    private int Wrap(int i) => i >= _points.Length ? i - _points.Length : i;
}
