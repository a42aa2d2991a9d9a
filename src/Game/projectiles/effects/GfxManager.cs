using System.Numerics;

using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>How a pooled effect of one kind is made from its object; lets the pool build T without reflection.</summary>
public interface IGfxKind<out T>
    where T : Gfx
{
    static abstract T Create(SceneObject go, string assetName);
}

/// <summary>The pool of effect objects, one list per asset name; hands out free objects or loads new ones.</summary>
public sealed class GfxManager : Singleton<GfxManager>
{
    /// <summary>Effect names that mean "no effect" in design cells.</summary>
    public const string EmptyName = "Empty";

    public readonly Dictionary<string, List<Gfx>> gfxPool = new(StringComparer.Ordinal);
    public Transform? pool;
    private readonly Talvoro.Engine.Engine m_Engine;

    /// <summary>Effect objects belong to the scene graph of the engine that made them: the current one.</summary>
    public GfxManager()
    {
        m_Engine = Talvoro.Engine.Engine.Current ?? throw new FrameworkException("GfxManager needs a current engine.");
    }

    /// <summary>Loads the effect asset at a path; tests may replace it.</summary>
    public Action<string, Action<object>>? LoadOverride { get; set; }

    public int LoadsStarted { get; private set; }

    public static bool IsNoEffect(string? assetName) =>
        string.IsNullOrEmpty(assetName) || string.Equals(assetName, EmptyName, StringComparison.Ordinal);

    private Transform Pool()
    {
        if (pool == null || pool.SceneObject.IsDestroyed)
        {
            // A scene root of its own: free effects outlive the dungeon scene, so the next run's rooms find the
            // ones this run built (and a room's prewarm counts only effects that still exist).
            pool = new SceneObject("GfxPool").Transform;
        }

        return pool;
    }

    /// <summary>Hands an effect of exactly kind T to the callback: a free pooled one at once, else after a load.</summary>
    public void SpawnGfx<T>(string assetName, Action<T> callback)
        where T : Gfx, IGfxKind<T>
    {
        // "Empty" in a cell means no effect: no load and no object.
        if (IsNoEffect(assetName))
        {
            return;
        }

        if (TryTakePooled<T>(assetName, out var gfx))
        {
            callback(gfx);
            return;
        }

        Load(assetName, callback);
    }

    /// <summary>Spawns into a holder at a position; a holder closed meanwhile releases the effect on arrival.</summary>
    public void SpawnGfx<T>(string assetName, GfxHolder holder, Vector3 position, float duration, float scale)
        where T : Gfx, IGfxKind<T>
    {
        if (IsNoEffect(assetName))
        {
            return;
        }

        // A pool hit places the effect at once; only a load needs a callback to remember where it goes.
        if (TryTakePooled<T>(assetName, out var gfx))
        {
            Place(gfx, holder, position, duration, scale);
            return;
        }

        LoadInto<T>(assetName, holder, position, duration, scale);
    }

    // A pool miss loads with a kept record of where the effect goes and one kept pair of callbacks per kind: in a
    // crowded fight misses come every few frames while the pool grows, and closures per miss would be garbage.
    private void LoadInto<T>(string assetName, GfxHolder holder, Vector3 position, float duration, float scale)
        where T : Gfx, IGfxKind<T>
    {
        if (LoadOverride != null)
        {
            Load<T>(assetName, loaded => Place(loaded, holder, position, duration, scale));
            return;
        }

        LoadsStarted++;
        var load = PlaceLoad<T>.Take();
        load.Owner = this;
        load.AssetName = assetName;
        load.Holder = holder;
        load.Position = position;
        load.Duration = duration;
        load.Scale = scale;
        m_Engine.Get<ResourceLoader>().LoadAsset(AssetUtility.GetEffectAsset(assetName), 0, PlaceLoad<T>.Callbacks, load);
    }

