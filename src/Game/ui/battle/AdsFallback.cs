using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Stand-ins for the rewarded-ad calls the battle forms make, used only while the ads manager has no such
/// members; its own members take precedence over these as soon as it has them.
/// </summary>
public static class AdsFallback
{
    public static bool ShowAds(this AdsManager ads, int id, Action<DRAds>? onReward)
    {
        Log.Warning("No rewarded advertisement can be shown for placement {0}.", id);
        return false;
    }

    public static void GainReward(this AdsManager ads, int id)
    {
    }
}
