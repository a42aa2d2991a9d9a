using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>One pooled effect object: how long it plays and whether it is handed out.</summary>
public class Gfx : IGfxKind<Gfx>
{
    public static Gfx Create(SceneObject go, string assetName) => new(go, assetName);

    public enum GfxType
    {
        fixedGfx = 1,
        followGfx = 2,
    }

    public SceneObject? go;
    public string name;
    public bool inuse;
    public GfxType m_Type = GfxType.fixedGfx;

    private float m_Duration;
    private float m_SumTime;

    // Asleep in a holder's walk (see GfxHolder): the holder has added its time up to the tick it took last and looks
    // at it again by itself; anything that reads or changes the time first has it take the ticks since.
    internal GfxHolder? m_Sleeper;
    internal int m_TakenTick;

    /// <summary>Seconds the effect plays before it is put away.</summary>
    public float duration
    {
        get => m_Duration;
        set
        {
            Settle();
            m_Duration = value;
        }
    }

    /// <summary>Seconds played in this use.</summary>
    public float sumtime
    {
        get
        {
            m_Sleeper?.CatchUp(this);
            return m_SumTime;
        }

        set
        {
            Settle();
            m_SumTime = value;
        }
    }

    internal float Duration => m_Duration;

    internal float SumTime => m_SumTime;

    internal void AddTime(float seconds) => m_SumTime += seconds;

    // Takes the time slept through and is awake again, so its holder looks at it on every tick from now on.
    private void Settle() => m_Sleeper?.Wake(this);

    // Parts that hide themselves a few frames into the effect; every restart shows them again.
    private readonly List<HideSelfHelper> m_SelfHiding = [];

    public Gfx(SceneObject? go, string assetName)
    {
        this.go = go;
        name = assetName;
        inuse = false;
        m_Duration = TemplateDuration(go);
        go?.GetComponentsInChildren(m_SelfHiding, includeInactive: true);
    }

    public bool Inuse
    {
        get => inuse;
        set
        {
            Settle();
            inuse = value;
        }
    }

    public GfxType Type => m_Type;

    /// <summary>Counts the times the effect was handed out: a holder that kept it from an earlier use tells by this
    /// that it is no longer its own.</summary>
    public int Uses { get; private set; }

    /// <summary>Largest main duration of the particle systems anywhere in the object (our effects keep them on
    /// children); none plays until released.</summary>
    public static float TemplateDuration(SceneObject? go)
    {
        float best = 0f;
        if (go != null)
        {
            foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                if (ps.Duration > best)
                {
                    best = ps.Duration;
                }
            }
        }

        return best > 0f ? best : float.MaxValue;
    }

    public virtual void Clear()
    {
    }

    // The flag is kept for callers that pass it; release is the same either way.
    public virtual void Release(bool isShutdown)
    {
        Settle();
        inuse = false;
        if (go != null && !go.IsDestroyed)
        {
            go.SetActive(false);
        }
    }

    public virtual void Restart()
    {
        // a new use: the holder that had it asleep no longer owns it and drops its entry when it looks again
        m_Sleeper = null;
        inuse = true;
        Uses++;
        m_SumTime = 0f;
        if (go != null && !go.IsDestroyed)
        {
            for (int i = 0; i < m_SelfHiding.Count; i++)
            {
                if (!m_SelfHiding[i].IsDestroyed && m_SelfHiding[i].SceneObject != go)
                {
                    m_SelfHiding[i].SceneObject.SetActive(true);
                }
            }

            go.SetActive(true);
        }
    }

    public virtual void Tick(float deltatime, float speed)
    {
        if (!inuse)
        {
            return;
        }

        Settle();
        m_SumTime += deltatime * speed;
        if (m_Duration <= m_SumTime)
        {
            Release(true);
        }
    }

    public void SetDuration(float lifetime)
    {
        if (lifetime > 0f)
        {
            duration = lifetime;
        }
    }

    public void SetScale(float scale)
    {
        if (scale != 0f && go != null)
        {
            go.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    public void SetPos(Vector3 position)
    {
        if (go != null)
        {
            go.Transform.Position = position;
        }
    }
}

/// <summary>An effect that stays where it is put; in use from construction.</summary>
public class GfxFixed : Gfx, IGfxKind<GfxFixed>
{
    public static new GfxFixed Create(SceneObject go, string assetName) => new(go, assetName);

    public GfxFixed(SceneObject? go, string assetName)
        : base(go, assetName)
    {
        inuse = true;
    }
}

/// <summary>An effect that its holder moves to the owner's position every tick.</summary>
public class GfxFollow : Gfx, IGfxKind<GfxFollow>
{
    public static new GfxFollow Create(SceneObject go, string assetName) => new(go, assetName);

    public GfxFollow(SceneObject? go, string assetName)
        : base(go, assetName)
    {
        m_Type = GfxType.followGfx;
    }
}

/// <summary>An effect that follows one entity by itself.</summary>
public class GfxFollow_Only : Gfx, IGfxKind<GfxFollow_Only>
{
    public static new GfxFollow_Only Create(SceneObject go, string assetName) => new(go, assetName);

    public Entity? target;

    public GfxFollow_Only(SceneObject? go, string assetName)
        : base(go, assetName)
    {
    }

    public void SetTarget(Entity? entity) => target = entity;

    public void CloseFollowGfx() => Release(true);

    public override void Tick(float deltatime, float speed)
    {
        base.Tick(deltatime, speed);
        if (inuse && go != null && target != null && target.Available)
        {
            go.Transform.Position = target.CachedTransform.Position;
        }
    }
}
