/*
 * Turns a short config or dictionary name into an asset path and starts the matching manager's
 * ReadData with its load priority. A null or empty name is logged and nothing is read.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

public static class ConfigExtension
{
    public static void LoadConfig(this ConfigManager configComponent, string? configName, LoadType loadType, object? userData)
    {
        if (string.IsNullOrEmpty(configName))
        {
            Log.Warning("Config name is invalid.");
            return;
        }

        // The load type takes part only in building the path; userData goes to ReadData as it
        // came.
        configComponent.ReadData(AssetUtility.GetConfigAsset(configName, loadType), Constant.AssetPriority.ConfigAsset, userData);
    }
}

public static class LocalizationExtension
{
    public static void LoadDictionary(this LocalizationManager localizationComponent, string? dictionaryName, LoadType loadType, object? userData)
    {
        if (string.IsNullOrEmpty(dictionaryName))
        {
            Log.Warning("Dictionary name is invalid.");
            return;
        }

        localizationComponent.ReadData(AssetUtility.GetDictionaryAsset(dictionaryName, loadType), Constant.AssetPriority.DictionaryAsset, userData);
    }
}
