namespace Stallvik.Tracker.Storage;

/// <summary>One legacy session report: seconds played, ads watched per format and the estimated revenues.</summary>
public sealed record SessionRecord(
    long Id,
    int GameId,
    long PlayerId,
    int Duration,
    int RewardedWatched,
    int InterstitialWatched,
    int BannerWatched,
    int EstBannerRevenue,
    int EstInterstitialRevenue,
    int EstRewardedRevenue,
    DateTimeOffset ReceivedAt);
