using System.Numerics;

namespace Talvoro.Engine.Framework;

/// <summary>Runs tweens and sequences once per frame (game time, or real time for those that ignore the time scale).</summary>
public sealed class TweenManager : Facility
{
    readonly List<Tween> m_Active = new(200);

    public override int Priority => FacilityOrder.Tween;

    public int TweenCapacity { get; private set; } = 200;
    public int SequenceCapacity { get; private set; } = 50;

    public int ActiveCount => m_Active.Count;

    /// <summary>Reserves room so that steady play does not grow lists (the game asks for 1000 tweens, 200 sequences).</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        TweenCapacity = Math.Max(tweens, 0);
        SequenceCapacity = Math.Max(sequences, 0);
        if (m_Active.Capacity < TweenCapacity + SequenceCapacity) m_Active.Capacity = TweenCapacity + SequenceCapacity;
    }

    T Add<T>(T tween, object? target) where T : Tween
    {
        tween.Bind(this, target);
        EnsureListed(tween);
        return tween;
    }

    internal void EnsureListed(Tween t)
    {
        if (t.m_Listed || t.m_Parent is not null || t.IsKilled) return;
        t.m_Listed = true;
        m_Active.Add(t);
    }

    internal void Adopt(Tween child)
    {
        // a sequence drives its children; they leave the frame list
        child.m_Listed = false;
        m_Active.Remove(child);
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Add(new ValueTween<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t), target);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t), target);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Add(new ValueTween<Color>(getter, setter, end, duration, static (a, b, t) => Color.Lerp(a, b, t)), target);

    /// <summary>
    /// Runs a finished tween again towards a new end, exactly as a new one from <c>To</c> with the same getter and setter
    /// would run (settings back to their defaults, earlier callbacks dropped), so a caller that fires the same fill often
    /// need not make a tween each time. False, and nothing changed, while the tween still runs or has not yet left the frame list.
    /// </summary>
    public bool TryRenew<T>(ValueTween<T> tween, T end, float duration, object? target = null)
    {
        if (!tween.IsKilled || tween.m_Listed || tween.m_Parent is not null) return false;
        tween.Renew(end, duration);
        Add(tween, target);
        return true;
    }

    /// <summary>Calls <paramref name="onUpdate"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> onUpdate, object? target = null) =>
        Add(new ValueTween<float>(() => from, onUpdate, to, duration, static (a, b, t) => a + (b - a) * t), target);

    public ValueTween<Vector3> Move(Transform t, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(() => t.Position, p => t.Position = p, to, duration, static (a, b, k) => a + (b - a) * k), t);

    public ValueTween<Vector3> MoveLocal(Transform t, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(() => t.LocalPosition, p => t.LocalPosition = p, to, duration, static (a, b, k) => a + (b - a) * k), t);

    public ValueTween<Vector3> ScaleTo(Transform t, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(() => t.LocalScale, s => t.LocalScale = s, to, duration, static (a, b, k) => a + (b - a) * k), t);

    /// <summary>Turns the local rotation to Euler degrees by the shortest way.</summary>
    public ValueTween<Quaternion> RotateLocal(Transform t, Vector3 toEuler, float duration) =>
        Add(new ValueTween<Quaternion>(() => t.LocalRotation, q => t.LocalRotation = q, Math3D.Euler(toEuler), duration,
            static (a, b, k) => Quaternion.Slerp(a, b, k)), t);

    /// <summary>Turns the local rotation by Euler degrees, unwrapped; with LoopForever(true) it spins.</summary>
    public RotateByTween RotateLocalBy(Transform t, Vector3 deltaEuler, float duration) =>
        (RotateByTween)Add(new RotateByTween(t, deltaEuler, duration), t).SetEase(Ease.Linear);

    public Sequence Sequence(object? target = null) => Add(new Sequence(), target);

    public int Kill(object target, bool complete = false) => ForTarget(target, complete ? TargetOp.KillComplete : TargetOp.Kill);

    public int Pause(object target) => ForTarget(target, TargetOp.Pause);

    public int Play(object target) => ForTarget(target, TargetOp.Play);

    /// <summary>Back to the start values, then stopped.</summary>
    public int Rewind(object target) => ForTarget(target, TargetOp.Rewind);

    public int Restart(object target) => ForTarget(target, TargetOp.Restart);

    public int Complete(object target) => ForTarget(target, TargetOp.Complete);

    public bool IsTweening(object target)
    {
        foreach (var t in m_Active)
        {
            if (ReferenceEquals(t.Target, target) && t.IsPlaying && !t.IsKilled && !t.IsComplete) return true;
        }
        return false;
    }

    enum TargetOp { Kill, KillComplete, Pause, Play, Rewind, Restart, Complete }

    // Forms kill their tweens at every opening: the tweens of a target are gathered into a kept list (one per
    // nesting level, as a tween's end may kill others) rather than a copy of every active tween and a closure per call.
    readonly Stack<List<Tween>> m_FreeTargetLists = new();

    int ForTarget(object target, TargetOp op)
    {
        var found = m_FreeTargetLists.Count > 0 ? m_FreeTargetLists.Pop() : new List<Tween>();
        try
        {
            foreach (var t in m_Active)
            {
                if (ReferenceEquals(t.Target, target)) found.Add(t);
            }
            foreach (var t in found)
            {
                switch (op)
                {
                    case TargetOp.Kill: t.Kill(false); break;
                    case TargetOp.KillComplete: t.Kill(true); break;
                    case TargetOp.Pause: t.Pause(); break;
                    case TargetOp.Play: t.Play(); break;
                    case TargetOp.Rewind: t.Rewind(); break;
                    case TargetOp.Restart: t.Restart(); break;
                    case TargetOp.Complete: t.Complete(); break;
                }
            }
            return found.Count;
        }
        finally
        {
            found.Clear();
            m_FreeTargetLists.Push(found);
        }
    }

    public void KillAll()
    {
        foreach (var t in m_Active) t.Kill();
        m_Active.Clear();
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Active.Count == 0) return;
        var n = m_Active.Count;
        for (var i = 0; i < n && i < m_Active.Count; i++)
        {
            var t = m_Active[i];
            if (t.Advance(t.IgnoreTimeScale ? realElapseSeconds : elapseSeconds))
            {
                t.Kill();
            }
        }
        for (var i = m_Active.Count - 1; i >= 0; i--)
        {
            if (!m_Active[i].IsKilled) continue;
            m_Active[i].m_Listed = false;
            m_Active.RemoveAt(i);
        }
    }

    protected internal override void Shutdown() => KillAll();
}
