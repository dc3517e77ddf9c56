namespace Stallvik.LoadTest;

/// <summary>Runs the load test from the command line and prints its report; exits 1 when a request failed, 2 on a bad option.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        LoadOptions options;
        try
        {
            options = LoadOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LoadOptions.Usage);
            return 0;
        }

        using var interrupt = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            interrupt.Cancel();
        };
        Console.WriteLine($"Three phases of {options.Seconds:0.#} s with {options.Clients} clients against {options.Url} ...");
        var report = await LoadTestRun.RunAsync(options, interrupt.Token);
        Console.Write(report.ToString());
        return report.Errors == 0 ? 0 : 1;
    }
}
