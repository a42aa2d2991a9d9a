namespace Talvoro.Engine.Framework;

/// <summary>A pool of reusable display objects (pooled widgets, effects). Not thread-safe: main thread only.</summary>
public sealed class ObjectPool<T> where T : class
{
    readonly Stack<T> m_Free = new();
    readonly HashSet<T> m_Spawned = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<T> m_FreeSet = new(ReferenceEqualityComparer.Instance);

    internal ObjectPool(string name, int capacity)
    {
        Name = name;
        Capacity = capacity;
    }

    public string Name { get; }

    /// <summary>Free objects kept; beyond it a returned object is released.</summary>
    public int Capacity { get; set; }

    public int Count => m_Free.Count + m_Spawned.Count;

    public int FreeCount => m_Free.Count;

    public int SpawnedCount => m_Spawned.Count;

    public Action<T>? OnSpawn { get; set; }
    public Action<T>? OnUnspawn { get; set; }

    /// <summary>Called when the pool drops an object for good (e.g. to destroy its scene object).</summary>
    public Action<T>? OnRelease { get; set; }

    public bool CanSpawn() => m_Free.Count > 0;

    /// <summary>A free object, or null when none (create one and <see cref="Register"/> it).</summary>
    public T? Spawn()
    {
        if (m_Free.Count == 0) return null;
        var o = m_Free.Pop();
        m_FreeSet.Remove(o);
        m_Spawned.Add(o);
        OnSpawn?.Invoke(o);
        return o;
    }

    /// <summary>Adds an object the caller created; <paramref name="spawned"/> says it is in use now.</summary>
    public void Register(T obj, bool spawned)
    {
        if (m_Spawned.Contains(obj) || m_FreeSet.Contains(obj))
            throw new FrameworkException($"Object is already registered in pool '{Name}'.");
        if (spawned) m_Spawned.Add(obj);
        else Keep(obj);
    }

    public void Unspawn(T obj)
    {
        if (!m_Spawned.Remove(obj))
        {
            Log.Warning("Object pool '{0}' cannot unspawn an object it did not spawn.", Name);
            return;
        }
        OnUnspawn?.Invoke(obj);
        Keep(obj);
    }

    void Keep(T obj)
    {
        if (m_Free.Count >= Capacity)
        {
            OnRelease?.Invoke(obj);
            return;
        }
        m_Free.Push(obj);
        m_FreeSet.Add(obj);
    }

    /// <summary>Drops every free object.</summary>
    public void Release()
    {
        while (m_Free.Count > 0)
        {
            var o = m_Free.Pop();
            m_FreeSet.Remove(o);
            OnRelease?.Invoke(o);
        }
    }
}

/// <summary>Named object pools.</summary>
public sealed class ObjectPoolManager : Facility
{
    readonly Dictionary<(Type, string), object> m_Pools = [];

    public int Count => m_Pools.Count;

    public ObjectPool<T> CreateObjectPool<T>(string name, int capacity = int.MaxValue) where T : class
    {
        if (m_Pools.ContainsKey((typeof(T), name))) throw new FrameworkException($"Object pool '{name}' of {typeof(T).Name} already exists.");
        var pool = new ObjectPool<T>(name, capacity);
        m_Pools[(typeof(T), name)] = pool;
        return pool;
    }

    public bool HasObjectPool<T>(string name) where T : class => m_Pools.ContainsKey((typeof(T), name));

    public ObjectPool<T>? GetObjectPool<T>(string name) where T : class =>
        m_Pools.TryGetValue((typeof(T), name), out var p) ? (ObjectPool<T>)p : null;

    public bool DestroyObjectPool<T>(string name) where T : class
    {
        if (!m_Pools.Remove((typeof(T), name), out var p)) return false;
        ((ObjectPool<T>)p).Release();
        return true;
    }
}
