using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Encoded sound data as loaded from the content (wav, ogg, mp3). Backends decode and cache it.</summary>
public sealed class AudioClip(string path, byte[] data)
{
    public string Path { get; } = path;
    public byte[] Data { get; } = data;

    /// <summary>Encoding read from the data's header ("wav", "ogg", "mp3", "flac"); the extension only when the header is
    /// unknown, because generated content may keep a table's ".ogg" name over other data.</summary>
    public string Format { get; } = Sniff(data) ?? System.IO.Path.GetExtension(path).TrimStart('.').ToLowerInvariant();

    static string? Sniff(byte[] d)
    {
        if (d.Length < 4) return null;
        if (d[0] == 'R' && d[1] == 'I' && d[2] == 'F' && d[3] == 'F') return "wav";
        if (d[0] == 'O' && d[1] == 'g' && d[2] == 'g' && d[3] == 'S') return "ogg";
        if (d[0] == 'f' && d[1] == 'L' && d[2] == 'a' && d[3] == 'C') return "flac";
        if ((d[0] == 'I' && d[1] == 'D' && d[2] == '3') || (d[0] == 0xFF && (d[1] & 0xE0) == 0xE0)) return "mp3";
        return null;
    }

    /// <summary>Backend-owned decoded form (set by the backend on first play).</summary>
    public object? BackendData { get; set; }
}

/// <summary>Parameters of one playing voice.</summary>
public struct VoiceParams
{
    public bool Loop;
    public float Volume;
    public float Pitch;
    /// <summary>0 = flat 2D, 1 = fully positioned.</summary>
    public float SpatialBlend;
    public Vector3 Position;
}

/// <summary>Plays decoded sounds. The engine's sound manager handles groups, fades and priorities above this.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its handle (&gt; 0), or 0 when it cannot play.</summary>
    int Play(AudioClip clip, in VoiceParams parameters);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPosition(int voice, Vector3 position);

    /// <summary>False once a non-looping voice has finished or the voice was stopped.</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame (streams refill here).</summary>
    void Update();

    /// <summary>Where the listener stands (the main camera), for spatial voices.</summary>
    void SetListener(Vector3 position, Vector3 forward);
}

/// <summary>Plays nothing. Voices "play" for the clip's nominal length of zero: they end on the next update unless looping.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // room for a fight's sounds at once, so a new high of voices in play grows nothing
    const int VoicesAhead = 32;

    readonly Dictionary<int, bool> m_Voices = new(VoicesAhead); // handle -> looping
    readonly List<int> m_Ended = new(VoicesAhead);
    int m_Next;

    public int Play(AudioClip clip, in VoiceParams parameters)
    {
        var id = ++m_Next;
        m_Voices[id] = parameters.Loop;
        return id;
    }

    public void Stop(int voice) => m_Voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPosition(int voice, Vector3 position) { }
    public bool IsPlaying(int voice) => m_Voices.ContainsKey(voice);

    public void Update()
    {
        if (m_Voices.Count == 0) return;
        foreach (var (id, loop) in m_Voices)
        {
            if (!loop) m_Ended.Add(id);
        }
        foreach (var id in m_Ended) m_Voices.Remove(id);
        m_Ended.Clear();
    }

    public void SetListener(Vector3 position, Vector3 forward) { }
}
