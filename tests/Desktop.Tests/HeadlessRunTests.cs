using System.Diagnostics;

namespace Stallvik.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public async Task HeadlessRunsTheSandboxWithoutADisplay()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stallvik.dll"));
        foreach (var a in new[] { "--headless", "--frames", "90", "--objects", "20" }) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        var text = await output;
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {text}\n{await errors}");
        Assert.Contains("headless 90 frames (1.50 s simulated)", text, StringComparison.Ordinal);
        Assert.Contains("0 errors", text, StringComparison.Ordinal);
    }
}
