using System.Numerics;

namespace Talvoro.Engine.Framework;

public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended.</summary>
    Incremental,
}

/// <summary>A timed change of a value. Fluent setters return the tween; start values are read when it first runs.</summary>
public abstract class Tween
{
    internal TweenManager? m_Manager;
    internal Sequence? m_Parent;
    internal bool m_Listed;
    float m_Elapsed;
    bool m_Started;
    bool m_Completed;
    Action? m_OnComplete;
    Action? m_OnStart;

    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; private set; }
    /// <summary>Killed on completion (default). Off keeps it for Restart/Rewind.</summary>
    public bool AutoKill { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsKilled { get; private set; }
    public bool IsComplete => m_Completed;

    /// <summary>Delay plus all loops; infinity when looping for ever.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public float Elapsed => m_Elapsed;

    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>Loops for ever; continueFromEnd makes each loop carry on from the last (e.g. a spin).</summary>
    public Tween LoopForever(bool continueFromEnd = false) => SetLoops(-1, continueFromEnd ? LoopType.Incremental : LoopType.Restart);
    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoreTimeScale = ignore; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween OnComplete(Action callback) { m_OnComplete += callback; return this; }
    public Tween OnStart(Action callback) { m_OnStart += callback; return this; }

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (IsKilled) return;
        IsPlaying = true;
        m_Manager?.EnsureListed(this);
    }

    /// <summary>Back to the start values, then stopped.</summary>
    public void Rewind()
    {
        if (m_Started) ApplyAt(0f, 0);
        m_Elapsed = 0f;
        m_Completed = false;
        IsPlaying = false;
        OnRewind();
    }

    /// <summary>Back to the start values and playing again.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        Rewind();
        Play();
    }

    /// <summary>Jumps to the end (infinite loops: the end of the current loop).</summary>
    public void Complete()
    {
        if (IsKilled || m_Completed) return;
        var end = Loops < 0 ? Delay + Duration * (MathF.Floor(MathF.Max(0f, m_Elapsed - Delay) / MathF.Max(Duration, 1e-6f)) + 1) : TotalDuration;
        Goto(end);
        if (Loops < 0) FinishNow();
    }

    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Back to the state a freshly made tween has: settings at their defaults, no callbacks, not started.</summary>
    internal void ResetAsNew()
    {
        m_Manager = null;
        m_Parent = null;
        m_Elapsed = 0f;
        m_Started = false;
        m_Completed = false;
        m_OnComplete = null;
        m_OnStart = null;
        Target = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        IgnoreTimeScale = false;
        AutoKill = true;
        IsPlaying = true;
        IsKilled = false;
        OnRewind();
    }

    internal void Bind(TweenManager manager, object? target)
    {
        m_Manager = manager;
        Target = target;
    }

    /// <summary>Advances by dt; true when finished (complete and auto-killed, or killed).</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled) return true;
        if (!IsPlaying || m_Completed) return m_Completed && AutoKill;
        Goto(m_Elapsed + dt);
        return m_Completed && AutoKill;
    }

    /// <summary>Puts the tween at a time since its start (delay included).</summary>
    internal void Goto(float time)
    {
        m_Elapsed = MathF.Max(0f, time);
        if (m_Elapsed < Delay && !m_Started) return;
        if (!m_Started)
        {
            m_Started = true;
            Capture();
            m_OnStart?.Invoke();
        }
        var t = MathF.Max(0f, m_Elapsed - Delay);
        int loop;
        float frac;
        var done = false;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            frac = 1f;
            done = Loops >= 0;
        }
        else
        {
            loop = (int)MathF.Floor(t / Duration);
            frac = (t - loop * Duration) / Duration;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                frac = 1f;
                done = true;
            }
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        ApplyAt(frac, LoopType == LoopType.Incremental ? loop : 0);
        if (done) FinishNow();
    }

    void FinishNow()
    {
        if (m_Completed) return;
        m_Completed = true;
        try { m_OnComplete?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "Tween completion callback"); }
    }

    void ApplyAt(float frac, int loop)
    {
        try { Apply(Eases.Evaluate(Ease, frac), loop, frac); }
        catch (Exception e)
        {
            // a target destroyed under a running tween kills the tween, not the frame
            EngineLog.Exception(e, "Tween update");
            Kill();
        }
    }

    protected virtual void OnRewind() { }

    /// <summary>Reads the start values.</summary>
    protected abstract void Capture();

    /// <summary>Sets the value at eased progress; <paramref name="loop"/> counts completed loops for incremental tweens.</summary>
    protected abstract void Apply(float eased, int loop, float linear);
}

/// <summary>A tween of any value through a getter, a setter and an interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> m_Getter;
    readonly Action<T> m_Setter;
    readonly Func<T, T, float, T> m_Lerp;
    T m_End;
    readonly bool m_Relative;
    readonly Func<T, T, T>? m_Add;
    T m_From = default!;
    T m_To = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, bool relative = false, Func<T, T, T>? add = null)
    {
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        m_Lerp = lerp;
        m_Relative = relative;
        m_Add = add;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The same getter, setter and interpolation towards a new end, as if just made.</summary>
    internal void Renew(T end, float duration)
    {
        ResetAsNew();
        m_End = end;
        m_From = default!;
        m_To = default!;
        Duration = MathF.Max(0f, duration);
    }

    protected override void Capture()
    {
        m_From = m_Getter();
        m_To = m_Relative && m_Add is not null ? m_Add(m_From, m_End) : m_End;
    }

    protected override void Apply(float eased, int loop, float linear) =>
        // incremental loops extrapolate: loop n runs from n to n+1 times the change
        m_Setter(m_Lerp(m_From, m_To, loop + eased));
}

/// <summary>Turns a transform's local rotation by Euler degrees, unwrapped (a 720° spin turns twice).</summary>
public sealed class RotateByTween : Tween
{
    readonly Transform m_Transform;
    readonly Vector3 m_DeltaEuler;
    Quaternion m_Start;

    internal RotateByTween(Transform transform, Vector3 deltaEuler, float duration)
    {
        m_Transform = transform;
        m_DeltaEuler = deltaEuler;
        Duration = MathF.Max(0f, duration);
    }

    protected override void Capture() => m_Start = m_Transform.LocalRotation;

    protected override void Apply(float eased, int loop, float linear)
    {
        if (m_Transform.SceneObject.IsDestroyed)
        {
            Kill();
            return;
        }
        m_Transform.LocalRotation = m_Start * Math3D.Euler(m_DeltaEuler * (loop + eased));
    }
}

public static class Eases
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math3D.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            default: return t;
        }
    }
}
