/*
 * Plays sounds by serial id in named groups that cap how many play at once. PlaySound puts a
 * pooled voice into m_Voices and asks the resource loader for the clip; OnLoaded then makes room
 * in the group and starts the backend, while Fail reports a sound that cannot start. Update moves,
 * fades and retires the started voices. A live sound is an entry in m_Voices, and a nonzero Handle
 * marks it as started and counted in its group's PlayingCount, so these must change together.
 * OnInit has to run before PlaySound, since it makes the load callbacks.
 */
using System.Numerics;

namespace Talvoro.Engine.Framework;

/// <summary>How one sound plays.</summary>
public sealed class PlaySoundParams
{
    /// <summary>Playing priority: a full group replaces its lowest-priority voice of no higher priority.</summary>
    public int Priority;
    public bool Loop;
    public float VolumeInSoundGroup = 1f;
    public float Pitch = 1f;
    public float SpatialBlend;
    public float FadeInSeconds;
    /// <summary>
    /// Silences this sound alone; it still plays and takes up an agent of its group.
    /// </summary>
    public bool MuteInSoundGroup;
}

/// <summary>A named group of sound agents (voices) with its own mute and volume.</summary>
public sealed class SoundGroup
{
    internal SoundGroup(string name, int agentCount, bool avoidBeingReplacedBySamePriority)
    {
        Name = name;
        AgentCount = agentCount;
        AvoidBeingReplacedBySamePriority = avoidBeingReplacedBySamePriority;
    }

    public string Name { get; }
    public int AgentCount { get; }
    public bool AvoidBeingReplacedBySamePriority { get; }
    public bool Mute { get; internal set; }
    public float Volume { get; internal set; } = 1f;
    /// <summary>
    /// Voices holding a backend handle, not those still loading. It goes up when OnLoaded gets a
    /// handle and down wherever that handle is zeroed.
    /// </summary>
    public int PlayingCount { get; internal set; }
}

public sealed class PlaySoundFailureEventArgs : GameEventArgs
{
    /// <summary>
    /// Taken from the type's runtime hash, so it is a key for this run only, not one to store.
    /// </summary>
    public static readonly int EventId = typeof(PlaySoundFailureEventArgs).GetHashCode();
    public override int Id => EventId;

    public int SerialId { get; private set; }
    public string SoundAssetName { get; private set; } = "";
    public string SoundGroupName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static PlaySoundFailureEventArgs Create(int serialId, string asset, string group, string error, object? userData)
    {
        var e = ReferencePool.Acquire<PlaySoundFailureEventArgs>();
        e.SerialId = serialId;
        e.SoundAssetName = asset;
        e.SoundGroupName = group;
        e.ErrorMessage = error;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        SoundAssetName = SoundGroupName = ErrorMessage = "";
        UserData = null;
    }
}

/// <summary>
/// Plays sounds into named groups over an <see cref="IAudioBackend"/>. Play returns a serial id at once; the clip loads
/// asynchronously and starts in a later frame unless stopped first.
/// </summary>
public sealed class SoundManager : Facility
{
    sealed class Voice
    {
        /// <summary>
        /// The key in m_Voices. It stays set after the voice leaves the set, so a late load
        /// callback can tell that the sound was stopped.
        /// </summary>
        public int SerialId;
        public string Asset = "";
        public SoundGroup Group = null!;
        // a copy of the caller's parameters, so callers may reuse theirs and voices come from a pool
        public readonly PlaySoundParams Params = new();
        // the loader still holds the voice for its callback: it may not be reused before that
        public bool LoadPending;
        public EntityLogic? Binding;
        /// <summary>
        /// The entity's serial when the sound was asked for; BindingAlive compares it, so a later
        /// show under another serial does not count as the same one.
        /// </summary>
        public int BindingEntitySerial;
        public object? UserData;
        public int Handle;
        public bool Loading;
        /// <summary>
        /// Factor from 0 to 1 on the volume, apart from group and sound volume so those can change
        /// during a fade.
        /// </summary>
        public float Fade = 1f;
        public float FadeSpeed; // per real second; negative fades out
        public bool StopAfterFade;
    }

    readonly Dictionary<string, SoundGroup> m_Groups = new(StringComparer.Ordinal);
    readonly Dictionary<int, Voice> m_Voices = [];
    readonly List<Voice> m_Scratch = [];
    readonly Stack<Voice> m_FreeVoices = new();
    LoadAssetCallbacks? m_Callbacks;
    int m_Serial;
    /// <summary>
    /// Sum over the groups of twice their agents: groups of 4 and 2 agents reserve 8, then 12.
    /// </summary>
    int m_ReservedVoices;

