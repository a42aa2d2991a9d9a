using Talvoro.Engine;

namespace Talvoro;

/// <summary>A rewarded video as the ad manager drives it: load, show, and the reports that follow.</summary>
public abstract class RewardedAd
{
    public event Action<RewardedAd>? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action? Closed;
    public event Action<double, string>? UserEarnedReward;

    public abstract void Load();

    public abstract void Show();

    protected void ReportLoaded() => Loaded?.Invoke(this);

    protected void ReportFailedToLoad(string message) => FailedToLoad?.Invoke(message);

    protected void ReportOpening() => Opening?.Invoke();

    protected void ReportFailedToShow(string message) => FailedToShow?.Invoke(message);

    protected void ReportClosed() => Closed?.Invoke();

    protected void ReportEarnedReward(double amount, string type) => UserEarnedReward?.Invoke(amount, type);
}

/// <summary>The advertising service seam: set up once, then one ad object per load.</summary>
public interface IRewardedAdService
{
    void Initialize(string appId);

    RewardedAd Create(string unitId);
}

/// <summary>
/// Stand-in used by this build: there is no advertising service, so nothing is shown or fetched. A load succeeds on
/// the next frame; a show reports opening, the earned reward and closing on later frames, all on the main thread,
/// so every placement's reward runs through the same callbacks a real service would call.
/// </summary>
public sealed class LocalRewardedAdService : IRewardedAdService
{
    public const string RewardType = "local";

    public bool Initialized { get; private set; }

    public void Initialize(string appId) => Initialized = true;

    public RewardedAd Create(string unitId) => new LocalRewardedAd();

    /// <summary>Runs work on the main thread in a later frame; at once when no game loop runs (tools).</summary>
    internal static void Post(Action a)
    {
        if (Engine.Engine.Current?.SyncContext is { } ctx)
        {
            ctx.Post(_ => a(), null);
        }
        else
        {
            a();
        }
    }

    private sealed class LocalRewardedAd : RewardedAd
    {
        private bool m_Shown;

        public override void Load() => Post(ReportLoaded);

        public override void Show()
        {
            if (m_Shown)
            {
                Post(() => ReportFailedToShow("This ad was already shown."));
                return;
            }

            m_Shown = true;
            Post(() =>
            {
                ReportOpening();
                Post(() =>
                {
                    ReportEarnedReward(1, RewardType);
                    Post(ReportClosed);
                });
            });
        }
    }
}
