using System.Collections.Concurrent;

namespace Talvoro.Engine.Framework;

/// <summary>A plain object that can be recycled; Clear resets it before it goes back to the pool.</summary>
public interface IReference
{
    void Clear();
}

/// <summary>Process-wide pools of plain objects (event arguments, small records) by type.</summary>
public static class ReferencePool
{
    sealed class Pool
    {
        public readonly Stack<IReference> Free = new();
        public int Acquired;
        public int Released;
    }

    /// <summary>Free objects kept per type. Objects made with new and released after use would otherwise pile up
    /// for the life of the process (every fired event is released after delivery).</summary>
    public const int MaxFreePerType = 256;

    static readonly ConcurrentDictionary<Type, Pool> s_Pools = new();

    // One maker for every type: a lambda in the generic methods would be made again at each type's first use.
    static readonly Func<Type, Pool> s_NewPool = static _ => new Pool();

    public static T Acquire<T>() where T : class, IReference, new()
    {
        var pool = s_Pools.GetOrAdd(typeof(T), s_NewPool);
        lock (pool)
        {
            pool.Acquired++;
            if (pool.Free.Count > 0) return (T)pool.Free.Pop();
        }
        return new T();
    }

    /// <summary>Makes free objects of a type until there are <paramref name="count"/> (at most <see cref="MaxFreePerType"/>),
    /// with room to keep as many, so a later burst of them builds nothing. The type counts as taken from the pool.</summary>
    public static void Reserve<T>(int count) where T : class, IReference, new()
    {
        var pool = s_Pools.GetOrAdd(typeof(T), s_NewPool);
        count = Math.Min(count, MaxFreePerType);
        lock (pool)
        {
            pool.Acquired = Math.Max(pool.Acquired, 1);
            pool.Free.EnsureCapacity(count);
            while (pool.Free.Count < count) pool.Free.Push(new T());
        }
    }

    /// <summary>Clears the object and keeps it for reuse, up to <see cref="MaxFreePerType"/> of a type and only for
    /// types that are taken from the pool. Releasing the same object twice is ignored.</summary>
    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var pool = s_Pools.GetOrAdd(reference.GetType(), s_NewPool);
        reference.Clear();
        lock (pool)
        {
            // A type nobody takes from the pool (made with new) would only be kept, with whatever it still points to.
            if (pool.Acquired == 0 || pool.Free.Count >= MaxFreePerType || pool.Free.Contains(reference)) return;
            pool.Released++;
            pool.Free.Push(reference);
        }
    }

    public static int FreeCount<T>() where T : class, IReference
    {
        if (!s_Pools.TryGetValue(typeof(T), out var pool)) return 0;
        lock (pool) return pool.Free.Count;
    }

    public static void ClearAll()
    {
        foreach (var p in s_Pools.Values)
        {
            lock (p) p.Free.Clear();
        }
    }
}
