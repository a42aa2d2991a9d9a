using Talvoro.Engine;

namespace Talvoro;

/// <summary>The profile key: 24 characters from index 10 of the Base64 text of the key image's PNG bytes.</summary>
public static class ProfileKey
{
    public const int KeyStart = 10;
    public const int KeyLength = 24;

    /// <summary>The key for the configured image, or null when the image can not be read.</summary>
    public static string? Build()
    {
        string asset = GameEntry.Setting?.GetString(Constant.Setting.ProfileKeyImage, Constant.Setting.ProfileKeyImageDefault)
                       ?? Constant.Setting.ProfileKeyImageDefault;
        string file = GameEntry.ResolveContentPath(asset);
        try
        {
            return FromPng(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Can not read the profile key image '{asset}': {e.GetType().Name}");
            return null;
        }
    }

    public static string? FromPng(byte[] png)
    {
        string b64 = Convert.ToBase64String(png);
        return b64.Length >= KeyStart + KeyLength ? b64.Substring(KeyStart, KeyLength) : null;
    }
}
