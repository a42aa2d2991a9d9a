/*
 * Turns each Play into a numbered voice, either a music stream over its own copy of the encoded
 * bytes or an alias of a sound decoded once and cached on its clip. The other calls find the voice
 * by that number and ignore numbers they don't know. Update has to run regularly, since it feeds
 * the streams, restarts looping sounds and drops finished voices. Stop, Update and Dispose all
 * free a voice through Release.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>
/// Sounds and streamed music through Raylib's audio device. Short clips are decoded once and played through
/// aliases; looping or long clips stream from memory. The encoding is read from the data, not the name. Group volume and mute are applied above, by the
/// engine's sound manager, through each voice's volume.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Compared with the encoded size: an ogg of 262,144 bytes that doesn't loop is still decoded
    /// whole, one byte more makes it stream.
    /// </summary>
    private const int StreamAbove = 256 * 1024;

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    /// <summary>
    /// Decoded sounds stay loaded until Dispose, because later plays of a clip make new aliases of
    /// them.
    /// </summary>
    private readonly List<Sound> _decoded = [];
    private int _next;

    private RaylibAudio() { }

    /// <summary>Opens the audio device; null when none opens (the host then uses the null backend).</summary>
    public static RaylibAudio? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            Raylib.CloseAudioDevice();
        }
        catch (DllNotFoundException)
        {
        }
        return null;
    }

    public int Play(AudioClip clip, in VoiceParams parameters)
    {
        Voice voice;
        var format = SniffFormat(clip.Data) ?? clip.Format;
        // Flac is decoded whole at any length, so a looping flac depends on Update to restart it.
        var streamed = format is "ogg" or "mp3" or "wav" && (parameters.Loop || clip.Data.Length > StreamAbove);
        if (streamed)
        {
            // The stream reads these bytes for as long as it plays, so they sit in native memory,
            // which the garbage collector neither moves nor frees.
            var mem = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
            clip.Data.AsSpan().CopyTo(new Span<byte>(mem, clip.Data.Length));
            Music music;
            fixed (sbyte* type = Ext(format)) music = Raylib.LoadMusicStreamFromMemory(type, mem, clip.Data.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(mem);
                EngineLog.Warning("Audio: could not decode '{0}'", clip.Path);
                return 0;
            }
            // Music is a struct, so the flag must be set before it is copied into the voice.
            music.Looping = parameters.Loop;
            voice = new Voice { Music = music, Memory = mem, Streamed = true, Loop = parameters.Loop };
            Raylib.PlayMusicStream(music);
        }
        else
        {
            // The first play decodes and caches the sound on the clip. A failed decode caches
            // nothing, so the next play tries again.
            if (clip.BackendData is not Sound sound)
            {
                var wave = Raylib.LoadWaveFromMemory("." + format, clip.Data);
                if (!Raylib.IsWaveValid(wave))
                {
                    EngineLog.Warning("Audio: could not decode '{0}'", clip.Path);
                    return 0;
                }
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                clip.BackendData = sound;
                _decoded.Add(sound);
            }
            // An alias shares the samples but has its own playback state, so one clip can overlap
            // itself at different volumes and pitches.
            voice = new Voice { Sound = Raylib.LoadSoundAlias(sound), Loop = parameters.Loop };
            Raylib.PlaySound(voice.Sound);
        }
        // Ids start at 1, which leaves 0 to mean that nothing was started.
        var id = ++_next;
        _voices[id] = voice;
        SetVolume(id, parameters.Volume);
        SetPitch(id, parameters.Pitch <= 0f ? 1f : parameters.Pitch);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Streamed) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Streamed) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetPosition(int voice, Vector3 position) { }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music)) _ended.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop) Raylib.PlaySound(v.Sound);
                else _ended.Add(id);
            }
        }
        // Stopped after the loop, so that the dictionary isn't changed while it is being
        // enumerated.
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public void SetListener(Vector3 position, Vector3 forward) { }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _decoded) Raylib.UnloadSound(s);
        _decoded.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Release(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            // Freed only once the stream that reads it is unloaded.
            NativeMemory.Free(v.Memory);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>The real encoding from the file's first bytes: content may carry another extension than its data.</summary>
    internal static string? SniffFormat(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 12 && d[..4].SequenceEqual("RIFF"u8) && d.Slice(8, 4).SequenceEqual("WAVE"u8)) return "wav";
        if (d.Length >= 4 && d[..4].SequenceEqual("OggS"u8)) return "ogg";
        if (d.Length >= 4 && d[..4].SequenceEqual("fLaC"u8)) return "flac";
        if (d.Length >= 3 && d[..3].SequenceEqual("ID3"u8)) return "mp3";
        // An MP3 without a tag starts with a frame sync of eleven set bits: for FF FB, FB & E0
        // gives E0, a match.
        if (d.Length >= 2 && d[0] == 0xFF && (d[1] & 0xE0) == 0xE0) return "mp3";
        return null;
    }

    /// <summary>
    /// The extra element stays zero and ends the C string: "ogg" gives '.', 'o', 'g', 'g', 0.
    /// </summary>
    private static sbyte[] Ext(string format)
    {
        var s = "." + format;
        var b = new sbyte[s.Length + 1];
        for (var i = 0; i < s.Length; i++) b[i] = (sbyte)s[i];
        return b;
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public byte* Memory;
        public bool Streamed;
        public bool Loop;
    }
}
