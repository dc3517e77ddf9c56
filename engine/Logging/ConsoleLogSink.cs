namespace Stallvik.Engine.Logging;

/// <summary>
/// Writes log lines to the terminal: warnings, errors and exceptions to standard error; the normal channel, which
/// carries markers and notices rather than problems, to standard output only when <see cref="ShowsLog"/> is set.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _errors;

    /// <summary>Writes to the process's standard output and error as they are at each line.</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to the given writers instead of the process's streams.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
    }

    /// <summary>Whether lines of the normal channel reach the terminal (the debug log); false by default.</summary>
    public bool ShowsLog { get; init; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Log)
        {
            if (ShowsLog) (_output ?? Console.Out).WriteLine(message);
            return;
        }
        (_errors ?? Console.Error).WriteLine($"{level}: {message}");
    }
}
