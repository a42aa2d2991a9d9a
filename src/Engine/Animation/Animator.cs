using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Talvoro.Engine;

/// <summary>
/// Plays a graph of states with bool parameters over the clips of its template. Each frame (game time × Speed × the
/// state's speed) it advances the current clip, fires the clip's events, takes the first transition whose conditions
/// hold, and applies the clip's procedural tracks. A state's clip is its placeholder clip unless overridden by name.
/// Clip events call a method of that name taking one int (or nothing) on the first component that has it, looked
/// up on the animator's object and then on its ancestors (the entity's logic usually sits on the root).
/// </summary>
public sealed class Animator : Component
{
    readonly record struct Applied(Transform Node, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_Methods = new();

    public AnimatorController? Controller;

    /// <summary>Every clip the model has (defaults and extra clips), found by name.</summary>
    public List<AnimationClip> Clips = [];

    public float Speed = 1f;

    readonly Dictionary<string, bool> m_Bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_Overrides = new(StringComparer.Ordinal);
    readonly List<Applied> m_Applied = [];
    readonly List<MeshRenderer> m_FlashRenderers = [];
    readonly HashSet<string> m_MissingReceivers = new(StringComparer.Ordinal);
    Dictionary<string, AnimationClip>? m_ClipsByName;
    int m_Clipscount = -1;
    int m_State = -1;
    float m_Time;
    bool m_FlashOn;

    public int StateIndex => m_State;

    public string CurrentStateName => Controller is not null && m_State >= 0 ? Controller.States[m_State].Name : "";

    /// <summary>The clip the current state plays now (after overrides), or null.</summary>
    public AnimationClip? CurrentClip => m_State >= 0 ? ClipOfState(m_State) : null;

    /// <summary>Seconds into the current state (all passes).</summary>
    public float StateTime => m_Time;

    /// <summary>Passes of the current clip played so far (1.5 = halfway through the second pass). 1 and more once a
    /// clip without length has started.</summary>
    public float NormalizedTime
    {
        get
        {
            var c = CurrentClip;
            if (c is null || c.Length <= 0f) return 1f;
            return m_Time / c.Length;
        }
    }

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public void SetBool(string name, bool value) => m_Bools[name] = value;

    public bool GetBool(string name) => m_Bools.TryGetValue(name, out var v) && v;

    public void ResetParameters() => m_Bools.Clear();

    /// <summary>Plays a state at once from <paramref name="normalizedTime"/> (0 = start). Only layer 0 exists; a
    /// negative layer means layer 0 too.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (layer > 0)
        {
            Log.Warning("Animator on '{0}' has no layer {1}.", Name, layer);
            return;
        }
        var i = Controller?.IndexOf(stateName) ?? -1;
        if (i < 0)
        {
            Log.Warning("Animator on '{0}' has no state '{1}'.", Name, stateName);
            return;
        }
        var clip = ClipOfState(i);
        var t = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        Enter(i, clip is null ? 0f : t * clip.Length);
    }

