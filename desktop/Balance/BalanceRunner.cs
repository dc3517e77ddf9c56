using System.Diagnostics;
using System.Globalization;

namespace Stallvik.Desktop.Balance;

/// <summary>
/// Plays each run in a process of its own (the engine's statics hold one game per process): this executable, headless
/// and offline, on a fresh data folder, as many at a time as the machine has cores. A run that does not end within
/// <see cref="RunTimeLimit"/> is stopped and counts as failed.
/// </summary>
internal static class BalanceRunner
{
    /// <summary>Wall-clock time one run may take.</summary>
    public static readonly TimeSpan RunTimeLimit = TimeSpan.FromMinutes(5);

    /// <summary>One play to make: the level's file and name, the profile and the seed.</summary>
    public sealed record Play(string Level, string File, string Profile, int Seed);

    /// <summary>Plays every run, <paramref name="parallel"/> at a time, calling <paramref name="ended"/> (one call at a time) as each ends.</summary>
    public static IReadOnlyList<BalanceRun> PlayAll(IReadOnlyList<Play> plays, int parallel, Action<BalanceRun> ended)
    {
        var results = new BalanceRun[plays.Count];
        var gate = new object();
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, i =>
        {
            var run = PlayOne(plays[i]);
            results[i] = run;
            lock (gate) ended(run);
        });
        return results;
    }

    private static BalanceRun PlayOne(Play play)
    {
        var data = Directory.CreateTempSubdirectory("stallvik-balance-").FullName;
        try
        {
            using var process = Process.Start(StartInfo(play, data));
            if (process is null) return BalanceRun.Broken(play.Level, play.Profile, play.Seed, "the run's process did not start");
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(RunTimeLimit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return BalanceRun.Broken(play.Level, play.Profile, play.Seed, $"did not end within {RunTimeLimit.TotalSeconds:0} s and was stopped");
            }
            process.WaitForExit();
            return BalanceRun.From(play.Level, play.Profile, play.Seed, process.ExitCode, output.Result, errors.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return BalanceRun.Broken(play.Level, play.Profile, play.Seed, "the run's process failed: " + e.Message);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static ProcessStartInfo StartInfo(Play play, string dataDir)
    {
        // Standard input too: a child reading the terminal's would set its modes under the progress bar.
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through "dotnet Stallvik.dll" or as the app host: the child is started the same way.
        var host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        string[] args =
        [
            "--headless", "--autoplay", "--levels", "1", "--details", "--offline",
            "--level-file", play.File, "--profile", play.Profile,
            "--seed", play.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir,
        ];
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // As ./run.sh starts a headless run: a few seconds of hot loop want optimized code at once.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        start.Environment["DOTNET_TieredPGO"] = "0";
        start.Environment.Remove("STALLVIK_DATA_DIR");
        return start;
    }
}