    private sealed class PlaceLoad<T>
        where T : Gfx, IGfxKind<T>
    {
        static readonly Stack<PlaceLoad<T>> s_Free = new();

        public static readonly LoadAssetCallbacks Callbacks = new(Arrived, Failed);

        public GfxManager? Owner;
        public string AssetName = "";
        public GfxHolder? Holder;
        public Vector3 Position;
        public float Duration;
        public float Scale;

        /// <summary>One record ready for the kind's first miss (effects prewarmed for a fight).</summary>
        public static void Warm()
        {
            lock (s_Free)
            {
                if (s_Free.Count == 0)
                {
                    s_Free.Push(new PlaceLoad<T>());
                }
            }
        }

        public static PlaceLoad<T> Take()
        {
            lock (s_Free)
            {
                return s_Free.Count > 0 ? s_Free.Pop() : new PlaceLoad<T>();
            }
        }

        // read out and put back before placing: placing may start another load of the kind
        private void Release()
        {
            Owner = null;
            Holder = null;
            lock (s_Free)
            {
                s_Free.Push(this);
            }
        }

        private static void Arrived(string assetPath, object asset, float duration, object? userData)
        {
            if (userData is not PlaceLoad<T> { Owner: { } owner, Holder: { } holder } load)
            {
                return;
            }

            (string name, Vector3 position, float seconds, float scale) = (load.AssetName, load.Position, load.Duration, load.Scale);
            load.Release();
            if (asset is not IInstantiableAsset template || owner.m_Engine.IsShutDown)
            {
                return;
            }

            // Effects that ended while this one loaded serve before a new object is made.
            if (!owner.TryTakePooled<T>(name, out var gfx))
            {
                gfx = owner.Build<T>(template, name);
                gfx.Restart();
            }

            Place(gfx, holder, position, seconds, scale);
        }

        private static void Failed(string assetPath, LoadResourceStatus status, string errorMessage, object? userData)
        {
            (userData as PlaceLoad<T>)?.Release();
            Log.Error("Load asset '{0}' failed: {1}", assetPath, errorMessage);
        }
    }

    private static void Place(Gfx gfx, GfxHolder holder, Vector3 position, float duration, float scale)
    {
        if (!holder.IsValid)
        {
            gfx.Release(true);
            return;
        }

        holder.Add(gfx);
        gfx.SetPos(position);
        gfx.SetDuration(duration);
        gfx.SetScale(scale);
    }

    // Where the last search per asset ended: effects of one name free up roughly in the order they were taken, so
    // searching on from there finds a free one at once instead of walking every busy one from the start.
    private readonly Dictionary<string, int> m_SearchFrom = new(StringComparer.Ordinal);

    // an effect's object and the parts built right after it, which its restart walks
    private const int NextEffectBytes = 512;

