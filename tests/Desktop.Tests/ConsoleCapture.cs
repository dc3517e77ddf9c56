namespace Stallvik.Desktop.Tests;

/// <summary>Collects what the code under test prints, for as long as it is not disposed.</summary>
internal sealed class ConsoleCapture : IDisposable
{
    private readonly StringWriter _output = new();
    private readonly TextWriter _previous;

    public ConsoleCapture()
    {
        _previous = Console.Out;
        Console.SetOut(_output);
    }

    /// <summary>The lines printed so far.</summary>
    public string[] Lines => _output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    public void Dispose()
    {
        Console.SetOut(_previous);
        _output.Dispose();
    }
}