    public override int Priority => FacilityOrder.Sound;

    IAudioBackend Backend => Engine.Audio;

    protected internal override void OnInit() => m_Callbacks = new LoadAssetCallbacks(OnLoaded, OnFailed);

    /// <summary>
    /// False for an empty name or one already taken, leaving an existing group as it was. An agent
    /// count below 1 becomes 1.
    /// </summary>
    public bool AddSoundGroup(string name, int agentCount = 1, bool avoidBeingReplacedBySamePriority = false, bool mute = false, float volume = 1f)
    {
        if (string.IsNullOrEmpty(name) || m_Groups.ContainsKey(name)) return false;
        var group = new SoundGroup(name, Math.Max(1, agentCount), avoidBeingReplacedBySamePriority) { Mute = mute, Volume = Math.Clamp(volume, 0f, 1f) };
        m_Groups[name] = group;
        // Voices for twice the group's agents (those playing and as many still loading), made now rather than
        // when a fight first plays that many at once.
        m_ReservedVoices += 2 * group.AgentCount;
        while (m_FreeVoices.Count + m_Voices.Count < m_ReservedVoices) m_FreeVoices.Push(new Voice());
        m_Voices.EnsureCapacity(m_ReservedVoices);
        m_Scratch.EnsureCapacity(m_ReservedVoices);
        return true;
    }

    public bool HasSoundGroup(string name) => m_Groups.ContainsKey(name);

    public SoundGroup? GetSoundGroup(string name) => m_Groups.GetValueOrDefault(name);

    public int SoundGroupCount => m_Groups.Count;

    public void SetGroupMute(string name, bool mute)
    {
        if (!m_Groups.TryGetValue(name, out var g)) return;
        g.Mute = mute;
        RefreshGroup(g);
    }

    public void SetGroupVolume(string name, float volume)
    {
        if (!m_Groups.TryGetValue(name, out var g)) return;
        g.Volume = Math.Clamp(volume, 0f, 1f);
        RefreshGroup(g);
    }

    /// <summary>Starts playing; returns the serial id (a failure is reported by event and the id just never plays).</summary>
    public int PlaySound(string assetPath, string groupName, int loadPriority = 0, PlaySoundParams? parameters = null, EntityLogic? bindingEntity = null, object? userData = null)
    {
        // Taken before the group is looked up, so a sound that fails at once still has its own id
        // to match with the event.
        var serial = ++m_Serial;
        if (!m_Groups.TryGetValue(groupName ?? "", out var group))
        {
            Engine.Get<EventManager>().Fire(this, PlaySoundFailureEventArgs.Create(serial, assetPath, groupName ?? "", $"Sound group '{groupName}' does not exist.", userData));
            return serial;
        }
        // every sound of a fight would otherwise make a voice: finished ones are reused
        var v = m_FreeVoices.Count > 0 ? m_FreeVoices.Pop() : new Voice();
        v.SerialId = serial;
        v.Asset = assetPath;
        v.Group = group;
        CopyParams(parameters, v.Params);
        v.Binding = bindingEntity;
        v.BindingEntitySerial = bindingEntity is { Available: true } b ? b.Entity.SerialId : 0;
        v.UserData = userData;
        v.Loading = true;
        v.LoadPending = true;
        v.Handle = 0;
        v.Fade = 1f;
        v.FadeSpeed = 0f;
        v.StopAfterFade = false;
        // Entered before the load is asked for: the callbacks take a voice missing from m_Voices
        // as stopped.
        m_Voices[serial] = v;
        Engine.Get<ResourceLoader>().LoadAsset(assetPath, loadPriority, m_Callbacks!, v);
        return serial;
    }

    public bool IsLoadingSound(int serialId) => m_Voices.TryGetValue(serialId, out var v) && v.Loading;

    /// <summary>
    /// Goes by the handle and does not ask the backend, so a sound that ran out still reads as
    /// playing until the next Update. One fading out counts as playing too.
    /// </summary>
    public bool IsPlaying(int serialId) => m_Voices.TryGetValue(serialId, out var v) && !v.Loading && v.Handle != 0;

    /// <summary>Stops a sound, fading out over <paramref name="fadeOutSeconds"/>; false when the id is unknown or finished.</summary>
    public bool StopSound(int serialId, float fadeOutSeconds = 0f)
    {
        if (!m_Voices.TryGetValue(serialId, out var v)) return false;
        // With nothing started there is nothing to fade, so a loading sound is dropped at once
        // whatever fade was asked for.
        if (v.Loading || fadeOutSeconds <= 0f || v.Handle == 0)
        {
            Release(v);
            return true;
        }
        v.StopAfterFade = true;
        // Starts from the present level, not from full: a voice at 0.5 told to fade over 2 seconds
        // gets -0.25 per second.
        v.FadeSpeed = -v.Fade / fadeOutSeconds;
        return true;
    }

