using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

public sealed partial class GameEntry
{
    /// <summary>Form groups and their depths; the form table names them.</summary>
    internal static readonly (string Name, int Depth)[] UIGroups =
    {
        // The tutorial hint lies over the battle screen and the joystick but under every pop-up.
        ("Menu", 0), ("MainFunc", 1), ("Battle", 1), ("MainButton", 2), ("JoyStick", 2), ("Guide", 3),
        ("BattlePopup", 4), ("Popup", 5), ("Dialog", 6), ("Tips", 7), ("Loading", 8),
    };

    /// <summary>Closed forms kept for reuse: one of each form in the form table, with room to spare.</summary>
    internal const int FormInstanceCapacity = 40;

    /// <summary>Real seconds a closed form is kept.</summary>
    internal const float FormInstanceExpireSeconds = 15 * 60;

    public static int ScreenWidth { get; internal set; } = 1080;

    public static int ScreenHeight { get; internal set; } = 1920;

    /// <summary>Graphics quality level from the settings.</summary>
    public static int QualityLevel { get; internal set; } = 5;

    /// <summary>Unscaled seconds of the current frame (fades run on it while the game is paused).</summary>
    public static float RealDelta { get; internal set; }

    /// <summary>What the launch scene configures on the framework: settings, groups, language, dictionary parser.</summary>
    internal static void InitFrameworkSettings(Engine.Engine engine, bool editorResourceMode)
    {
        engine.Get<SettingManager>().Load();
        engine.Get<BaseFacility>().EditorResourceMode = editorResourceMode;

        EntityManager entities = engine.Get<EntityManager>();
        foreach (string group in EntityExtension.GroupNames)
        {
            if (!entities.HasEntityGroup(group))
            {
                entities.AddEntityGroup(group);
            }
        }

        UIManager ui = engine.Get<UIManager>();
        foreach ((string name, int depth) in UIGroups)
        {
            if (!ui.HasUIGroup(name))
            {
                ui.AddUIGroup(name, depth);
            }
        }

        // A closed form is kept for its next opening (a level-up, the next run's screens, the lobby after a run) rather
        // than built again from its layout: room for one of each form in the table, kept for a quarter of an hour.
        ui.InstanceCapacity = FormInstanceCapacity;
        ui.InstanceExpireTime = FormInstanceExpireSeconds;

        EventManager events = engine.Get<EventManager>();
        ui.OpenSuccess += e => events.Fire(ui, OpenUIFormSuccessEventArgs.Create(e));
        ui.OpenFailure += e => events.Fire(ui, OpenUIFormFailureEventArgs.Create(e));

        SoundManager sound = engine.Get<SoundManager>();
        foreach ((string name, int agents) in new[] { ("Music", 2), ("Sound", 16), ("UISound", 4) })
        {
            if (!sound.HasSoundGroup(name))
            {
                sound.AddSoundGroup(name, agents);
            }
        }

        LocalizationManager localization = engine.Get<LocalizationManager>();
        localization.Language = localization.SystemLanguage;
        localization.DictionaryParser = (text, userData) => XmlLocalizationHelper.ParseDictionary(localization, text);
    }
}
