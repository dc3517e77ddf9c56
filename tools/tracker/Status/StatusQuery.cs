using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Stallvik.Tracker.Status;

/// <summary>The whole-number query values of the status views ("gameId", "playerId"): absent, or refused when not a number.</summary>
internal static class StatusQuery
{
    /// <summary>Reads <paramref name="name"/>; false (with the refusal to answer) when it is given but is not a whole number.</summary>
    public static bool TryRead(HttpContext context, string name, out long? value, out IResult refusal)
    {
        var text = context.Request.Query[name].ToString();
        value = null;
        refusal = Results.Empty;
        if (text.Length == 0) return true;
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            value = n;
            return true;
        }
        refusal = Results.BadRequest(new { message = $"{name} must be a whole number." });
        return false;
    }

    /// <summary>Reads "gameId" (which must fit a game id).</summary>
    public static bool TryGameId(HttpContext context, out int? gameId, out IResult refusal)
    {
        gameId = null;
        if (!TryRead(context, "gameId", out var value, out refusal)) return false;
        if (value is > int.MaxValue)
        {
            refusal = Results.BadRequest(new { message = "gameId must be a whole number." });
            return false;
        }
        gameId = (int?)value;
        return true;
    }
}