    public void StopAllLoadingSounds()
    {
        // Walks a copy, since Release takes voices out of m_Voices on the way.
        foreach (var v in m_Voices.Values.ToArray())
        {
            if (v.Loading) Release(v);
        }
    }

    public void StopAllLoadedSounds(float fadeOutSeconds = 0f)
    {
        foreach (var v in m_Voices.Values.ToArray())
        {
            if (!v.Loading) StopSound(v.SerialId, fadeOutSeconds);
        }
    }

    /// <summary>
    /// Writes the whole set, because a pooled voice still holds the values of its last sound. The
    /// fallbacks for null repeat the initial values in PlaySoundParams, so a new field or changed
    /// default must be entered in both places.
    /// </summary>
    static void CopyParams(PlaySoundParams? from, PlaySoundParams to)
    {
        to.Priority = from?.Priority ?? 0;
        to.Loop = from?.Loop ?? false;
        to.VolumeInSoundGroup = from?.VolumeInSoundGroup ?? 1f;
        to.Pitch = from?.Pitch ?? 1f;
        to.SpatialBlend = from?.SpatialBlend ?? 0f;
        to.FadeInSeconds = from?.FadeInSeconds ?? 0f;
        to.MuteInSoundGroup = from?.MuteInSoundGroup ?? false;
    }

    // Back to the free voices once it has left the playing set and the loader is done with it.
    void Recycle(Voice v)
    {
        // Both ends call this and the later one returns the voice. Stopped while loading, it is
        // turned away here by LoadPending; the callback clears that flag and calls again, and then
        // it is pushed.
        if (v.LoadPending || m_Voices.ContainsKey(v.SerialId)) return;
        v.Binding = null;
        v.UserData = null;
        v.Asset = "";
        m_FreeVoices.Push(v);
    }

