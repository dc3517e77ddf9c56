namespace QuovanUtils.Models;

/// <summary>Kind of advertisement, as the ad-revenue reports name it.</summary>
public enum AdFormat
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    RewardedVideo = 3,
    Native = 4,
}
