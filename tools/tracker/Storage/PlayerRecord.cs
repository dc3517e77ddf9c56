namespace Stallvik.Tracker.Storage;

/// <summary>One registered installation of a game, with the attributes reported for it since.</summary>
public sealed record PlayerRecord(
    long PlayerId,
    int GameId,
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    double ClientVersion,
    double ClientApiVersion,
    string? AdvertiserId,
    string? PushToken,
    string? ConversionData,
    string? RefSource,
    string? RefCampaign,
    string? RefAdGroup,
    string? RefCreative,
    int? AbTestId,
    int? AbTestGroup,
    int InitializeCount,
    DateTimeOffset FirstSeen,
    DateTimeOffset LastSeen);
