using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Stallvik.Tests.Support;

/// <summary>
/// A throw-away PostgreSQL server for tests: a cluster made by initdb in a temporary folder, listening on a free
/// port of 127.0.0.1 (its socket in that folder too), the "postgres" superuser trusted from loopback only, fsync off.
/// It can be stopped and started again on the same port to play a database that went away; disposing stops it and
/// deletes the folder. As root, the server's programs run as the "postgres" user (or "nobody"), since initdb
/// refuses root.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    /// <summary>What to do when the server's programs are missing.</summary>
    public const string InstallHint =
        "These tests need PostgreSQL's server programs (initdb, pg_ctl under /usr/lib/postgresql/*/bin): install Debian's " +
        "postgresql package (apt-get install postgresql); ./test.sh installs it when it can.";

    private readonly string _bin;
    private readonly string _folder;
    private readonly string? _runAs;
    private bool _running;
    private bool _disposed;

    /// <summary>Makes a cluster and starts it; fails with <see cref="InstallHint"/> when PostgreSQL is not installed.</summary>
    public PostgresCluster()
    {
        _bin = FindBin() ?? throw new InvalidOperationException(InstallHint);
        _runAs = Environment.IsPrivilegedProcess ? ServerUser() : null;
        _folder = Directory.CreateTempSubdirectory("stallvik-pg-").FullName;
        Port = FreePort();
        try
        {
            if (_runAs is not null) Run("chown", [_runAs, _folder], asServer: false);
            Run(Path.Combine(_bin, "initdb"),
                ["-D", DataFolder, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync", "--no-instructions"]);
            Start();
        }
        catch
        {
            Directory.Delete(_folder, recursive: true);
            throw;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    /// <summary>The port on 127.0.0.1 the server listens on, the same across a stop and a start.</summary>
    public int Port { get; }

    private string DataFolder => Path.Combine(_folder, "data");

    /// <summary>The connection string of the database "postgres" as the superuser, searching <paramref name="schema"/> when given.</summary>
    public string ConnectionString(string? schema = null)
    {
        var b = new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1",
            Port = Port,
            Username = "postgres",
            Database = "postgres",
        };
        if (schema is not null) b.SearchPath = schema;
        return b.ConnectionString;
    }

    /// <summary>A database of its own for one test: a new, empty schema, and the connection string that works in it.</summary>
    public string FreshDatabase()
    {
        var schema = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(ConnectionString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"CREATE SCHEMA {schema}";
            command.ExecuteNonQuery();
        }
        return ConnectionString(schema);
    }

    /// <summary>Starts the server (again) on <see cref="Port"/> and waits until it takes connections.</summary>
    public void Start()
    {
        if (_running) return;
        var options = string.Join(' ',
            "-p", Port.ToString(CultureInfo.InvariantCulture), "-k", _folder, "-c", "listen_addresses=127.0.0.1",
            "-c", "fsync=off", "-c", "synchronous_commit=off", "-c", "full_page_writes=off", "-c", "max_connections=300");
        Run(Path.Combine(_bin, "pg_ctl"), ["-D", DataFolder, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "60", "-o", options, "start"]);
        _running = true;
    }

    /// <summary>Stops the server, closing every connection: the database is away until <see cref="Start"/>.</summary>
    public void Stop()
    {
        if (!_running) return;
        Run(Path.Combine(_bin, "pg_ctl"), ["-D", DataFolder, "-m", "fast", "-w", "-t", "60", "stop"]);
        _running = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Stop();
        }
        finally
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        var versions = Directory.Exists(root) ? Directory.GetDirectories(root) : [];
        return versions
            .Select(v => (Version: int.TryParse(Path.GetFileName(v), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0, Bin: Path.Combine(v, "bin")))
            .Where(v => File.Exists(Path.Combine(v.Bin, "initdb")) && File.Exists(Path.Combine(v.Bin, "pg_ctl")))
            .OrderByDescending(v => v.Version)
            .Select(v => v.Bin)
            .FirstOrDefault();
    }

    // The Debian package makes the "postgres" user; "nobody" serves where it does not exist.
    private static string ServerUser() =>
        File.ReadLines("/etc/passwd").Any(line => line.StartsWith("postgres:", StringComparison.Ordinal)) ? "postgres" : "nobody";

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void Run(string program, IReadOnlyList<string> args, bool asServer = true)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder,
        };
        if (asServer && _runAs is not null)
        {
            start.FileName = "runuser";
            foreach (var a in (string[])["-u", _runAs, "--", program]) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = program;
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["LC_ALL"] = "C";

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            var log = Path.Combine(_folder, "server.log");
            throw new InvalidOperationException(
                $"{Path.GetFileName(program)} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors.Result}" +
                (File.Exists(log) ? "\nserver log:\n" + File.ReadAllText(log) : ""));
        }
    }
}