    private bool TryTakePooled<T>(string assetName, out T gfx)
        where T : Gfx
    {
        if (gfxPool.TryGetValue(assetName, out var list))
        {
            int start = m_SearchFrom.GetValueOrDefault(assetName);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = pass == 0 ? start : 0; i < (pass == 0 ? list.Count : Math.Min(start, list.Count)); i++)
                {
                    var candidate = list[i];
                    // An effect whose object went with its scene is gone for good: drop it, or the pool grows each run.
                    if (candidate.go == null || candidate.go.IsDestroyed)
                    {
                        list.RemoveAt(i--);
                        if (pass == 1)
                        {
                            start--;
                        }

                        continue;
                    }

                    if (candidate.GetType() == typeof(T) && !candidate.Inuse)
                    {
                        m_SearchFrom[assetName] = i + 1;

                        // The next use of the name most likely takes the next one: ask for its object (its effect
                        // was asked for by the last use) and for the effect after it.
                        if (i + 1 < list.Count)
                        {
                            MemoryHint.Object(list[i + 1].go, NextEffectBytes);
                        }

                        if (i + 2 < list.Count)
                        {
                            MemoryHint.Object(list[i + 2], 64);
                        }

                        candidate.Restart();
                        gfx = (T)candidate;
                        return true;
                    }
                }
            }
        }

        gfx = null!;
        return false;
    }

    private void Load<T>(string assetName, Action<T> callback)
        where T : Gfx, IGfxKind<T>
    {
        LoadsStarted++;
        string path = AssetUtility.GetEffectAsset(assetName);
        void Arrived(object asset)
        {
            if (asset is not IInstantiableAsset template || m_Engine.IsShutDown)
            {
                return;
            }

            // Effects that ended while this one loaded serve before a new object is made.
            if (TryTakePooled<T>(assetName, out var free))
            {
                callback(free);
                return;
            }

            var gfx = Build<T>(template, assetName);
            gfx.Restart();
            callback(gfx);
        }

        if (LoadOverride != null)
        {
            LoadOverride(path, Arrived);
            return;
        }

        m_Engine.Get<ResourceLoader>().LoadAsset(path, Arrived, null, 0, null);
    }

    private readonly List<Component> m_Parts = [];

    private T Build<T>(IInstantiableAsset template, string assetName)
        where T : Gfx, IGfxKind<T>
    {
        var go = template.Instantiate(Pool());

        // Effect parts the quality level leaves out or limits are settled once, when the object is made.
        go.GetComponent<FxSetting>()?.ApplyFx(GameEntry.QualityLevel);
        // particle and trail buffers made with the object, not at its first play
        ParticleSystem.ReserveUnder(go, m_Parts);

        var gfx = T.Create(go, assetName);
        if (!gfxPool.TryGetValue(assetName, out var pooled))
        {
            pooled = [];
            gfxPool[assetName] = pooled;
        }

        pooled.Add(gfx);
        return gfx;
    }

    /// <summary>Builds idle effects of kind T until <paramref name="count"/> of the name are pooled, once the asset has
    /// loaded (a room preparing its monsters' hit and death effects), so their first uses build nothing.</summary>
    public void Prewarm<T>(string? assetName, int count)
        where T : Gfx, IGfxKind<T>
    {
        if (IsNoEffect(assetName) || PooledCount(assetName!) >= count)
        {
            return;
        }

        // the load's callback is made only past the check above: a pool already full makes nothing
        PrewarmShort<T>(assetName!, count);
    }

    private void PrewarmShort<T>(string name, int count)
        where T : Gfx, IGfxKind<T>
    {
        // its search mark and a load record for a miss too, made at the first use otherwise
        m_SearchFrom.TryAdd(name, 0);
        PlaceLoad<T>.Warm();
        void Arrived(object asset)
        {
            if (asset is not IInstantiableAsset template || m_Engine.IsShutDown)
            {
                return;
            }

            while (PooledCount(name) < count)
            {
                T gfx = Build<T>(template, name);
                // Their particle buffers too: the pool takes its copies in turn, and each one's first pass would
                // otherwise size them in the middle of the fight.
                foreach (ParticleSystem particles in gfx.go?.GetComponentsInChildren<ParticleSystem>(includeInactive: true) ?? [])
                {
                    particles.Reserve();
                }

                gfx.Release(true);
            }
        }

        string path = AssetUtility.GetEffectAsset(name);
        if (LoadOverride != null)
        {
            LoadOverride(path, Arrived);
            return;
        }

        m_Engine.Get<ResourceLoader>().LoadAsset(path, Arrived, null, int.MinValue, null);
    }

    /// <summary>Shows an effect of kind T into a holder: the one way game code shows an effect. Nothing for "no
    /// effect" names or outside a running engine.</summary>
    public static void Show<T>(string? assetName, GfxHolder holder, Vector3 position, float duration, float scale)
        where T : Gfx, IGfxKind<T>
    {
        if (IsNoEffect(assetName) || Talvoro.Engine.Engine.Current == null)
        {
            return;
        }

        Instance.SpawnGfx<T>(assetName!, holder, position, duration, scale);
    }

    /// <summary>Releases every pooled effect; the objects stay for reuse.</summary>
    public void Clear()
    {
        foreach (var list in gfxPool.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Release(true);
            }
        }
    }

    public void Tick(float deltatime, float speed)
    {
        foreach (var list in gfxPool.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Tick(deltatime, speed);
            }
        }
    }

    public int PooledCount(string assetName) => gfxPool.TryGetValue(assetName, out var list) ? list.Count : 0;
}
