using BenchmarkDotNet.Running;
using Stallvik.Bench;

// "--floor-probe [frames]" plays the busy floor without the harness and prints time, allocation and GCs per frame and the
// longest stat save; 108000 frames are 30 simulated minutes.
if (args.Length > 0 && args[0] == "--floor-probe")
{
    FloorProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6000);
    return;
}
// "--destroy-probe" times destroying 4k and 16k objects in one frame and prints how the cost grows.
if (args.Length > 0 && args[0] == "--destroy-probe")
{
    DestroyProbe.Run();
    return;
}
// "--tween-ratio [floats]" times the tween step against a hand-written lerp loop, and a crowd of tweened objects per frame.
if (args.Length > 0 && args[0] == "--tween-ratio")
{
    TweenRatioProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : TweenRatioProbe.FloatCount);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