    /// <summary>Binds the clip named <paramref name="clipName"/> to every state whose placeholder is
    /// <paramref name="placeholder"/> ("attack", "idle", ...). A null or empty name removes the override.</summary>
    public void OverrideClip(string placeholder, string? clipName)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            m_Overrides.Remove(placeholder);
            return;
        }
        if (FindClip(clipName) is null) Log.Warning("Animator on '{0}' has no clip '{1}' for '{2}'.", Name, clipName, placeholder);
        m_Overrides[placeholder] = clipName;
    }

    /// <summary>Room for <paramref name="count"/> overrides, made ahead of the show that binds them.</summary>
    public void ReserveOverrides(int count) => m_Overrides.EnsureCapacity(count);

    /// <summary>Room for the most procedural tracks any of its clips plays (and the renderers a flash lights), made
    /// when the animator is built ahead of play, so its first frames grow nothing.</summary>
    public void ReserveTracks()
    {
        var most = 0;
        var flash = false;
        foreach (var clip in Clips)
        {
            if (clip is null) continue;
            most = Math.Max(most, clip.Tracks.Count);
            foreach (var tr in clip.Tracks) flash |= tr is { Kind: ClipTrackKind.Flash };
        }
        m_Applied.Capacity = Math.Max(m_Applied.Capacity, most);
        if (flash && !m_FlashOn)
        {
            // the flash gathers them afresh each frame: gathering once now sizes the list to all of them
            SceneObject.GetComponentsInChildren(m_FlashRenderers);
            m_FlashRenderers.Clear();
        }
    }

    /// <summary>The clip name bound to a placeholder by <see cref="OverrideClip"/>, or null.</summary>
    public string? GetOverrideClip(string placeholder) => m_Overrides.TryGetValue(placeholder, out var c) ? c : null;

    public void ClearOverrides() => m_Overrides.Clear();

    public AnimationClip? FindClip(string clipName)
    {
        if (m_ClipsByName is null || m_Clipscount != Clips.Count)
        {
            // sized for every clip at once: filled in one go, not grown clip by clip
            m_ClipsByName = new Dictionary<string, AnimationClip>(Clips.Count, StringComparer.Ordinal);
            foreach (var c in Clips)
            {
                if (c is not null) m_ClipsByName.TryAdd(c.Name, c);
            }
            m_Clipscount = Clips.Count;
        }
        return m_ClipsByName.GetValueOrDefault(clipName);
    }

    /// <summary>Length in seconds of the clip with that name; 0 when there is none.</summary>
    public float GetClipLength(string clipName) => FindClip(clipName) is { } c ? MathF.Max(0f, c.Length) : 0f;

    /// <summary>The clip a placeholder plays now: its override, else the clip of the placeholder's own name.</summary>
    public AnimationClip? GetPlaceholderClip(string placeholder) =>
        FindClip(m_Overrides.TryGetValue(placeholder, out var o) ? o : placeholder);

    AnimationClip? ClipOfState(int index) => GetPlaceholderClip(Controller!.States[index].Placeholder);

    protected internal override void OnEnable()
    {
        // a pooled model shows again from its default state with fresh parameters
        m_Bools.Clear();
        if (Controller is null) return;
        m_Bools.EnsureCapacity(Controller.Parameters.Count);
        foreach (var p in Controller.Parameters) m_Bools[p] = false;
        var d = Controller.DefaultIndex;
        if (d >= 0) Enter(d, 0f);
    }

    protected internal override void OnDisable()
    {
        Undo();
        m_State = -1;
    }

    protected internal override void Update()
    {
        if (Controller is null) return;
        if (m_State < 0)
        {
            // the graph was given after the animator went live (added at run time)
            var d = Controller.DefaultIndex;
            if (d < 0) return;
            Enter(d, 0f);
        }
        var dt = Time.GameDelta * Speed * Controller.States[m_State].Speed;
        if (dt > 0f && float.IsFinite(dt)) Advance(dt);
        TakeTransition();
        if (m_State >= 0 && IsActiveAndEnabled) ApplyTracks();
    }

    void Enter(int index, float time)
    {
        m_State = index;
        m_Time = time;
        // events at the entry time fire on entry
        var clip = ClipOfState(index);
        if (clip is not null) FireEvents(clip, time - 1e-6f, time);
    }

    void Advance(float dt)
    {
        var clip = ClipOfState(m_State);
        var from = m_Time;
        var to = m_Time + dt;
        if (clip is not null && !clip.Loop && clip.Length >= 0f) to = MathF.Min(to, MathF.Max(clip.Length, from));
        m_Time = to;
        if (clip is not null && to > from) FireEvents(clip, from, to);
    }

    void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0) return;
        var state = m_State;
        var len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            foreach (var e in clip.Events)
            {
                if (e.Time > from && e.Time <= to) Invoke(e);
                if (m_State != state) return; // an event changed the state
            }
            return;
        }
        // each pass k fires events at k·len + e.Time; a long frame crosses several passes
        var first = (int)MathF.Floor(MathF.Max(0f, from) / len);
        var last = (int)MathF.Floor(to / len);
        if (last - first > 64) first = last - 64;
        for (var k = first; k <= last; k++)
        {
            foreach (var e in clip.Events)
            {
                var at = k * len + Math.Clamp(e.Time, 0f, len);
                if (e.Time >= len && k > first) continue; // an event at the very end fires once, as the pass ends
                if (at > from && at <= to) Invoke(e);
                if (m_State != state) return;
            }
        }
    }

    void Invoke(ClipEvent e)
    {
        if (string.IsNullOrEmpty(e.Method)) return;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c == this || c.IsDestroyed) continue;
                var m = s_Methods.GetOrAdd((c.GetType(), e.Method), static k => FindReceiver(k.Item1, k.Item2));
                if (m is null) continue;
                try
                {
                    m.Invoke(c, m.GetParameters().Length == 1 ? [e.Arg] : []);
                }
                catch (TargetInvocationException ex)
                {
                    EngineLog.Exception(ex.InnerException ?? ex, $"Clip event '{e.Method}' on '{c.Name}'");
                }
                return;
            }
        }
        if (m_MissingReceivers.Add(e.Method)) Log.Warning("Clip event '{0}' on '{1}' has no receiver.", e.Method, Name);
    }

    static MethodInfo? FindReceiver(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? noArg = null;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) return m;
                if (ps.Length == 0) noArg ??= m;
            }
        }
        return noArg;
    }

    void TakeTransition()
    {
        var ctl = Controller!;
        var cur = m_State;
        var curName = ctl.States[cur].Name;
        foreach (var tr in ctl.Transitions)
        {
            if (!tr.FromAny && tr.From != curName) continue;
            var target = ctl.IndexOf(tr.To);
            if (target < 0) continue;
            if (tr.FromAny && target == cur && !tr.CanTransitionToSelf) continue;
            if (tr.ExitTime >= 0f && NormalizedTime < tr.ExitTime) continue;
            var ok = true;
            foreach (var (p, v) in tr.When)
            {
                if (GetBool(p) != v)
                {
                    ok = false;
                    break;
                }
            }
            if (!ok) continue;
            Enter(target, 0f);
            return;
        }
    }

    // --- procedural tracks: additive on top of the node's own pose, undone before the next frame's pose ---

    void Undo()
    {
        foreach (var a in m_Applied)
        {
            if (a.Node.SceneObject.IsDestroyed) continue;
            a.Node.LocalPosition -= a.Position;
            a.Node.LocalRotation = a.Node.LocalRotation * Quaternion.Inverse(a.Rotation);
            var s = a.Node.LocalScale;
            a.Node.LocalScale = new Vector3(Div(s.X, a.Scale.X), Div(s.Y, a.Scale.Y), Div(s.Z, a.Scale.Z));
        }
        m_Applied.Clear();
        if (m_FlashOn)
        {
            foreach (var r in m_FlashRenderers)
            {
                if (!r.IsDestroyed) r.Material.SetFloat(Material.LuminosityProperty, 0f);
            }
            m_FlashRenderers.Clear();
            m_FlashOn = false;
        }
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    void ApplyTracks()
    {
        Undo();
        var clip = CurrentClip;
        if (clip is null || clip.Tracks.Count == 0) return;
        var len = clip.Length;
        var phase = len <= 0f ? 1f : clip.Loop ? (m_Time % len) / len : Math.Clamp(m_Time / len, 0f, 1f);
        foreach (var tr in clip.Tracks)
        {
            if (tr is null) continue;
            var node = string.IsNullOrEmpty(tr.Node) ? Transform : Transform.Find(tr.Node);
            if (node is null) continue;
            var wave = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * tr.Cycles * phase); // 0 → 1 → 0 per cycle
            var once = MathF.Sin(MathF.PI * phase);
            var pos = Vector3.Zero;
            var rot = Quaternion.Identity;
            var scale = Vector3.One;
            switch (tr.Kind)
            {
                case ClipTrackKind.Bob:
                    pos = new Vector3(0f, tr.Amount * wave, 0f);
                    break;
                case ClipTrackKind.Sway:
                    rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tr.Amount * Math3D.Deg2Rad * MathF.Sin(2f * MathF.PI * tr.Cycles * phase));
                    break;
                case ClipTrackKind.Lunge:
                    pos = Vector3.Transform(Vector3.UnitZ, node.LocalRotation) * (tr.Amount * once);
                    break;
                case ClipTrackKind.Squash:
                    scale = new Vector3(1f + tr.Amount * 0.5f * wave, MathF.Max(0.05f, 1f - tr.Amount * wave), 1f + tr.Amount * 0.5f * wave);
                    break;
                case ClipTrackKind.Fall:
                    var s = phase * phase * (3f - 2f * phase);
                    rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tr.Amount * Math3D.Deg2Rad * s);
                    break;
                case ClipTrackKind.Spin:
                    rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, tr.Amount * Math3D.Deg2Rad * phase * tr.Cycles);
                    break;
                case ClipTrackKind.Flash:
                    node.SceneObject.GetComponentsInChildren(m_FlashRenderers);
                    foreach (var r in m_FlashRenderers) r.Material.SetFloat(Material.LuminosityProperty, tr.Amount * wave);
                    m_FlashOn = true;
                    continue;
            }
            node.LocalPosition += pos;
            node.LocalRotation = node.LocalRotation * rot;
            node.LocalScale *= scale;
            m_Applied.Add(new Applied(node, pos, rot, scale));
        }
    }
}
