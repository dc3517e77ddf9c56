using System.Diagnostics;
using System.Globalization;
using Stallvik.Desktop.UiDrawing;
using Stallvik.Desktop.Window;
using Game.Scripts.Autoplay;
using QuovanGM;
using Stallvik.Engine;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;

namespace Stallvik.Desktop;

/// <summary>
/// Runs the window's scene without a window, in the headless host's frames of 1/60 s, for machines without a
/// display. Frames run as fast as they can, except while the GM gate is still closed: nothing plays before it opens,
/// so until then the clock keeps pace with the wall clock rather than spin through frames. Requests to the tracker
/// time out in wall-clock time, however fast the frames run; the retries wait on the engine's clock. At the end the
/// quit notices run and the last reports get the engine's quit grace.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        // A callback that throws is counted for the exit status rather than ending the run.
        using var host = new HeadlessHost { FailOnExceptions = false };
        var engine = host.Engine;
        using var setup = LaunchSetup.Apply(options);
        Time.MaximumDeltaTime = 0.1f;
        var gm = GmStartup.Build(setup.Settings, options.Offline);
        WorldCanvasProjection.Install();
        var scene = DesktopScenes.Build(options, gm);
        var pace = new GatePace(host.Clock);
        if (options.Autoplay && options.Levels is { } levels && scene is GameScene { Recorder: { } recorder } game)
            return PlayLevels(host, pace, recorder, levels, options.Perf ? new TransitionFrames(game.Scene.Crossfade) : null,
                options.Details ? options.Profile ?? PlayerProfile.PerfectName : null);
        var stats = new FrameStats();
        for (var f = 0; f < options.Frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 0);
            pace.KeepBehind();
        }
        Quit(engine);
        Console.WriteLine($"headless {options.Frames} frames ({Time.GameTime:0.00} s simulated), {engine.World.Roots.Count} root objects, " +
                          $"{engine.Exceptions.Count} errors");
        if (options.Perf) Console.WriteLine($"perf frames {stats.Count} engine-median-ms {stats.EngineMedian():0.000}");
        return ExitCode(engine);
    }

    /// <summary>Frame length of the autoplay run, in simulated seconds: the window's, so a run plays as a person's would.</summary>
    public const double AutoplayFrameSeconds = 1.0 / 60.0;

    /// <summary>Longest a level may take before the run counts as stuck, in simulated seconds.</summary>
    private const double LevelTimeLimit = 30 * 60;

    // Plays until the recorder has seen the levels through, as fast as the machine allows, then prints its score: the
    // one line of the run's standard output (with a profile for the details, the course of each level as well). With
    // --perf the frames of the level transitions are timed too.
    private static int PlayLevels(HeadlessHost host, GatePace pace, AutoplayRecorder recorder, int levels, TransitionFrames? transitions,
        string? detailsProfile)
    {
        var engine = host.Engine;
        var limit = levels * LevelTimeLimit;
        // Nothing is drawn, so the characters' bones need no posing; their animation states still run.
        Animator.PosingEnabled = false;
        var frameStart = Stopwatch.GetTimestamp();
        bool Finished()
        {
            if (transitions is not null)
            {
                var now = Stopwatch.GetTimestamp();
                transitions.FrameEnded(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
                transitions.FrameBegins();
                frameStart = now;
            }
            pace.KeepBehind();
            return recorder.LevelsCompleted >= levels || Time.GameTime >= limit;
        }
        // The limit is in game seconds, so the host's own time-out, in clock seconds, never ends the run.
        host.RunUntil(Finished, double.PositiveInfinity, AutoplayFrameSeconds);
        Quit(engine);
        var score = recorder.Report();
        Console.WriteLine(detailsProfile is null ? score.ToJson() : score.ToJson(detailsProfile, recorder.Timelines));
        if (transitions is not null)
        {
            Console.WriteLine(transitions.Report());
            // How much memory the run needed: a game that keeps nothing of its finished levels needs no more for 30 than for 3.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"perf levels {recorder.LevelsCompleted} peak-rss-mib {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0.0} " +
                $"live-heap-mib {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0}"));
        }
        if (recorder.LevelsCompleted < levels)
        {
            Console.Error.WriteLine($"autoplay completed {recorder.LevelsCompleted} of {levels} levels in {Time.GameTime:0} simulated seconds.");
            return 1;
        }
        return ExitCode(engine);
    }

    /// <summary>The exit status of a run that went through but could not save everything.</summary>
    public const int SavesFailedExitCode = 3;

    // A run that lost progress must not look like a good one to the script that started it.
    private static int ExitCode(GameEngine engine)
    {
        if (SaveFailures.FailureCount > 0)
            Console.Error.WriteLine($"Error: progress could not be saved: {SaveFailures.LastReason} ({SaveFailures.FailureCount} failed {(SaveFailures.FailureCount == 1 ? "save" : "saves")}).");
        if (engine.Exceptions.Count > 0) return 1;
        return SaveFailures.FailureCount > 0 ? SavesFailedExitCode : 0;
    }

    private static void Quit(GameEngine engine)
    {
        engine.NotifyQuit();
        engine.WaitForQuitWork(GameEngine.QuitGrace);
    }
}
