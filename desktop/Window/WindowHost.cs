using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Game.Scripts.Views.Prefabs;
using Raylib_cs;
using Stallvik.Desktop.Audio;
using Stallvik.Desktop.Rendering;
using Stallvik.Desktop.UiDrawing;
using Stallvik.Engine;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Window;

/// <summary>
/// The game's window: opens it, runs the engine's frame loop at the display rate, feeds it input and window
/// changes, draws, and ends on close or a quit request: the quit notices run, the window closes, and the last
/// reports get the engine's quit grace.
/// </summary>
internal sealed class WindowHost
{
    private const string Title = "Stallvik";
    private const double ScreenshotFrameSeconds = 1.0 / 60.0;

    private readonly LaunchOptions _options;
    private readonly WindowPlacer _placer;
    private volatile bool _quitRequested;
    private long _drawAllocations;

    public WindowHost(LaunchOptions options)
    {
        _options = options;
        _placer = new WindowPlacer(options);
    }

    public int Run()
    {
        var startup = Stopwatch.StartNew();
        var screenshot = _options.Screenshot;

        // Screenshots step a fixed 1/60 s a frame so the picture does not depend on how fast this machine draws.
        IClockSource clock = screenshot is null ? new StopwatchClock() : new ManualClock();
        using var engine = GameEngine.Create(clock);
        // The log is in place before the window opens, so that Raylib's start-up lines reach its file.
        using var setup = LaunchSetup.Apply(_options);
        if (!OpenWindow()) return 1;
        Time.MaximumDeltaTime = 0.1f;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Application.QuitRequested += () => _quitRequested = true;
        using var urls = new UrlLauncher();
        var gm = GmStartup.Build(setup.Settings, _options.Offline);
        // Ctrl+C and a polite kill end the game the way closing the window does, so the quit notices still run.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        if (Application.VSyncCount == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        var input = new InputMapper();
        var watcher = new WindowStateWatcher();
        var pacer = new FramePacer { Enabled = screenshot is null && !_options.Perf };
        var stats = new FrameStats();
        var counts = new DrawCounts();
        var scene = new SceneRenderer();
        MeshPreparation.Preparer = scene;
        // Edges are smoothed in our own targets, not by the window: the choice can then change between two frames.
        var antialiasing = new FrameAntialiasing(GlCalls.Renderer());
        var fonts = FontSet.Load();
        var pictures = new PictureTextures();
        var ui = new UiRenderer(fonts, pictures);
        var audio = RaylibAudioSink.TryOpen();
        TextMeasurement.Measurer = new FontTextMeasurer(fonts);
        WorldCanvasProjection.Install();
        try
        {
            var drawing = Task.Run(() => PictureTextures.Pack(ArtPictures.Render(), fonts));
            var shown = DesktopScenes.Build(_options, gm);
            pictures.Upload(drawing.GetAwaiter().GetResult(), fonts);
            AudioPlayer.Sink = audio;
            var transitions = _options.Perf && shown is GameScene game ? new TransitionFrames(game.Scene.Crossfade) : null;
            var frames = 0;
            var vsync = Application.VSyncCount > 0;
            while (true)
            {
                var frameStart = Stopwatch.GetTimestamp();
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
                transitions?.FrameBegins();
                if (clock is ManualClock manual) manual.Advance(ScreenshotFrameSeconds);
                engine.Frame();
                // Mesh cuts the last drawing stood in for go up now, not while drawing.
                scene.UploadWanted();
                _placer.Poll();
                audio?.Update();
                var t1 = Stopwatch.GetTimestamp();

                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                antialiasing.BeginFrame();
                antialiasing.BeginScene();
                scene.Draw();
                antialiasing.EndScene();
                ui.Draw(scene.LastViewProjection);
                antialiasing.EndFrame();
                frames++;
                var last = screenshot is not null && frames >= _options.Frames;
                if (last) ScreenshotWriter.Save(screenshot!);
                Raylib.EndDrawing();
                var t2 = Stopwatch.GetTimestamp();
                var drawBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                if (frames > 10 && !last) _drawAllocations += drawBytes;
                if (!last) counts.Add(ui.BatchCount, drawBytes);
                stats.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(frameStart, t2).TotalMilliseconds);
                transitions?.FrameEnded(Stopwatch.GetElapsedTime(frameStart, t2).TotalMilliseconds);

                if (frames == 1)
                {
                    shown.ReportLayout(Raylib.GetWindowPosition());
                    EngineLog.Log($"ready {Screen.Width}x{Screen.Height}");
                    if (_options.Perf) Console.WriteLine($"perf startup-ms {SinceProcessStart():0} (in Run {startup.Elapsed.TotalMilliseconds:0})");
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
            _placer.Finish();
            EngineLog.Log("quit");
            if (_options.Perf)
            {
                PrintPerf(stats, scene);
                if (transitions is not null) Console.WriteLine(transitions.Report());
                Console.WriteLine($"perf draw-allocated-bytes {_drawAllocations} over {Math.Max(0, frames - 11)} frames");
                Console.WriteLine($"perf ui-batches {counts.MedianUiBatches()} max {counts.MaxUiBatches()}");
                Console.WriteLine($"perf draw-bytes-per-frame {counts.BytesPerFrame} over {counts.Count} frames");
            }
            return 0;
        }
        finally
        {
            MeshPreparation.Preparer = null;
            antialiasing.Dispose();
            scene.Dispose();
            pictures.Dispose();
            AudioPlayer.Sink = null;
            audio?.Dispose();
            Raylib.CloseWindow();
            engine.WaitForQuitWork(GameEngine.QuitGrace);
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _quitRequested = true;
    }

    private bool OpenWindow()
    {
        if (RaylibLibrary.FindProblem() is { } missing)
        {
            Console.Error.WriteLine("Could not open the window: " + missing);
            return false;
        }
        if (!DisplayProbe.TryFind(out var problem))
        {
            Console.Error.WriteLine($"Could not open the window: {problem}. Use --headless to run without one.");
            return false;
        }
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (Application.VSyncCount > 0 && _options.Screenshot is null && !_options.Perf) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | WindowPlacer.OpeningFlags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open the window (see the messages above). Use --headless to run without one.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not a way out
        PaintLoadingBackground();
        _placer.Place();
        return true;
    }

    // The scene, its pictures and fonts take a moment to build; until the first frame the window would show black.
    // The game opens on the loading panel, so the window starts in its colour.
    private void PaintLoadingBackground()
    {
        if (_options.Sandbox || _options.Gallery) return;
        // Shown without ending a frame: that would poll the window's events, which belong to the frame loop.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorBytes.From(LoadingPanelPrefab.Background));
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    private static void PrintPerf(FrameStats stats, SceneRenderer scene)
    {
        Console.WriteLine($"perf frames {stats.Count} engine-median-ms {stats.EngineMedian():0.00} draw-median-ms {stats.DrawMedian():0.00} meshes {scene.MeshCount} draw-calls {scene.DrawCalls}");
        // The whole frame, input to presentation, past the warm-up: what a player feels.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"perf frame-ms p50 {stats.FramePercentile(50):0.00} p99 {stats.FramePercentile(99):0.00}"));
    }
}
