using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker;

/// <summary>How a tracker is started. The defaults suit tests: a free loopback port and a database in memory.</summary>
public sealed record TrackerOptions
{
    /// <summary>The address to listen on, "http://host:port"; port 0 takes a free one.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>The SQLite file, or ":memory:" for a database that lives as long as the tracker.</summary>
    public string DatabasePath { get; init; } = ":memory:";

    /// <summary>The games served; saved into the database at start, replacing stored games of the same id.</summary>
    public IReadOnlyList<GameConfig> Games { get; init; } = [];

    /// <summary>Allows a non-loopback address; off, the tracker refuses to listen beyond this machine.</summary>
    public bool AllowRemote { get; init; }

    /// <summary>Where the server time and every received time come from.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Writes a line per request (and errors) to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Largest request body accepted, in bytes; each field has its own limit too (<see cref="Protocol.FieldLimits"/>).</summary>
    public long MaxRequestBodyBytes { get; init; } = 1024 * 1024;
}
