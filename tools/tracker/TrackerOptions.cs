using System.Text;
using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker;

/// <summary>How a tracker is started. The defaults suit tests: a free loopback port and a database in memory.</summary>
public sealed record TrackerOptions
{
    /// <summary>The address to listen on, "http://host:port"; port 0 takes a free one.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// The database: a SQLite file, ":memory:" for one that lives as long as the tracker, or a PostgreSQL database as
    /// "postgres://user[:password]@host[:port]/database" or a connection string "Host=...;Database=...".
    /// </summary>
    public string Database { get; init; } = ":memory:";

    /// <summary>The games served; saved into the database at start, replacing stored games of the same id.</summary>
    public IReadOnlyList<GameConfig> Games { get; init; } = [];

    /// <summary>Allows a non-loopback address; off, the tracker refuses to listen beyond this machine.</summary>
    public bool AllowRemote { get; init; }

    /// <summary>Offers the fault switches over HTTP ("/control/faults"): on for trackers started by tests, off from the command line unless asked for.</summary>
    public bool EnableControl { get; init; } = true;

    /// <summary>Keeps every form posted to an endpoint in memory (<see cref="TrackerServer.Received"/>): on for trackers started by tests, off from the command line.</summary>
    public bool KeepReceivedForms { get; init; } = true;

    /// <summary>
    /// The token a peer beyond this machine sends as "Authorization: Bearer TOKEN" to open the status views and the
    /// fault switches; null opens them to this machine only. Never logged or shown.
    /// </summary>
    public string? StatusToken { get; init; }

    /// <summary>Where the server time and every received time come from.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Writes a line per request (and errors) to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Largest request body accepted, in bytes; each field has its own limit too (<see cref="Protocol.FieldLimits"/>).</summary>
    public long MaxRequestBodyBytes { get; init; } = 1024 * 1024;

    // The token stays out of the text form, which may end up in a log.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Url = ").Append(Url).Append(", Database = ").Append(Storage.DatabaseAddress.Redacted(Database)).Append(", Games = ").Append(Games.Count)
            .Append(", AllowRemote = ").Append(AllowRemote).Append(", EnableControl = ").Append(EnableControl)
            .Append(", KeepReceivedForms = ").Append(KeepReceivedForms).Append(", StatusToken = ").Append(StatusToken is null ? "none" : "(set)").Append(", LogToConsole = ").Append(LogToConsole)
            .Append(", MaxRequestBodyBytes = ").Append(MaxRequestBodyBytes);
        return true;
    }
}
