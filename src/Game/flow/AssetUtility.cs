/*
 * Turns a short asset name into a full path under Assets/GameMain. Each public method puts the
 * name between a fixed folder and an extension; configs, data tables and dictionaries get theirs
 * from DataExtension, and dictionaries also get a folder from CurrentLanguageName. Paths asked for
 * often go through one ConcurrentDictionary per kind, filled on the first request and never
 * cleared here, so a cached path must depend on nothing but the name. The other paths are built
 * anew at each call. Nothing here checks that the asset exists.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Every asset path of the game. Names are inserted as given; the loader refuses paths leaving the content root.</summary>
public static class AssetUtility
{
    /// <summary>Extension of our object-template and scene files.</summary>
    public const string TemplateExtension = ".json";

    // Shots and effects ask for their path on every show: built once per name.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_ProjectilePaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Ordinal keys keep case apart: "Hit" and "hit" are two entries with two different paths.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_EffectPaths = new(StringComparer.Ordinal);

    // So do sounds (every hit), drops (every kill) and monsters (every spawn).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_SoundPaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from s_SoundPaths because the key is the bare name: "click" is Sounds/click.ogg
    /// there and UI/UISounds/click.ogg here, and a shared cache would return whichever was built
    /// first.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_UISoundPaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_ItemPaths = new(StringComparer.Ordinal);
    // every room asks for its world and buildings again
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_WorldPaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_BuildingPaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_RolePaths = new(StringComparer.Ordinal);

    // every run changes scene twice and starts its music
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_ScenePaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_MusicPaths = new(StringComparer.Ordinal);

    // Forms are looked up by path every frame (the scripted player, the battle screen, warnings).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_UIFormPaths = new(StringComparer.Ordinal);

    // and the cards of every level-up, offer and lobby screen their icons
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_SkillIconPaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_ItemIconPaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_EquipIconPaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_BackgroundPaths = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_UIIconPaths = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the extension without its dot, unlike TemplateExtension, so callers write the dot
    /// themselves. Every load type other than Text gives "bytes".
    /// </summary>
    private static string DataExtension(LoadType loadType, string textExtension) =>
        loadType == LoadType.Text ? textExtension : "bytes";

    /// <summary>
    /// For example, "Main" with LoadType.Text gives Assets/GameMain/Configs/Main.txt, and with
    /// another load type Assets/GameMain/Configs/Main.bytes.
    /// </summary>
    public static string GetConfigAsset(string? assetName, LoadType loadType) =>
        $"Assets/GameMain/Configs/{assetName}.{DataExtension(loadType, "txt")}";

    /// <summary>
    /// The path depends on the load type as well as the name, so a cache keyed by name alone could
    /// return the wrong extension.
    /// </summary>
    public static string GetDataTableAsset(string? assetName, LoadType loadType) =>
        $"Assets/GameMain/DataTables/{assetName}.{DataExtension(loadType, "txt")}";

    /// <summary>The language folder is the current language at call time.</summary>
    public static string GetDictionaryAsset(string? assetName, LoadType loadType) =>
        $"Assets/GameMain/Localization/{CurrentLanguageName()}/Dictionaries/{assetName}.{DataExtension(loadType, "xml")}";

    public static string GetFontAsset(string? assetName) => $"Assets/GameMain/Fonts/{assetName}.ttf";

    /// <summary>
    /// Pattern of the cached lookups: null is replaced first because ConcurrentDictionary throws on
    /// a null key, and the static lambda captures nothing, so a hit allocates no closure. Under a
    /// race the lambda may run twice, but all callers get the one stored string.
    /// </summary>
    public static string GetSceneAsset(string? assetName) =>
        s_ScenePaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Scenes/{n}{TemplateExtension}");

    public static string GetMusicAsset(string? assetName) =>
        s_MusicPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Music/{n}.mp3");

    public static string GetSoundAsset(string? assetName) =>
        s_SoundPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Sounds/{n}.ogg");

    public static string GetUISoundAsset(string? assetName) =>
        s_UISoundPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/UI/UISounds/{n}.ogg");

    public static string GetRoleAsset(string? assetName) =>
        s_RolePaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Prefabs/Role/{n}{TemplateExtension}");

    /// <summary>
    /// Takes two names, the role's folder and the clip inside it, so a cache would need both in its
    /// key.
    /// </summary>
    public static string GetAnimationClipAsset(string? roleName, string? assetName) =>
        $"Assets/GameMain/Arts/Role/{roleName}/Animtions/{assetName}.fbx";

    public static string GetProjectileAsset(string? assetName) =>
        s_ProjectilePaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Prefabs/Projectile/{n}{TemplateExtension}");

    /// <summary>
    /// The same name must give the same path for the whole run, since forms are also found again by
    /// this path.
    /// </summary>
    public static string GetUIFormAsset(string? assetName) =>
        s_UIFormPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/UI/UIForms/{n}{TemplateExtension}");

    /// <summary>
    /// Not cached, unlike the form paths; each call allocates a new string.
    /// </summary>
    public static string GetUIItemAsset(string? assetName) => $"Assets/GameMain/UI/UIItems/{assetName}{TemplateExtension}";

    public static string GetWorldAsset(string? assetName) =>
        s_WorldPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Prefabs/World/{n}{TemplateExtension}");

    /// <summary>
    /// Rooms are plain .txt files and take no load type, so there is no "bytes" variant as there is
    /// for data tables.
    /// </summary>
    public static string GetRoomAsset(string? assetName) => $"Assets/GameMain/Rooms/{assetName}.txt";

    public static string GetBuildingAsset(string? assetName) =>
        s_BuildingPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Prefabs/Building/{n}{TemplateExtension}");

    public static string GetSkillIconAsset(string? assetName) =>
        s_SkillIconPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/UI/UISprites/Icons/SkillIcons/{n}.png");

    public static string GetItemIconAsset(string? assetName) =>
        s_ItemIconPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/UI/UISprites/Icons/ItemIcons/{n}.png");

    /// <summary>
    /// Equipment icons sit under Common/Equip, not under Icons like the skill and item icons.
    /// </summary>
    public static string GetEquipIconAsset(string? assetName) =>
        s_EquipIconPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/UI/UISprites/Common/Equip/{n}.png");

    // the lobby's buttons and bag cells name these at every opening
    public static string GetCommonBackgroundAsset(string? assetName) =>
        s_BackgroundPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/UI/UISprites/Common/Backgrounds/{n}.png");

    public static string GetEffectAsset(string? assetName) =>
        s_EffectPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Prefabs/Effect/{n}{TemplateExtension}");

    public static string GetItemAsset(string? assetName) =>
        s_ItemPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/Prefabs/Item/{n}{TemplateExtension}");

    /// <summary>
    /// The name is completed with .png here, so callers pass it without an extension; "gold" gives
    /// Icons/UITexture/gold.png.
    /// </summary>
    public static string GetUIIconAsset(string? assetName) =>
        s_UIIconPaths.GetOrAdd(assetName ?? "", static n => $"Assets/GameMain/UI/UISprites/Icons/UITexture/{n}.png");

    /// <summary>
    /// The folder name is the text of the Language value, so renaming a value also moves the folder
    /// that is looked up. English is used while GameEntry.Localization is null, which lets a
    /// dictionary path be built before that component exists.
    /// </summary>
    private static string CurrentLanguageName() => (GameEntry.Localization?.Language ?? Language.English).ToString();
}
