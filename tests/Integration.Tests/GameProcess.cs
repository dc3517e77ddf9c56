using System.Diagnostics;

namespace Stallvik.Integration.Tests;

/// <summary>
/// The game's executable run as a process of its own, with the test markers on (--debug-log) and none of the
/// environment's overrides; a run that has not ended within its patience is ended and fails the test.
/// </summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/> until it exits; fails when that takes longer than <paramref name="patience"/>.</summary>
    public static async Task<GameRun> RunAsync(TimeSpan patience, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        foreach (var a in new[] { "--debug-log" }.Concat(args)) start.ArgumentList.Add(a); // the markers belong to the debug log
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("STALLVIK_TRACKER_URL");
        start.Environment.Remove("STALLVIK_DATA_DIR");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var wait = new CancellationTokenSource(patience);
        try
        {
            await process.WaitForExitAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Assert.Fail($"The game had not ended after {patience.TotalSeconds} s: {await output}\n{await errors}");
        }
        return new GameRun(process.ExitCode, await output, await errors);
    }
}

/// <summary>How a run of the game ended: its exit status and what it wrote.</summary>
internal sealed record GameRun(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit code {ExitCode}\n{Output}\n{Errors}";
}
