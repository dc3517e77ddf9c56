using Stallvik.Engine.Serialization;

namespace QuovanGM;

/// <summary>
/// The accepted initialization answer, checked as a whole before any of it is applied: "playerId" a non-zero
/// integer, "gameSettings" JSON text of the settings record, "abTestId" only with "abTestGroup", both and
/// "serverTime" numeric.
/// </summary>
internal readonly record struct QuoGmInitializeAnswer(long PlayerId, int? AbTestId, int AbTestGroup, QuoGmGameSettings GameSettings, long? ServerTimeMilliseconds)
{
    public const string PlayerIdKey = "playerId";
    public const string AbTestIdKey = "abTestId";
    public const string AbTestGroupKey = "abTestGroup";

    /// <summary>The answer read from <paramref name="parameters"/>, or null with the reason it cannot be used.</summary>
    public static QuoGmInitializeAnswer? TryRead(Dictionary<string, object?> parameters, out string problem)
    {
        problem = "";
        if (!parameters.TryGetValue(PlayerIdKey, out var idValue) || idValue is not long playerId)
        {
            problem = "\"playerId\" is missing or not an integer";
            return null;
        }
        // A player id of 0 would leave the client unable to report anything, with no retry; treat it as a failure.
        if (playerId == 0)
        {
            problem = "\"playerId\" is 0";
            return null;
        }

        int? abTestId = null;
        var abTestGroup = 0;
        if (parameters.TryGetValue(AbTestIdKey, out var abIdValue))
        {
            if (!QuoGmValueText.TryToInt32(abIdValue, out var id))
            {
                problem = "\"abTestId\" is not a 32-bit integer";
                return null;
            }
            if (!parameters.TryGetValue(AbTestGroupKey, out var groupValue) || !QuoGmValueText.TryToInt32(groupValue, out abTestGroup))
            {
                problem = "\"abTestGroup\" is missing or not a 32-bit integer";
                return null;
            }
            abTestId = id;
        }

        if (!parameters.TryGetValue(QuoGm.GameSettingsKey, out var settingsValue) || settingsValue is not string settingsText)
        {
            problem = "\"gameSettings\" is missing or not a string";
            return null;
        }
        QuoGmGameSettings settings;
        try
        {
            settings = JsonRecord.FromJson<QuoGmGameSettings>(settingsText);
        }
        catch (JsonRecordException e)
        {
            problem = "\"gameSettings\" is not a game settings record: " + e.Message;
            return null;
        }

        long? serverTime = null;
        if (parameters.TryGetValue(QuoGm.ServerTimeKey, out var timeValue))
        {
            switch (timeValue)
            {
                case long milliseconds:
                    serverTime = milliseconds;
                    break;
                case double milliseconds when double.IsFinite(milliseconds) && Math.Abs(milliseconds) < 9e18:
                    serverTime = (long)milliseconds;
                    break;
                default:
                    problem = "\"serverTime\" is not a number";
                    return null;
            }
        }

        return new QuoGmInitializeAnswer(playerId, abTestId, abTestGroup, settings, serverTime);
    }
}
