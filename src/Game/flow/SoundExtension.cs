using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The game's only way to make a sound: table ids to sound requests, replay guards, mute and volume.</summary>
public static class SoundExtension
{
    public const float FadeVolumeDuration = 1.0f;

    // The music serial and the replay guards belong to one game (values are real-time seconds of its engine, which
    // start at 0 again after a restart): the game's reset forgets them.
    [ThreadStatic]
    private static PlaySoundParams? t_Params;

    [ThreadStatic]
    private static int? s_MusicSerialId;

    [ThreadStatic]
    private static Dictionary<int, float>? t_SoundProtectTimeDic;

    [ThreadStatic]
    private static Dictionary<int, float>? t_UISoundProtectTimeDic;

    // Room for every row of the sound tables (a few dozen each), so a fight's first play of a sound grows nothing.
    private const int GuardsAhead = 64;

    private static Dictionary<int, float> m_SoundProtectTimeDic => t_SoundProtectTimeDic ??= new(GuardsAhead);

    private static Dictionary<int, float> m_UISoundProtectTimeDic => t_UISoundProtectTimeDic ??= new(GuardsAhead);

    /// <summary>Real-time clock in seconds since start-up; tests replace it.</summary>
    internal static Func<float> s_RealTime = () => Engine.Engine.Current?.Time.RealSinceStart ?? 0f;

    internal static int? MusicSerialId => s_MusicSerialId;

    public static void SetProtectTimeDic(int key, float value) => m_SoundProtectTimeDic[key] = value;

    public static void SetProtectTimeUIDic(int key, float value) => m_UISoundProtectTimeDic[key] = value;

    public static float GetProtectTimeFormDic(int key) => m_SoundProtectTimeDic.GetValueOrDefault(key);

    public static float GetProtectTimeFormUIDic(int key) => m_UISoundProtectTimeDic.GetValueOrDefault(key);

    /// <summary>Makes the guard tables of this game now (a run opening), not at the first sound of the fight.</summary>
    internal static void PrepareGuards()
    {
        _ = m_SoundProtectTimeDic;
        _ = m_UISoundProtectTimeDic;
    }

    /// <summary>Forgets the music and the guards of a game that shuts down or restarts.</summary>
    internal static void Reset()
    {
        t_SoundProtectTimeDic = null;
        t_UISoundProtectTimeDic = null;
        s_MusicSerialId = null;
    }

