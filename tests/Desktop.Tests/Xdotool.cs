using System.Diagnostics;

namespace Stallvik.Desktop.Tests;

/// <summary>Mouse input injected into the virtual display, as a hand would give it.</summary>
internal static class Xdotool
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Moves to desktop pixel (x, y) and clicks as a quick hand does: press and release a few milliseconds apart.</summary>
    public static void Click(string display, string x, string y) =>
        Run(display, "mousemove", x, y, "sleep", "0.3", "click", "1");

    /// <summary>Presses and releases at once, so that both reach the window between the same two frames.</summary>
    public static void Tap(string display, string x, string y) =>
        Run(display, "mousemove", x, y, "sleep", "0.3", "mousedown", "1", "mouseup", "1");

    /// <summary>Moves the pointer to desktop pixel (x, y): without a window manager the window under it takes the keys.</summary>
    public static void MoveTo(string display, string x, string y) => Run(display, "mousemove", x, y, "sleep", "0.3");

    /// <summary>Types one key as a quick hand does (xdotool's own short press).</summary>
    public static void Key(string display, string key) => Run(display, "key", key);

    private static void Run(string display, params string[] args)
    {
        var xdotool = XvfbDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool was not found: ./test.sh installs it (apt-get install xdotool).");
        var start = new ProcessStartInfo(xdotool!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        Assert.True(process.WaitForExit((int)Patience.TotalMilliseconds), "xdotool did not finish.");
        Assert.True(process.ExitCode == 0, "xdotool failed: " + process.StandardError.ReadToEnd());
    }
}
