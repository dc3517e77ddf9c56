namespace Stallvik.Tracker;

/// <summary>The tracker's command line, parsed once.</summary>
internal sealed record TrackerCommandLine
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The environment variable that holds the access token when --status-token is not given.</summary>
    public const string TokenVariable = "STALLVIK_TRACKER_TOKEN";

    /// <summary>The environment variable that names the database when --db is not given.</summary>
    public const string DatabaseVariable = "STALLVIK_TRACKER_DB";

    public const string Usage = """
        Usage: dotnet run --project tools/tracker -- [options]
          --urls URL            address to listen on (default http://127.0.0.1:5080; port 0 takes a free one)
          --db DATABASE         a SQLite file (default tracker.db in the user's Stallvik data folder; :memory: keeps
                                nothing; a new file is readable by its owner only), or a PostgreSQL database:
                                postgres://user[:password]@host[:port]/database or "Host=...;Database=..."
                                (default: $STALLVIK_TRACKER_DB; prefer it for a password)
          --games PATH          games file (default games.json beside the tracker)
          --allow-remote        allow an address beyond this machine
          --status-token TOKEN  access token that opens the status views and fault controls to other machines, sent
                                as "Authorization: Bearer TOKEN" (default: $STALLVIK_TRACKER_TOKEN; without one they
                                answer this machine only); prefer the variable, a command line is visible to others
          --enable-control      offer the fault controls at /control/faults (off by default); requests need the
                                header "X-Tracker-Control: 1" and no other site's Origin
          --quiet               no line per request
          --help                show this text
        Status page: the base URL itself; JSON under /status. Limits: 1 MiB a request; 256 characters a field
        (push token 1024, conversionData 64 KiB, progress, sessionData and keys 256 KiB).
        """;

    public string Url { get; init; } = DefaultUrl;
    public string? Database { get; init; }
    public string? GamesPath { get; init; }
    public bool AllowRemote { get; init; }
    public bool EnableControl { get; init; }
    public string? StatusToken { get; init; }
    public bool Quiet { get; init; }
    public bool Help { get; init; }

    /// <summary>Reads <paramref name="args"/>; <paramref name="environment"/> answers a variable's value (the process's own by default).</summary>
    public static TrackerCommandLine Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var variable = environment ?? Environment.GetEnvironmentVariable;
        var token = variable(TokenVariable);
        var database = variable(DatabaseVariable);
        var o = new TrackerCommandLine
        {
            StatusToken = string.IsNullOrEmpty(token) ? null : token,
            Database = string.IsNullOrEmpty(database) ? null : database,
        };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count && args[i + 1].Length > 0 ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            o = arg switch
            {
                "--urls" or "--url" => o with { Url = FirstUrl(Value()) },
                "--db" => o with { Database = Value() },
                "--games" => o with { GamesPath = Value() },
                "--allow-remote" => o with { AllowRemote = true },
                "--enable-control" => o with { EnableControl = true },
                "--status-token" => o with { StatusToken = Value() },
                "--quiet" => o with { Quiet = true },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ArgumentException($"Unknown option '{arg}'. Try --help."),
            };
        }
        return o;
    }

    // The token stays out of the text form, which may end up in a log.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("Url = ").Append(Url).Append(", Database = ").Append(Database is null ? null : Storage.DatabaseAddress.Redacted(Database)).Append(", GamesPath = ").Append(GamesPath)
            .Append(", AllowRemote = ").Append(AllowRemote).Append(", EnableControl = ").Append(EnableControl)
            .Append(", StatusToken = ").Append(StatusToken is null ? "none" : "(set)").Append(", Quiet = ").Append(Quiet).Append(", Help = ").Append(Help);
        return true;
    }

    /// <summary>The database used when none is given: tracker.db in the user's data folder.</summary>
    public static string DefaultDatabasePath()
    {
        string folder;
        if (OperatingSystem.IsWindows())
        {
            folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            folder = !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome) ? dataHome :
                Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        }
        return Path.Combine(folder, "Stallvik", "tracker.db");
    }

    // The hosting convention allows several addresses separated by ';'; one tracker listens on one.
    private static string FirstUrl(string urls)
    {
        var list = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return list.Length == 1 ? list[0] : throw new ArgumentException("--urls takes one address.");
    }
}