    void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        var v = (Voice)userData!;
        v.LoadPending = false;
        if (!m_Voices.ContainsKey(v.SerialId))
        {
            Recycle(v); // stopped while loading
            return;
        }
        v.Loading = false;
        if (asset is not AudioClip clip)
        {
            Fail(v, $"Asset '{assetName}' is not a sound.");
            return;
        }
        // The entity's show ended during the load: the sound is dropped quietly, with no failure
        // event.
        if (v.Binding is not null && !BindingAlive(v))
        {
            Release(v);
            return;
        }
        if (!MakeRoom(v))
        {
            Fail(v, $"Sound group '{v.Group.Name}' has no free agent for '{assetName}'.");
            return;
        }
        var p = v.Params;
        // Set before the volume below is worked out, so the voice starts silent. A fade-in of 0.5
        // seconds gives a speed of 2 per second.
        if (p.FadeInSeconds > 0f)
        {
            v.Fade = 0f;
            v.FadeSpeed = 1f / p.FadeInSeconds;
        }
        var vp = new VoiceParams
        {
            Loop = p.Loop,
            Volume = EffectiveVolume(v),
            Pitch = p.Pitch,
            SpatialBlend = p.SpatialBlend,
            Position = v.Binding?.Transform.Position ?? Vector3.Zero,
        };
        // A throw leaves Handle at 0, so it ends in the same failure as a backend that returns 0.
        try { v.Handle = Backend.Play(clip, vp); }
        catch (Exception e) { EngineLog.Exception(e, $"Audio backend play of '{assetName}'"); }
        if (v.Handle == 0)
        {
            Fail(v, $"Audio backend could not play '{assetName}'.");
            return;
        }
        v.Group.PlayingCount++;
    }

    void OnFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var v = (Voice)userData!;
        v.LoadPending = false;
        if (!m_Voices.ContainsKey(v.SerialId))
        {
            Recycle(v);
            return;
        }
        v.Loading = false;
        Fail(v, errorMessage);
    }

    /// <summary>
    /// Called only for voices without a handle, so PlayingCount needs no change.
    /// </summary>
    void Fail(Voice v, string message)
    {
        m_Voices.Remove(v.SerialId);
        Log.Warning("Play sound '{0}' failed: {1}", v.Asset, message);
        Engine.Get<EventManager>().Fire(this, PlaySoundFailureEventArgs.Create(v.SerialId, v.Asset, v.Group.Name, message, v.UserData));
        // Last, because it blanks the asset name and user data that the log and event read.
        Recycle(v);
    }

    /// <summary>
    /// True when the group has an agent for the voice, stopping at most one other to get it. The
    /// newcomer is in m_Voices too, but its zero handle keeps it from being picked.
    /// </summary>
    bool MakeRoom(Voice v)
    {
        var g = v.Group;
        if (g.PlayingCount < g.AgentCount) return true;
        Voice? victim = null;
        // a voice already fading out goes first: a new track may cut the tail of the old one
        foreach (var o in m_Voices.Values)
        {
            // Priority is not compared here, so even a more important sound gives way once it is
            // fading out.
            if (o.Group == g && !o.Loading && o.Handle != 0 && o.StopAfterFade)
            {
                Release(o);
                return true;
            }
        }
        foreach (var o in m_Voices.Values)
        {
            if (o.Group != g || o.Loading || o.Handle == 0) continue;
            // With priorities 1 and 3 playing in a full group of two, a newcomer of 1 replaces the
            // 1; if the group avoids same-priority replacement, it finds no victim and fails.
            var replaceable = g.AvoidBeingReplacedBySamePriority ? o.Params.Priority < v.Params.Priority : o.Params.Priority <= v.Params.Priority;
            if (!replaceable) continue;
            // Strictly lower, so among equals the first one met stays the victim; dictionary order
            // does not promise that it is the oldest.
            if (victim is null || o.Params.Priority < victim.Params.Priority) victim = o;
        }
        if (victim is null) return false;
        Release(victim);
        return true;
    }

    /// <summary>
    /// Group 0.5, sound 0.8 and fade 0.25 give 0.1. Muting only zeroes the result, so fades run on
    /// underneath and unmuting resumes at the level reached by then.
    /// </summary>
    float EffectiveVolume(Voice v) =>
        v.Group.Mute || v.Params.MuteInSoundGroup ? 0f : v.Group.Volume * v.Params.VolumeInSoundGroup * v.Fade;

    bool BindingAlive(Voice v) => v.Binding is { Available: true } b && b.Entity.SerialId == v.BindingEntitySerial;

    void RefreshGroup(SoundGroup g)
    {
        foreach (var v in m_Voices.Values)
        {
            // Loading voices are passed over; they read the group's values when they start.
            if (v.Group == g && v.Handle != 0) Backend.SetVolume(v.Handle, EffectiveVolume(v));
        }
    }

    void Release(Voice v)
    {
        // A second release of the same voice stops here, so PlayingCount is not lowered twice.
        if (!m_Voices.Remove(v.SerialId)) return;
        if (v.Handle != 0)
        {
            // A backend that throws is only logged, so the handle, the count and the pool are
            // still brought up to date.
            try { Backend.Stop(v.Handle); }
            catch (Exception e) { EngineLog.Exception(e, "Audio backend stop"); }
            v.Handle = 0;
            v.Group.PlayingCount--;
        }
        Recycle(v);
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Voices.Count == 0) return;
        // Walks a reused list, as voices leave m_Voices inside the loop.
        m_Scratch.AddRange(m_Voices.Values);
        foreach (var v in m_Scratch)
        {
            if (v.Loading || v.Handle == 0) continue;
            if (v.Binding is not null)
            {
                // a sound bound to an entity ends with the entity's show
                if (!BindingAlive(v))
                {
                    Release(v);
                    continue;
                }
                Backend.SetPosition(v.Handle, v.Binding.Transform.Position);
            }
            if (v.FadeSpeed != 0f)
            {
                v.Fade = Math.Clamp(v.Fade + v.FadeSpeed * realElapseSeconds, 0f, 1f);
                // Clamp returns the exact bounds, so this comparison is reliable; a finished fade
                // then sends no more volume changes.
                if (v.Fade is 0f or 1f) v.FadeSpeed = 0f;
                Backend.SetVolume(v.Handle, EffectiveVolume(v));
                if (v.StopAfterFade && v.Fade <= 0f)
                {
                    Release(v);
                    continue;
                }
            }
            // Ran out by itself: the same bookkeeping as Release, without a Stop for a voice the
            // backend has already ended.
            if (!Backend.IsPlaying(v.Handle))
            {
                v.Handle = 0;
                v.Group.PlayingCount--;
                m_Voices.Remove(v.SerialId);
                Recycle(v);
            }
        }
        m_Scratch.Clear();
    }

    protected internal override void Shutdown()
    {
        // Voices still loading leave the set here as well; a callback that comes later finds them
        // gone and only recycles them.
        foreach (var v in m_Voices.Values.ToArray()) Release(v);
    }
}
