/*
 * Carries saved player settings into the localisation, resource, quality and sound components in a
 * single pass on entry, then moves to ProcedureSplash at the first update. The steps share no
 * fields; they pass results on through GameEntry, so their order matters.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Entrance state: build info, language, variant, quality, sound settings, built-in dictionary.</summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnEnter()
    {
        base.OnEnter();
        GameEntry.BuiltinData.InitBuildInfo();
        // Must come before InitCurrentVariant, which derives the variant from the language set
        // here.
        InitLanguageSettings();
        InitCurrentVariant();
        InitQualitySettings();
        InitSoundSettings();
        GameEntry.BuiltinData.InitDefaultDictionary();
        GameEntry.Timer.Register(0f, null);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        ChangeState<ProcedureSplash>();
    }

    private static void InitLanguageSettings()
    {
        // A language picked for the editor wins: the saved setting is neither read nor changed.
        if (GameEntry.Base.EditorResourceMode && GameEntry.Localization.EditorLanguage != Language.Unspecified)
        {
            return;
        }

        // Resolve gets the current language and the saved name, empty if none is saved, and
        // reports through store whether the setting has to be written.
        Language language = LanguageRule.Resolve(GameEntry.Localization.Language,
            GameEntry.Setting.GetString(Constant.Setting.Language, string.Empty), out bool store);
        if (store)
        {
            GameEntry.Setting.SetString(Constant.Setting.Language, Language.English.ToString());
            GameEntry.Setting.Save();
        }

        GameEntry.Localization.Language = language;
        Log.Info("Init language settings complete, current language is '{0}'.", language.ToString());
    }

    private static void InitCurrentVariant()
    {
        // With editor resources no variant is selected at all.
        if (GameEntry.Base.EditorResourceMode)
        {
            return;
        }

        GameEntry.Resource.SetCurrentVariant(LanguageRule.Variant(GameEntry.Localization.Language));
        Log.Info("Init current variant complete.");
    }

    private static void InitQualitySettings()
    {
        // The second argument is the fallback, so level 5 applies until a quality has been saved.
        GameEntry.QualityLevel = GameEntry.Setting.GetInt(Constant.Setting.QualityLevel, 5);
        Log.Info("Init quality settings complete.");
    }

    private static void InitSoundSettings()
    {
        // Each sound group has its own mute and volume settings. With nothing saved, all three are
        // unmuted, Music at 0.3 and the other two at full volume, 1.
        SoundExtension.Mute(GameEntry.Sound, "Music", GameEntry.Setting.GetBool(Constant.Setting.MusicMuted, false));
        SoundExtension.SetVolume(GameEntry.Sound, "Music", GameEntry.Setting.GetFloat(Constant.Setting.MusicVolume, 0.3f));
        SoundExtension.Mute(GameEntry.Sound, "Sound", GameEntry.Setting.GetBool(Constant.Setting.SoundMuted, false));
        SoundExtension.SetVolume(GameEntry.Sound, "Sound", GameEntry.Setting.GetFloat(Constant.Setting.SoundVolume, 1f));
        SoundExtension.Mute(GameEntry.Sound, "UISound", GameEntry.Setting.GetBool(Constant.Setting.UISoundMuted, false));
        SoundExtension.SetVolume(GameEntry.Sound, "UISound", GameEntry.Setting.GetFloat(Constant.Setting.UISoundVolume, 1f));
        Log.Info("Init sound settings complete.");
    }
}
