using Microsoft.AspNetCore.Http;
using Stallvik.Tracker.Configuration;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Protocol;

/// <summary>The three fields every form starts with, and the check of the game id and secret key.</summary>
internal static class CommonFields
{
    public const string ClientApiVersion = "clientApiVersion";
    public const string SecretKey = "secretKey";
    public const string GameId = "gameId";

    /// <summary>The game the form is for; refuses an unknown game or a wrong key with their codes.</summary>
    // gameId is set as soon as it is read, so that a refusal is still logged with it.
    public static TrackerRequest Check(TrackerForm form, TrackerStore store, ref int? gameId)
    {
        var apiVersion = form.RequireNumber(ClientApiVersion);
        var id = form.RequireInt(GameId);
        gameId = id;
        var key = form.RequireString(SecretKey);
        var game = store.FindGame(id) ??
            throw new TrackerRejection(StatusCodes.Status403Forbidden, TrackerReturnCode.UnknownGame, $"Game {id} is not known to this tracker.");
        if (!ConstantTime.Equal(key, game.SecretKey))
            throw new TrackerRejection(StatusCodes.Status403Forbidden, TrackerReturnCode.WrongSecretKey, "The secret key is wrong for this game.");
        return new TrackerRequest(form, game, apiVersion);
    }
}
