namespace Stallvik.Tracker.Storage;

/// <summary>What an initialization tells of the installation.</summary>
public sealed record PlayerRegistration(
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    double ClientVersion,
    double ClientApiVersion,
    string? AdvertiserId);
