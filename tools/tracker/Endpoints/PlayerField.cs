/*
 * Resolves the form's player id to the stored record, so that a handler calling this before its
 * store calls stops at a rejection with nothing written.
 */
using Microsoft.AspNetCore.Http;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>The "playerId" field: a player the tracker registered for the form's game.</summary>
internal static class PlayerField
{
    public const string Name = "playerId";

    public static PlayerRecord Require(TrackerRequest request, TrackerStore store)
    {
        var id = request.Form.RequireLong(Name);
        if (id < 0) throw TrackerRejection.Malformed($"The field \"{Name}\" must not be negative.");
        // The id is looked up together with the game id; a well-formed id without a match gives
        // 404.
        return store.FindPlayer(request.Game.GameId, id) ??
            throw new TrackerRejection(StatusCodes.Status404NotFound, TrackerReturnCode.UnknownPlayer,
                $"Player {id} is not registered for game {request.Game.GameId}.");
    }
}
