using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Names shared across the game: state-machine values, settings keys, layers, load priorities.</summary>
public static class Constant
{
    public static class ProcedureData
    {
        public const string NextSceneId = "NextSceneId";
        public const string GameMode = "GameMode";
    }

    public static class Setting
    {
        public const string Language = "Setting.Language";
        public const string QualityLevel = "Setting.QualityLevel";
        /// <summary>
        /// The slot takes a sound group's name: "Music" gives "Setting.MusicMuted", the same text
        /// as the MusicMuted constant below. The pattern and the spelled-out keys therefore have to
        /// change together, or the two forms would address different settings.
        /// </summary>
        public const string SoundGroupMuted = "Setting.{0}Muted";
        public const string SoundGroupVolume = "Setting.{0}Volume";
        public const string MusicMuted = "Setting.MusicMuted";
        public const string MusicVolume = "Setting.MusicVolume";
        public const string SoundMuted = "Setting.SoundMuted";
        public const string SoundVolume = "Setting.SoundVolume";
        public const string UISoundMuted = "Setting.UISoundMuted";
        public const string UISoundVolume = "Setting.UISoundVolume";

        /// <summary>Random per-install id; the profile's owner and the version check's device id.</summary>
        public const string DeviceId = "Setting.DeviceId";

        /// <summary>Image the profile key is derived from; kept as a setting so the key is not fixed in code.</summary>
        public const string ProfileKeyImage = "Setting.ProfileKeyImage";

        public const string ProfileKeyImageDefault = "Assets/GameMain/Configs/ProfileKey.png";
    }

    public static class Layer
    {
        public const string DefaultLayerName = "Default";
        /// <summary>
        /// The ids are static readonly, so they are read at run time and cannot serve where the
        /// language wants a constant, such as a case label or an attribute argument.
        /// </summary>
        public static readonly int DefaultLayerId = 0;
        public const string UILayerName = "UI";
        public static readonly int UILayerId = 5;
        public const string TargetableObjectLayerName = "Targetable Object";
        /// <summary>
        /// Taken from LayerConst, so the number has one source and only the name is written here.
        /// </summary>
        public static readonly int TargetableObjectLayerId = LayerConst.TargetableObject;
    }

    public static class AssetPriority
    {
        /// <summary>
        /// ConfigExtension.LoadConfig passes this value and LocalizationExtension.LoadDictionary
        /// passes DictionaryAsset; being equal, neither kind is ranked above the other.
        /// </summary>
        public const int ConfigAsset = 100;
        public const int DataTableAsset = 100;
        public const int DictionaryAsset = 100;
        public const int FontAsset = 50;
        public const int MusicAsset = 20;
        public const int SceneAsset = 0;
        public const int SoundAsset = 30;
        public const int UIFormAsset = 50;
        public const int UISoundAsset = 30;
        /// <summary>
        /// EntityExtension shows heroes, monsters and projectiles with its own constant of 90, so a
        /// change to these three does not reach those calls.
        /// </summary>
        public const int HeroAsset = 90;
        public const int MonsterAsset = 90;
        public const int ProjectileAsset = 90;
        public const int WorldAsset = 100;
        public const int BuildingAsset = 95;
        public const int IconAsset = 80;
    }
}
