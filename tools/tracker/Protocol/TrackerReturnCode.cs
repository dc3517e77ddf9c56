namespace Stallvik.Tracker.Protocol;

/// <summary>
/// Values of the answer's "ServerReturnCode". Only 0 is success; -1 asks the client to send again later, every other
/// code is a final refusal (the client drops what it sent rather than retrying forever).
/// </summary>
public static class TrackerReturnCode
{
    public const int Success = 0;
    public const int TryAgain = -1;
    public const int UnknownGame = 1;
    public const int WrongSecretKey = 2;
    public const int MalformedRequest = 3;
    public const int UnknownPlayer = 4;
}
