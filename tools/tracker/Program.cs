/*
 * Parses the options, builds and starts the server, then waits until a signal handler completes a
 * task. Errors it handles go to standard error and set the exit code: 2 for a bad command line, 1
 * when the server cannot be built or cannot listen. Help and a signalled stop return 0.
 */
using System.Runtime.InteropServices;
using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker;

/// <summary>Runs the tracker from the command line until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    /// <summary>The start-up line saying who may open the status views and fault controls (the token itself is never shown).</summary>
    internal static string Doors(TrackerCommandLine options)
    {
        var controls = options.EnableControl ? "the status views and fault controls (/control/faults)" : "the status views (fault controls off)";
        // The order matters: a set token decides the text first, and AllowRemote counts only
        // without one.
        return options.StatusToken is not null ? $"Beyond this machine {controls} need the access token." :
            options.AllowRemote ? $"Beyond this machine {controls} are refused: no access token is set (--status-token or {TrackerCommandLine.TokenVariable})." :
            $"This machine only: {controls}.";
    }

    public static async Task<int> Main(string[] args)
    {
        TrackerCommandLine options;
        try
        {
            options = TrackerCommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(TrackerCommandLine.Usage);
            return 0;
        }

        // A missing default file means starting with no games, whereas a path given on the command
        // line goes to Load even if nothing is there.
        var games = options.GamesPath ?? Path.Combine(AppContext.BaseDirectory, "games.json");
        var database = options.Database ?? TrackerCommandLine.DefaultDatabasePath();
        TrackerServer server;
        try
        {
            server = new TrackerServer(new TrackerOptions
            {
                Url = options.Url,
                Database = database,
                Games = File.Exists(games) || options.GamesPath is not null ? GameConfigFile.Load(games) : [],
                AllowRemote = options.AllowRemote,
                EnableControl = options.EnableControl,
                KeepReceivedForms = false,
                StatusToken = options.StatusToken,
                LogToConsole = !options.Quiet,
            });
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 1;
        }

        // Leaving this block disposes the server on both paths, after a failed start as well as
        // after a normal stop.
        await using (server)
        {
            try
            {
                await server.StartAsync();
            }
            catch (IOException e)
            {
                await Console.Error.WriteLineAsync($"The tracker cannot listen on {options.Url}: {e.Message}");
                return 1;
            }

            // The games are read back from the store, so the line shows what it holds.
            var served = server.Store.Games();
            Console.WriteLine($"Tracker listening on {server.BaseUrl} (status page {server.BaseUrl}/), database {server.Store.Database}, " +
                $"games: {(served.Count == 0 ? "none (every request will be refused)" : string.Join(", ", served.Select(g => g.GameId)))}");
            Console.WriteLine(Doors(options));

            // Without this option the code after the await could run inside TrySetResult, on the
            // thread still handling the signal.
            var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Both registrations are released when this scope ends, before the server is disposed.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            await stop.Task;
            Console.WriteLine("Tracker stopping.");
            return 0;

            void Stop(PosixSignalContext context)
            {
                // Cancelling the default handling keeps the process alive so that the server can
                // be disposed. TrySetResult tolerates a second signal, where SetResult would
                // throw.
                context.Cancel = true;
                stop.TrySetResult();
            }
        }
    }
}
