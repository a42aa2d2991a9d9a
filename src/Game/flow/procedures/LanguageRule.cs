using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The launch's language rule and the asset variant of each language.</summary>
public static class LanguageRule
{
    /// <summary>
    /// A stored member name overrides the device language; any language but the three kept ones becomes English and
    /// must then be stored. Text that names no language falls back to the device language instead of failing.
    /// </summary>
    public static Language Resolve(Language device, string? stored, out bool storeEnglish)
    {
        Language language = device;
        if (!string.IsNullOrEmpty(stored))
        {
            if (Enum.TryParse(stored, ignoreCase: false, out Language parsed) && Enum.IsDefined(parsed)
                && !int.TryParse(stored, out _))
            {
                language = parsed;
            }
            else
            {
                Engine.Log.Warning("Stored language '{0}' is not a language; using the device language.", stored);
            }
        }

        storeEnglish = language != Language.ChineseSimplified && language != Language.ChineseTraditional
                       && language != Language.English;
        return storeEnglish ? Language.English : language;
    }

    public static string Variant(Language language) => language switch
    {
        Language.English => "en-us",
        Language.ChineseSimplified => "zh-cn",
        Language.ChineseTraditional => "zh-tw",
        Language.Korean => "ko-kr",
        _ => "zh-cn",
    };
}
