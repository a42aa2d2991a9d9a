using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>A key of a curve: time, value and the slopes on each side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>A cubic Hermite curve through keys; clamps outside the first and last key.</summary>
public sealed class UICurve
{
    public UICurve(params CurveKey[] keys) => Keys = [.. keys.OrderBy(k => k.Time)];

    public CurveKey[] Keys { get; }

    public static UICurve Linear() => new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

    /// <summary>Slow start and end.</summary>
    public static UICurve EaseInOut() => new(new CurveKey(0, 0), new CurveKey(1, 1));

    public float Evaluate(float t)
    {
        if (Keys.Length == 0) return 0;
        if (t <= Keys[0].Time) return Keys[0].Value;
        if (t >= Keys[^1].Time) return Keys[^1].Value;
        var i = 1;
        while (Keys[i].Time < t) i++;
        var a = Keys[i - 1];
        var b = Keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        var s = (t - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * dt * a.OutTangent
            + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * dt * b.InTangent;
    }
}

public enum TweenProperty { Alpha, Scale, Position, Rotation }

public enum TweenLoop { Restart, Yoyo }

/// <summary>
/// A tween authored on a node: drives one property from From to To, after a delay, shaped by a curve,
/// repeating Loops times (-1 for ever). Plays when the node becomes active and again on <see cref="Restart"/>.
/// </summary>
public sealed class TweenAnimation : UIComponent
{
    float m_Time;
    int m_LoopsDone;
    bool m_Playing;
    int m_LastFrame = -1;

    public TweenProperty Property { get; set; }
    public Vector3 From { get; set; }
    public Vector3 To { get; set; } = Vector3.One;
    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public UICurve? Curve { get; set; }
    public int Loops { get; set; }
    public TweenLoop LoopKind { get; set; }
    public bool IgnoreTimeScale { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;

    public UIEvent OnFinished { get; private set; } = new();

    public bool IsPlaying => m_Playing;

    /// <summary>Plays from the start (the delay included).</summary>
    public void Restart()
    {
        m_Time = 0;
        m_LoopsDone = 0;
        m_Playing = true;
        Apply(0);
    }

    public void Stop() => m_Playing = false;

    protected internal override void OnTick(float dt, float realDt)
    {
        // a gap in the frames means the node was inactive: play again when it comes back
        var frame = Node.Root?.FrameCount ?? 0;
        if (m_LastFrame < 0 || frame - m_LastFrame > 1)
        {
            if (PlayOnEnable) Restart();
        }
        m_LastFrame = frame;
        if (!m_Playing) return;
        m_Time += IgnoreTimeScale ? realDt : dt;
        var local = m_Time - Delay;
        if (local < 0) return;
        if (Duration <= 0 || local >= Duration)
        {
            if (Loops < 0 || m_LoopsDone < Loops)
            {
                m_LoopsDone++;
                m_Time = Delay + (Duration > 0 ? local - Duration : 0);
                Apply(LoopKind == TweenLoop.Yoyo && m_LoopsDone % 2 == 1 ? 1 : 0);
                return;
            }
            Apply(LoopKind == TweenLoop.Yoyo && m_LoopsDone % 2 == 1 ? 0 : 1);
            m_Playing = false;
            OnFinished.Invoke();
            return;
        }
        var f = local / Duration;
        if (LoopKind == TweenLoop.Yoyo && m_LoopsDone % 2 == 1) f = 1 - f;
        Apply(f);
    }

    void Apply(float f)
    {
        var k = Curve?.Evaluate(f) ?? f;
        var v = From + (To - From) * k;
        switch (Property)
        {
            case TweenProperty.Alpha:
                Node.GetOrAdd<CanvasGroup>().Alpha = v.X;
                break;
            case TweenProperty.Scale:
                Node.LocalScale = v;
                break;
            case TweenProperty.Position:
                Node.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Rotation:
                Node.LocalEuler = v;
                break;
        }
    }

    protected override void OnCloned()
    {
        OnFinished = new UIEvent();
        m_LastFrame = -1;
        m_Playing = false;
    }
}

public enum ClipTrackProperty { Position, Scale, Euler, Alpha, Color, Active }

/// <summary>A key of a clip track; Active uses X &gt; 0.5.</summary>
public readonly record struct ClipKey(float Time, Vector4 Value);

/// <summary>Keys of one property of one node below the player (path relative to the player's node).</summary>
public sealed class ClipTrack
{
    public string Path { get; init; } = "";
    public ClipTrackProperty Property { get; init; }
    public ClipKey[] Keys { get; init; } = [];