    public static int? PlayMusic(this SoundManager soundComponent, int musicId, object? userData = null)
    {
        soundComponent.StopMusic();
        DRMusic? row = GameEntry.DataTable.GetDataRow<DRMusic>(musicId);
        if (row == null)
        {
            Log.Warning("Can not load music '{0}' from data table.", musicId.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        // copied by the sound manager, as for sounds: the thread's set, filled as a new one would be
        var p = t_Params ??= new PlaySoundParams();
        p.Priority = 64;
        p.Loop = true;
        p.VolumeInSoundGroup = 1f;
        p.Pitch = 1f;
        p.SpatialBlend = 0f;
        p.FadeInSeconds = FadeVolumeDuration;
        p.MuteInSoundGroup = false;
        s_MusicSerialId = soundComponent.PlaySound(AssetUtility.GetMusicAsset(row.AssetName), "Music", Constant.AssetPriority.MusicAsset, p, null, userData);
        return s_MusicSerialId;
    }

    public static void StopMusic(this SoundManager soundComponent)
    {
        if (!s_MusicSerialId.HasValue)
        {
            return;
        }

        soundComponent.StopSound(s_MusicSerialId.Value, FadeVolumeDuration);
        s_MusicSerialId = null;
    }

    public static int? PlaySound(this SoundManager soundComponent, int soundId, Entity? bindingEntity = null, object? userData = null)
    {
        DRSound? row = GameEntry.DataTable.GetDataRow<DRSound>(soundId);
        if (row == null)
        {
            Log.Warning("Can not load sound '{0}' from data table.", soundId.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        float now = s_RealTime();
        if (IsGuarded(GetProtectTimeFormDic(soundId), now, row.ProtectDur))
        {
            return null;
        }

        // Stored before the start, so a start that later fails to load still counts for the guard.
        SetProtectTimeDic(soundId, now);
        float volume = DrawPercent(row.VolumeMin, row.VolumeMax);
        float pitch = DrawPercent(row.PitchMin, row.PitchMax);
        // The sound manager copies the parameters, so one set per thread serves every sound of a fight.
        var p = t_Params ??= new PlaySoundParams();
        p.Priority = row.Priority;
        p.Loop = row.Loop;
        p.VolumeInSoundGroup = volume;
        p.Pitch = pitch;
        p.SpatialBlend = row.SpatialBlend;
        p.FadeInSeconds = 0f;
        p.MuteInSoundGroup = false;
        return soundComponent.PlaySound(AssetUtility.GetSoundAsset(row.AssetName), "Sound", Constant.AssetPriority.SoundAsset, p, bindingEntity, userData);
    }

    /// <summary>A basic sound plus at most one extra drawn against the row's full weight.</summary>
    public static void PlaySoundGroup(this SoundManager soundComponent, int groupId)
    {
        DRSfxConfig? row = GameEntry.DataTable.GetDataRow<DRSfxConfig>(groupId);
        if (row == null)
        {
            Log.Warning("Can not load DRSfxConfig '{0}' from data table.", groupId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        soundComponent.PlaySound(row.BasicSound);
        if (row.FullWeight <= 0)
        {
            return;
        }

        int r = GameRandom.Range(0, row.FullWeight);
        int sum = 0;
        int[] ids = row.AdditionalSoundIds ?? Array.Empty<int>();
        int[] weights = row.AdditionalSoundWeights ?? Array.Empty<int>();
        for (int k = 0; k < weights.Length && k < ids.Length; k++)
        {
            sum += weights[k];
            if (r < sum)
            {
                soundComponent.PlaySound(ids[k]);
                return;
            }
        }
    }

    public static int? PlayUISound(this SoundManager soundComponent, int uiSoundId, object? userData = null)
    {
        DRUISound? row = GameEntry.DataTable.GetDataRow<DRUISound>(uiSoundId);
        if (row == null)
        {
            Log.Warning("Can not load UI sound '{0}' from data table.", uiSoundId.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        float now = s_RealTime();
        if (IsGuarded(GetProtectTimeFormUIDic(uiSoundId), now, row.ProtectDur))
        {
            return null;
        }

        SetProtectTimeUIDic(uiSoundId, now);
        // copied by the sound manager, like the fight's: every field set as a new set would have it
        var p = t_Params ??= new PlaySoundParams();
        p.Priority = row.Priority;
        p.Loop = false;
        p.VolumeInSoundGroup = row.Volume / 100f;
        p.Pitch = row.Pitch / 100f;
        p.SpatialBlend = 0f;
        p.FadeInSeconds = 0f;
        p.MuteInSoundGroup = false;
        return soundComponent.PlaySound(AssetUtility.GetUISoundAsset(row.AssetName), "UISound", Constant.AssetPriority.UISoundAsset, p, null, userData);
    }

    /// <summary>Refuses when an accepted start lies no more than the protect duration back.</summary>
    internal static bool IsGuarded(float last, float now, float protectDur) => last > 0f && now - last <= protectDur;

    /// <summary>Whole percent from min to max, both included, as a factor.</summary>
    internal static float DrawPercent(int min, int max) => GameRandom.Range(min, max + 1) / 100f;

    public static void Mute(this SoundManager soundComponent, string? soundGroupName, bool mute)
    {
        if (!CheckGroup(soundComponent, soundGroupName))
        {
            return;
        }

        soundComponent.SetGroupMute(soundGroupName!, mute);
        GameEntry.Setting.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        GameEntry.Setting.Save();
    }

    public static bool IsMuted(this SoundManager soundComponent, string? soundGroupName) =>
        !CheckGroup(soundComponent, soundGroupName) || soundComponent.GetSoundGroup(soundGroupName!)!.Mute;

    public static void SetVolume(this SoundManager soundComponent, string? soundGroupName, float volume)
    {
        if (!CheckGroup(soundComponent, soundGroupName))
        {
            return;
        }

        soundComponent.SetGroupVolume(soundGroupName!, volume);
        GameEntry.Setting.SetFloat(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupVolume, soundGroupName), volume);
        GameEntry.Setting.Save();
    }

    public static float GetVolume(this SoundManager soundComponent, string? soundGroupName) =>
        CheckGroup(soundComponent, soundGroupName) ? soundComponent.GetSoundGroup(soundGroupName!)!.Volume : 0f;

    private static bool CheckGroup(SoundManager soundComponent, string? soundGroupName)
    {
        if (string.IsNullOrEmpty(soundGroupName))
        {
            Log.Warning("Sound group is invalid.");
            return false;
        }

        if (soundComponent.GetSoundGroup(soundGroupName) == null)
        {
            Log.Warning("Sound group '{0}' is invalid.", soundGroupName);
            return false;
        }

        return true;
    }
}
