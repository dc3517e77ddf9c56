namespace Stallvik.Tracker.Storage;

/// <summary>One legacy session report as it arrives.</summary>
public sealed record LegacySession(
    int Duration,
    int RewardedWatched,
    int InterstitialWatched,
    int BannerWatched,
    int EstBannerRevenue,
    int EstInterstitialRevenue,
    int EstRewardedRevenue);