    public Vector4 Sample(float t)
    {
        if (Keys.Length == 0) return Vector4.Zero;
        if (t <= Keys[0].Time) return Keys[0].Value;
        if (t >= Keys[^1].Time) return Keys[^1].Value;
        var i = 1;
        while (Keys[i].Time < t) i++;
        var a = Keys[i - 1];
        var b = Keys[i];
        if (Property == ClipTrackProperty.Active) return a.Value;
        var f = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1;
        return Vector4.Lerp(a.Value, b.Value, f);
    }
}

public enum ClipWrap { Once, Loop }

public sealed class UIClip
{
    public string Name { get; init; } = "";
    public ClipWrap Wrap { get; init; }
    public List<ClipTrack> Tracks { get; init; } = [];
    public float Length
    {
        get
        {
            // read every tick by the player: no enumerator or delegate
            var length = 0f;
            for (var i = 0; i < Tracks.Count; i++)
            {
                var keys = Tracks[i].Keys;
                length = MathF.Max(length, keys.Length == 0 ? 0 : keys[^1].Time);
            }
            return length;
        }
    }
}

/// <summary>Plays key-framed clips over the node's subtree, on real time.</summary>
public sealed class UIClipPlayer : UIComponent
{
    UIClip? m_Current;
    float m_Time;

    public List<UIClip> Clips { get; private set; } = [];

    /// <summary>Clip started when the player first updates (none when empty).</summary>
    public string DefaultClip { get; set; } = "";

    public bool PlayOnStart { get; set; }

    public bool IsPlaying => m_Current is not null;

    public string? CurrentClip => m_Current?.Name;

    /// <summary>Plays a clip by name (the first clip when empty) from its start. False when there is no such clip.</summary>
    public bool Play(string name = "")
    {
        // by a plain walk: hints play their clips at every showing
        var clip = name.Length == 0 ? (DefaultClip.Length > 0 ? Named(DefaultClip) : null) ?? (Clips.Count > 0 ? Clips[0] : null) : Named(name);
        if (clip is null)
        {
            UILog.Warning("UIClipPlayer on '{0}' has no clip '{1}'.", Node?.Name, name);
            return false;
        }
        m_Current = clip;
        m_Time = 0;
        SampleAt(0);
        return true;
    }

    UIClip? Named(string name)
    {
        foreach (var c in Clips)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    public void Stop() => m_Current = null;

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnTick(float dt, float realDt)
    {
        if (m_Current is null) return;
        m_Time += realDt;
        var len = m_Current.Length;
        if (m_Time >= len)
        {
            if (m_Current.Wrap == ClipWrap.Loop && len > 0) m_Time %= len;
            else
            {
                SampleAt(len);
                m_Current = null;
                return;
            }
        }
        SampleAt(m_Time);
    }

    void SampleAt(float t)
    {
        foreach (var track in m_Current!.Tracks)
        {
            var n = Node.Find(track.Path);
            if (n is null) continue;
            var v = track.Sample(t);
            switch (track.Property)
            {
                case ClipTrackProperty.Position: n.AnchoredPosition = new Vector2(v.X, v.Y); break;
                case ClipTrackProperty.Scale: n.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case ClipTrackProperty.Euler: n.LocalEuler = new Vector3(v.X, v.Y, v.Z); break;
                case ClipTrackProperty.Alpha: n.GetOrAdd<CanvasGroup>().Alpha = v.X; break;
                case ClipTrackProperty.Color:
                    if (n.Get<Graphic>() is { } g) g.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case ClipTrackProperty.Active: n.SetActive(v.X > 0.5f); break;
            }
        }
    }

    protected override void OnCloned()
    {
        Clips = [.. Clips];
        m_Current = null;
    }
}
