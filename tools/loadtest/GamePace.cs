namespace Stallvik.LoadTest;

/// <summary>
/// When the game reports, in seconds of play: a session report (and the confirmation of its key) every 30 s, a level
/// ended every 75 s (one in five failed), and a session of five minutes, after which the install quits and either
/// comes back or a new install takes its place.
/// </summary>
internal static class GamePace
{
    public const double SessionReportSeconds = 30;
    public const double LevelSeconds = 75;
    public const double SessionSeconds = 300;
    public const double PerformanceAfterSeconds = 10;
    public const int FailedLevelEvery = 5;
    public const double ReturnShare = 0.5;
}
