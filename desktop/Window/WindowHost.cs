using System.Diagnostics;
using Raylib_cs;
using Stallvik.Desktop.Rendering;
using Stallvik.Desktop.Sandbox;
using Stallvik.Engine;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Timing;

namespace Stallvik.Desktop.Window;

/// <summary>
/// The game's window: opens it, runs the engine's frame loop at the display rate, feeds it input and window
/// changes, draws, and ends on close or a quit request (after the quit notices).
/// </summary>
internal sealed class WindowHost
{
    private const string Title = "Stallvik";
    private const double ScreenshotFrameSeconds = 1.0 / 60.0;

    private readonly LaunchOptions _options;
    private bool _quitRequested;
    private double _submitMs;

    public WindowHost(LaunchOptions options) => _options = options;

    public int Run()
    {
        var startup = Stopwatch.StartNew();
        var screenshot = _options.Screenshot;
        if (!OpenWindow()) return 1;

        // Screenshots step a fixed 1/60 s a frame so the picture does not depend on how fast this machine draws.
        IClockSource clock = screenshot is null ? new StopwatchClock() : new ManualClock();
        using var engine = GameEngine.Create(clock);
        Time.MaximumDeltaTime = 0.1f;
        Screen.SetResolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Application.QuitRequested += () => _quitRequested = true;
        if (Application.VSyncCount == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        var input = new InputMapper();
        var watcher = new WindowStateWatcher();
        var pacer = new FramePacer { Enabled = screenshot is null && !_options.Perf };
        var stats = new FrameStats();
        var scene = new SceneRenderer();
        try
        {
            SandboxScene.Build(_options.Objects);
            var frames = 0;
            var vsync = Application.VSyncCount > 0;
            while (true)
            {
                watcher.Poll();
                input.Poll();
                if (Raylib.WindowShouldClose() || _quitRequested) break;
                if (vsync != Application.VSyncCount > 0 && screenshot is null)
                {
                    vsync = Application.VSyncCount > 0;
                    if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }

                var t0 = Stopwatch.GetTimestamp();
                if (clock is ManualClock manual) manual.Advance(ScreenshotFrameSeconds);
                engine.Frame();
                var t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                scene.Draw();
                frames++;
                var last = screenshot is not null && frames >= _options.Frames;
                if (last) ScreenshotWriter.Save(screenshot!);
                var tSubmit = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                _submitMs += Stopwatch.GetElapsedTime(t1, tSubmit).TotalMilliseconds;
                var t2 = Stopwatch.GetTimestamp();
                stats.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);

                if (frames == 1)
                {
                    Console.WriteLine($"ready {Screen.Width}x{Screen.Height}");
                    if (_options.Perf) Console.WriteLine($"perf startup-ms {startup.Elapsed.TotalMilliseconds:0}");
                }
                if (last)
                {
                    Console.WriteLine($"screenshot {Path.GetFullPath(screenshot!)}");
                    break;
                }
                if (_options.Perf && !_options.Headless && screenshot is null && frames >= _options.Frames) break;
                pacer.Wait();
            }

            engine.NotifyQuit();
            if (_options.Perf) PrintPerf(stats, scene);
            if (_options.Perf) Console.WriteLine($"submit-avg {_submitMs / frames:0.00}");
            return 0;
        }
        finally
        {
            scene.Dispose();
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (Application.VSyncCount > 0 && _options.Screenshot is null && !_options.Perf) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open the window: no display was found (is DISPLAY set?). Use --headless to run without one.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not a way out
        Raylib.SetWindowMinSize(160, 240);
        return true;
    }

    private static void PrintPerf(FrameStats stats, SceneRenderer scene) =>
        Console.WriteLine($"perf frames {stats.Count} engine-median-ms {stats.EngineMedian():0.00} draw-median-ms {stats.DrawMedian():0.00} meshes {scene.MeshCount} draw-calls {scene.DrawCalls}");
}
